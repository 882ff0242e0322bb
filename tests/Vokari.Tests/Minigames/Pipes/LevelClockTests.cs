/*
 * Drives the pipes level clock through simulated seconds and checks the stars, the time bonuses
 * and the dialogs that stop play. Playing opens a level that is not joined at the start, so time
 * passes without a win. The clock, the progress stars and the UI events act on one another through
 * shared instances, which is why each test builds its rig before touching them. Bonuses left are
 * held both on the clock and in the player preferences, and several tests compare the two.
 */
using Pipes;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Ads;
using Clock = Pipes.Timer;

namespace Vokari.Tests.Minigames.Pipes;

public class LevelClockTests
{
    /// <summary>
    /// The middle straight stands across the path, so the level stays unsolved while the clock
    /// runs. The caller owns the rig and must dispose it.
    /// </summary>
    private static PipesRig Playing()
    {
        var rig = new PipesRig(2, 1, 3, ("E0 S1 E2", "0>2"), ("E0 S1 E2", "0>2"));
        rig.Play(2);
        return rig;
    }

    /// <summary>
    /// Reads the shared Progress instance at each call, so it needs a live rig and gives the count
    /// as of the last frame run.
    /// </summary>
    private static int Stars() => Progress.instance!.starsCount;

    /// <summary>
    /// The level lasts 80 s: three stars up to 20 s used, two up to 40 s, one up to 80 s. The steps
    /// land just either side of these limits, at 19.9, 20.1 and 40.1 s, and finally at 80.1 s.
    /// </summary>
    [Fact]
    public void TheStarBandsFollowTheSecondsUsedAndTheLastOneEndsTheLevel()
    {
        using var rig = Playing();
        rig.Seconds(19.9f);
        Assert.Equal(3, Stars());
        rig.Seconds(0.2f);
        Assert.Equal(2, Stars());
        Assert.Equal([true, false, false], Progress.instance!.dropedStar);
        rig.Seconds(20f);
        Assert.Equal(1, Stars());
        rig.Seconds(29.5f);                                      // 69.6 s used: 10 s left
        Assert.Equal("00:10", rig.Clock.uiText!.text);
        Assert.Equal(Colors.timeOutColor, rig.Clock.uiText.color);
        rig.Seconds(10.5f);
        Assert.Equal(0, Stars());
        Assert.False(rig.Game.isRunning);
        Assert.True(rig.Clock.isPaused);
        Assert.False(rig.Visible("TimeOutDialog"));
        // The level stops at once, but the dialog follows only after a pause, so it is checked
        // both before and after these 2.1 s.
        rig.Seconds(2.1f);
        Assert.True(rig.Visible("TimeOutDialog"));
        Assert.True(rig.H.Logged("TimeOut"));
        Assert.Equal([true, true, true], Progress.instance.dropedStar);
    }

    [Fact]
    public void ABonusGivesBack85PercentOfABandAndTheLostStarReturns()
    {
        using var rig = Playing();
        rig.Seconds(45f);
        Assert.Equal(1, Stars());
        rig.Clock.IncreaseTime();
        rig.Step();
        // The band is 20 s, and 85 percent of it is 17 s, so 45 s used becomes 28 s. That lies
        // between 20 and 40 s, which brings the second star back.
        Assert.Equal(28f, rig.Clock.timeCounter, 1);
        Assert.Equal(2, Stars());
        Assert.Equal("00:51", rig.Clock.uiText!.text);           // 52 s left, less the tick of this frame
        Assert.Equal(2, rig.Clock.incCount);
        Assert.Equal(2, PlayerPrefs.GetInt(Clock.IncCountKey));
        Assert.Equal("2", rig.Clock.timeIncCountText!.text);
    }

    [Fact]
    public void BonusesAreRefusedInTheFirstSecondAndWhenNoneIsLeft()
    {
        using var rig = Playing();
        rig.Seconds(0.5f);
        rig.Clock.IncreaseTime();
        // A refused bonus costs nothing: the count stays at 3 and no preference is written.
        Assert.Equal(3, rig.Clock.incCount);
        Assert.False(PlayerPrefs.HasKey(Clock.IncCountKey));
        for (var i = 0; i < 3; i++)
        {
            // Each bonus puts the clock back to 0, so the first-second refusal would apply again
            // without this wait.
            rig.Seconds(1.2f);                                    // each bonus sets the clock back to 0 used
            rig.Clock.IncreaseTime();
            Assert.Equal(3, Stars());
        }
        Assert.Equal(0, rig.Clock.incCount);
        Assert.True(rig.Game.isRunning);
        // No time has passed since the last bonus, yet the dialog still opens: having none left is
        // answered even within the first second.
        rig.Clock.IncreaseTime();
        rig.Step();
        Assert.True(rig.Game.increaseTimeDialog!.visible);
        Assert.False(rig.Game.isRunning);
        Assert.True(rig.Clock.isPaused);

        UIEvents.instance!.IncreaseTimeDialogEvent(new GameObject("NoButton"));
        Assert.False(rig.Game.increaseTimeDialog.visible);
        Assert.True(rig.Game.isRunning);
        Assert.False(rig.Clock.isPaused);
    }

    [Fact]
    public void WithoutANetworkTheBonusOpensTheNoConnectionDialogEvenWithBonusesLeft()
    {
        using var rig = Playing();
        Network.Override(rig.H.Host, NetworkReachability.NotReachable);
        rig.Seconds(5f);
        rig.Clock.IncreaseTime();
        // The missing network is answered before a bonus is spent, so the count is unchanged
        // although the call was made.
        Assert.Equal(3, rig.Clock.incCount);
        Assert.True(rig.Game.noConnectionDialog!.visible);
        Assert.False(rig.Game.isRunning);
        UIEvents.instance!.CloseNoConnectionDialog();
        Assert.True(rig.Game.isRunning);
        Assert.False(rig.Clock.isPaused);
    }

    [Theory]
    [InlineData(VideoAdCompletionState.Completed)]
    [InlineData(VideoAdCompletionState.Skipped)]
    [InlineData(VideoAdCompletionState.Unknown)]
    public void EveryEndingOfTheBonusVideoRefillsInMemoryOnly(VideoAdCompletionState state)
    {
        using var rig = Playing();
        rig.Seconds(2f);
        rig.Clock.IncreaseTime();
        Assert.Equal(2, PlayerPrefs.GetInt(Clock.IncCountKey));
        var events = UIEvents.instance!;
        // Set by hand in place of starting a video, so that the callback below is taken as the end
        // of the bonus video. The handler clears it again.
        events.LumoAdsCall2 = true;
        events.OnLumoAdsShowComplete(VideoAdsKit.RewardedVideoPlacement, state);
        Assert.Equal(3, rig.Clock.incCount);
        Assert.False(events.LumoAdsCall2);
        // The refill reaches the clock's count but not the stored one, which still holds the 2
        // written when the bonus was spent.
        Assert.Equal(2, PlayerPrefs.GetInt(Clock.IncCountKey));
    }

    [Fact]
    public void AFailedBonusVideoRefillsToo()
    {
        using var rig = Playing();
        rig.Seconds(2f);
        rig.Clock.IncreaseTime();
        var events = UIEvents.instance!;
        events.LumoAdsCall2 = true;
        events.OnLumoAdsShowFailure(VideoAdsKit.RewardedVideoPlacement, default, "no fill");
        Assert.Equal(3, rig.Clock.incCount);
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(9, "09")]
    [InlineData(12, "12")]
    [InlineData(0, "00")]
    public void ClockNumbersHaveTwoDigits(int n, string text) => Assert.Equal(text, Clock.GetNumberWithZeroFormat(n));

    /// <summary>
    /// The coroutine is started directly, with no level won. Looking at the label after every frame
    /// and keeping only changes gives the exact sequence, so a skipped or extra step would show.
    /// The first entry is the empty label, kept because it differs from the null of an empty list.
    /// </summary>
    [Fact]
    public void TheWinDialogCountsTheScoreUpInStepsOfTheScorePeriod()
    {
        using var rig = Playing();
        var win = WinDialog.instance!;
        rig.Clock.timeInSeconds = 7;
        var seen = new List<string>();
        win.StartCoroutine(win.AnimateScoreCoroutine(7));
        for (var i = 0; i < 80; i++)
        {
            rig.Step();
            if (seen.LastOrDefault() != win.levelScore!.text) seen.Add(win.levelScore.text);
        }
        Assert.Equal(["", "Score : 4", "Score : 8", "Score : 12", "Score : 16"], seen);
        Assert.Equal("Time : 0", win.timeText!.text);
    }
}
