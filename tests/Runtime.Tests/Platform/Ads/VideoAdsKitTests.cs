/*
 * Tests the ad kit's start, loads and shows against its scriptable test network, with frames
 * stepped by hand on a TestHost. A test calls the kit, steps until the scripted delay has passed,
 * then compares the text its Listener wrote to the journal. Order matters: a load needs a finished
 * start, and a show needs a loaded placement. Started and LoadBoth carry a test through those two
 * stages and leave known entries behind. Seconds turn into frames at 60 a second, so 0.5 seconds
 * is 30 steps.
 */
using Runtime.Platform.Ads;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform.Ads;

public class VideoAdsKitTests
{
    /// <summary>Listens to all three contracts and notes each call with its thread.</summary>
    private sealed class Listener : VideoAdInitListener, VideoAdLoadListener, VideoAdShowListener
    {
        public readonly AdJournal Journal = new();

        /// <summary>
        /// The texts written by these callbacks are what the tests compare, mostly as whole
        /// strings, so a change of format here breaks assertions throughout the class.
        /// </summary>
        public void OnInitializationComplete() => Journal.Note("init complete");
        public void OnInitializationFailed(VideoAdInitError error, string message) => Journal.Note($"init failed {error}: {message}");
        public void OnLumoAdsAdLoaded(string placementId) => Journal.Note($"loaded {placementId}");
        public void OnLumoAdsFailedToLoad(string placementId, VideoAdLoadError error, string message) => Journal.Note($"load failed {placementId} {error}: {message}");
        /// <summary>
        /// Leaves the message out, unlike the init and load failures, so the show tests pin only
        /// the placement and the error code.
        /// </summary>
        public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message) => Journal.Note($"show failed {placementId} {error}");
        public void OnLumoAdsShowStart(string placementId) => Journal.Note($"start {placementId}");
        public void OnLumoAdsShowClick(string placementId) => Journal.Note($"click {placementId}");
        public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState state) => Journal.Note($"complete {placementId} {state}");
    }

    /// <summary>
    /// Brings a kit through a successful start and leaves exactly one journal entry, "init
    /// complete", which later assertions count on. The wait is read from the network's own
    /// InitSeconds, so it follows a changed default.
    /// </summary>
    private static (VideoAdsKit Kit, Listener Listener) Started(TestHost t)
    {
        var kit = VideoAdsKit.Of(t.Host);
        var listener = new Listener();
        kit.Initialize("game-1", testMode: false, listener);
        t.StepSeconds(kit.TestNetwork.InitSeconds);
        Assert.True(kit.IsInitialized);
        return (kit, listener);
    }

    /// <summary>
    /// Waits only as long as the video placement's script asks, so the rewarded placement must not
    /// be scripted slower than that. With both filled it adds two "loaded" entries to the journal.
    /// </summary>
    private static void LoadBoth(TestHost t, VideoAdsKit kit, Listener listener)
    {
        kit.Load(VideoAdsKit.RewardedVideoPlacement, listener);
        kit.Load(VideoAdsKit.VideoPlacement, listener);
        t.StepSeconds(kit.TestNetwork.Script(VideoAdsKit.VideoPlacement).LoadSeconds);
    }

    [Fact]
    public void TheStartKeepsItsGameIdAndMetadataAndCanBeToldToFail()
    {
        using var t = new TestHost();
        var kit = VideoAdsKit.Of(t.Host);
        kit.SetMetaData("privacy", "mode", "app");
        Assert.Equal("app", kit.MetaData("privacy")["mode"]);
        // A category that was never set reads as empty instead of throwing.
        Assert.Empty(kit.MetaData("gdpr"));

        var listener = new Listener();
        kit.TestNetwork.InitFails = true;
        kit.TestNetwork.InitSeconds = 0.5;
        kit.Initialize("game-1", testMode: true, listener);
        // The 0.5 second start is due on frame 30: after 29 frames nothing may have been heard,
        // and one more brings the failure.
        t.Step(29);
        Assert.Empty(listener.Journal.Events);
        t.Step();
        Assert.Equal(["init failed InternalError: The test network was told to fail its start."], listener.Journal.Events);
        Assert.False(kit.IsInitialized);
        // The game id and test mode are kept even though the start failed.
        Assert.Equal(("game-1", true), (kit.GameId, kit.TestMode));

        // A blank game id is answered within one frame, although InitSeconds is still 0.5 and
        // InitFails still set, so the argument is judged before the scripted network has its say.
        kit.Initialize(" ", testMode: false, listener);
        t.Step();
        Assert.StartsWith("init failed InvalidArgument", listener.Journal.Events[^1]);

        kit.TestNetwork.InitFails = false;
        // Neither earlier failure blocks a further start: the same kit can be initialized again
        // and succeed.
        kit.Initialize("game-1", testMode: false, listener);
        t.StepSeconds(0.5);
        Assert.Equal("init complete", listener.Journal.Events[^1]);
    }

    /// <summary>
    /// A null answer means that no callback comes at all. The error message is set in each case but
    /// shows up only for Error, because NoFill brings its own text.
    /// </summary>
    [Theory]
    [InlineData(TestAdFill.Ad, "loaded rewardedVideo")]
    [InlineData(TestAdFill.NoFill, "load failed rewardedVideo NoFill: No fill.")]
    [InlineData(TestAdFill.Error, "load failed rewardedVideo InternalError: Server said no.")]
    [InlineData(TestAdFill.Nothing, null)]
    public void PlacementsLoadAsTheirScriptSays(TestAdFill fill, string? answer)
    {
        using var t = new TestHost();
        var (kit, listener) = Started(t);
        var script = kit.TestNetwork.Script(VideoAdsKit.RewardedVideoPlacement);
        script.Fill = fill;
        script.ErrorMessage = "Server said no.";
        script.LoadSeconds = 2;
        kit.Load(VideoAdsKit.RewardedVideoPlacement, listener);
        // 1.9 seconds is just short of the scripted 2, so only the start may be in the journal.
        // The 10 seconds that follow go far past it, which lets the Nothing case prove silence and
        // not mere lateness.
        t.StepSeconds(1.9);
        Assert.Equal(["init complete"], listener.Journal.Events);
        t.StepSeconds(10);
        Assert.Equal(answer is null ? ["init complete"] : ["init complete", answer], listener.Journal.Events);
        Assert.Equal(fill == TestAdFill.Ad, kit.IsLoaded(VideoAdsKit.RewardedVideoPlacement));
        Assert.False(kit.IsLoaded(VideoAdsKit.VideoPlacement));
    }

    [Fact]
    public void LoadsBeforeTheStartOrOfUnknownPlacementsFail()
    {
        using var t = new TestHost();
        var kit = VideoAdsKit.Of(t.Host);
        var listener = new Listener();
        kit.Load(VideoAdsKit.VideoPlacement, listener);
        t.Step();
        Assert.StartsWith("load failed video NotInitialized", listener.Journal.Events[^1]);
        (kit, listener) = Started(t);
        // The kit is started by now, so this failure comes from the unknown name and not from a
        // missing start.
        kit.Load("banner", listener);
        t.Step();
        Assert.Equal("load failed banner InvalidArgument: The placement \"banner\" is not configured.", listener.Journal.Events[^1]);
    }

    /// <summary>
    /// With no reported completion, the state follows the countdown: finished gives Completed, cut
    /// short gives Skipped. In the third case the countdown is finished too, yet the reported
    /// Unknown wins.
    /// </summary>
    [Theory]
    [InlineData(true, null, "complete rewardedVideo Completed")]
    [InlineData(false, null, "complete rewardedVideo Skipped")]
    [InlineData(true, VideoAdCompletionState.Unknown, "complete rewardedVideo Unknown")]
    public void AShownVideoCompletesWhenWatchedToTheEndAndIsSkippedWhenClosedEarly(bool watch, VideoAdCompletionState? reported, string completion)
    {
        using var t = new TestHost();
        var (kit, listener) = Started(t);
        kit.TestNetwork.ReportedCompletion = reported;
        kit.TestNetwork.Script(VideoAdsKit.RewardedVideoPlacement).CountdownSeconds = 1;
        LoadBoth(t, kit, listener);

        kit.Show(VideoAdsKit.RewardedVideoPlacement, listener);
        t.Step();
        var shown = kit.TestNetwork.Showing!;
        Assert.Equal(("Lumo rewarded test video", "Placement: rewardedVideo", true), (shown.Title, shown.Detail, shown.IsRewarded));
        // Showing uses up the loaded ad, so the placement needs a new load before it can be shown
        // again.
        Assert.False(kit.IsLoaded(VideoAdsKit.RewardedVideoPlacement));
        shown.Click();
        // The countdown lasts 1 second, so waiting 1 finishes it and waiting 0.5 closes the ad
        // halfway.
        t.StepSeconds(watch ? 1 : 0.5);
        Assert.Equal(watch, shown.CountdownFinished);
        shown.Close();
        t.Step();
        // Skips the start and the two loads, the three entries made by Started and LoadBoth.
        Assert.Equal(["start rewardedVideo", "click rewardedVideo", completion], listener.Journal.Events.Skip(3));
    }

    [Fact]
    public void ShowsFailWhenThePlacementIsNotReadyIsScriptedToFailOrAnotherAdIsUp()
    {
        using var t = new TestHost();
        var (kit, listener) = Started(t);
        kit.Show(VideoAdsKit.VideoPlacement, listener);
        t.Step();
        Assert.Equal("show failed video NotReady", listener.Journal.Events[^1]);

        LoadBoth(t, kit, listener);
        kit.TestNetwork.Script(VideoAdsKit.VideoPlacement).ShowFailure = "Decoder broke.";
        kit.Show(VideoAdsKit.VideoPlacement, listener);
        t.Step();
        Assert.Equal("show failed video VideoPlayerError", listener.Journal.Events[^1]);
        // A scripted show failure does not use up the ad. The last part of the test relies on
        // this, as it shows the same placement again without another load.
        Assert.True(kit.IsLoaded(VideoAdsKit.VideoPlacement));

        kit.TestNetwork.Script(VideoAdsKit.VideoPlacement).ShowFailure = null;
        // Both shows are asked for before any frame is stepped; the first gets the screen and the
        // second is turned down, with its ad still loaded.
        kit.Show(VideoAdsKit.RewardedVideoPlacement, listener);
        kit.Show(VideoAdsKit.VideoPlacement, listener);
        t.Step();
        Assert.Equal(["start rewardedVideo", "show failed video AlreadyShowing"], listener.Journal.Events[^2..]);
        Assert.True(kit.IsLoaded(VideoAdsKit.VideoPlacement));
    }

    [Fact]
    public void ListenersHearOnTheMainThreadEvenWhenTheGameCallsFromAnother()
    {
        using var t = new TestHost();
        var (kit, listener) = Started(t);
        var main = Environment.CurrentManagedThreadId;
        OnAnotherThread(() => kit.Load(VideoAdsKit.RewardedVideoPlacement, listener));
        t.StepSeconds(1);
        OnAnotherThread(() => kit.Show(VideoAdsKit.RewardedVideoPlacement, listener));
        // The ad has to be up after these two frames, since the next line uses Showing without a
        // null check.
        t.Step(2);
        kit.TestNetwork.Showing!.Close();
        t.Step();
        Assert.Equal(["init complete", "loaded rewardedVideo", "start rewardedVideo", "complete rewardedVideo Skipped"], listener.Journal.Events);
        // Four events but a single thread id: the journal lists each thread once, and the only one
        // is the thread that steps the host.
        Assert.Equal([main], listener.Journal.Threads);
    }

    /// <summary>
    /// Joins the thread before returning, so the call is over before the test steps another frame.
    /// The call must not throw, because an unhandled exception on a plain thread ends the whole
    /// test process.
    /// </summary>
    private static void OnAnotherThread(Action call)
    {
        var thread = new Thread(() => call());
        thread.Start();
        thread.Join();
    }
}
