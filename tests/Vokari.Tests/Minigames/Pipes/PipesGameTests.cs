/*
 * Plays whole levels of the pipes game through its scenes and checks taps, clock, score, stars,
 * unlocking and the ways out. Each test builds its own PipesRig, which ends in the level list; a
 * level is then opened by Play or by a UI event, and frames are stepped until the expected state
 * is reached. Progress is read from the records in DataManager, which the game updates when a
 * level is solved. The selected level and the managers are static, and rig.Game and rig.Clock look
 * up the current instance at every use, so they follow a scene change.
 */
using Pipes;
using Runtime;
using Runtime.UI;
using static Pipes.DataManager.LevelData;

namespace Vokari.Tests.Minigames.Pipes;

public class PipesGameTests
{
    // three levels of a source, one straight piece standing on end, and a destination: one tap solves each
    private static PipesRig Rig(int open = 1) => new(open, 1, 3, ("E0 S1 E2", "0>2"), ("E0 S1 E2", "0>2"), ("E0 S1 E2", "0>2"));

    [Fact]
    public void TheFirstLevelWaitsForItsHintThenATapThatJoinsThePathSolvesAndSavesIt()
    {
        using var rig = Rig();
        // The event is raised directly because Play returns only once the game is running, which
        // would skip the wait for the hint that is checked here.
        UIEvents.instance!.LevelButtonEvent(LevelsTable.levels[0]);
        rig.StepUntil(() => SceneManager.GetActiveScene().name == PipesScenes.Game);
        rig.Step(2);
        Assert.Equal("1x3-Grid", GameObject.Find("1x3-Grid")?.name);
        Assert.False(rig.Game.isRunning);
        rig.Seconds(3f);
        Assert.True(rig.Game.isRunning);
        Assert.Equal(80, rig.Clock.totalTime);
        Assert.Equal("01:19", rig.Clock.uiText!.text);      // the first tick comes at once

        rig.Tap(0);                                  // a path end: not a move
        Assert.Equal(0, rig.Game.moves);
        rig.Seconds(5f);
        rig.Tap(1);
        Assert.Equal(1, rig.Game.moves);
        Assert.False(rig.Game.isRunning);
        Assert.True(rig.Clock.isPaused);
        var left = rig.Clock.timeInSeconds;
        Assert.InRange(left, 74, 75);
        // Dividing by 2f keeps the half second, so an odd rest rounds up: 75 left gives 38 pairs
        // and 152 points, 74 gives 37 pairs and 148.
        Assert.Equal(4 * (int)MathF.Ceiling(left / 2f), rig.Game.currentLevelScore);
        Assert.Equal((StarsNumber.THREE, rig.Game.currentLevelScore), (rig.Record(1).starsNumber, rig.Record(1).bestScore));
        Assert.False(rig.Record(2).isLocked);
        Assert.True(rig.Record(3).isLocked);
        Assert.Equal(3, PlayerPrefs.GetInt("Mission1_Level1_starsNumber"));

        rig.Seconds(2.1f);
        Assert.True(WinDialog.instance!.visible);
        // The dialog fills in its figures over time: 0.5 s, 40 steps of 0.03 s and 0.2 s to spare
        // make 1.9 s, after which the time must read 0 and the score be complete.
        rig.Seconds(0.5f + 0.03f * 40 + 0.2f);
        Assert.Equal("Score : " + rig.Game.currentLevelScore, WinDialog.instance.levelScore!.text);
        Assert.Equal("Time : 0", WinDialog.instance.timeText!.text);
        Assert.Equal("Best Score : " + rig.Game.currentLevelScore, WinDialog.instance.levelBestScore!.text);
    }

    /// <summary>
    /// Nine seconds make 4.5 pairs, rounded up to 5 and so 20 points, the same as ten seconds; a
    /// full clock of 80 gives 40 pairs and 160.
    /// </summary>
    [Theory]
    [InlineData(9, 20)]
    [InlineData(10, 20)]
    [InlineData(0, 0)]
    [InlineData(80, 160)]
    public void TheScoreIsFourPointsForEveryStartedPairOfSecondsLeft(int secondsLeft, int score)
    {
        using var rig = Rig(open: 2);
        rig.Play(2);
        // The clock is held so that no tick can alter the value set next, and the save is called
        // directly, without solving the level.
        rig.Clock.isPaused = true;
        rig.Clock.timeInSeconds = secondsLeft;
        rig.Game.SaveDataOnLevelComplete();
        Assert.Equal(score, rig.Game.currentLevelScore);
    }

    [Fact]
    public void AReplayStoresItsOwnStarsButNeverLowersTheBestScore()
    {
        using var rig = Rig(open: 2);
        rig.Record(2).starsNumber = StarsNumber.THREE;
        rig.Record(2).bestScore = 150;
        rig.Play(2);
        // About 35 of the 80 seconds remain, worth some 70 points, so the stored 150 must survive
        // while the three stars drop to one.
        rig.Seconds(45f);                            // one star left on the bar
        rig.Tap(1);
        Assert.Equal(StarsNumber.ONE, rig.Record(2).starsNumber);
        Assert.Equal(150, rig.Record(2).bestScore);
        Assert.True(rig.Game.currentLevelScore < 150);
    }

    [Fact]
    public void SolvingTheLastLevelUnlocksTheNextMissionAndThereIsNoNextLevel()
    {
        using var rig = Rig(open: 3);
        rig.Play(3);
        rig.Tap(1);
        // Index 1 is mission 2, which the rig creates locked; solving level 3, the last of mission
        // 1, has to open it.
        Assert.False(rig.Data.filterdMissionsData![1].isLocked);
        var selected = TableLevel.selectedLevel;
        rig.Game.NextLevel();
        rig.Step(3);
        Assert.Same(selected, TableLevel.selectedLevel);
        Assert.Equal(PipesScenes.Game, SceneManager.GetActiveScene().name);

        UIEvents.instance!.WinDialogNextButtonEvent();      // after the last level the list opens
        rig.StepUntil(() => SceneManager.GetActiveScene().name == PipesScenes.Levels);
    }

    [Fact]
    public void NextLevelGoesOnlyToAnOpenLevelAndPreviousNotBelowTheFirst()
    {
        using var rig = Rig(open: 2);
        rig.Play(2);   // hints run on level 1 only, so level 2 starts at once
        var selected = TableLevel.selectedLevel;
        rig.Game.NextLevel();                        // level 3 is locked
        rig.Step(3);
        Assert.Same(selected, TableLevel.selectedLevel);
        rig.Game.PreviousLevel();
        // The condition is also evaluated while the scene is being replaced, so it asks for a live
        // manager before reading the title. The title shows that the new level is really up, which
        // the scene name alone could not, as both levels use the same scene.
        rig.StepUntil(() => GameManager.instance is { } g && g != null && g.currentLevelTitle == "Level 1");
        Assert.Equal(1, TableLevel.selectedLevel!.ID);
        GameManager.instance!.PreviousLevel();
        rig.Step(3);
        Assert.Equal(1, TableLevel.selectedLevel!.ID);
    }

    [Fact]
    public void AnEmptyCellChangesNothingAndALevelWithAGapIsNeverSolved()
    {
        using var rig = new PipesRig(1, 4, ("E0 . S0 E2", "0>3"));
        rig.Play(1);
        rig.Seconds(3f);
        rig.Tap(1);
        Assert.Equal(0, rig.Game.moves);
        // Four quarter turns take the straight piece through each of its positions, so no position
        // may bridge the empty cell 1. Every turn still counts as a move.
        for (var i = 0; i < 4; i++) rig.Tap(2);
        Assert.Equal(4, rig.Game.moves);
        Assert.True(rig.Game.isRunning);
    }

    [Fact]
    public void PauseStopsTapsAndTheClockAndTheBackKeyResumes()
    {
        using var rig = Rig(open: 2);
        rig.Play(2);
        rig.Seconds(1f);
        UIEvents.instance!.PauseButtonEvent();
        Assert.False(rig.Game.isRunning);
        Assert.True(rig.Visible("PauseDialog"));
        var used = rig.Clock.timeCounter;
        rig.Seconds(2f);
        Assert.Equal(used, rig.Clock.timeCounter);
        // In a running game this tap would solve the level, so zero moves shows that the pause
        // holds it back.
        rig.Tap(1);
        Assert.Equal(0, rig.Game.moves);

        // The key is down for one frame and then released, so the game sees a single press.
        rig.Finger.Keys.Add(KeyCode.Escape);
        rig.Step();
        rig.Finger.Keys.Clear();
        rig.Step();
        Assert.False(rig.Visible("PauseDialog"));
        Assert.True(rig.Game.isRunning);
        Assert.False(rig.Clock.isPaused);
    }

    [Fact]
    public void TheBackKeyClosesEveryVisibleDialogAndOnlyThenRunsTheScenesBackAction()
    {
        using var rig = Rig(open: 2);
        rig.Play(2);
        rig.Game.increaseTimeDialog!.Show(false);
        rig.Game.noConnectionDialog!.Show(false);
        var escape = EngineObject.FindObjectOfType<EscapeEvent>()!;
        // One click has to close both dialogs and leave the scene alone; with none visible and the
        // game stopped, the next click leads to the level list.
        escape.OnEscapeClick();
        Assert.False(rig.Game.increaseTimeDialog.visible);
        Assert.False(rig.Game.noConnectionDialog.visible);
        Assert.Equal(PipesScenes.Game, SceneManager.GetActiveScene().name);
        rig.Game.isRunning = false;
        escape.OnEscapeClick();
        rig.StepUntil(() => SceneManager.GetActiveScene().name == PipesScenes.Levels);
    }

    [Fact]
    public void TheLockedLevelShowsItsDialogAndKeepsTheSelection()
    {
        using var rig = Rig();
        var before = TableLevel.selectedLevel;
        UIEvents.instance!.LevelButtonEvent(LevelsTable.levels[2]);
        rig.Step(2);
        Assert.True(rig.Visible("LockedDialog"));
        Assert.Same(before, TableLevel.selectedLevel);
        Assert.Equal(PipesScenes.Levels, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void LeavingThroughTheExitDialogDestroysTheGamesObjectsAndGoesHome()
    {
        using var rig = Rig();
        var data = rig.Data;
        // The event receives the pressed button as an object; here a bare one with nothing but its
        // name is enough to confirm.
        var yes = new GameObject("YesButton");
        UIEvents.instance!.ExitConfirmDialogEvent(yes);
        rig.StepUntil(() => SceneManager.GetActiveScene().name == "GameScene");
        // The local still holds a reference, so this passes only because the engine's equality
        // treats a destroyed object as null.
        Assert.True(data == null);
        Assert.True(DataManager.instance == null);
        Assert.True(AudioSources.instance == null);
        Assert.True(PipesManager.instance == null);
        Assert.True(Bubbles.instance == null);
    }
}
