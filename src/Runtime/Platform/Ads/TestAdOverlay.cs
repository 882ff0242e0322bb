using System.Globalization;
using Raylib_cs;

namespace Runtime.Platform.Ads;

/// <summary>
/// The one full-window test ad of a host, shared by the test ad networks: at most one is up at a time. Each frame it
/// runs the ad's countdown and reads touch 0 for its buttons (a press and release on the close button closes it, one
/// elsewhere is a tap on the ad); while it is up the game below gets no touches. In a window it draws the ad over
/// everything else. Main thread.
/// </summary>
internal sealed class TestAdOverlay : IFrameSystem
{
    private static readonly Raylib_cs.Color Panel = new(22, 26, 40, 255);
    private static readonly Raylib_cs.Color BadgeColour = new(250, 204, 21, 255);
    private static readonly Raylib_cs.Color BarBack = new(70, 76, 96, 255);
    private static readonly Raylib_cs.Color BarFill = new(34, 197, 94, 255);
    private static readonly Raylib_cs.Color CloseColour = new(226, 232, 240, 255);

    private readonly Host _host;
    private AdInputShield? _shield;
    private bool _wasPressed;
    private bool _pressOnClose;
    private bool _pressOnAd;

    private TestAdOverlay(Host host) => _host = host;

    public static TestAdOverlay Of(Host host) => HostSystem.Of(host, h => new TestAdOverlay(h));

    public int Order => 10_000;

    public ShownTestAd? Showing { get; private set; }

    /// <summary>Puts <paramref name="ad"/> up; false when another ad is already up.</summary>
    public bool TryShow(ShownTestAd ad)
    {
        if (Showing is not null) return false;
        Showing = ad;
        ad.Dismissed = Dismiss;
        _shield = new AdInputShield(_host.Input.Source);
        _host.Input.Source = _shield;
        _wasPressed = _pressOnClose = _pressOnAd = false;
        return true;
    }

    public void BeforeFrame(Host host)
    {
        var ad = Showing;
        if (ad is null) return;
        HitTest(ad);
        ad.Tick();
    }

    private void HitTest(ShownTestAd ad)
    {
        if (_shield is null) return;
        var pressed = _shield.Pressed;
        var point = _shield.Pointer;
        var onClose = TestAdLayout.CloseButton(_host.Screen.Width, _host.Screen.Height).Contains(point);
        if (pressed && !_wasPressed)
        {
            _pressOnClose = onClose;
            _pressOnAd = !onClose;
        }
        else if (!pressed && _wasPressed)
        {
            if (_pressOnClose && onClose) ad.Close();
            else if (_pressOnAd && !onClose) ad.Click();
            _pressOnClose = _pressOnAd = false;
        }
        _wasPressed = pressed;
    }

    private void Dismiss(ShownTestAd ad)
    {
        if (!ReferenceEquals(Showing, ad)) return;
        Showing = null;
        // Hand the input back unless someone has replaced the source meanwhile.
        if (_shield is not null && ReferenceEquals(_host.Input.Source, _shield)) _host.Input.Source = _shield.Inner;
        _shield = null;
    }

    public void Draw(Host host)
    {
        var ad = Showing;
        if (ad is null) return;
        var w = host.Screen.Width;
        var h = host.Screen.Height;
        Raylib.DrawRectangle(0, 0, w, h, Panel);

        var badge = TestAdLayout.Badge(w, h);
        Raylib.DrawRectangle((int)badge.x, (int)badge.y, (int)badge.width, (int)badge.height, BadgeColour);
        Raylib.DrawText("Test ad", (int)badge.x + 12, (int)badge.y + 6, 20, Panel);

        var close = TestAdLayout.CloseButton(w, h);
        Raylib.DrawRectangle((int)close.x, (int)close.y, (int)close.width, (int)close.height, CloseColour);
        const float inset = 16f;
        Raylib.DrawLineEx(new(close.x + inset, close.y + inset), new(close.xMax - inset, close.yMax - inset), 5f, Panel);
        Raylib.DrawLineEx(new(close.xMax - inset, close.y + inset), new(close.x + inset, close.yMax - inset), 5f, Panel);

        var titleY = (int)TestAdLayout.TitleY(h);
        Centred(ad.Title, titleY, 30, Raylib_cs.Color.White, w);
        Centred(ad.Detail, titleY + 44, 20, Raylib_cs.Color.LightGray, w);

        var countdown = ad.CountdownFinished ? "0" : Math.Ceiling(ad.SecondsLeft).ToString(CultureInfo.InvariantCulture);
        Centred(countdown, (int)TestAdLayout.CountdownY(h), 120, Raylib_cs.Color.White, w);

        var bar = TestAdLayout.ProgressBar(w, h);
        Raylib.DrawRectangle((int)bar.x, (int)bar.y, (int)bar.width, (int)bar.height, BarBack);
        Raylib.DrawRectangle((int)bar.x, (int)bar.y, (int)Math.Round(bar.width * ad.Progress), (int)bar.height, BarFill);

        var hint = (ad.IsRewarded, ad.CountdownFinished) switch
        {
            (true, true) => "Reward earned - close the ad",
            (true, false) => "Watch to the end for the reward",
            (false, true) => "Close the ad to go on",
            (false, false) => "Close the ad at any time",
        };
        Centred(hint, (int)(bar.yMax + 24), 20, Raylib_cs.Color.LightGray, w);
    }

    private static void Centred(string text, int y, int size, Raylib_cs.Color colour, int width) =>
        Raylib.DrawText(text, (width - Raylib.MeasureText(text, size)) / 2, y, size, colour);

    public void Shutdown(Host host) => Showing = null;
}
