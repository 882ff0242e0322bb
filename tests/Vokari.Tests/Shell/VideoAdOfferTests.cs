/*
 * Runs VideoAdOffer through rewarded videos of two ad networks, Lumo and Admob, and checks what
 * reaches the screen, the coin balance, the log and the analytics. Each test but the last builds a
 * settled AdsRig holding one CoinScreen, starts a show through the screen's offer, then plays the
 * user by finishing the countdown, clicking or closing whatever rig.Showing holds. Results are
 * read only after rig.Step or rig.Settled has moved the host on. The coin checks assume a starting
 * balance of 50, so one payment gives 80 and a second would give 110.
 */
using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Tests.Shell;

public class VideoAdOfferTests
{
    /// <summary>A screen that pays 30 coins per watched video, the way the dress-up screens do.</summary>
    private sealed class CoinScreen : MonoBehaviour
    {
        /// <summary>
        /// Keeps each result the offer delivers, in order, so a test can tell one ending from a
        /// repeated one as well as check its contents.
        /// </summary>
        public readonly List<VideoAdResult> Results = new();
        public VideoAdOffer Offer = null!;
        public bool GrantOnFailure;

        /// <summary>
        /// The offer is built in Awake so that it exists as soon as the screen has been added.
        /// "Dress" is the label that comes back as the last segment of the analytics event names.
        /// </summary>
        protected override void Awake() => Offer = new VideoAdOffer(this, "Dress", r =>
        {
            Results.Add(r);
            // Completed pays in every case and Failed only when GrantOnFailure is set. Skipped and
            // Unknown pay nothing, so the balance stays at 50.
            if (r.Outcome == VideoAdOutcome.Completed || (GrantOnFailure && r.Outcome == VideoAdOutcome.Failed)) PlayerPrefsKey.AddGameCoins(30);
        });

        /// <summary>
        /// Ties the offer's life to the screen: destroying the game object disposes the offer,
        /// which the two destroy tests rely on.
        /// </summary>
        protected override void OnDestroy() => Offer.Dispose();
    }

    /// <summary>
    /// Builds the rig, lets it settle so ads are loaded, then adds the screen. Scripted failures or
    /// completion states go in through beforeStart, which is handed to the rig's constructor. The
    /// caller owns the rig and must dispose it, hence the "using var _ = rig" in each test.
    /// </summary>
    private static (AdsRig Rig, CoinScreen Screen) Rig(Action<AdsRig>? beforeStart = null)
    {
        var rig = new AdsRig(beforeStart: beforeStart).Settled();
        CoinScreen? screen = null;
        rig.H.Host.BuildObjects(() => screen = new GameObject("Dress").AddComponent<CoinScreen>());
        return (rig, screen!);
    }

    /// <summary>
    /// Returns the names of the design events recorded so far, repeats included, so tests can count
    /// an event as well as find it.
    /// </summary>
    private static string[] Designs(AdsRig rig) =>
        AnalyticsKit.Of(rig.H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).ToArray();

    [Theory]
    [InlineData(true, VideoAdOutcome.Completed, "Lumo Ads Rewarded Ad Completed", 80)]
    [InlineData(false, VideoAdOutcome.Skipped, "Lumo Ads Rewarded Ad Skipped", 50)]
    public void AVideoOfTheSecondNetworkEndsOnceWithItsOutcomeAndIsReloaded(bool watched, VideoAdOutcome outcome, string line, int coins)
    {
        var (rig, screen) = Rig();
        using var _ = rig;
        Assert.True(screen.Offer.CanShowLumo());
        Assert.True(screen.Offer.ShowLumo("LumoAdsCall"));
        Assert.Equal("LumoAdsCall", screen.Offer.Pending);
        Assert.Contains("Ads:Show:RewardedVideo:Lumo:Dress", Designs(rig));
        Assert.Equal("Lumo rewarded test video", rig.Showing?.Title);

        // Closing before the countdown has finished is what turns the ending into Skipped; with
        // watched true the same Close gives Completed.
        if (watched) rig.Showing!.FinishCountdown();
        rig.Showing!.Close();
        rig.Step();
        Assert.Equal([new VideoAdResult("LumoAdsCall", "Lumo", "rewardedVideo", outcome)], screen.Results);
        Assert.Null(screen.Offer.Pending);
        Assert.Equal(1, rig.Count(line));
        Assert.Equal(coins, PlayerPrefsKey.GetGameCoins());
        // After a single step the used placement is not ready yet. Settled below gives the reload
        // time to finish, and the last assertion shows that reloading delivers no second result.
        Assert.False(rig.Manager.IsLumoRewardAdsReady);
        rig.Settled();
        Assert.True(screen.Offer.CanShowLumo());
        Assert.Single(screen.Results);
    }

    [Fact]
    public void AnUnknownEndingIsPassedOn()
    {
        var (rig, screen) = Rig(r => r.VideoKit.TestNetwork.ReportedCompletion = VideoAdCompletionState.Unknown);
        using var _ = rig;
        // The second argument picks the placement; without it the other tests get "rewardedVideo".
        // The choice shows up in both the event name and the result's Placement.
        screen.Offer.ShowLumo("LumoAdsCall2", "video");
        Assert.Contains("Ads:Show:Video:Lumo:Dress", Designs(rig));
        rig.Showing!.Close();
        rig.Step();
        Assert.Equal(VideoAdOutcome.Unknown, Assert.Single(screen.Results).Outcome);
        Assert.Equal("video", screen.Results[0].Placement);
        Assert.Equal(1, rig.Count("Lumo Ads Rewarded Ad Unknown status"));
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 80)]
    public void AFailedShowIsTheScreensToJudgeAndReloadsThePlacement(bool grantOnFailure, int coins)
    {
        // The failure is scripted for this placement alone. No video needs closing afterwards, so
        // one step is enough to deliver the Failed result.
        var (rig, screen) = Rig(r => r.VideoKit.TestNetwork.Script("rewardedVideo").ShowFailure = "no player");
        using var _ = rig;
        screen.GrantOnFailure = grantOnFailure;
        screen.Offer.ShowLumo("LumoAdsCall");
        rig.Step();
        Assert.Equal(VideoAdOutcome.Failed, Assert.Single(screen.Results).Outcome);
        Assert.Equal(1, rig.Count("OnLumoAdsShowFailure: [VideoPlayerError]: no player"));
        Assert.Equal(coins, PlayerPrefsKey.GetGameCoins());
        Assert.Null(screen.Offer.Pending);
        Assert.False(rig.Manager.IsLumoRewardAdsReady);
    }

    [Fact]
    public void ADoubleTapShowsOneVideoAndPaysOnce()
    {
        var (rig, screen) = Rig();
        using var _ = rig;
        Assert.True(screen.Offer.ShowLumo("LumoAdsCall"));
        // While the first show is pending, further requests return false, for the other network
        // too. Only the first therefore leads to a result, a payment of 30 and a show event.
        Assert.False(screen.Offer.ShowLumo("LumoAdsCall"));
        Assert.False(screen.Offer.ShowAdmob("LumoAdsCall"));
        rig.Showing!.FinishCountdown();
        rig.Showing.Close();
        rig.Settled();
        Assert.Single(screen.Results);
        Assert.Equal(80, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(1, Designs(rig).Count(n => n == "Ads:Show:RewardedVideo:Lumo:Dress"));
    }

    [Fact]
    public void ClicksAreReportedWithTheScreensLabel()
    {
        var (rig, screen) = Rig();
        using var _ = rig;
        screen.Offer.ShowLumo("LumoAdsCall");
        rig.Showing!.Click();
        rig.Step();
        Assert.Equal(1, rig.Count("OnLumoAdsShowClick: rewardedVideo"));
        Assert.Contains("Ads:Click:RewardedVideo:Lumo:Dress", Designs(rig));
        // A click that arrives once the video has ended is logged but not reported.
        rig.Showing!.Close();
        rig.Step();
        // Called directly because no video is left on screen to click. The log count rises from 1
        // to 2 while the analytics count stays at 1.
        screen.Offer.OnLumoAdsShowClick("rewardedVideo");
        Assert.Equal(2, rig.Count("OnLumoAdsShowClick: rewardedVideo"));
        Assert.Equal(1, Designs(rig).Count(n => n == "Ads:Click:RewardedVideo:Lumo:Dress"));
    }

    [Fact]
    public void AScreenDestroyedWhileItsVideoIsUpGrantsNothingButThePlacementStillReloads()
    {
        var (rig, screen) = Rig();
        using var _ = rig;
        screen.Offer.ShowLumo("LumoAdsCall");
        EngineObject.Destroy(screen.gameObject);
        // The step lets the destruction take effect while the video is still up, so the close
        // below happens after the screen has gone.
        rig.Step();
        rig.Showing!.FinishCountdown();
        rig.Showing.Close();
        // One step rather than Settled, because a settled rig would have finished reloading and
        // the not-ready check below would no longer hold.
        rig.Step();
        Assert.Empty(screen.Results);
        Assert.Equal(50, PlayerPrefsKey.GetGameCoins());
        Assert.False(rig.Manager.IsLumoRewardAdsReady);
    }

    [Theory]
    [InlineData(true, VideoAdOutcome.Completed, 80)]
    [InlineData(false, VideoAdOutcome.Skipped, 50)]
    public void TheMobileAdsRewardedAdEndsThroughTheCloseEvent(bool watched, VideoAdOutcome outcome, int coins)
    {
        var (rig, screen) = Rig();
        using var _ = rig;
        Assert.True(screen.Offer.CanShowAdmob);
        Assert.True(screen.Offer.ShowAdmob("AdmobCall"));
        Assert.Contains("Ads:Show:RewardedVideo:Admob:Dress", Designs(rig));
        if (watched) rig.Showing!.FinishCountdown();
        rig.Showing!.Close();
        rig.Settled();
        var result = Assert.Single(screen.Results);
        Assert.Equal(("AdmobCall", "Admob", outcome), (result.Purpose, result.Network, result.Outcome));
        Assert.Equal(coins, PlayerPrefsKey.GetGameCoins());

        // The handler removed itself: the next rewarded close, shown by someone else, does not reach this screen.
        rig.Manager.ShowRewardedAd();
        rig.Showing!.FinishCountdown();
        rig.Showing.Close();
        rig.Settled();
        Assert.Single(screen.Results);
    }

    [Fact]
    public void AFailedRewardedAdShowEndsTheOfferWithoutReward()
    {
        var (rig, screen) = Rig(r => r.Kit.TestNetwork.Script(AdFormat.Rewarded).ShowFailure = "broken");
        using var _ = rig;
        screen.Offer.ShowAdmob("AdmobCall");
        rig.Settled();
        // Unlike a failed Lumo show, this one arrives as Skipped, so a screen that grants on
        // Failed would not pay here either.
        Assert.Equal(VideoAdOutcome.Skipped, Assert.Single(screen.Results).Outcome);
        Assert.Null(screen.Offer.Pending);
        Assert.Equal(50, PlayerPrefsKey.GetGameCoins());
        rig.Kit.TestNetwork.Script(AdFormat.Rewarded).ShowFailure = null;
        // Pending was cleared by the failed attempt, so the same offer takes a new request.
        Assert.True(screen.Offer.ShowAdmob("AdmobCall"));
    }

    [Fact]
    public void ADisposedOfferStopsListeningForTheClose()
    {
        var (rig, screen) = Rig();
        using var _ = rig;
        screen.Offer.ShowAdmob("AdmobCall");
        EngineObject.Destroy(screen.gameObject);
        rig.Step();
        rig.Showing!.FinishCountdown();
        rig.Showing.Close();
        rig.Settled();
        Assert.Empty(screen.Results);
        Assert.Equal(50, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void WithoutTheManagerNothingIsOffered()
    {
        // A bare ShellHost is used in place of AdsRig, so no ads manager is present. Readiness
        // must then read false and both show calls must refuse without leaving a purpose pending.
        using var h = new ShellHost();
        CoinScreen? screen = null;
        h.Load("S", () => screen = new GameObject("Dress").AddComponent<CoinScreen>());
        Assert.False(VideoAdOffer.IsLumoReady());
        Assert.False(VideoAdOffer.IsAdmobReady);
        Assert.False(screen!.Offer.ShowLumo("LumoAdsCall"));
        Assert.False(screen.Offer.ShowAdmob("AdmobCall"));
        Assert.Null(screen.Offer.Pending);
    }
}
