/*
 * Tests the ads kit against its scripted test network, covering start, loading, showing, expiry,
 * native overlays and banners. A test sets the script for a format, makes a request, steps the
 * host through the scripted latency and then checks what the callbacks delivered. StartedKit and
 * LoadedRewarded do the common opening moves and are also used by the touch tests. Events are
 * raised on the main thread here, so callbacks are seen by stepping frames and not by waiting in
 * real time.
 */
using Runtime.Platform;
using Runtime.Platform.Ads;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform.Ads;

public class MobileAdsKitTests
{
    /// <summary>
    /// Turns on main-thread events before starting, then steps through the start latency so the
    /// status callback has run on return. It works on the host's one kit, so settings a test made
    /// on that kit beforehand still hold.
    /// </summary>
    internal static MobileAdsKit StartedKit(TestHost t)
    {
        var kit = MobileAdsKit.Of(t.Host);
        kit.RaiseEventsOnMainThread = true;
        AdsStartStatus? status = null;
        kit.Start(s => status = s);
        t.StepSeconds(kit.TestNetwork.StartSeconds);
        Assert.NotNull(status);
        return kit;
    }

    /// <summary>
    /// Needs a started kit, and steps through whatever latency the rewarded script currently holds.
    /// The handlers are attached after loading but before the caller can show the ad, so no show
    /// event is missed. Without a journal the ad comes back with no handlers.
    /// </summary>
    internal static RewardedAd LoadedRewarded(TestHost t, MobileAdsKit kit, AdJournal? journal = null)
    {
        RewardedAd? loaded = null;
        kit.LoadRewarded("rewarded-unit", new AdRequest(), (ad, _) => loaded = ad);
        t.StepSeconds(kit.TestNetwork.Script(AdFormat.Rewarded).LoadSeconds);
        Assert.NotNull(loaded);
        if (journal is not null)
        {
            loaded.Opened += () => journal.Note("opened");
            loaded.ImpressionRecorded += () => journal.Note("impression");
            loaded.Clicked += () => journal.Note("clicked");
            loaded.Closed += () => journal.Note("closed");
            loaded.ShowFailed += e => journal.Note($"show failed {e.Code}: {e.Message}");
        }
        return loaded;
    }

    [Fact]
    public void StartAnswersAfterItsLatencyWithAStatusOrWithNothingWhenToldToFail()
    {
        using var t = new TestHost();
        var kit = MobileAdsKit.Of(t.Host);
        kit.RaiseEventsOnMainThread = true;
        kit.TestNetwork.StartSeconds = 0.5;
        kit.TestNetwork.StartFails = true;
        var answers = new List<AdsStartStatus?>();
        kit.Start(answers.Add);
        // Half a second is 30 frames of 1/60 s, so 29 frames must bring nothing and the 30th the
        // answer. A failed start still calls back, with a null status.
        t.Step(29);
        Assert.Empty(answers);
        t.Step(1);
        Assert.Equal([null], answers);
        Assert.False(kit.IsStarted);

        // Nothing loads from a kit that did not start.
        AdLoadError? error = null;
        kit.LoadRewarded("unit", new AdRequest(), (_, e) => error = e);
        t.Step();
        Assert.Equal(AdLoadError.InternalError, error?.Code);

        kit.TestNetwork.StartFails = false;
        // A failed start is not final: the same kit can be started again, and its answer becomes
        // the second entry in the list.
        kit.Start(answers.Add);
        t.StepSeconds(0.5);
        Assert.Equal("Ready", Assert.IsType<AdsStartStatus>(answers[1]).Networks["TestNetwork"]);
        Assert.True(kit.IsStarted);
    }

    /// <summary>
    /// Each row gives the scripted fill, whether an ad is expected, and the expected error code.
    /// The 7 is the code the test writes into the script, and Nothing stands for a callback that
    /// brings neither ad nor error.
    /// </summary>
    public static TheoryData<TestAdFill, bool, int?> Fills => new()
    {
        { TestAdFill.Ad, true, null },
        { TestAdFill.NoFill, false, AdLoadError.NoFill },
        { TestAdFill.Error, false, 7 },
        { TestAdFill.Nothing, false, null },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void LoadsAnswerAsTheScriptSaysOnceTheLatencyHasPassed(TestAdFill fill, bool ad, int? errorCode)
    {
        using var t = new TestHost();
        var kit = StartedKit(t);
        // Scripts are kept per format, so each one under test has to be set.
        foreach (var format in new[] { AdFormat.Rewarded, AdFormat.AppOpen, AdFormat.Interstitial })
        {
            var script = kit.TestNetwork.Script(format);
            script.Fill = fill;
            script.ErrorCode = 7;
            script.ErrorMessage = "Network unreachable.";
            script.LoadSeconds = 1.0;
        }
        var answers = new List<(AdFormat, MobileAd?, AdLoadError?)>();
        kit.LoadRewarded("r", new AdRequest(), (a, e) => answers.Add((AdFormat.Rewarded, a, e)));
        kit.LoadAppOpen("o", new AdRequest(), (a, e) => answers.Add((AdFormat.AppOpen, a, e)));
        kit.LoadInterstitial("i", new AdRequest(), (a, e) => answers.Add((AdFormat.Interstitial, a, e)));
        // The latency of 1.0 s is 60 frames: 59 stay silent, and the next answers all three
        // requests in the order they were made.
        t.Step(59);
        Assert.Empty(answers);
        t.Step(1);
        Assert.Equal([AdFormat.Rewarded, AdFormat.AppOpen, AdFormat.Interstitial], answers.Select(a => a.Item1));
        foreach (var (format, loaded, error) in answers)
        {
            Assert.Equal(ad, loaded is not null);
            Assert.Equal(errorCode, error?.Code);
            if (loaded is not null) Assert.Equal(format, loaded.Format);
        }
        if (fill == TestAdFill.Error) Assert.All(answers, a => Assert.Equal("Network unreachable.", a.Item3!.Message));
    }

    [Fact]
    public void AnEmptyAdUnitIsAnInvalidRequest()
    {
        using var t = new TestHost();
        var kit = StartedKit(t);
        AdLoadError? error = null;
        kit.LoadRewarded("", new AdRequest(), (_, e) => error = e);
        // A single frame is enough, as the request is refused without waiting for the load
        // latency.
        t.Step();
        Assert.Equal(AdLoadError.InvalidRequest, error?.Code);
    }

    [Fact]
    public void WatchingToTheEndPaysTheScriptedRewardBeforeTheClose()
    {
        using var t = new TestHost();
        var kit = StartedKit(t);
        var script = kit.TestNetwork.Script(AdFormat.Rewarded);
        script.CountdownSeconds = 2;
        script.RewardAmount = 25;
        script.RewardType = "chat points";
        var journal = new AdJournal();
        var ad = LoadedRewarded(t, kit, journal);
        Assert.True(ad.CanShowAd());

        ad.Show(r => journal.Note($"reward {r.Amount} {r.Type}"));
        // The opening events are checked after a frame, and from here on the ad counts as used
        // even though it is still on screen.
        t.Step();
        Assert.Equal(["opened", "impression"], journal.Events);
        var shown = Assert.IsType<ShownTestAd>(kit.TestNetwork.Showing);
        Assert.Equal("Rewarded test ad", shown.Title);
        Assert.False(ad.CanShowAd());

        // The countdown text rounds up: nearly 2 s left reads "2", and about half a second left
        // reads "1" after the next wait.
        Assert.Equal("2", TestAdOverlay.Of(t.Host).CountdownText);
        t.StepSeconds(1.5);
        Assert.Equal("1", TestAdOverlay.Of(t.Host).CountdownText);
        Assert.DoesNotContain("reward 25 chat points", journal.Events);
        // This passes the two-second mark. The reward is paid at that moment, while the ad stays
        // open until it is closed.
        t.StepSeconds(0.5);
        Assert.True(shown.CountdownFinished);
        Assert.Contains("reward 25 chat points", journal.Events);
        Assert.DoesNotContain("closed", journal.Events);

        shown.Close();
        t.Step();
        Assert.Equal(["opened", "impression", "reward 25 chat points", "closed"], journal.Events);
        Assert.Null(kit.TestNetwork.Showing);
        // The overlay's object has to go with the ad, or it would remain in the scene.
        Assert.Null(GameObject.Find("TestAd"));
    }

    /// <summary>
    /// The columns are the ending, whether the reward is due, and whether the ad closes without
    /// help. WaitForClose earns nothing here only because the test closes it before its countdown
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(TestAdEnding.WaitForClose, false, false)]
    [InlineData(TestAdEnding.CloseAfterReward, true, true)]
    [InlineData(TestAdEnding.CloseAtOnce, false, true)]
    public void HowARewardedAdEndsDecidesTheReward(TestAdEnding ending, bool rewarded, bool closedByItself)
    {
        using var t = new TestHost();
        var kit = StartedKit(t);
        var script = kit.TestNetwork.Script(AdFormat.Rewarded);
        script.CountdownSeconds = 1;
        script.Ending = ending;
        var journal = new AdJournal();
        var ad = LoadedRewarded(t, kit, journal);
        ad.Show(_ => journal.Note("reward"));
        var shown = kit.TestNetwork.Showing!;
        if (!closedByItself)
        {
            // The user closes it half-way through.
            t.StepSeconds(0.5);
            shown.Close();
        }
        // 1.2 s outlasts the one-second countdown, so a reward that wrongly followed an early
        // close would have arrived by now.
        t.StepSeconds(1.2);
        Assert.Equal(rewarded, journal.Has("reward"));
        Assert.True(journal.Has("closed"));
        if (rewarded) Assert.True(Array.IndexOf(journal.Events, "reward") < Array.IndexOf(journal.Events, "closed"));
    }

    [Fact]
    public void ShowsThatCannotHappenFailWithTheirReason()
    {
        using var t = new TestHost();
        var kit = StartedKit(t);
        var journal = new AdJournal();
        var first = LoadedRewarded(t, kit, journal);
        var second = LoadedRewarded(t, kit);
        // The second ad was loaded without a journal, so only this handler reports for it and its
        // failures stay apart from the first ad's.
        second.ShowFailed += e => journal.Note($"second failed {e.Code}");

        kit.TestNetwork.Script(AdFormat.Rewarded).ShowFailure = "The video could not play.";
        first.Show(_ => journal.Note("reward"));
        t.Step();
        Assert.Equal([$"show failed {AdError.InternalError}: The video could not play."], journal.Events);
        // A show that fails does not use the ad up, so the same ad can be shown again below.
        Assert.True(first.CanShowAd());

        kit.TestNetwork.Script(AdFormat.Rewarded).ShowFailure = null;
        first.Show(_ => { });
        // The first ad is already on screen, so this one is refused with AnotherAdShowing.
        second.Show(_ => { });
        t.Step();
        Assert.Contains($"second failed {AdError.AnotherAdShowing}", journal.Events);

        kit.TestNetwork.Showing!.Close();
        // With the screen free again, the refusal can only come from the ad itself, which may be
        // shown once.
        first.Show(_ => { });
        t.Step();
        Assert.Contains($"show failed {AdError.NotReady}: The ad has already been shown.", journal.Events);
        first.Destroy();
        Assert.False(first.CanShowAd());
    }

    [Fact]
    public void AppOpenAdsExpireOnTheWallClock()
    {
        using var t = new TestHost();
        var clock = new ManualWallClock(new DateTime(2026, 5, 1, 9, 0, 0));
        // The clock is replaced before the ad loads because the ad takes its load time from it.
        // Stepping frames does not move this clock; only Advance does.
        PlatformServices.Of(t.Host).Clock = clock;
        var kit = StartedKit(t);
        AppOpenAd? ad = null;
        kit.LoadAppOpen("open-unit", new AdRequest(), (a, _) => ad = a);
        t.StepSeconds(kit.TestNetwork.Script(AdFormat.AppOpen).LoadSeconds);
        Assert.NotNull(ad);
        Assert.Equal(clock.UtcNow, ad.LoadedAtUtc);
        string? failure = null;
        ad.ShowFailed += e => failure = e.Message;

        // The limit is four hours and includes its end: at 3:59:59 the ad can still be shown, and
        // one second later it has expired.
        clock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1));
        Assert.True(ad.CanShowAd());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(ad.IsExpired);
        Assert.False(ad.CanShowAd());
        ad.Show();
        t.Step();
        Assert.Equal("The ad has expired.", failure);
        Assert.Null(kit.TestNetwork.Showing);
    }

    [Fact]
    public void TheRequestConfigurationIsKeptAsACopyAndAChildDirectedRequestSaysSoOnTheAd()
    {
        using var t = new TestHost();
        var kit = MobileAdsKit.Of(t.Host);
        Assert.Null(kit.RequestConfiguration.ChildDirectedTag);
        var configuration = new AdRequestConfiguration { TestDeviceIds = [MobileAdsKit.SimulatorDeviceId, "device-7"], ChildDirectedTag = true };
        kit.SetRequestConfiguration(configuration);
        // Emptying the caller's list afterwards shows that the kit holds its own copy of the
        // device ids, not the same list.
        configuration.TestDeviceIds.Clear();
        Assert.Equal(["SIMULATOR", "device-7"], kit.RequestConfiguration.TestDeviceIds);
        Assert.True(kit.RequestConfiguration.ChildDirectedTag);

        // Starting the kit keeps the configuration set before it, as the shown ad's detail text
        // proves.
        StartedKit(t);
        LoadedRewarded(t, kit).Show(_ => { });
        Assert.Equal("rewarded-unit - child-directed request", kit.TestNetwork.Showing!.Detail);
    }

    [Fact]
    public void NativeOverlayDrawingsFailOnDemandAndOtherwiseTakeTheirSize()
    {
        using var t = new TestHost();
        var kit = StartedKit(t);
        NativeOverlayAd? native = null;
        var options = new NativeAdOptions { AdChoicesPlacement = AdChoicesPlacement.TopRight };
        kit.LoadNativeOverlay("native-unit", new AdRequest(), options, (a, _) => native = a);
        t.StepSeconds(kit.TestNetwork.Script(AdFormat.NativeOverlay).LoadSeconds);
        Assert.NotNull(native);
        Assert.Same(options, native.Options);
        var impressions = 0;
        native.ImpressionRecorded += () => impressions++;
        var style = new NativeTemplateStyle { TemplateId = NativeTemplateStyle.Medium };

        // Makes just the next drawing throw. The following call succeeds, so the counter is used
        // up by the failure.
        kit.TestNetwork.NativeDrawFailures = 1;
        Assert.Throws<NativeAdRenderException>(() => native.RenderTemplate(style, new AdSize(120, 60), AdPosition.Center));
        Assert.False(native.IsVisible);
        // No size is given, so the overlay takes the one belonging to the medium template, 320 by
        // 260. The later call with an explicit size overrides it.
        native.RenderTemplate(style, AdPosition.Bottom);
        Assert.Equal(new AdSize(320, 260), native.Size);
        Assert.True(native.IsVisible);

        native.RenderTemplate(style, new AdSize(400, 120), AdPosition.Top);
        Assert.Equal((new AdSize(400, 120), AdPosition.Top), (native.Size!.Value, native.Position));
        // A width of zero is refused with the same exception as a failed drawing.
        Assert.Throws<NativeAdRenderException>(() => native.RenderTemplate(style, new AdSize(0, 60), AdPosition.Top));

        native.Hide();
        Assert.False(native.IsVisible);
        native.Show();
        Assert.True(native.IsVisible);
        t.Step();
        // Two successful drawings and a hide and show still count as one impression.
        Assert.Equal(1, impressions);

        native.Destroy();
        Assert.False(native.IsVisible);
        // Drawing after Destroy throws and does not bring the overlay back.
        Assert.Throws<NativeAdRenderException>(() => native.RenderTemplate(style, AdPosition.Top));
    }

    [Fact]
    public void ABannerLoadsWithItsRequestAndShowsUntilHidden()
    {
        using var t = new TestHost();
        var kit = StartedKit(t);
        var size = kit.AdaptiveBannerSize(480);
        Assert.Equal(480, size.Width);
        // The height is chosen by the kit for the given width, so the test holds it to a range and
        // not to one value.
        Assert.InRange(size.Height, 50, 90);
        var banner = kit.CreateBanner("banner-unit", size, AdPosition.Bottom);
        var journal = new AdJournal();
        banner.Loaded += () => journal.Note("loaded");
        banner.LoadFailed += e => journal.Note($"failed {e.Message}");
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";
        // The handlers are attached before this call so that the load result is heard. A
        // successful load makes the banner visible without a Show, and LoadedWith keeps the
        // request's extras.
        banner.Load(request);
        t.StepSeconds(kit.TestNetwork.Script(AdFormat.Banner).LoadSeconds);
        Assert.Equal(["loaded"], journal.Events);
        Assert.True(banner.IsVisible);
        Assert.Equal("bottom", banner.LoadedWith!.Extras["collapsible"]);
        banner.Hide();
        Assert.False(banner.IsVisible);

        // The same banner can load again under a changed script, and the failure then follows the
        // earlier "loaded" in the journal.
        kit.TestNetwork.Script(AdFormat.Banner).Fill = TestAdFill.NoFill;
        banner.Load(new AdRequest());
        t.StepSeconds(kit.TestNetwork.Script(AdFormat.Banner).LoadSeconds);
        Assert.Equal("failed No fill.", journal.Events[^1]);
    }
}
