/*
 * Drives the ads manager's rewarded ad and its second, Lumo video network against scripted test
 * networks. A test builds an AdsRig, lets it settle so that the first loads have ended, starts a
 * show through the manager and acts on the ad on screen through rig.Showing. Callbacks arrive only
 * while the rig steps, so where a step stands between action and check is part of what is tested.
 * Results are read from the manager's flags, from counts of printed lines and from analytics
 * design events. Scripts that shape the first load go in through beforeStart; those set later
 * affect only what follows.
 */
using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;

namespace Vokari.Tests.Shell;

public class RewardedVideoTests
{
    /// <summary>
    /// Keeps only the design events among the calls recorded by the host's analytics kit, in the
    /// order they were made.
    /// </summary>
    private static string[] Designs(AdsRig rig) =>
        AnalyticsKit.Of(rig.H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).ToArray();

    /// <summary>
    /// Both outcomes have to raise the event: a skipped ad is told from a watched one only by
    /// IsRewardFinished, not by a missing close.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACloseReachesSubscribersOnceOnTheMainThreadInTheFrameAfter(bool watched)
    {
        using var rig = new AdsRig().Settled();
        var m = rig.Manager;
        var heard = new List<(long Frame, int Thread, bool Finished)>();
        // Frame, thread and flag are taken inside the handler, because none of them could be
        // recovered after the call has returned.
        m.RewardAdClosed += () => heard.Add((rig.H.Host.Clock.FrameCount, Environment.CurrentManagedThreadId, m.IsRewardFinished));
        m.ShowRewardedAd();
        Assert.Equal("Rewarded test ad", rig.Showing?.Title);
        if (watched) rig.Showing!.FinishCountdown();
        rig.Showing!.Close();
        rig.Step();                         // the close is reported in this frame ...
        // Read after the step, so it is the number of the frame that reported the close; if it is
        // 10, the handler must have recorded 11.
        var reported = rig.H.Host.Clock.FrameCount;
        Assert.True(m.IsRewardAdClosed);
        Assert.Empty(heard);
        // Four frames rather than one leave room for a second, unwanted call, which Assert.Single
        // would then catch.
        rig.Step(4);                        // ... and reaches the subscriber in the next
        var (frame, thread, finished) = Assert.Single(heard);
        Assert.Equal(reported + 1, frame);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(watched, finished);
        Assert.Equal(1, rig.Count("Rewarded ad closed."));
        // One request comes from the start and one from the reload that follows the close.
        Assert.Equal(2, rig.Count("RequestRewardedAd"));
    }

    [Fact]
    public void ANewShowClearsARewardLeftFromTheLastOne()
    {
        using var rig = new AdsRig().Settled();
        var m = rig.Manager;
        m.ShowRewardedAd();
        rig.Showing!.FinishCountdown();
        rig.Showing.Close();
        // Settling loads the next ad; the earned reward must survive that reload, so that game
        // code can still read it.
        rig.Settled();
        Assert.True(m.IsRewardFinished);
        Assert.True(m.IsRewardedAdReady);
        m.ShowRewardedAd();
        // No step lies between the show and this check, so the flag has to be cleared inside
        // ShowRewardedAd itself and not by a later callback.
        Assert.False(m.IsRewardFinished);
    }

    [Fact]
    public void ShowingWithoutAReadyAdOnlyPrintsItsLine()
    {
        // The script is set before the start because the first request already has to meet it;
        // after settling there is no ad to show.
        using var rig = new AdsRig(beforeStart: r => r.Kit.TestNetwork.Script(AdFormat.Rewarded).Fill = TestAdFill.NoFill).Settled();
        var heard = 0;
        rig.Manager.RewardAdClosed += () => heard++;
        rig.Manager.ShowRewardedAd();
        rig.Step(3);
        Assert.Equal(0, heard);
        Assert.Null(rig.Showing);
        Assert.Equal(1, rig.Count("Rewarded ad is not ready yet"));
    }

    [Fact]
    public void AFailedShowCountsAsACloseWithoutRewardAndLoadsANewAd()
    {
        using var rig = new AdsRig().Settled();
        var m = rig.Manager;
        var first = m.rewardedAd;
        var heard = new List<bool>();
        // The handler unsubscribes while the event is being raised, so the test also covers a
        // subscriber that leaves during its own call.
        void Handler()
        {
            m.RewardAdClosed -= Handler;
            heard.Add(m.IsRewardFinished);
        }
        m.RewardAdClosed += Handler;
        // Set once the first ad has loaded, so that the load succeeds and only the show fails.
        rig.Kit.TestNetwork.Script(AdFormat.Rewarded).ShowFailure = "The video could not play.";
        m.IsRewardFinished = true;           // left over from an earlier show
        m.ShowRewardedAd();
        rig.Settled();
        // The flag was true before the show, so a recorded false proves that it was cleared before
        // subscribers were called.
        Assert.Equal([false], heard);
        Assert.Null(rig.Showing);
        Assert.Equal(2, rig.Count("RequestRewardedAd"));
        // Compared by reference: the manager must hold a new ad object, not the failed one made
        // ready again.
        Assert.NotSame(first, m.rewardedAd);
        Assert.True(m.IsRewardedAdReady);
    }

    [Fact]
    public void ASecondShowWhileOneIsPendingIsRefused()
    {
        using var rig = new AdsRig().Settled();
        var m = rig.Manager;
        var heard = 0;
        m.RewardAdClosed += () => heard++;
        m.ShowRewardedAd();
        // Called in the same frame, before any callback could run, so the refusal must rest on
        // state that the first call set at once.
        m.ShowRewardedAd();
        Assert.Equal(1, rig.Count("Rewarded ad is already showing"));
        Assert.False(m.IsRewardedAdReady);
        rig.Showing!.FinishCountdown();
        rig.Showing.Close();
        rig.Settled();
        Assert.Equal(1, heard);
        // The pending mark has to be dropped after the close, or later shows would be refused too.
        Assert.False(m.IsRewardShowPending);
    }

    [Fact]
    public void AClickOnTheRewardedAdIsReported()
    {
        using var rig = new AdsRig().Settled();
        rig.Manager.ShowRewardedAd();
        rig.Showing!.Click();
        rig.Step();
        Assert.Contains("Ads:Click:RewardedVideo:Admob:OnAdClicked", Designs(rig));
    }

    [Fact]
    public void ReadyFlagsOfTheVideoNetworkFollowItsLoadsAndReloads()
    {
        using var rig = new AdsRig().Settled();
        var m = rig.Manager;
        Assert.True(m.IsLumoAdsReady && m.IsLumoRewardAdsReady);
        // The filter keeps the log's order, so this also checks that loading starts only after the
        // network's start succeeded, rewarded placement first.
        Assert.Equal(["Init Success", "LoadRewardedAd", "LoadNonRewardedAd"],
            rig.H.Messages().Where(t => t is "Init Success" or "LoadRewardedAd" or "LoadNonRewardedAd"));

        // The name must match exactly: an unknown name, an empty one and a different case all
        // leave both placements ready.
        foreach (var other in new[] { "banner", "", "Video" }) m.ReloadLumoAds(other);
        Assert.True(m.IsLumoAdsReady && m.IsLumoRewardAdsReady);

        m.ReloadLumoAds("video");
        // Checked before any step: the reload takes its own placement down at once and leaves the
        // rewarded one alone.
        Assert.False(m.IsLumoAdsReady);
        Assert.False(m.IsVideoReady);
        Assert.True(m.IsLumoRewardAdsReady);
        rig.Settled();
        Assert.True(m.IsVideoReady);
    }

    [Fact]
    public void CanShowRewardCountsOnlyTheRewardedPlacementBesideTheRewardedAd()
    {
        using var rig = new AdsRig(beforeStart: r => r.Kit.TestNetwork.Script(AdFormat.Rewarded).Fill = TestAdFill.Error).Settled();
        var m = rig.Manager;
        Assert.False(m.IsRewardedAdReady);
        // The flags are set by hand to separate the placements: with the rewarded ad unavailable,
        // (false, true) can give a reward and (true, false) can't.
        m.IsLumoAdsReady = false;
        Assert.True(m.IsCanShowReward);
        (m.IsLumoAdsReady, m.IsLumoRewardAdsReady) = (true, false);
        Assert.False(m.IsCanShowReward);
    }

    [Fact]
    public void TheManagersOwnVideoStaysReadyUntilItsCallbackThenReloads()
    {
        using var rig = new AdsRig().Settled();
        var m = rig.Manager;
        m.ShowLumoRewardedAd();
        // The show call alone doesn't use up the placement; its ready flag falls only when the
        // completion callback has been delivered by a step.
        Assert.True(m.IsRewardedVideoReady);
        rig.Step();
        Assert.True(m.isOtherAdShowing);
        Assert.Equal(1, rig.Count("OnLumoAdsShowStart: rewardedVideo"));
        rig.Showing!.Click();
        rig.Showing.Close();
        rig.Step();
        Assert.False(m.IsRewardedVideoReady);
        Assert.False(m.isOtherAdShowing);
        // Closing without finishing the countdown is what makes the result Skipped.
        Assert.Equal(1, rig.Count("OnLumoAdsShowComplete: [Skipped]: rewardedVideo"));
        Assert.Contains("Ads:Click:RewardedVideo:Lumo:OnAdClicked", Designs(rig));
        rig.Settled();
        Assert.True(m.IsRewardedVideoReady);
    }

    [Fact]
    public void AFailedShowOfTheManagersVideoReloadsIt()
    {
        using var rig = new AdsRig().Settled();
        var m = rig.Manager;
        rig.VideoKit.TestNetwork.Script("video").ShowFailure = "no player";
        m.ShowLumoNonRewardedAd();
        rig.Step();
        Assert.Equal(1, rig.Count("OnLumoAdsShowFailure: [VideoPlayerError]: no player"));
        // The failure takes the ready flag down and starts a reload, which settling then
        // completes.
        Assert.False(m.IsLumoAdsReady);
        Assert.False(m.isOtherAdShowing);
        rig.Settled();
        Assert.True(m.IsLumoAdsReady);
    }

    [Fact]
    public void AFailedStartOrLoadOfTheVideoNetworkLeavesItsPlacementsUnavailable()
    {
        // The block disposes this rig before the next one is built, so the two hosts don't
        // overlap.
        using (var failedStart = new AdsRig(beforeStart: r => r.VideoKit.TestNetwork.InitFails = true).Settled())
        {
            Assert.Equal(1, failedStart.Count("Init Failed: [InternalError]: The test network was told to fail its start."));
            Assert.False(failedStart.Manager.IsRewardedVideoReady || failedStart.Manager.IsVideoReady);
        }
        using var failedLoad = new AdsRig(beforeStart: r => r.VideoKit.TestNetwork.Script("video").Fill = TestAdFill.NoFill).Settled();
        Assert.Equal(1, failedLoad.Count("Load Failed: [NoFill:video] No fill."));
        // Forty more frames show that a failed load isn't retried in that time: the failure line
        // is still counted once. The other placement stays ready throughout.
        failedLoad.Step(40);
        Assert.False(failedLoad.Manager.IsVideoReady);
        Assert.True(failedLoad.Manager.IsRewardedVideoReady);
        Assert.Equal(1, failedLoad.Count("Load Failed: [NoFill:video] No fill."));
    }
}
