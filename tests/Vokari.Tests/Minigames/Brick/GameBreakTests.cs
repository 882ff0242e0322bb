/*
 * Plays the brick game headless from launch to its end states and checks steering, ball speed,
 * scoring, coins and panels. Opened loads the scene and hands back the rig, which the caller
 * disposes, with the scene's manager. Most tests tap once to leave NotStarted, then force an
 * outcome by destroying balls or marking blocks, and step frames so that the manager notices. Play
 * instead runs a real game with the paddle held under the ball. Combo, stored coins and time scale
 * live outside the scene objects, so several tests check them across a reload, a restart or an
 * exit.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Content.Texts;
using Vokari.Minigames.Brick;
using Vokari.Shell;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.Brick;

public class GameBreakTests
{
    private static (MiniGameRig Rig, GameBreakManager Game) Opened(bool services = true)
    {
        var rig = new MiniGameRig(services);
        rig.Open(GameBreakScene.Name);
        return (rig, rig.One<GameBreakManager>());
    }

    /// <summary>The window pixel over a board point.</summary>
    private static Vector2 Over(Vector3 board)
    {
        var s = Camera.main!.WorldToScreenPoint(board);
        // Screen points count Y up from the bottom and the pointer counts down from the top, so Y
        // is flipped.
        return new Vector2(s.X, Screen.height - s.Y);
    }

    [Fact]
    public void TheFirstTapLaunchesTheBallTowardItAndOnlyLaterPressesMoveThePaddle()
    {
        var (rig, game) = Opened();
        using var _ = rig;
        Assert.Contains("EnterScene:SmallGame:Break", rig.Designs());
        Assert.Equal(GameState.NotStarted, game.currentState);
        var ball = rig.One<Ball>();
        var paddle = rig.One<Paddle>();
        var target = new Vector3(15f, 0f, 10f);
        rig.Tap(Over(target));
        Assert.Equal(GameState.Playing, game.currentState);
        var v = ball.GetComponent<Rigidbody>()!.velocity;
        // The ball may already have moved since the tap, so the aim is taken from where it is now
        // and compared by a dot product near 1 instead of exactly.
        var aim = Vector3.Normalize(target - ball.transform.position);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), aim) > 0.99f, v.ToString());
        Assert.Equal(25f, v.Length(), 0.5f);
        // The launching tap was at X 15, yet the paddle stays at 0: that press does not steer.
        Assert.Equal(0f, paddle.transform.position.X);

        rig.Finger.Pointer = Over(new Vector3(-8f, 0f, GameBreakScene.PaddleZ));
        rig.Finger.Down = true;
        rig.Step();
        Assert.Equal(-8f, paddle.transform.position.X, 1);
        // X 40 lies beyond the paddle's reach, so it stops exactly at freedom.
        rig.Finger.Pointer = Over(new Vector3(40f, 0f, GameBreakScene.PaddleZ));
        rig.Step();
        Assert.Equal(paddle.freedom, paddle.transform.position.X);
    }

    /// <summary>
    /// Straight runs are held between 25 and 30: 20 becomes 25 and 40 becomes 30. Directions too
    /// close to sideways become 0.9 across and 0.1 along with their signs kept, so 27 gives (24.3,
    /// 2.7); a Z of exactly 0 bends to +0.1.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 1f, 25f, 0f, 0f, 1f)]
    [InlineData(40f, 0.6f, 0.8f, 30f, 0.6f, 0f, 0.8f)]
    [InlineData(27f, 0.99f, 0.05f, 27f, 0.9f, 0f, 0.1f)]
    [InlineData(27f, -1f, -0.02f, 27f, -0.9f, 0f, -0.1f)]
    [InlineData(10f, 1f, 0f, 25f, 0.9f, 0f, 0.1f)]
    public void ABallIsBentOffSidewaysRunsAndKeptBetweenItsSpeeds(float speed, float dx, float dz, float keptSpeed, float kx, float ky, float kz)
    {
        var (rig, _) = Opened(services: false);
        using var __ = rig;
        var ball = rig.One<Ball>();
        var d = Vector3.Normalize(new Vector3(dx, 0f, dz));
        var kept = ball.Kept(d * speed);
        // a bent direction is not of unit length: the speed it gives is kept only when that lies in the range
        var expected = new Vector3(kx, ky, kz) * keptSpeed;
        Assert.Equal(expected.X, kept.X, 2);
        Assert.Equal(expected.Z, kept.Z, 2);
    }

    [Fact]
    public void BlockHitsScoreWithTheComboWhichAPaddleTouchEndsAndWhichOutlivesTheScene()
    {
        using var rig = new MiniGameRig(services: false);
        // The first two hits pay 5 and later ones 5 more each time. The fifth hit, made after the
        // scene has loaded, pays 20, which shows that the combo is not reset by loading.
        Assert.Equal([5, 5, 10, 15], Enumerable.Range(0, 4).Select(_ => BreakCombo.Hit()));
        rig.Open(GameBreakScene.Name);
        Assert.Equal(20, BreakCombo.Hit());
        BreakCombo.End();
        Assert.Equal(5, BreakCombo.Hit());
    }

    [Fact]
    public void ThePlayedBallBreaksBlocksThatStopCountingAndPaysTheirCoins()
    {
        var (rig, game) = Opened(services: false);
        using var _ = rig;
        Play(rig, game, 20f);
        var broken = game.allBlocks.Count(b => b.BlockIsDestroyed);
        Assert.True(broken >= 3, $"{broken} blocks broken");
        // Three blocks pay at least 5 each even if paddle touches end the combo between them,
        // hence 15.
        Assert.True(game.score >= 15, game.score.ToString());
        Assert.True(game.allBlocks.Where(b => b.BlockIsDestroyed).All(b => !b.GetComponent<Collider>()!.enabled));
        Assert.Equal(PlayerPrefs.GetInt(GameBreakManager.BestScoreKey), game.best_score);
    }

    /// <summary>Launches the ball and plays for up to <paramref name="seconds"/>, keeping the paddle under the ball.</summary>
    private static void Play(MiniGameRig rig, GameBreakManager game, float seconds)
    {
        rig.Tap(Over(new Vector3(0f, 0f, 20f)));
        var paddle = rig.One<Paddle>();
        var ball = rig.One<Ball>();
        for (var i = 0; i < 60 * seconds && game.currentState == GameState.Playing; i++)
        {
            // The ball may be destroyed during a frame, so it is checked before its position is
            // read. Setting the paddle directly bypasses the finger, so the clamp to freedom has
            // to be done here.
            if (ball != null) paddle.transform.position = paddle.transform.position with { X = Math.Clamp(ball.transform.position.X, -paddle.freedom, paddle.freedom) };
            rig.Step();
        }
    }

    [Fact]
    public void BrokenBlocksThatFallDropDownTheBoardAwayFromTheBall()
    {
        var (rig, game) = Opened(services: false);
        using var _ = rig;
        Play(rig, game, 12f);
        var falling = game.allBlocks.Where(b => b.FallDown && b.velocity != Vector3.Zero).ToArray();
        // Assert.All passes on an empty list, so without this check a run in which nothing fell
        // would count as a success.
        Assert.NotEmpty(falling);
        // the ball hits a block from below and bounces back down: the block follows it, down the screen
        Assert.All(falling, b => Assert.True(b.velocity.Z < 0f, $"{b.name} moves {b.velocity}"));
    }

    [Fact]
    public void TheOutcomeLineIsDrawnOverTheResultPanelBesideItsBox()
    {
        var (rig, game) = Opened(services: false);
        using var _ = rig;
        rig.Tap(Over(new Vector3(0f, 0f, 20f)));
        EngineObject.Destroy(rig.One<Ball>().gameObject);
        rig.Step(2);
        Assert.Equal(GameState.Failed, game.currentState);
        var line = game.FeedbackText!;
        Assert.Equal(GameTexts.Get(game.GameFailedText), line.text);
        Assert.True(line.gameObject.activeInHierarchy);
        // A later sibling is drawn on top, so the line must come after the panel or its shade
        // would cover it.
        Assert.True(line.transform.GetSiblingIndex() > game._objresult!.transform.GetSiblingIndex(), "the line is drawn under the panel's shade");
        var box = game._objresult.transform.Find("Box")!.GetComponent<Runtime.UI.Image>()!;
        var (lineMin, lineMax) = MiniGameScreensFitTests.ScreenBox(line);
        var (boxMin, boxMax) = MiniGameScreensFitTests.ScreenBox(box);
        // The two height ranges must not overlap; edges that just touch pass.
        Assert.True(lineMax.Y <= boxMin.Y || lineMin.Y >= boxMax.Y, $"line {lineMin}-{lineMax} is under the box {boxMin}-{boxMax}");
    }

    [Fact]
    public void LosingTheLastBallFailsTheGameOncePayingItsCoinsButAnExtraBallKeepsItGoing()
    {
        var (rig, game) = Opened(services: false);
        using var _ = rig;
        rig.Tap(Over(new Vector3(0f, 0f, 20f)));
        game.SetCoin(3);
        var original = rig.One<Ball>().gameObject;
        // The copy is made before the original goes, so the game does not meet a frame without a
        // ball.
        var extra = EngineObject.Instantiate(original);
        EngineObject.Destroy(original);
        rig.Step(2);
        Assert.Equal(GameState.Playing, game.currentState);
        EngineObject.Destroy(extra);
        rig.Step(2);
        Assert.Equal(GameState.Failed, game.currentState);
        Assert.True(game._objresult!.activeSelf);
        Assert.False(game._objmain!.activeSelf);
        Assert.Equal("3", game.win_you_coin!.text);
        rig.Step(10);
        // Ten more frames in Failed, and later the exit by the back key, must not pay the 3 coins
        // again.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 3, PlayerPrefsKey.GetGameCoins());
        rig.Key(KeyCode.Escape);
        rig.Step(3);
        Assert.Equal("Games", rig.Active);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 3, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void AWallWithNoBlockLeftCompletesTheGame()
    {
        var (rig, game) = Opened(services: false);
        using var _ = rig;
        rig.Tap(Over(new Vector3(0f, 0f, 20f)));
        // Setting the flags directly skips the hits, so one step is enough for the manager to find
        // no block left.
        foreach (var block in game.allBlocks) block.BlockIsDestroyed = true;
        rig.Step();
        Assert.Equal(GameState.Completed, game.currentState);
    }

    [Fact]
    public void TheBackKeyStopsTimeUnderTheConfirmPanelAndItsAnswersRestartOrEndTheGame()
    {
        var (rig, game) = Opened();
        using var _ = rig;
        rig.Tap(Over(new Vector3(0f, 0f, 20f)));
        rig.Key(KeyCode.Escape);
        Assert.True(game._objissure!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        rig.Click("ButtonNo");
        Assert.Equal(GameState.NotStarted, game.currentState);
        // Answering No resets the game but leaves time stopped; the next tap both restarts the
        // clock and launches the ball.
        Assert.Equal(0f, Time.timeScale);
        rig.Tap(Over(new Vector3(-15f, 0f, 10f)));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameState.Playing, game.currentState);
        Assert.True(rig.One<Ball>().GetComponent<Rigidbody>()!.velocity.X < 0f);

        game.SetCoin(2);
        rig.Key(KeyCode.Escape);
        rig.Click("ButtonYes");
        Assert.Equal(GameState.Completed, game.currentState);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, PlayerPrefsKey.GetGameCoins());
        rig.Click("ExitButton");
        // With services on, leaving by the button passes the next scene's name to the ads.
        Assert.Equal("Games", rig.Ads.NextSceneName);
    }

    [Fact]
    public void AScoreThatEqualsTheBestIsStoredAgain()
    {
        var (rig, game) = Opened(services: false);
        using var _ = rig;
        Assert.False(PlayerPrefs.HasKey(GameBreakManager.BestScoreKey));
        // With nothing stored, a score of 0 only equals the best, yet the key is written: the
        // comparison includes equality.
        game.SetScore(0);
        Assert.True(PlayerPrefs.HasKey(GameBreakManager.BestScoreKey));
    }
}
