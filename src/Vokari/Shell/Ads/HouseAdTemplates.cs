/*
 * Turns a template name into a ready object tree under a given parent: Create picks one of two
 * private builders and hands it the sizes that tell portrait from landscape. Each builder adds its
 * view component before any control, because the click handlers are bound to that instance, then
 * fills the view's image and text fields with empty content. BuildCanvas is a separate step that
 * makes the scaled canvas whose reference size these measurements assume. No state is kept, so
 * every call builds a new tree.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Vokari.Shell.Ads;

/// <summary>
/// The five house-ad view templates, built in code by name under a parent on the house-ad canvas (drawn for a
/// 1080 × 1920 reference): full-screen portrait and landscape, the half-picture portrait layout, and the two banners.
/// Each carries its view behaviour with its fields set and its close and click controls wired.
/// </summary>
public static class HouseAdTemplates
{
    public static readonly Vector2 Reference = new(1080f, 1920f);
    /// <summary>
    /// The builder scales a banner's contents by height against 200, so this one is drawn at factor
    /// 1 and the landscape one at 90 / 200 = 0.45.
    /// </summary>
    public static readonly Vector2 PortraitBanner = new(1080f, 200f);
    public static readonly Vector2 LandscapeBanner = new(480f, 90f);

    private static readonly Color Backdrop = Color.FromBytes(10, 12, 24, 235);
    private static readonly Color Card = Color.FromBytes(255, 248, 232);
    private static readonly Color Accent = Color.FromBytes(52, 168, 83);

    /// <summary>
    /// The name must match a template exactly, orientation suffix included; the half layout has no
    /// suffix. Any other name builds nothing and gives null, which the caller has to handle.
    /// </summary>
    public static GameObject? Create(string name, Transform parent) => name switch
    {
        PelkoAdUIManager.FullscreenTemplate + "V" => Fullscreen(name, parent, half: false, bar: 260f),
        PelkoAdUIManager.FullscreenTemplate + "H" => Fullscreen(name, parent, half: false, bar: 170f),
        PelkoAdUIManager.HalfscreenTemplate => Fullscreen(name, parent, half: true, bar: 260f),
        PelkoAdUIManager.BannerTemplate + "V" => Banner(name, parent, PortraitBanner),
        PelkoAdUIManager.BannerTemplate + "H" => Banner(name, parent, LandscapeBanner),
        _ => null,
    };

    private static GameObject Fullscreen(string name, Transform parent, bool half, float bar)
    {
        var root = ShellUi.Stretched(name, parent);
        // The root takes raycasts over its whole area, so taps beside the picture stop here and
        // don't reach what lies beneath.
        ShellUi.Paint(root, half ? Card : Backdrop, raycastTarget: true);
        var view = root.gameObject.AddComponent<PelkoFullscreenAdsUI>();

        var picture = half ? ShellUi.Stretched("AdImage", root) : ShellUi.Element("AdImage", root, Vector2.Zero, new Vector2(1080f, 1920f));
        if (half) picture.anchorMin = new Vector2(0f, 0.5f);   // the half picture fills the upper half
        view.FullscreenAdImage = ShellUi.Paint(picture, Color.white, raycastTarget: true);
        picture.gameObject.AddComponent<Button>().onClick.AddListener(view.OpenAds);

        // Sizes in the bar were laid out for a height of 260; a bar of 170 shrinks them by about
        // 0.65, taking the name's font from 56 to 37. The name's width of 480 stays unscaled.
        var scale = bar / 260f;
        var strip = ShellUi.Element("AppBar", root, Vector2.Zero, new Vector2(0f, bar));
        // Anchored to both bottom corners, the bar takes its width from the root, which is why its
        // own width is given as 0; the bottom pivot makes it grow upwards.
        strip.anchorMin = Vector2.Zero;
        strip.anchorMax = new Vector2(1f, 0f);
        strip.pivot = new Vector2(0.5f, 0f);
        strip.anchoredPosition = half ? new Vector2(0f, 300f) : Vector2.Zero;
        ShellUi.Paint(strip, Color.FromBytes(255, 255, 255, 230));
        var icon = ShellUi.Element("Icon", strip, Vector2.Zero, new Vector2(180f, 180f) * scale);
        icon.anchorMin = icon.anchorMax = new Vector2(0f, 0.5f);
        // At full scale the icon spans 50 to 230 from the left edge, leaving 30 before the name at
        // 260.
        icon.anchoredPosition = new Vector2(140f * scale, 0f);
        view.IconImage = ShellUi.Paint(icon, Color.white);
        var appName = ShellUi.Element("AppName", strip, Vector2.Zero, new Vector2(480f, 120f * scale));
        appName.anchorMin = appName.anchorMax = new Vector2(0f, 0.5f);
        appName.pivot = new Vector2(0f, 0.5f);
        appName.anchoredPosition = new Vector2(260f * scale, 0f);
        view.AppNameText = ShellUi.Label(appName, "", (int)MathF.Round(56f * scale), ShellUi.Ink, FontStyle.Bold);
        view.AppNameText.alignment = TextAnchor.MiddleLeft;
        var open = Button("Open", strip, new Vector2(-170f * scale, 0f), new Vector2(260f, 120f) * scale, "common.Open", Accent, (int)MathF.Round(52f * scale), view.OpenAds);
        // Moving the anchors to the right edge turns the -170 passed above into a distance from
        // that edge.
        open.anchorMin = open.anchorMax = new Vector2(1f, 0.5f);

        // Created last so that it draws over the picture and gets the tap first; its centre 90 in
        // from the corner leaves a margin of 30.
        var close = Button("Close", root, new Vector2(-90f, -90f), new Vector2(120f, 120f), "X", Color.FromBytes(40, 44, 70, 220), 64, view.CloseAd);
        close.anchorMin = close.anchorMax = Vector2.One;
        return root.gameObject;
    }

    private static GameObject Banner(string name, Transform parent, Vector2 size)
    {
        var root = ShellUi.Element(name, parent, Vector2.Zero, size);
        // Bottom centre for anchors and pivot alike, so a change of size keeps the banner on the
        // lower edge.
        root.anchorMin = root.anchorMax = root.pivot = new Vector2(0.5f, 0f);
        var view = root.gameObject.AddComponent<PelkoBannerAdsUI>();
        view.bannerRect = root;
        root.gameObject.AddComponent<Button>().onClick.AddListener(view.OpenAds);
        ShellUi.Paint(root, Card, raycastTarget: true);

        // The content is drawn at the template's height and scaled with the banner.
        var content = ShellUi.Element("Content", root, Vector2.Zero, size);
        view.bannerContent = content;
        var unit = size.Y / 200f;
        var icon = ShellUi.Element("Icon", content, new Vector2(-size.X / 2f + 100f * unit, 0f), new Vector2(160f * unit, 160f * unit));
        view.IconImage = ShellUi.Paint(icon, Color.white);
        // the name fills the room between the icon and the badge
        var appName = ShellUi.Element("AppName", content, new Vector2(-50f * unit, 0f), new Vector2(size.X - 500f * unit, 120f * unit));
        view.AppNameText = ShellUi.Label(appName, "", (int)MathF.Round(52f * unit), ShellUi.Ink, FontStyle.Bold);
        // Only a picture of a button: it has no handler, and the root's button opens the ad.
        var badge = ShellUi.Element("Open", content, new Vector2(size.X / 2f - 170f * unit, 0f), new Vector2(220f * unit, 100f * unit));
        ShellUi.Paint(badge, Accent);
        ShellUi.Label(ShellUi.Stretched("Label", badge), "common.Open", (int)MathF.Round(48f * unit), Color.white, FontStyle.Bold);

        // Hung on the root, not on the content, so scaling the content leaves the close control's
        // size alone.
        var close = Button("Close", root, new Vector2(-24f * unit, -24f * unit), new Vector2(48f * unit, 48f * unit), "x", Color.FromBytes(40, 44, 70, 200), (int)MathF.Round(36f * unit), view.CloseAd);
        close.anchorMin = close.anchorMax = Vector2.One;
        return root.gameObject;
    }

    /// <summary>
    /// Returns the rectangle so that callers can re-anchor it; the position is then measured from
    /// the new anchors.
    /// </summary>
    private static RectTransform Button(string name, Transform parent, Vector2 position, Vector2 size, string text, Color colour, int fontSize, Action onClick)
    {
        var rt = ShellUi.Element(name, parent, position, size);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = ShellUi.Paint(rt, colour, raycastTarget: true);
        ShellUi.Label(ShellUi.Stretched("Label", rt), text, fontSize, Color.white, FontStyle.Bold);
        button.onClick.AddListener(onClick);
        return rt;
    }

    /// <summary>The house-ad canvas, above every screen, scaled from the templates' reference.</summary>
    public static Canvas BuildCanvas(Transform owner)
    {
        var canvas = new GameObject("HouseAdCanvas").AddComponent<Canvas>();
        canvas.transform.SetParent(owner, false);
        canvas.sortingOrder = 100;
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = Reference;
        // Weighs width and height equally: a 1920 × 1080 screen has ratios 1.78 and 0.56, which
        // balance to a scale of 1.
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }
}
