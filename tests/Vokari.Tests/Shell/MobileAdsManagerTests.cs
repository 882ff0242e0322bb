/*
 * Runs the ads manager against a test ad network and checks when it requests, offers, shows and
 * replaces ads. A test builds an AdsRig at a chosen local time, scripts the network through
 * beforeStart where an answer matters, and lets the start-up loads finish with Settled before
 * reading the manager. From then on two times matter: the rig's clock decides the date windows and
 * the app-open expiry, while Time.time decides how long a loading flag blocks a new request.
 * Results are read from the manager's fields, from the ad in Showing and from counts of exact
 * message texts, so rewording a message breaks these tests.
 */
using Runtime;
using Runtime.Platform.Ads;
using Vokari.Shell.Ads;

namespace Vokari.Tests.Shell;

public class MobileAdsManagerTests
{
    /// <summary>
    /// The closing day belongs to the window: at 23:59 on 14 March the gate is still shut, and it
    /// opens with the next date.
    /// </summary>
    [Fact]
    public void OnTheLastNoAdsDayNothingIsRequestedAndNothingIsReady()
    {
        using var rig = new AdsRig(new DateTime(2024, 3, 14, 23, 59, 0)).Settled();
        var m = rig.Manager;
        // Start-up has completed, so the empty ad fields below come from the date gate and not
        // from a kit that failed to start.
        Assert.True(m.AdsInitComplete);
        Assert.False(m.IsCanRequestAds);
        Assert.Equal(0, rig.Count("RequestInterstitial") + rig.Count("RequestRewardedAd"));
        Assert.Null(m.rewardedAd);
        Assert.Null(m.interstitial);
        Assert.Null(m.openAd);
        Assert.Null(m.nativeOverlayAd);
        Assert.Null(m.bannerViewDown);
        Assert.False(rig.VideoKit.IsInitialized);
        Assert.False(m.IsInterstitialReady || m.IsRewardedAdReady || m.IsVideoReady || m.IsRewardedVideoReady || m.IsCanShowReward);
    }

    /// <summary>
    /// One second past midnight is enough, because the window is measured in local dates and not in
    /// 24-hour spans.
    /// </summary>
    [Fact]
    public void TheDayAfterEveryFormatLoadsAndIsReady()
    {
        using var rig = new AdsRig(new DateTime(2024, 3, 15, 0, 0, 1)).Settled();
        var m = rig.Manager;
        Assert.True(m.IsCanRequestAds);
        Assert.True(m.IsInterstitialReady && m.IsRewardedAdReady && m.IsVideoReady && m.IsRewardedVideoReady && m.IsCanShowReward);
        Assert.NotNull(m.openAd);
        Assert.NotNull(m.nativeOverlayAd);
        Assert.Equal("app", rig.VideoKit.MetaData("privacy")["mode"]);
        Assert.Equal(m.Settings.LumoGameId, rig.VideoKit.GameId);
        Assert.False(rig.VideoKit.TestMode);
        // The banner is loaded with its extra and hidden at once; nothing shows it.
        Assert.True(m.bannerViewDown is { IsLoaded: true, IsVisible: false });
        Assert.Equal("bottom", m.bannerViewDown.LoadedWith!.Extras["collapsible"]);
        // Even an explicit call leaves the loaded banner hidden and BannerState at 0.
        m.ShowBannerAds(7);
        Assert.False(m.bannerViewDown.IsVisible);
        Assert.Equal(0, m.BannerState);
        Assert.Null(rig.Showing);
    }

    /// <summary>
    /// Loading happens on 29 February, outside the window, and the clock then moves to the first
    /// instant of 1 March, which is inside it. Readiness must therefore check the date at each read
    /// and not only when an ad is requested.
    /// </summary>
    [Fact]
    public void LoadedAdsAreNotOfferedWhileTheNoAdsWindowHolds()
    {
        using var rig = new AdsRig(new DateTime(2024, 2, 29, 12, 0, 0)).Settled();
        Assert.True(rig.Manager.IsCanShowReward);
        rig.Clock.SetLocal(new DateTime(2024, 3, 1, 0, 0, 0));
        var m = rig.Manager;
        // The ads are still held, so the false answers below can only come from the gate.
        Assert.NotNull(m.rewardedAd);
        Assert.True(m.IsLumoRewardAdsReady);
        Assert.False(m.IsInterstitialReady || m.IsRewardedAdReady || m.IsVideoReady || m.IsRewardedVideoReady || m.IsCanShowReward);
    }

    [Fact]
    public void AFailedStartOfTheMobileAdsKitLoadsNothingOfItForTheRun()
    {
        using var rig = new AdsRig(beforeStart: r => r.Kit.TestNetwork.StartFails = true).Settled();
        var m = rig.Manager;
        Assert.False(m.AdsInitComplete);
        Assert.Equal(1, rig.H.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Mobile ads SDK failed to start."));
        // Asking by hand after the failed start must be refused as well; settling again gives a
        // wrongly started load time to show up in the counts.
        m.RequestRewardedAd();
        m.RequestInterstitial();
        rig.Settled();
        Assert.Equal(0, rig.Count("RequestRewardedAd") + rig.Count("RequestInterstitial"));
        Assert.False(m.IsRewardedAdReady || m.IsInterstitialReady);
        // The video-ad network does not depend on it.
        Assert.True(m.IsRewardedVideoReady);
        // One ready network is enough for a reward to be offered, here the video network alone.
        Assert.True(m.IsCanShowReward);
    }

    /// <summary>
    /// Both ends of the window count: 1 and 10 September carry the tag, 31 August and 11 September
    /// do not. Outside it the tag is null, meaning unset, which is different from false.
    /// </summary>
    [Theory]
    [InlineData(2025, 8, 31, null)]
    [InlineData(2025, 9, 1, true)]
    [InlineData(2025, 9, 10, true)]
    [InlineData(2025, 9, 11, null)]
    public void RequestsCarryTheChildTagOnlyInItsWindowAndTheTestDevices(int y, int mo, int d, bool? tag)
    {
        using var rig = new AdsRig(new DateTime(y, mo, d, 8, 0, 0));
        var config = rig.Kit.RequestConfiguration;
        Assert.Equal(tag, config.ChildDirectedTag);
        Assert.Equal(["SIMULATOR", rig.Manager.Settings.TestDeviceId], config.TestDeviceIds);
        Assert.True(rig.Kit.RaiseEventsOnMainThread);
    }

    /// <summary>
    /// The date is NoAdsUntil itself, so this also holds that a configured end day is still closed.
    /// </summary>
    [Fact]
    public void TheGatesComeFromTheSettings()
    {
        var settings = new AdsSettings { NoAdsFrom = new DateOnly(2025, 6, 1), NoAdsUntil = new DateOnly(2025, 6, 2) };
        using var rig = new AdsRig(new DateTime(2025, 6, 2, 9, 0, 0), settings: settings).Settled();
        Assert.False(rig.Manager.IsCanRequestAds);
        Assert.Null(rig.Manager.rewardedAd);
    }

    /// <summary>
    /// The last column is the loading flag expected once the answer is in. The formats differ: an
    /// interstitial keeps the flag after a success and clears it otherwise, a rewarded ad keeps it
    /// in both cases listed, and app-open and native ads clear it on success and keep it on
    /// failure.
    /// </summary>
    public static TheoryData<AdFormat, TestAdFill, bool> LoadingFlagAfterAnswer => new()
    {
        { AdFormat.Interstitial, TestAdFill.Ad, true },
        { AdFormat.Interstitial, TestAdFill.Error, false },
        { AdFormat.Interstitial, TestAdFill.Nothing, false },
        { AdFormat.Rewarded, TestAdFill.Ad, true },
        { AdFormat.Rewarded, TestAdFill.Error, true },
        { AdFormat.AppOpen, TestAdFill.Ad, false },
        { AdFormat.AppOpen, TestAdFill.NoFill, true },
        { AdFormat.NativeOverlay, TestAdFill.Ad, false },
        { AdFormat.NativeOverlay, TestAdFill.Error, true },
    };

    [Theory]
    [MemberData(nameof(LoadingFlagAfterAnswer))]
    public void EachFormatKeepsOrClearsItsLoadingFlagAsItsAnswerSays(AdFormat format, TestAdFill fill, bool stillLoading)
    {
        // The fill is scripted before the start because the manager sends its first requests while
        // starting.
        using var rig = new AdsRig(beforeStart: r => r.Kit.TestNetwork.Script(format).Fill = fill).Settled();
        var m = rig.Manager;
        // The last arm serves NativeOverlay, the one remaining format in the table.
        var loading = format switch
        {
            AdFormat.Interstitial => m.IsInterstitialLoading,
            AdFormat.Rewarded => m.IsRewardAdLoading,
            AdFormat.AppOpen => m.IsOpenAdLoading,
            _ => m.IsNativeAdLoading,
        };
        Assert.Equal(stillLoading, loading);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, "RewardedAd Is Loading")]
    [InlineData(AdFormat.AppOpen, "Open Is Loading")]
    [InlineData(AdFormat.Interstitial, "Interstitial Is Loading")]
    public void ASetLoadingFlagRefusesRequestsUntilSixHundredSecondsOfGameTime(AdFormat format, string refusal)
    {
        // Rewarded and app-open loads that fail keep their flag; an interstitial keeps it after a success.
        var fill = format == AdFormat.Interstitial ? TestAdFill.Ad : TestAdFill.Error;
        using var rig = new AdsRig(beforeStart: r => r.Kit.TestNetwork.Script(format).Fill = fill).Settled();
        // The start time and the flag are read through delegates because both change during the
        // test; plain values would freeze them at this point.
        var m = rig.Manager;
        (Action Request, Func<float> StartTime, Func<bool> Loading) f = format switch
        {
            AdFormat.Rewarded => (m.RequestRewardedAd, () => m.beforeRewardAdTime, () => m.IsRewardAdLoading),
            AdFormat.AppOpen => (m.RequestOpenAd, () => m.beforeOpenAdTime, () => m.IsOpenAdLoading),
            _ => (m.RequestInterstitial, () => m.beforeTime, () => m.IsInterstitialLoading),
        };
        var started = f.StartTime();
        Assert.True(f.Loading());
        // Raises the cap on a single frame's length, so that the step of almost 600 seconds below
        // is not cut short.
        Time.maximumDeltaTime = 1000f;
        // Subtracting Time.time allows for the game time already spent settling, so this one frame
        // ends exactly 599.75 s after the load began.
        rig.H.Step(1, started + 599.75f - Time.time);
        f.Request();
        Assert.Equal(1, rig.Count(refusal));
        // A refused request must not restart the wait, or repeated asking would block the format
        // for good.
        Assert.Equal(started, f.StartTime());

        rig.H.Step(1, AdsRig.Dt);
        // The limit is inclusive: at exactly 600 s the request goes through, the refusal count
        // stays at 1, and the start time moves to now.
        Assert.Equal(started + 600f, Time.time);
        f.Request();
        Assert.Equal(1, rig.Count(refusal));
        Assert.Equal(started + 600f, f.StartTime());
        Assert.True(f.Loading());
    }

    [Fact]
    public void AnExpiredAppOpenAdIsNotShownAndIsReplaced()
    {
        using var rig = new AdsRig().Settled();
        var first = rig.Manager.openAd;
        Assert.NotNull(first);
        // Only the rig's clock moves, which is enough to pass the four-hour life of the ad without
        // stepping frames.
        rig.Clock.Advance(TimeSpan.FromHours(4));
        rig.Manager.ShowOpenAd();
        Assert.Null(rig.Showing);
        Assert.Equal(1, rig.Count("App open ad is not ready yet."));
        Assert.Equal(1, rig.Count("Destroying app open ad."));
        rig.Settled();
        Assert.NotNull(rig.Manager.openAd);
        Assert.NotSame(first, rig.Manager.openAd);
        // The new expiry counts from the replacement's own load; the three seconds of tolerance
        // cover the time that passed while settling.
        Assert.Equal(rig.Clock.Now + TimeSpan.FromHours(4), rig.Manager.expireTime, TimeSpan.FromSeconds(3));
    }

    /// <summary>
    /// Losing and regaining focus is what raises the foreground change. The first return happens
    /// under the manager's own video, the second after it has closed.
    /// </summary>
    [Fact]
    public void ComingBackToTheForegroundShowsTheAppOpenAdUnlessTheManagersVideoIsUp()
    {
        using var rig = new AdsRig().Settled();
        rig.Manager.ShowLumoRewardedAd();
        rig.Step();
        Assert.True(rig.Manager.isOtherAdShowing);
        var video = rig.Showing;
        rig.H.Host.SetFocus(false);
        rig.Step();
        rig.H.Host.SetFocus(true);
        rig.Step(2);
        // The change was heard, so the missing app-open ad is due to isOtherAdShowing and not to a
        // lost event.
        Assert.Equal(1, rig.Count("App State changed to : Foreground"));
        Assert.Same(video, rig.Showing);
        Assert.Equal(0, rig.Count("Showing app open ad."));

        video!.Close();
        rig.Step(2);
        Assert.False(rig.Manager.isOtherAdShowing);
        rig.H.Host.SetFocus(false);
        rig.Step();
        rig.H.Host.SetFocus(true);
        rig.Step(2);
        Assert.Equal(1, rig.Count("Showing app open ad."));
        Assert.Equal("App-open test ad", rig.Showing?.Title);
        rig.Showing!.Close();
        rig.Step(2);
        Assert.Equal(1, rig.Count("App open ad full screen content closed."));
    }

    /// <summary>
    /// The lower limits are 120 × 60 and the upper ones are the 480 × 800 passed in, so 100 × 40
    /// grows to 120 × 60 and 2000 × 100 shrinks to 480 × 100. Halves round to the even number:
    /// 120.5 gives 120, but 121.5 gives 122.
    /// </summary>
    [Theory]
    [InlineData(100f, 40f, 120, 60)]
    [InlineData(2000f, 100f, 480, 100)]
    [InlineData(300f, 5000f, 300, 800)]
    [InlineData(120.5f, 60.5f, 120, 60)]
    [InlineData(121.5f, 61.5f, 122, 62)]
    [InlineData(250.49f, 99.51f, 250, 100)]
    public void NativeAdsAreSizedToTheRectangleWithinTheirLimits(float w, float h, int expectedW, int expectedH) =>
        Assert.Equal(new AdSize(expectedW, expectedH), MobileAdsManager.NativeAdSize(w, h, 480, 800));

    /// <summary>
    /// A side that is zero, negative or not a number gives null and is not raised to the minimum;
    /// clamping first would turn -20 into 120 and hide the bad rectangle.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f)]
    [InlineData(0f, 100f)]
    [InlineData(-20f, 100f)]
    [InlineData(float.NaN, 100f)]
    [InlineData(300f, float.NaN)]
    public void BadRectanglesTakeTheTemplateSize(float w, float h) =>
        Assert.Null(MobileAdsManager.NativeAdSize(w, h, 480, 800));

    [Fact]
    public void ASecondManagerDestroysItselfAndTheFirstKeepsItsAdsAndSubscribers()
    {
        using var rig = new AdsRig().Settled();
        var first = rig.Manager;
        var loaded = first.rewardedAd;
        var heard = 0;
        first.RewardAdClosed += () => heard++;
        rig.H.Host.Scenes.Register("Later", () => new GameObject("Ads2").AddComponent<MobileAdsManager>());
        SceneManager.LoadScene("Later");
        // These frames let the scene load and the second manager remove itself before the
        // survivors are counted.
        rig.Step(3);
        Assert.Same(first, MobileAdsManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<MobileAdsManager>());
        Assert.Same(loaded, first.rewardedAd);
        first.ShowRewardedAd();
        rig.Step();
        rig.Showing!.Close();
        rig.Step(3);
        // Exactly one call shows that the subscription outlived the scene change and that the
        // close was reported once.
        Assert.Equal(1, heard);
    }

    [Fact]
    public void ShowInterstitialAdsLoadsTheSceneInTheBackgroundAndShowsNothing()
    {
        using var rig = new AdsRig().Settled();
        rig.H.Host.Scenes.Register("GameScene", () => new GameObject("Home"));
        rig.Manager.ShowInterstitialAds("GameScene");
        Assert.Equal("GameScene", rig.Manager.NextSceneName);
        // The load is not immediate: the old scene is still active when the call returns, and the
        // new one takes over within two frames.
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        rig.Step(2);
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        Assert.Null(rig.Showing);
        // The interstitial is still held, so the call did not use it up.
        Assert.NotNull(rig.Manager.interstitial);
    }
}
