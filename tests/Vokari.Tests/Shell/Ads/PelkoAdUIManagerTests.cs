/*
 * Checks the views that show house ads: which template suits an ad, how pictures and banners are
 * sized, and how views are replaced, shown, hidden and clicked. The sizing and template tests use
 * a bare host; the others use a rig whose server drops the ad fetches, so no fetched ad gets in
 * the way. Such a test puts an ad on the manager, calls the matching init method on the screens
 * and reads the view made from it. A destroyed view is checked only after a further step.
 */
using System.Numerics;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Tests.Shell.Ads;

public class PelkoAdUIManagerTests
{
    /// <summary>The house-ad screens over an offline house-ad manager; tests hand ads to the manager and announce them.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(int width = 480, int height = 800)
        {
            H = new ShellHost(width: width, height: height);
            // Transport, phone and routes are set before the scene loads, because the service
            // objects in it begin fetching without being told to.
            var services = PlatformServices.Of(H.Host);
            services.WebTransport = Server;
            services.Phone = Phone = new RecordingPhone(H.Host);
            Server.Ads["/api/ad/fullscreen"] = () => null;
            Server.Ads["/api/ad/banner"] = () => null;
            H.Load("S", () =>
            {
                new GameObject("Analytics").AddComponent<AnalyticsManager>();
                ShellScenes.AddServiceObjects();
            });
            // Waits for the start to be over: analytics events sent before its start result are
            // lost, and a fetch still running could announce something in the middle of a test.
            H.StepUntil(() => AnalyticsManager.Instance!.isInitialized && H.Logged("Failed to load Banner ad"));
            Ads = PelkoAdManager.Instance!;
            // The fetches at start have already failed, so this address only serves later
            // requests, such as clicks.
            Ads.BaseUrl = "http://ads.test";
            Screens = PelkoAdUIManager.Instance!;
        }

        public ShellHost H { get; }
        public AdServer Server { get; } = new();
        public RecordingPhone Phone { get; }
        public PelkoAdManager Ads { get; }
        public PelkoAdUIManager Screens { get; }

        /// <summary>
        /// Takes the place of a finished fetch: sets the ad and calls the handler directly, so the
        /// view exists on return without a frame being stepped.
        /// </summary>
        public PelkoFullscreenAdsUI Announce(AdData ad)
        {
            Ads.fullscreenAd = ad;
            Screens.OnFullScreenInit();
            return Screens.currentFullscreenAd!;
        }

        /// <summary>
        /// Ad events in the order they were sent, without the design events that accompany them.
        /// </summary>
        public AnalyticsAdEvent[] AdEvents() => AnalyticsKit.Of(H.Host).Calls.OfType<AnalyticsAdEvent>().ToArray();

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The textures are set directly, so no download is needed. With full set to false only the
    /// half picture is named, as for a banner; the default size is an upright 1080 × 1920.
    /// </summary>
    private static AdData Ad(int id, string name, int w = 1080, int h = 1920, bool full = true) => new()
    {
        id = id,
        app_name = name,
        image_url = full ? "/p/image.png" : "",
        image_half_url = "/p/half.png",
        link_url = "https://example.com/" + id,
        imageTexture = new Texture2D(w, h),
        iconTexture = new Texture2D(8, 8),
    };

    /// <summary>
    /// In portrait a full picture wins, and the half picture has its own template when it stands
    /// alone. In landscape the rows with a half picture take the H template, whether or not a full
    /// one is named. Without either picture there is no template.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, "FullscreenAdPrefab-V")]
    [InlineData(true, true, true, "FullscreenAdPrefab-V")]
    [InlineData(true, true, false, "FullscreenAdPrefab-H")]
    [InlineData(false, true, true, "FullhalfscreenAdPrefab")]
    [InlineData(false, true, false, "FullscreenAdPrefab-H")]
    [InlineData(false, false, true, null)]
    public void TheTemplateFollowsThePicturesAndTheScreensOrientation(bool image, bool half, bool portrait, string? template)
    {
        using var host = new ShellHost();
        var ad = new AdData { image_url = image ? "/i.png" : "", image_half_url = half ? "/h.png" : "" };
        Assert.Equal(template, PelkoAdUIManager.FullscreenTemplateFor(ad, portrait));
        // The chosen name must also be one that the template factory can build.
        if (template is not null) Assert.NotNull(HouseAdTemplates.Create(template, new GameObject("Parent").AddComponent<RectTransform>()));
    }

    /// <summary>
    /// The picture is scaled by the larger of the two ratios, so no edge of the canvas stays bare.
    /// First row: 800/1080 = 0.741 beats 1280/1920 = 0.667, giving 1920 × 0.741 = 1422.22 high.
    /// Second row: 1280/1080 = 1.185 beats 800/1920 = 0.417, giving 1920 × 1.185 = 2275.56 wide.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 800, 1280, 800f, 1422.22f)]   // taller than the canvas: as wide, overflowing up and down
    [InlineData(1920, 1080, 800, 1280, 2275.56f, 1280f)]  // wider: as high, overflowing at the sides
    public void TheFullPictureCoversThePortraitCanvas(int pw, int ph, float cw, float ch, float w, float h)
    {
        using var host = new ShellHost();
        var image = new GameObject("Image").AddComponent<RectTransform>();
        PelkoFullscreenAdsUI.FillImageFullscreen(image, new Texture2D(pw, ph), new Rect(0, 0, cw, ch));
        Assert.Equal(w, image.sizeDelta.X, 1);
        Assert.Equal(h, image.sizeDelta.Y, 1);
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero), (image.anchorMin, image.pivot, image.anchoredPosition));
        // Fitting by height looks at the height alone: 800/800 = 1, so the picture stays 480 wide
        // and leaves the sides of the 1280 canvas uncovered.
        PelkoFullscreenAdsUI.FitImageByHeight(image, new Texture2D(480, 800), new Rect(0, 0, 1280, 800));
        Assert.Equal(new Vector2(480f, 800f), image.sizeDelta);
    }

    /// <summary>
    /// The content is scaled by the new height over the template's height, so it shrinks with the
    /// strip: 0.088 × 1280 = 112.64 and 112.64/200 = 0.5632; in landscape 0.126 × 600 = 75.6 and
    /// 75.6/90 = 0.84. In portrait the shortened banner also takes the canvas width, 800, while in
    /// landscape the width stays 480.
    /// </summary>
    [Theory]
    [InlineData(480, 800, 720, 1280, 1080f, 200f, 1f)]           // H / W = 1.78: the template's size stays
    [InlineData(480, 800, 800, 1280, 800f, 112.64f, 0.5632f)]    // 1.6: 0.088 of the height
    [InlineData(800, 480, 1280, 600, 480f, 75.6f, 0.84f)]        // landscape 0.47: 0.126 of the height
    [InlineData(800, 480, 1280, 720, 480f, 90f, 1f)]             // landscape 0.5625 keeps the template
    public void TheBannerTakesAShareOfShortScreens(int sw, int sh, float cw, float ch, float w, float h, float scale)
    {
        using var host = new ShellHost(width: sw, height: sh);
        var view = HouseAdTemplates.Create(PelkoAdUIManager.BannerTemplate + (sw < sh ? "V" : "H"), new GameObject("P").AddComponent<RectTransform>())!
            .GetComponent<PelkoBannerAdsUI>()!;
        // Fixes the portrait starting size, so the expected scale can be worked out from a height
        // of 200.
        if (sw < sh) view.bannerRect!.sizeDelta = new Vector2(1080f, 200f);
        // The canvas size is given by hand, which makes the result independent of the layout of
        // the host's real screen.
        view.CanvasRect = new Rect(0, 0, cw, ch);
        view.SetupBannerSize();
        Assert.Equal(w, view.bannerRect!.sizeDelta.X, 2);
        Assert.Equal(h, view.bannerRect.sizeDelta.Y, 2);
        Assert.Equal(scale, view.bannerContent!.localScale.X, 4);
    }

    [Fact]
    public void ANewerAdWhileTheViewIsUpWaitsHiddenAndTheCloseShowsNothingNew()
    {
        using var rig = new Rig();
        var closed = 0;
        var first = rig.Announce(Ad(1, "First"));
        Assert.False(first.gameObject.activeSelf);
        Assert.True(rig.Screens.IsFullscreenAdReady);
        // The full-screen view is put last among the canvas's children, whereas a banner goes to
        // index 0, so the two keep their order whichever is made first.
        Assert.Same(rig.Screens.parentCanvas!.GetChild(rig.Screens.parentCanvas.childCount - 1), first.transform);
        Assert.Equal("1", first.adId);
        Assert.Equal("First", first.AppNameText!.text);
        // Portrait 480 × 800 on the 1080 × 1920 reference: a picture of the same shape as the canvas covers it exactly.
        var canvas = first.CanvasRect;
        Assert.True(canvas.width > 0 && canvas.height > canvas.width);
        Assert.Equal(canvas.width, first.FullscreenAdImage!.rectTransform.sizeDelta.X, 2);

        rig.Screens.FullscreenAdClosed += () => closed++;
        rig.Screens.ShowFullscreenAd();
        Assert.True(first.gameObject.activeSelf);

        // The newer view becomes the current one straight away, and the view on screen moves to
        // PreviousFullscreenAd, so it is not pulled away from the user.
        var second = rig.Announce(Ad(2, "Second"));
        Assert.Same(first, rig.Screens.PreviousFullscreenAd);
        Assert.False(second.gameObject.activeSelf);
        Assert.True(first.gameObject.activeSelf);

        // Hiding acts on the older view that is showing: it is destroyed and the close is
        // announced once. The newer view stays hidden until the next call to show.
        rig.Screens.HideFullscreenAd();
        rig.H.Step();
        // The engine's == reports a destroyed object as null although the variable still holds a
        // reference, so a plain reference check such as Assert.Null would not do here.
        Assert.True(first == null);                         // the older view is gone
        Assert.False(second.gameObject.activeSelf);
        Assert.Null(rig.Screens.PreviousFullscreenAd);
        Assert.Equal(1, closed);

        rig.Screens.ShowFullscreenAd();
        Assert.True(second.gameObject.activeSelf);
        var third = rig.Announce(Ad(3, "Third"));
        rig.Screens.HideFullscreenAd();
        rig.H.Step();
        Assert.True(second == null);
        Assert.Same(third, rig.Screens.currentFullscreenAd);

        // A hidden view is replaced at once.
        var fourth = rig.Announce(Ad(4, "Fourth"));
        rig.H.Step();
        Assert.True(third == null);
        Assert.Same(fourth, rig.Screens.currentFullscreenAd);
    }

    [Fact]
    public void WithoutAViewShowLogsAndNothingIsClosed()
    {
        using var rig = new Rig();
        // The built-in ads made views at start; without them there is nothing to show.
        Assert.Equal("Puzzle Pals", rig.Screens.currentFullscreenAd!.AppNameText!.text);
        Assert.Equal("Puzzle Pals", rig.Screens.currentBannerAdPrefab!.AppNameText!.text);
        EngineObject.Destroy(rig.Screens.currentFullscreenAd.gameObject);
        EngineObject.Destroy(rig.Screens.currentBannerAdPrefab.gameObject);
        // Lets the destruction take effect, so the screens find no view when asked to show one.
        rig.H.Step();
        var closed = 0;
        rig.Screens.FullscreenAdClosed += () => closed++;
        rig.Screens.ShowFullscreenAd();
        rig.Screens.ShowBannerAd(1);
        Assert.True(rig.H.Logged("Fullscreen Ads No Load!"));
        Assert.True(rig.H.Logged("Banner Ads No Load!"));
        // A show that finds no view must not raise the closed event or send an ad event, since
        // nothing appeared.
        Assert.Equal(0, closed);
        Assert.Empty(rig.AdEvents());

        // An ad that names neither picture matches no template, so no view is made and the screens
        // stay not ready.
        rig.Announce(new AdData { app_name = "No pictures" });
        Assert.True(rig.H.Logged("No fullscreen ads prefab!"));
        Assert.False(rig.Screens.IsFullscreenAdReady);
    }

    [Fact]
    public void AClickReportsToTheServerAndAnalyticsAndOpensOnlyAWebOrStoreLink()
    {
        using var rig = new Rig();
        var view = rig.Announce(Ad(42, "Star Puzzle"));
        view.OpenAds();
        rig.H.StepUntil(() => rig.Server.Requests.Any(r => r.Method == "POST"));
        Assert.Equal("http://ads.test/api/ad/42/click", rig.Server.Requests.Single(r => r.Method == "POST").Uri.AbsoluteUri);
        Assert.Equal([new AnalyticsAdEvent(default, AnalyticsAdAction.Clicked, AnalyticsAdType.Interstitial, "Native", "Star Puzzle")],
            rig.AdEvents().Select(e => e with { UtcTime = default }));
        Assert.Equal(["https://example.com/42"], rig.Phone.OpenedUrls);

        var risky = Ad(43, "Risky");
        // A link that is neither a web nor a store address is not handed to the phone: the list
        // still holds just the address from the first click.
        risky.link_url = "file:///etc/passwd";
        rig.Announce(risky).OpenAds();
        Assert.Single(rig.Phone.OpenedUrls);
    }

    [Fact]
    public void TheBannerShowsAtTheEdgeItIsAskedForAndHides()
    {
        using var rig = new Rig();
        rig.Ads.bannerAd = Ad(301, "Rocket Math", full: false);
        rig.Screens.OnBannerInit();
        var banner = rig.Screens.currentBannerAdPrefab!;
        Assert.Same(rig.Screens.parentCanvas!.GetChild(0), banner.transform);
        Assert.False(banner.gameObject.activeSelf);
        Assert.NotNull(banner.IconImage!.sprite);

        rig.Screens.ShowUpperBanner();
        Assert.True(banner.gameObject.activeSelf);
        // Anchor and pivot share the top centre, so a zero offset puts the banner flush against
        // the top edge; the lower banner does the same with y = 0.
        Assert.Equal((new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero), (banner.bannerRect!.anchorMin, banner.bannerRect.pivot, banner.bannerRect.anchoredPosition));
        rig.Screens.ShowLowerBanner();
        Assert.Equal(new Vector2(0.5f, 0f), banner.bannerRect.pivot);
        // Each show sends one event whose placement names the edge.
        Assert.Equal(["BannerTop", "BannerLower"], rig.AdEvents().Select(e => e.Placement));
        Assert.All(rig.AdEvents(), e => Assert.Equal((AnalyticsAdAction.Show, AnalyticsAdType.Banner, "Native"), (e.Action, e.Type, e.Network)));

        rig.Ads.bannerAd = Ad(302, "Garden", full: false);
        rig.Screens.OnBannerInit();                         // the showing banner stays as the older one
        Assert.Same(banner, rig.Screens.PreviousBannerAd);
        // Removes the older banner that is showing; the newer one stays current but hidden, just
        // as with full-screen views.
        rig.Screens.HideBannerAd();
        rig.H.Step();
        Assert.True(banner == null);
        Assert.False(rig.Screens.currentBannerAdPrefab!.gameObject.activeSelf);
    }
}
