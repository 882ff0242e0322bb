/*
 * Builds and updates the picture of one ShownTestAd, holding no ad state of its own. The
 * constructor creates the object tree once and ends with Refresh, which fills in the positions and
 * changing texts. TestAdOverlay creates the view after taking over the input, calls Refresh each
 * frame after the ad's tick while the ad is still open, and calls Destroy when the ad is
 * dismissed. Presses are judged in TestAdOverlay against TestAdLayout, so moving an element only
 * here would separate the picture from its touch area.
 */
using System.Globalization;
using System.Numerics;
using Runtime.Rendering;
using Runtime.UI;

namespace Runtime.Platform.Ads;

/// <summary>
/// The interface of the full-window test ad: a canvas above every other one, kept across scene loads, with the
/// panel, the "Test ad" badge, the close button, the title and detail lines, the countdown, the progress bar and a
/// hint. Every element sits where <see cref="TestAdLayout"/> says, so the ad's own hit test and the picture agree;
/// nothing in it takes pointer events (the ad reads touches itself). Main thread.
/// </summary>
internal sealed class TestAdView
{
    private static readonly Color PanelColour = new(22 / 255f, 26 / 255f, 40 / 255f);
    private static readonly Color BadgeColour = new(250 / 255f, 204 / 255f, 21 / 255f);
    private static readonly Color BarBack = new(70 / 255f, 76 / 255f, 96 / 255f);
    private static readonly Color BarFill = new(34 / 255f, 197 / 255f, 94 / 255f);
    private static readonly Color CloseColour = new(226 / 255f, 232 / 255f, 240 / 255f);
    private static readonly Color Grey = new(0.8f, 0.8f, 0.8f);

    private readonly Host _host;
    private readonly ShownTestAd _ad;
    private readonly GameObject _root;
    /// <summary>
    /// Only the elements Refresh must place are kept; the panel, badge label, cross and bar fill
    /// stretch with their parents.
    /// </summary>
    private readonly RectTransform _badge, _close, _title, _detail, _countdown, _bar, _hint;
    private readonly Text _countdownText, _hintText;
    private readonly Image _fill;

    public TestAdView(Host host, ShownTestAd ad)
    {
        _host = host;
        _ad = ad;
        // GameObject takes no host argument, so the host is made current before the first one is
        // created.
        host.MakeCurrent();
        _root = new GameObject("TestAd");
        var canvas = _root.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        EngineObject.DontDestroyOnLoad(_root);
        var panel = Stretched("Panel", _root.transform);
        Paint(panel, PanelColour);

        _badge = Element("Badge", panel);
        Paint(_badge, BadgeColour);
        var badgeText = Stretched("Label", _badge);
        Label(badgeText, "Test ad", 20, PanelColour, FontStyle.Bold);
        _close = Element("Close", panel);
        Paint(_close, CloseColour);
        var closeText = Stretched("Cross", _close);
        Label(closeText, "\u00D7", 48, PanelColour, FontStyle.Bold);

        _title = Element("Title", panel);
        Label(_title, ad.Title, 30, Color.white, FontStyle.Bold);
        _detail = Element("Detail", panel);
        Label(_detail, ad.Detail, 20, Grey, FontStyle.Normal);
        _countdown = Element("Countdown", panel);
        // Starts empty, like the hint; the Refresh at the end of the constructor writes the first
        // text.
        _countdownText = Label(_countdown, "", 120, Color.white, FontStyle.Bold);

        _bar = Element("Bar", panel);
        Paint(_bar, BarBack);
        var barFill = Stretched("Fill", _bar);
        _fill = Paint(barFill, BarFill);
        // The fill covers the whole bar and is cut off by fillAmount, so its rectangle never
        // changes with progress.
        _fill.type = Image.Type.Filled;
        _fill.fillMethod = Image.FillMethod.Horizontal;
        _hint = Element("Hint", panel);
        _hintText = Label(_hint, "", 20, Grey, FontStyle.Normal);
        Refresh();
    }

    /// <summary>Brings the countdown, the bar and the hint up to date and follows the window's size.</summary>
    public void Refresh()
    {
        // The size is read afresh on each call, so a resize shows at the next refresh. At height
        // 1000 the title starts at 300, the detail at 344, the countdown at 420, the bar at 650
        // and the hint at 686.
        int w = _host.Screen.Width, h = _host.Screen.Height;
        Place(_badge, TestAdLayout.Badge(w, h));
        Place(_close, TestAdLayout.CloseButton(w, h));
        var titleY = TestAdLayout.TitleY(h);
        Place(_title, new Rect(0, titleY, w, 40));
        Place(_detail, new Rect(0, titleY + 44, w, 28));
        Place(_countdown, new Rect(0, TestAdLayout.CountdownY(h), w, 140));
        var bar = TestAdLayout.ProgressBar(w, h);
        Place(_bar, bar);
        Place(_hint, new Rect(0, bar.yMax + 20, w, 28));

        // Rounds up, so 4.2 seconds left reads "5". The finished flag is tested first because
        // FinishCountdown can set it while seconds remain.
        _countdownText.text = _ad.CountdownFinished ? "0" : Math.Ceiling(_ad.SecondsLeft).ToString(CultureInfo.InvariantCulture);
        // With a countdown of 5 seconds and 3 left, Progress is 1 - 3/5, so 0.4 of the bar is
        // filled.
        _fill.fillAmount = (float)_ad.Progress;
        _hintText.text = (_ad.IsRewarded, _ad.CountdownFinished) switch
        {
            (true, true) => "Reward earned - close the ad",
            (true, false) => "Watch to the end for the reward",
            (false, true) => "Close the ad to go on",
            (false, false) => "Close the ad at any time",
        };
    }

    /// <summary>
    /// Read back from the label, so it is the text of the last Refresh, not a fresh calculation.
    /// </summary>
    public string CountdownText => _countdownText.text;

    /// <summary>
    /// Destroying the root takes the whole tree with it, so Refresh must not be called afterwards.
    /// </summary>
    public void Destroy() => EngineObject.Destroy(_root);

    /// <summary>Puts an element at a rectangle in window pixels (origin top left) of the full-window panel.</summary>
    private static void Place(RectTransform rt, Rect window)
    {
        // Anchor and pivot are both the parent's top left, where y grows upwards, hence the
        // negated y. In a window 800 wide the close button at (728, 16) gets the anchored position
        // (728, -16).
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(window.x, -window.y);
        rt.sizeDelta = new Vector2(window.width, window.height);
    }

    private static RectTransform Element(string name, Transform parent)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        var rt = Element(name, parent);
        // Anchors at opposite corners with no extra size make the element exactly as large as its
        // parent.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }

    private static Image Paint(RectTransform rt, Color colour)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(RectTransform rt, string text, int size, Color colour, FontStyle style)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = style;
        label.color = colour;
        label.alignment = TextAnchor.MiddleCenter;
        // Overflow lets text wider or taller than its rectangle run past it instead of being
        // wrapped or cut.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.raycastTarget = false;
        return label;
    }
}
