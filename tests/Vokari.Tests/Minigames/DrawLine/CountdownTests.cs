/*
 * Checks the draw-line game's 20-second countdown, its panels and what a run pays or stores.
 * DrawLineRig loads the scene with the given levels, and "0-4" is a single pair that a drag over
 * cells 0 to 4 joins. Level, coin and line state is static, so it is read from the types and can
 * outlast a scene load.
 */
using GameDrawLine;
using Runtime;

namespace Vokari.Tests.Minigames.DrawLine;

public class CountdownTests
{
    [Fact]
    public void TheTwentiethSecondEndsTheLevelAndTheBoardStopsReacting()
    {
        using var rig = new DrawLineRig("0-4");
        // The countdown moves in whole seconds: after 19.5 s, 19 are gone and 1 is left, a bar of
        // 1/20. One more second passes the end.
        rig.Seconds(19.5f);
        Assert.True(rig.Game.isRunning);
        Assert.Equal(1f, rig.Game.current_time);
        Assert.Equal(1f / 20f, rig.Game.progress!.fillAmount, 3);
        rig.Seconds(1f);
        Assert.False(rig.Game.isRunning);
        Assert.True(rig.Game.over_obj!.activeSelf);
        Assert.False(rig.Game.timer!.isRunning);
        rig.Drag(0, 1, 2, 3, 4);
        Assert.Empty(rig.Line(0).path);
    }

    [Fact]
    public void AFrameLongerThanASecondCountsOneSecond()
    {
        using var rig = new DrawLineRig("0-4");
        // Without a higher cap the 3.5 s frame could be shortened before the countdown sees it. It
        // then takes off one second, 20 to 19, not three.
        Time.maximumDeltaTime = 5f;
        rig.H.Step(1, 3.5f);
        Assert.Equal(19f, rig.Game.current_time);
    }

    [Fact]
    public void TheConfirmPanelStopsTheCountdownButNotTheElapsedTime()
    {
        using var rig = new DrawLineRig("0-4");
        var events = UIEvents.instance!;
        events.ButtonIsExitGame();
        Assert.True(events._obj_isexit!.activeSelf);
        var elapsed = Timer2.timeInSeconds;
        rig.Seconds(5f);
        Assert.Equal(20f, rig.Game.current_time);
        // Elapsed time is compared with a second to spare, since whole seconds may be cut
        // differently at the two readings.
        Assert.True(Timer2.timeInSeconds >= elapsed + 4);
        events.ButtonNo();
        rig.Seconds(2f);
        Assert.Equal(18f, rig.Game.current_time);
    }

    [Fact]
    public void TheBackKeyOnTheResultPanelLeavesAtOncePayingTheRunsCoinsOnce()
    {
        // The second level keeps the run going after the first is solved, so its one coin is still
        // unpaid when the panel opens.
        using var rig = new DrawLineRig("0-4", "0-4");
        rig.Drag(0, 1, 2, 3, 4);
        rig.Step(4);
        var coins = Vokari.Shell.PlayerPrefsKey.GetGameCoins();
        var events = UIEvents.instance!;
        events.ButtonIsExitGame();
        events.ButtonYes();
        Assert.True(events._obj_result!.activeSelf);
        Assert.Equal("1", rig.Game.coin_over!.text);
        rig.Finger.Keys.Add(KeyCode.Escape);
        rig.Step();
        rig.Finger.Keys.Clear();
        rig.Step(3);
        Assert.Equal("Games", SceneManager.GetActiveScene().name);
        Assert.Equal(coins + 1, Vokari.Shell.PlayerPrefsKey.GetGameCoins());
        Assert.True(DataManager.instance == null);

        rig.H.Host.Scenes.LoadNow(DrawLineScene.Name);
        rig.Step(2);
        UIEvents.instance!.ExitLittleGame();
        // Leaving a freshly loaded game adds nothing, so the earlier coin was not carried over.
        Assert.Equal(coins + 1, Vokari.Shell.PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void TheBestCupCountOnlyGrows()
    {
        using var rig = new DrawLineRig("0-4");
        PlayerPrefs.SetInt(GameManager.BestCupKey, 5);
        rig.Drag(0, 1, 2, 3, 4);
        Assert.Equal(5, PlayerPrefs.GetInt(GameManager.BestCupKey));
    }

    [Fact]
    public void AfterTheFourthMissionItsFirstLevelComesAgainStillPayingFour()
    {
        using var rig = new DrawLineRig();
        // Missions count from 0 and levels from 1, so 3 is the fourth mission.
        GameDrawLineData.Current_Big_Level = 3;
        GameDrawLineData.Wantlevel_id = 1;
        UIEvents.instance!.LoadGameScene();
        rig.Step(4);
        // The count is read after that mission has loaded, then used as the number of its last
        // level.
        var count = GameDrawLineData.Current_Big_Level_Count;
        GameDrawLineData.Wantlevel_id = count;
        UIEvents.instance!.LoadGameScene();
        rig.Step(4);
        // Marking the lines complete stands in for drawing them, so the check sees a solved level.
        foreach (var line in GameManager.gridLines!) line!.completedLine = true;
        rig.Game.CheckLevelComplete();
        Assert.Equal(3, GameDrawLineData.Current_Big_Level);
        Assert.Equal(1, GameDrawLineData.Wantlevel_id);
        Assert.Equal(4, GameDrawLineData.Current_Coin);
    }
}
