/*
 * Checks which thread ad callbacks arrive on, and how focus and pausing turn into app state
 * changes. RewardedWatcher chains start, load and show, each from the callback of the one before,
 * and notes every event with its thread in a journal. The test steps the host until the ad has
 * closed, then compares the order of the events and the threads they came on.
 */
using Runtime.Platform.Ads;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform.Ads;

public class MobileAdsThreadTests
{
    /// <summary>Starts the kit, loads a rewarded ad, watches it and closes it, all from a behaviour as the game does.</summary>
    private sealed class RewardedWatcher : MonoBehaviour
    {
        public AdJournal Journal = new();
        /// <summary>
        /// Read once, in Start, so the test has to set it before the first frame that runs Start.
        /// </summary>
        public bool OnMainThread;
        private RewardedAd? _ad;

        protected override void Start()
        {
            var kit = MobileAdsKit.Current;
            kit.RaiseEventsOnMainThread = OnMainThread;
            kit.Start(_ =>
            {
                Journal.Note("started");
                kit.LoadRewarded("unit", new AdRequest(), (ad, _) =>
                {
                    Journal.Note("loaded");
                    _ad = ad;
                    // Both handlers are attached before Show, so the opening cannot slip past
                    // unheard.
                    ad!.Opened += () => Journal.Note("opened");
                    ad.Closed += () => Journal.Note("closed");
                    // Showing from the kit's thread is allowed: the kit carries it out on the main thread.
                    ad.Show(r => Journal.Note("reward"));
                });
            });
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EventsArriveOnTheMainThreadOnlyWhenTheGameAsksForIt(bool onMainThread)
    {
        using var t = new TestHost();
        // Nobody is there to press the close button, so the ad must close by itself once its
        // reward is paid, or the loop below would run into its deadline.
        MobileAdsKit.Of(t.Host).TestNetwork.Script(AdFormat.Rewarded).Ending = TestAdEnding.CloseAfterReward;
        MobileAdsKit.Of(t.Host).TestNetwork.Script(AdFormat.Rewarded).CountdownSeconds = 0.5;
        RewardedWatcher? watcher = null;
        t.Load("Ads", () => watcher = new GameObject("Watcher").AddComponent<RewardedWatcher>());
        watcher!.OnMainThread = onMainThread;
        var mainThread = Environment.CurrentManagedThreadId;
        // The limit is ten seconds of real time, since the kit's thread does not keep pace with
        // stepped frames.
        var deadline = Environment.TickCount64 + 10_000;
        while (!watcher.Journal.Has("closed"))
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException(string.Join(", ", watcher.Journal.Events));
            t.Step();
            // Gives the kit's own thread real time to work between frames. With main-thread events
            // the stepping alone moves things on.
            if (!onMainThread) Thread.Sleep(1);
        }
        Assert.Equal(["started", "loaded", "opened", "reward", "closed"], watcher.Journal.Events);
        var kitThread = MobileAdsKit.Of(t.Host).KitThreadId;
        // Threads holds distinct ids, so a match with a single element proves that all five events
        // came on that one thread.
        Assert.Equal([onMainThread ? mainThread : kitThread!.Value], watcher.Journal.Threads);
        if (!onMainThread) Assert.NotEqual(mainThread, kitThread);
    }

    [Fact]
    public void TheAppStateFollowsFocusAndMinimising()
    {
        using var t = new TestHost();
        var kit = MobileAdsKit.Of(t.Host);
        kit.RaiseEventsOnMainThread = true;
        var states = new List<AppState>();
        kit.AppStateNotifier.AppStateChanged += states.Add;
        t.Step();
        // The starting state is not announced; only changes are.
        Assert.Empty(states);

        // Losing focus alone means Background. Pausing and resuming while unfocused adds nothing,
        // so three steps leave a single entry.
        t.Host.SetFocus(false);
        t.Step();
        t.Host.SetPaused(true);
        t.Step();
        t.Host.SetPaused(false);
        t.Step();
        Assert.Equal([AppState.Background], states);
        t.Host.SetFocus(true);
        t.Step();
        // With focus held, pausing is enough for Background and resuming for Foreground. The app
        // is in front only when it is both focused and not paused.
        t.Host.SetPaused(true);
        t.Step();
        t.Host.SetPaused(false);
        t.Step();
        Assert.Equal([AppState.Background, AppState.Foreground, AppState.Background, AppState.Foreground], states);
        Assert.Equal(AppState.Foreground, kit.AppStateNotifier.State);
    }
}
