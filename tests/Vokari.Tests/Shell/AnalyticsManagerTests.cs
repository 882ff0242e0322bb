/*
 * Checks what the analytics manager passes on to the analytics kit, by reading the kit's recorded
 * calls in order. Events count only after a successful start; earlier ones, and those after a
 * failed start, are dropped. An ad event is sent as itself, followed by a design event starting
 * with "Ads:" and, for shows that are counted, a second one starting with "AdsCount:". Most tests
 * begin with Started, which loads the manager and steps past the start result.
 */
using Runtime;
using Runtime.Platform.Analytics;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class AnalyticsManagerTests
{
    /// <summary>
    /// The outcome is chosen before the scene loads, because the manager starts the kit from there.
    /// Twenty frames are enough for the result to arrive; after a failed start the manager is still
    /// returned, but not initialised.
    /// </summary>
    private static AnalyticsManager Started(ShellHost h, bool startFails = false)
    {
        AnalyticsKit.Of(h.Host).TestSettings.StartFails = startFails;
        AnalyticsManager? manager = null;
        h.Load("S", () => manager = new GameObject("Analytics").AddComponent<AnalyticsManager>());
        h.Step(20);
        return manager!;
    }

    private static string[] DesignNames(ShellHost h) =>
        AnalyticsKit.Of(h.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).ToArray();

    [Fact]
    public void EventsBeforeTheStartResultAreLostAndTheSameEventAfterItIsSent()
    {
        using var h = new ShellHost();
        AnalyticsManager? manager = null;
        h.Load("S", () => manager = new GameObject("Analytics").AddComponent<AnalyticsManager>());
        // One frame creates the instance but does not yet bring the start result, so the next two
        // events fall into the gap.
        h.Step();
        Assert.Same(manager, AnalyticsManager.Instance);
        Assert.False(AnalyticsKit.Of(h.Host).AdvertisingIdTracking);
        manager!.TrackEventDesign("Click:ShowChat");
        manager.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, "Lumo", "Dress");
        h.Step(20);
        Assert.True(manager.isInitialized);
        manager.TrackEventDesign("Click:ShowChat");

        // StartGame comes from the manager itself once the start succeeds. The click appears once,
        // not twice: the early one was dropped, not queued.
        Assert.Equal(["StartGame", "Click:ShowChat"], DesignNames(h));
        Assert.Null(AnalyticsKit.Of(h.Host).Calls.OfType<AnalyticsDesignEvent>().First().Value);
        Assert.Empty(AnalyticsKit.Of(h.Host).Calls.OfType<AnalyticsAdEvent>());
        // The lost show did not use up a number of the counter either.
        Assert.Equal(0, manager.AdsCount);
        Assert.True(h.Logged("Initialization completed!"));
    }

    [Fact]
    public void AFailedStartDropsEveryEventOfTheRun()
    {
        using var h = new ShellHost();
        var manager = Started(h, startFails: true);
        manager.TrackEventDesign("EnterScene:Games");
        manager.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.Video, "Lumo", "Games");
        Assert.False(manager.isInitialized);
        Assert.Empty(AnalyticsKit.Of(h.Host).Calls);
        Assert.True(h.Logged("Initialization failed!"));
    }

    /// <summary>
    /// -1 stands for no value and is sent as null, while 0 is a real value and is sent as 0.0.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 0.0)]
    [InlineData(7, 7.0)]
    public void DesignEventsCarryAValueUnlessItIsMinusOne(int value, double? expected)
    {
        using var h = new ShellHost();
        Started(h).TrackEventDesign("Click:Dress:ShowAddCoin", value);
        var sent = AnalyticsKit.Of(h.Host).Calls.OfType<AnalyticsDesignEvent>().Last();
        Assert.Equal(("Click:Dress:ShowAddCoin", expected), (sent.EventName, sent.Value));
    }

    /// <summary>
    /// The composed name has "Show" for a show and "Click" for the other actions, even for the
    /// undefined 9. Types 3 and 5 are written as Undefined, yet a show of type 3 is still counted.
    /// Clicks and banner shows get no AdsCount event. The 1 in the counted names is the running
    /// number of the show, the first one in each fresh host.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsAdAction.Clicked, 1, "Lumo", "ShowChat", "Ads:Click:Video:Lumo:ShowChat", null)]
    [InlineData(AnalyticsAdAction.Show, 6, "Native", "BannerTop", "Ads:Show:Banner:Native:BannerTop", null)]
    [InlineData(AnalyticsAdAction.Show, 2, "Lumo", "Dress", "Ads:Show:RewardedVideo:Lumo:Dress", "AdsCount:Show:RewardedVideo:1:Dress")]
    [InlineData(AnalyticsAdAction.Show, 4, "Admob", "Games", "Ads:Show:Interstitial:Admob:Games", "AdsCount:Show:Interstitial:1:Games")]
    [InlineData(AnalyticsAdAction.Show, 3, "Admob", "X", "Ads:Show:Undefined:Admob:X", "AdsCount:Show:Undefined:1:X")]
    [InlineData(AnalyticsAdAction.Clicked, 5, "Admob", "OnAdClicked", "Ads:Click:Undefined:Admob:OnAdClicked", null)]
    [InlineData((AnalyticsAdAction)9, 2, "Admob", "Odd", "Ads:Click:RewardedVideo:Admob:Odd", null)]
    public void AdEventsComposeTheirDesignEvents(AnalyticsAdAction action, int type, string network, string label, string ads, string? adsCount)
    {
        using var h = new ShellHost();
        var manager = Started(h);
        // Skips what the start itself sent, so index 0 is the ad event and the design events
        // follow it.
        var before = AnalyticsKit.Of(h.Host).Calls.Count;
        manager.TrackEventAds(action, (AnalyticsAdType)type, network, label);

        var calls = AnalyticsKit.Of(h.Host).Calls.Skip(before).ToArray();
        var ad = Assert.IsType<AnalyticsAdEvent>(calls[0]);
        Assert.Equal((action, (AnalyticsAdType)type, network, label), (ad.Action, ad.Type, ad.Network, ad.Placement));
        var design = calls.Skip(1).Cast<AnalyticsDesignEvent>().ToArray();
        Assert.Equal(ads, design[0].EventName);
        Assert.Null(design[0].Value);
        // Without a second design event this yields null, which is what the rows with no count
        // expect.
        Assert.Equal(adsCount, design.ElementAtOrDefault(1)?.EventName);
        Assert.Equal(adsCount is null ? 1 : 2, design.Length);
    }

    [Fact]
    public void TheCountedShowCarriesTheWholeSecondsOfRealTimeSinceStart()
    {
        using var h = new ShellHost();
        var manager = Started(h);
        Time.timeScale = 0f;            // real time, not game time
        h.Step(125, 1f);                // 125 s after the third of a second the start took
        // Twenty frames of start take about 0.33 s, and 125 steps of 1 s follow: 125.33 is cut to
        // 125. With the time scale at 0, game time could not have reached that value.
        var seconds = Math.Truncate(Time.realtimeSinceStartupAsDouble);
        manager.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, "Lumo", "Dress");
        var counted = AnalyticsKit.Of(h.Host).Calls.OfType<AnalyticsDesignEvent>().Last();
        Assert.Equal("AdsCount:Show:RewardedVideo:1:Dress", counted.EventName);
        Assert.Equal(125.0, seconds);
        Assert.Equal(seconds, counted.Value);
    }

    [Fact]
    public void OnlyTheFirstHundredAndOneShowsAreCounted()
    {
        using var h = new ShellHost();
        var manager = Started(h);
        // 103 shows pass the limit by two. The counter stops at 101, while the plain "Ads:" events
        // go on: 103 videos and the banner make 104.
        for (var i = 0; i < 103; i++) manager.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.Video, "Lumo", "Games");
        manager.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.Banner, "Native", "BannerTop");

        var names = DesignNames(h);
        var counted = names.Where(n => n.StartsWith("AdsCount:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(101, counted.Length);
        Assert.Equal("AdsCount:Show:Video:101:Games", counted[^1]);
        Assert.Equal(104, names.Count(n => n.StartsWith("Ads:", StringComparison.Ordinal)));
        Assert.Equal(101, manager.AdsCount);
    }

    [Fact]
    public void ASecondManagerInALaterSceneDestroysItself()
    {
        using var h = new ShellHost();
        var first = Started(h);
        h.Host.Scenes.Register("Later", () => new GameObject("Analytics2").AddComponent<AnalyticsManager>());
        SceneManager.LoadScene("Later");
        // Gives the scene change, the copy's start and its destruction time to happen.
        h.Step(3);
        Assert.Same(first, AnalyticsManager.Instance);
        Assert.Null(GameObject.Find("Analytics2"));
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        // The copy went away without sending a StartGame of its own.
        Assert.Equal(1, DesignNames(h).Count(n => n == "StartGame"));
    }
}
