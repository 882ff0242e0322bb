/*
 * Checks the road-crossing controller: swipes, score and level-ups, pausing, the ways a game can
 * end, the stored character, and the camera with its death line. Each test starts a game through
 * RCGRig, whose callback changes settings before the controller reads them. Endings go through
 * GameOver or Victory, which wait for a delay, or through GameOverSet, which acts at once. Scores,
 * coins and high scores are compared in PlayerPrefs and on the end panels.
 */
using System.Numerics;
using RoadCrossing;
using Runtime;
using Vokari.Shell;

namespace Vokari.Tests.Minigames.RoadCrossing;

public class RCGGameControllerTests
{
    /// <summary>
    /// The signs of both movements choose the direction: right and up is forward, left and up is
    /// left. Both must exceed the threshold of 10, so moves of 9 and 40 give nothing, and neither
    /// do exactly 10 and 10.
    /// </summary>
    [Theory]
    [InlineData(200, 200, 150, 260, "left")]
    [InlineData(200, 200, 260, 150, "right")]
    [InlineData(200, 200, 260, 260, "forward")]
    [InlineData(200, 200, 150, 150, "backward")]
    [InlineData(200, 200, 200, 300, null)]
    [InlineData(200, 200, 209, 240, null)]
    [InlineData(200, 200, 210, 210, null)]
    public void SwipesMoveAlongTheScreenDiagonalsOnly(float sx, float sy, float ex, float ey, string? expected) =>
        Assert.Equal(expected, RCGGameController.SwipeDirection(new Vector3(sx, sy, 0f), new Vector3(ex, ey, 0f), 10f));

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1.2f, false)]
    public void ASwipeMovesTheCharacterOnlyWithinItsTimeout(float seconds, bool moves)
    {
        using var rig = new RCGRig(r => r.Controller.swipeControls = true);
        var f = rig.Finger;
        f.Pointer = new Vector2(200f, 500f);
        f.Down = true;
        rig.Step();
        var frames = (int)(seconds * 60f);
        for (var i = 1; i <= frames; i++)
        {
            // The pointer counts Y from the top, so going from 500 to 440 is a move upwards; with
            // X growing by 60 this is a forward swipe. It is spread over 18 frames for 0.3 s or 72
            // for 1.2 s.
            f.Pointer = new Vector2(200f + 60f * i / frames, 500f - 60f * i / frames);
            rig.Step();
        }
        f.Down = false;
        rig.Step();
        Assert.Equal(moves, rig.Player0.isMoving);
        if (moves) Assert.Equal(new Vector3(1f, 0f, 0f), RCGPlayer.targetPosition);
    }

    /// <summary>
    /// A level-up takes 5 off the count, once per change: 4 + 3 = 7 leaves 2, and 12 leaves 7
    /// although it holds two fives. The count uses the plain change, while the score uses the
    /// multiplied one.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 2, 1)]
    [InlineData(0, 12, 7, 1)]
    [InlineData(0, 4, 4, 0)]
    public void ScoreChangesCountTowardsOneLevelUpAtMostPerChange(int count, int change, int countAfter, int levelUps)
    {
        using var rig = new RCGRig(r =>
        {
            r.Controller.deathLineSpeedIncrease = 0.25f;
            // The maximum is raised well above the start speed of 1, so that the cap cannot hide
            // the increase.
            r.Controller.deathLineSpeedMax = 10f;
            r.Controller.scoreMultiplier = 2;
        });
        var c = rig.Controller;
        c.increaseCount = count;
        c.ChangeScore(change);
        Assert.Equal(countAfter, c.increaseCount);
        Assert.Equal(1f + 0.25f * levelUps, c.deathLineSpeed, 4);
        Assert.Equal(2 * change, c.score);
        Assert.Equal((2 * change).ToString(System.Globalization.CultureInfo.InvariantCulture), RCGRig.Text(c.scoreText));
    }

    [Fact]
    public void WithTheDefaultsLevelUpsNeverRaiseTheDeathLineSpeed()
    {
        using var rig = new RCGRig();
        // Four changes of 5 are four level-ups, yet the speed stays at 1.
        for (var i = 0; i < 4; i++) rig.Controller.ChangeScore(5);
        Assert.Equal(1f, rig.Controller.deathLineSpeed);
    }

    [Fact]
    public void TheGameBeginsPausedOnTheStartScreenAndThePauseButtonTogglesDuringPlay()
    {
        using var rig = new RCGRig(startPlaying: false);
        var c = rig.Controller;
        Assert.True(c.isPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(c.pauseCanvas!.activeSelf);
        Assert.False(c.gameCanvas!.activeSelf);
        Assert.False(c.gameOverCanvas!.activeSelf);

        rig.Finger.Keys.Add(KeyCode.Escape);
        rig.Step();
        rig.Finger.Keys.Clear();
        Assert.False(c.isPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(c.gameCanvas.activeSelf);
        // A frame without the key is needed, so that the next one counts as a new press.
        rig.Step();
        rig.Finger.Keys.Add(KeyCode.Escape);
        rig.Step();
        Assert.True(c.isPaused);
    }

    [Fact]
    public void ALostLifeEndsTheGameHalfASecondLaterAndPaysTheScore()
    {
        using var rig = new RCGRig(lives: 3);
        PlayerPrefs.SetInt(RCGRig.SceneName + "_HighScore", 4);
        var c = rig.Controller;
        // The controller has read the stored high score by now, so its field is set by hand to
        // match the value just written.
        c.highScore = 4;
        c.ChangeScore(9);
        var coins = PlayerPrefsKey.GetGameCoins();
        rig.PlayerObject.SendMessage("Die", 0);

        Assert.Equal("2", RCGRig.Text(c.livesText));
        // The delay is half a second, 30 frames: not yet over at 20, over at 35. Two lives remain,
        // so losing one is enough to end the game.
        rig.Step(20);
        Assert.False(c.isGameOver);
        rig.Step(15);
        Assert.True(c.isGameOver);
        Assert.Equal(coins + 9, PlayerPrefsKey.GetGameCoins());
        Assert.True(c.gameOverCanvas!.activeSelf);
        // An engine object that has been destroyed tests as false, so these canvases are gone and
        // not just hidden.
        Assert.False(c.pauseCanvas);
        Assert.False(c.gameCanvas);
        Assert.Equal("SCORE 9", rig.PanelText(c.gameOverCanvas, "TextScore"));
        Assert.Equal("HIGH SCORE 9", rig.PanelText(c.gameOverCanvas, "TextHighScore"));
        // The panel shows a third of the score, 9 / 3, but the coins paid on this path are the 9
        // points alone.
        Assert.Equal("Coin 3", rig.PanelText(c.gameOverCanvas, "TextCoin"));
        Assert.Equal(9, PlayerPrefs.GetInt(RCGRig.SceneName + "_HighScore", 0));
    }

    [Fact]
    public void TwoEndingsInOneGamePayTheScoreOnce()
    {
        using var rig = new RCGRig(lives: 1);
        var c = rig.Controller;
        c.ChangeScore(6);
        var coins = PlayerPrefsKey.GetGameCoins();
        // Three endings overlap: a delayed one, one from the last life, and an immediate one.
        // Sixty frames let the delays run out, and the payment must still be 6, without the extra
        // third that GameOverSet adds when it ends a game by itself.
        c.GameOver(0.2f);
        c.ChangeLives(-1);
        c.GameOverSet();
        rig.Step(60);
        Assert.Equal(coins + 6, PlayerPrefsKey.GetGameCoins());
    }

    [Theory]
    [InlineData(7, 7, 7)]
    [InlineData(5, 8, 8)]
    [InlineData(9, 8, 9)]
    public void TheHighScoreIsReplacedOnlyByAStrictlyGreaterScore(int stored, int score, int best)
    {
        // Stored in the callback, so the controller loads it as its high score at the start.
        using var rig = new RCGRig(_ => PlayerPrefs.SetInt(RCGRig.SceneName + "_HighScore", stored));
        Assert.Equal(stored, rig.Controller.highScore);
        rig.Controller.ChangeScore(score);
        rig.Controller.GameOver(0f);
        rig.Step(2);
        Assert.Equal("HIGH SCORE " + best, rig.PanelText(rig.Controller.gameOverCanvas!, "TextHighScore"));
        Assert.Equal(best, PlayerPrefs.GetInt(RCGRig.SceneName + "_HighScore", -1));
    }

    [Fact]
    public void TheEndNowButtonPaysAThirdOfTheScoreOnTopAndShowsIt()
    {
        using var rig = new RCGRig();
        rig.Controller.ChangeScore(10);
        var coins = PlayerPrefsKey.GetGameCoins();
        rig.Controller.GameOverSet();
        Assert.True(rig.Controller.isGameOver);
        // The third is a whole-number division: 10 / 3 gives 3, so 13 coins are paid.
        Assert.Equal(coins + 10 + 3, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("Coin 3", rig.PanelText(rig.Controller.gameOverCanvas!, "TextCoin"));
    }

    [Fact]
    public void VictoryCelebratesThenShowsItsPanelAndPays()
    {
        using var rig = new RCGRig();
        rig.Controller.ChangeScore(4);
        var coins = PlayerPrefsKey.GetGameCoins();
        rig.Controller.Victory(0.5f);
        Assert.True(rig.Player0.isVictorious);
        Assert.False(rig.Controller.isGameOver);
        // 40 frames pass the half-second delay. The character celebrates at once, but the panel
        // and the payment wait for it.
        rig.Step(40);
        Assert.True(rig.Controller.isGameOver);
        Assert.True(rig.Controller.victoryCanvas!.activeSelf);
        Assert.Equal(coins + 4, PlayerPrefsKey.GetGameCoins());
    }

    [Theory]
    [InlineData(KeyCode.Return, RCGRig.SceneName)]
    [InlineData(KeyCode.Escape, "RCGTestMenu")]
    public void AfterTheEndConfirmRestartsAndTheBackKeyLeavesForTheMenu(KeyCode key, string scene)
    {
        using var rig = new RCGRig();
        rig.Controller.GameOverSet();
        rig.Step();
        rig.Finger.Keys.Add(key);
        rig.Step(3);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// There are two characters, so index 7 matches none and falls back to 0. Exactly one may be
    /// active.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 0)]
    public void TheStoredChoiceActivatesThatCharacterOrTheFirstWhenOutOfRange(int stored, int shown)
    {
        using var rig = new RCGRig(_ => PlayerPrefs.SetInt("CurrentPlayer", stored));
        Assert.Equal(shown, rig.Controller.currentPlayer);
        Assert.Equal([shown == 0, shown == 1], rig.Controller.playerObjects.Select(p => p.activeSelf));
    }

    [Fact]
    public void TheCameraEasesAfterTheCharacterAndTheDeathLineNeverFallsBehindTheRig()
    {
        using var rig = new RCGRig(r =>
        {
            var line = new GameObject("DeathLine");
            line.transform.position = new Vector3(-5f, 0.5f, 2f);
            r.Controller.deathLineObject = line;
        });
        // One frame at speed 1 gives the expected 1/60.
        var c = rig.Controller;
        // the line's target starts at its X, then takes the rig's X (0) and advances
        Assert.Equal(1f / 60f, c.deathLineTargetPosX, 4);
        rig.PlayerObject.transform.position = new Vector3(6f, 0f, 2f);
        rig.Step();
        var rigPos = c.cameraObject!.transform.position;
        // In one frame the rig covers only about a twentieth of the 6 units; after 300 more it has
        // almost arrived.
        Assert.InRange(rigPos.X, 0.2f, 0.4f);
        Assert.Equal(0f, rigPos.Y);
        rig.Step(300);
        Assert.InRange(c.cameraObject.transform.position.X, 5.9f, 6f);
        Assert.True(c.deathLineTargetPosX > c.cameraObject.transform.position.X);
        var line = c.deathLineObject!.transform.position;
        // Only X is driven; height and depth stay as they were placed.
        Assert.Equal((0.5f, 2f), (line.Y, line.Z));

        c.GameOverSet();
        var target = c.deathLineTargetPosX;
        rig.Step(60);
        // The target would have moved on over these 60 frames, so an equal value shows that the
        // line stops with the game.
        Assert.Equal(target, c.deathLineTargetPosX);
    }
}
