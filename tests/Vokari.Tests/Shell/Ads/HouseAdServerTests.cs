/*
 * Runs the ad manager over real HTTP, from fetching both ads and their pictures to reporting a
 * click, and steps game frames until the events or log lines show that each exchange has ended.
 */
using Runtime;
using Vokari.Shell.Ads;
using Vokari.Tests.Chat;

namespace Vokari.Tests.Shell.Ads;

/// <summary>The house-ad client against the local stand-in of the house-ad server, over loopback.</summary>
public class HouseAdServerTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>
{
    [Fact]
    public void ChildrensAdsArriveWithTheirPicturesAndAClickIsCounted()
    {
        using var h = new ShellHost();
        PelkoAdManager? manager = null;
        h.Load("S", () =>
        {
            manager = new GameObject("HouseAds").AddComponent<PelkoAdManager>();
            manager.BaseUrl = services.BaseUrl;
            manager.isChild = true;
        });
        // The handlers must be attached before Initialize, which raises the first round of events
        // itself.
        var inits = 0;
        manager!.OnFullscreenAdInit += () => inits++;
        manager.OnBannerAdInit += () => inits++;
        manager.Initialize();
        // Each kind announces twice, once for what is in place at Initialize and once for the
        // fetched ad: 2 kinds × 2 = 4.
        h.StepUntil(() => inits == 4);

        var full = manager.fullscreenAd!;
        Assert.True(full.id > 0);
        Assert.NotNull(full.iconTexture);
        Assert.Equal((480, 800), (full.imageTexture!.width, full.imageTexture.height));
        var banner = manager.bannerAd!;
        Assert.Equal("", banner.image_url);
        Assert.Equal((480, 400), (banner.imageTexture!.width, banner.imageTexture.height));  // the half picture
        Assert.StartsWith("https://", full.link_url, StringComparison.Ordinal);

        manager.SendAdClick(full.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        h.StepUntil(() => h.Logged("Ad click tracked successfully."));
        // A positive id that the server refuses: the outcome is only a log line.
        manager.SendAdClick("999999");
        h.StepUntil(() => h.Logged("Failed to track ad click: "));
    }
}
