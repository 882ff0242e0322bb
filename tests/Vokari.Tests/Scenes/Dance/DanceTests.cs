/*
 * Tests the two dance scenes, practice and performance, by feeding them finger movements, a
 * hand-set clock and a test ad network. Open builds one of the scenes and waits for the ads, and
 * Swipe turns a movement into the frames the game would see. From there the tests follow a swipe
 * to a named move, to feedback or score, and follow coins and videos to unlocked moves. Unlocks
 * and coins live in stored preferences, and an unlock is tied to the day of the year, so the clock
 * decides whether it still holds.
 */
using System.Numerics;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Ads;
using Vokari.Scenes.Dance;
using Vokari.Shell;
using Vokari.Tests.Scenes.Park;
using static Vokari.Scenes.Dance.DanceAction;

namespace Vokari.Tests.Scenes.Dance;

public class DanceTests
{
    /// <summary>
    /// Either Practice or Performance of the returned scene is the one to use, matching the flag.
    /// The fixture is handed to the caller, who must dispose of it.
    /// </summary>
    private static (ParkFixture F, DanceScenes.Built Scene, ManualWallClock Clock) Open(bool practice, int dayOfYear = 100, Action? before = null, bool landscape = false)
    {
        var f = new ParkFixture(landscape);
        // Day 1 is 1 January, hence the minus one: the default 100 gives 1 January plus 99 days,
        // 10 April.
        var clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0).AddDays(dayOfYear - 1));
        PlatformServices.Of(f.H.Host).Clock = clock;
        ShellScenes.Register(f.H.Host);
        // Runs once the clock and scenes are in place but before the load, so it can store
        // preferences that the scene reads as it starts.
        before?.Invoke();
        DanceScenes.Built? built = null;
        f.H.Load(practice ? DanceScenes.Practice : DanceScenes.Performance, () => built = practice ? DanceScenes.BuildPractice() : DanceScenes.BuildPerformance());
        f.H.Step(8, 0.25f);                            // the ads have loaded
        return (f, built!, clock);
    }

    /// <summary>Presses at the screen's middle and moves by (dx, dy) pixels (y up), one frame each, then lifts.</summary>
    private static void Swipe(ParkFixture f, float dx, float dy, bool lift = true)
    {
        // Press and movement need separate frames, since the distance is measured from where the
        // finger went down. Pointer coordinates grow downwards, so dy is negated to let callers
        // count upwards.
        var start = new Vector2(240f, 300f);
        f.Finger.Pointer = start;
        f.Finger.Down = true;
        f.Step();
        f.Finger.Pointer = start + new Vector2(dx, -dy);
        f.Step();
        if (!lift) return;
        f.Finger.Down = false;
        f.Step();
    }

    /// <summary>
    /// The threshold is 19200 / 1080, about 17.8 pixels, so 18 just counts and the 5 in the last
    /// case does not. Two axes over the threshold make a diagonal only when the movement goes down.
    /// </summary>
    [Theory]
    [InlineData(-18f, 0f, DanceType.Left)]
    [InlineData(-18f, -18f, DanceType.LeftDown)]
    [InlineData(18f, -30f, DanceType.RightDown)]
    [InlineData(-18f, 18f, DanceType.Up)]          // upward diagonals: the axis that moved more, ties go up
    [InlineData(-19f, 18f, DanceType.Left)]
    [InlineData(0f, -30f, DanceType.Down)]
    [InlineData(30f, 5f, DanceType.Right)]
    public void SwipesNameTheirMoves(float dx, float dy, DanceType move) =>
        Assert.Equal(move, Classify(dx, dy, 19200f / 1080f));

    [Fact]
    public void TheTouchGlowFollowsTheHeldFingerAndFadesOnceItLifts()
    {
        var (f, s, _) = Open(practice: true);
        // A deconstructed variable cannot itself be declared with using, so this second name is
        // what disposes of the fixture at the end of the test.
        using var _f = f;
        var glow = s.Dance.touchParticle!.GetComponent<Runtime.Rendering.Renderer>()!;
        Assert.False(glow.enabled);
        Swipe(f, 60f, 0f, lift: false);
        Assert.True(glow.enabled);
        var held = s.Dance.touchParticle.position;
        f.Finger.Down = false;
        // The fade time in frames at 60 a second, plus two to be past its end.
        f.Step((int)(TouchGlow.FadeTime * 60f) + 2);
        Assert.False(glow.enabled);
        // The glow fades where the finger left it rather than jumping elsewhere.
        Assert.Equal(held, s.Dance.touchParticle.position);
        Swipe(f, 0f, 60f, lift: false);
        Assert.True(glow.enabled);
        // The fade has to be undone on a new press, otherwise the glow would come back invisible.
        Assert.Equal(0.8f, glow.sharedMaterial!.color.a, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGuideHandStandsOutFromEitherStagesBackdrop(bool practice)
    {
        var (f, s, _) = Open(practice);
        using var _f = f;
        var hand = practice ? s.Practice!.guideHand! : s.Performance!.guideHand!;
        var backdrop = Runtime.Rendering.Camera.main!.backgroundColor;
        // Parts of the hand may be hidden at this point, and without includeInactive they would be
        // missing from the list. One colour far enough from the backdrop is enough to pass.
        var colours = hand.GetComponentsInChildren<Runtime.UI.Image>(includeInactive: true).Select(i => i.color).ToArray();
        Assert.Contains(colours, c => Colours.Apart(c, backdrop) > 0.8f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePracticeCardLeavesTheDancerInSightInEitherOrientation(bool landscape)
    {
        var (f, s, _) = Open(practice: true, landscape: landscape);
        using var _f = f;
        var card = ScreenRects.Of(s.Practice!.unlockPanel!.transform.parent!.gameObject);
        var dancer = s.Dancer.transform.position;
        // Three heights above the dancer's origin stand for the body; each is projected to the
        // screen and must fall outside the card.
        foreach (var y in new[] { 0.3f, 0.6f, 1f })
        {
            var p = Runtime.Rendering.Camera.main!.WorldToScreenPoint(dancer + new Vector3(0f, y, 0f));
            Assert.False(card.Contains(new Vector2(p.X, p.Y)), $"the card {card} covers the dancer at {p}");
        }
    }

    [Fact]
    public void InPracticeOnlyTheSelectedMoveCountsAndOneSwipeMakesOneMove()
    {
        var (f, s, _) = Open(practice: true);
        using var _f = f;
        // 40 is 19200 / 480, the same rule as in the swipe cases with another divisor. So the 60
        // pixel swipes below count and the 10 pixel one does not.
        Assert.Equal(40f, s.Dance.MoveDistance);
        var ui = s.Practice!;
        ui.ChangeNext(); ui.ChangeNext();              // Left
        Assert.Equal(DanceType.Left, s.Dance.currentType);
        f.Step(20);

        Swipe(f, 60f, 0f);                             // Right: earns nothing, shows the guide
        Assert.True(ui.guideHand!.activeSelf);
        // Each accepted move adds a child here, so the child count serves as the number of moves
        // that earned something.
        Assert.Equal(0, ui.particleParent!.childCount);
        Swipe(f, -60f, 0f, lift: false);               // Left: accepted
        Assert.Equal(1, ui.particleParent.childCount);
        // A swipe is spent once it has made its move, and only lifting the finger allows another.
        f.Finger.Pointer += new Vector2(-200f, 0f);    // moving on while held makes no second move
        f.Step(2);
        Assert.Equal(1, ui.particleParent.childCount);
        f.Finger.Down = false;
        f.Step();
        Swipe(f, 0f, 10f);                             // too short
        Assert.Equal(1, ui.particleParent.childCount);
    }

    [Fact]
    public void ADiagonalMoveOpensForTodayForThirtyCoinsAndTheDayOfTheYearDecides()
    {
        var (f, s, clock) = Open(practice: true);
        using var _f = f;
        var ui = s.Practice!;
        ui.ChangePrevious(); ui.ChangePrevious();      // 0 wraps to 5, then 4: LeftDown
        Assert.Equal(4, ui.CurrentIndex);
        Assert.True(ui.lockPanel!.activeSelf);
        Assert.True(ui.freeButton!.activeSelf);        // a video is ready

        // Adds the difference, which may be negative, so the balance is exactly 29 whatever it
        // was: one short of the price.
        PlayerPrefsKey.AddGameCoins(29 - PlayerPrefsKey.GetGameCoins());
        ui.BuyUnlockAction();
        Assert.True(ui.Panel_NoCoin!.activeSelf);
        // A refused purchase must leave the coins untouched.
        Assert.Equal(29, PlayerPrefsKey.GetGameCoins());
        ui.CloseAddCoin();

        PlayerPrefsKey.AddGameCoins(1);
        ui.BuyUnlockAction();
        Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("0", ui.CoinLabel!.text);
        Assert.False(ui.lockPanel.activeSelf);
        // The day is stored once for the unlocks, and each move has its own mark under the prefix
        // plus its index. IsOpen needs both to fit.
        Assert.Equal((100, 1), (PlayerPrefs.GetInt(DanceActionUI.UnlockDayKey), PlayerPrefs.GetInt(StateKeyPrefix + 4)));

        // the same day of the next year still counts as today; any other day does not
        clock.SetLocal(new DateTime(2027, 4, 10, 9, 0, 0));
        Assert.True(DanceActionUI.IsOpen(4));
        // One day later is day 101, which no longer matches the stored 100, although the mark for
        // move 4 is still set.
        clock.SetLocal(new DateTime(2027, 4, 11, 9, 0, 0));
        Assert.False(DanceActionUI.IsOpen(4));
        // Move 2 is a plain direction, open on any day without a mark.
        Assert.True(DanceActionUI.IsOpen(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnlockVideoUnlocksWhetherWatchedOrSkipped(bool watched)
    {
        var (f, s, _) = Open(practice: true);
        using var _f = f;
        var ui = s.Practice!;
        ui.ChangePrevious();                           // RightDown
        ui.FreeUnlockAction();
        // The flag is up while the unlock waits for its video and drops when the video has closed.
        Assert.True(ui.LumoAdsCall2);
        var network = VideoAdsKit.Of(f.H.Host).TestNetwork;
        f.Step(3);
        // Both cases close the video; only the watched one finishes the countdown first, and the
        // unlock must not depend on it.
        if (watched) network.Showing!.FinishCountdown();
        network.Showing!.Close();
        f.Step(3);
        Assert.False(ui.LumoAdsCall2);
        Assert.True(DanceActionUI.IsOpen(5));
        Assert.False(ui.lockPanel!.activeSelf);
    }

    [Fact]
    public void TheEntryPanelClearsTheMarksOfAnEarlierDay()
    {
        using var f = new ParkFixture();
        // The clock stands at day 100 while the stored day is 99, so both marks are out of date
        // when the panel starts.
        PlatformServices.Of(f.H.Host).Clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0).AddDays(99));
        PlayerPrefs.SetInt(DanceActionUI.UnlockDayKey, 99);
        PlayerPrefs.SetInt(StateKeyPrefix + 4, 1);
        PlayerPrefs.SetInt(StateKeyPrefix + 5, 1);
        // the panel as the home screen carries it
        f.H.Load("Entry", () => new GameObject("UIDance").AddComponent<UIDance>());
        f.Step();
        Assert.Equal((0, 0), (PlayerPrefs.GetInt(StateKeyPrefix + 4), PlayerPrefs.GetInt(StateKeyPrefix + 5)));
    }

    [Fact]
    public void ThePerformanceScoresEachGroupOnceEndsBeforeTheSongAndPaysThirtyAPoint()
    {
        var (f, s, _) = Open(practice: false);
        using var _f = f;
        var ui = s.Performance!;
        var start = PlayerPrefsKey.GetGameCoins();
        Assert.Equal(DanceSceneUI.DanceState.DanceReady, ui._current_state);
        // The swipe that starts the song is an ordinary move.
        Swipe(f, -60f, 0f);                             // Left: the song starts
        Assert.Equal(DanceSceneUI.DanceState.Dance, ui._current_state);
        Assert.Same(ui.danceChip, ui.soundMain!.clip);
        Assert.False(ui.soundMain.loop);
        Swipe(f, 60f, 0f);                              // Right: the same group
        Swipe(f, 0f, 60f);                              // Up
        Swipe(f, -60f, -60f);                           // LeftDown, locked: nothing at all
        // Left and Right belong to one group and Up to another, so three open moves give 2 points.
        Assert.Equal(2, ui.score);
        Assert.True(ui.topAdditions[1]!.activeSelf);
        Assert.True(ui.endAdditions[2]!.activeSelf);
        Assert.False(ui.topAdditions[0]!.activeSelf);

        var length = ui.GetMusicLength();
        // Jumps to 5.1 s before the end. Ten frames later about 4.93 s remain, which is inside the
        // stretch where the performance winds down and swipes no longer count.
        ui.soundMain.time = length - 5.1f;
        f.Step(10);
        Assert.Equal(DanceSceneUI.DanceState.DanceEndReady, ui._current_state);
        Assert.False(ui.playPanel!.activeSelf);
        Assert.True(s.Dancer.GetBool("End"));
        Swipe(f, 0f, -60f);                             // no more moves
        Assert.Equal(2, ui.score);
        // 305 frames are about 5.08 s, enough to outlast the 4.93 s that remained.
        f.Step(60 * 5 + 5);
        Assert.Equal(DanceSceneUI.DanceState.DanceEnd, ui._current_state);
        // Two points at 30 coins each, paid as the end state is reached.
        Assert.Equal(start + 60, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("60", ui.coinsLbl!.text);
        Assert.True(ui.endPanel!.activeSelf);

        ui.DoubleCoin();
        var network = VideoAdsKit.Of(f.H.Host).TestNetwork;
        f.Step(3);
        network.Showing!.FinishCountdown();
        network.Showing!.Close();
        f.Step(3);
        // The video pays 120 on top of the 60 already received, so the balance ends 180 above the
        // start while the label shows the 120. The button is then hidden, so the offer cannot be
        // taken again.
        Assert.Equal(start + 60 + 120, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("120", ui.coinsLbl.text);
        Assert.False(ui.doubleButton!.activeSelf);
    }
}
