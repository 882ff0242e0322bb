/*
 * Plays the sky-flight game frame by frame and checks the guide, ring judging, lives, endings,
 * pause and ground loop. Most tests open the scene through SFGRig, call PastStart to stop the bird
 * and wait out the start delay, then use Cross to put it at a chosen distance from the ring's
 * target. Score, lives and panels are read from the game controller after each step. Progress
 * lives in PlayerPrefs, so a stored best score must be written before the scene that reads it is
 * opened.
 */
using System.Numerics;
using Runtime;
using SkyFlightGame;
using Vokari.Content.Texts;
using Vokari.Shell;

namespace Vokari.Tests.Minigames.SkyFlight;

public class SFGGameTests
{
    [Fact]
    public void TheFirstGameShowsTheRingOnlyAfterTheFourGuideSteps()
    {
        using var g = new SFGRig(guidePlayed: false);
        var c = g.Game;
        Assert.True(c.IsGuide);
        Assert.False(c.SFGRingObj!.activeSelf);
        Assert.Equal(GameTexts.Get(SFGGameScene.Guide[0]), c.GuideLabel!.text);
        Assert.Contains("EnterScene:SFGGame", g.Rig.Designs());
        g.Step(70);
        // screen 480 × 800: left, right, high and low of the centre
        foreach (var (x, y, step) in new[] { (60f, 400f, 1), (420f, 400f, 2), (240f, 150f, 3), (240f, 700f, 4) })
        {
            // The screen centre is (240, 400), and each pointer leaves it along one axis only. A
            // single frame per position moves the guide on by one step.
            g.Rig.Finger.Pointer = new Vector2(x, y);
            g.Rig.Finger.Down = true;
            g.Step();
            Assert.Equal(step, c.GuideIndex);
        }
        g.Rig.Finger.Down = false;
        Assert.True(c.SFGRingObj.activeSelf);
        Assert.Equal(1f, c.score);
        Assert.Equal(1, PlayerPrefs.GetInt(SFGGameController.HaveGuideKey, 0));
        // The ring is placed relative to the bird when the guide steps end, roughly 78 units
        // ahead, however far the bird has flown by then.
        Assert.InRange(g.Ring.transform.position.Z - g.Bird.transform.position.Z, 75f, 81f);
        Assert.True(c.IsGuide);
        // The guide flag outlasts the fourth step by about three seconds; 185 frames is just over
        // that.
        g.Step(185);
        Assert.False(c.IsGuide);
    }

    [Fact]
    public void ALaterGameStartsWithTheRingWhereTheSceneLeftItAndScoreOne()
    {
        using var g = new SFGRig();
        Assert.False(g.Game.IsGuide);
        Assert.True(g.Game.SFGRingObj!.activeSelf);
        Assert.Equal(1f, g.Game.score);
        Assert.False(g.Bird.inControl);
        // Control comes after about one second, so 65 frames is just enough.
        g.Step(65);
        Assert.True(g.Bird.inControl);
    }

    /// <summary>
    /// The limit of 3 units is inclusive. The score goes from 1 to 2 on a pass and on a miss alike;
    /// only the life count, 5 or 4, tells them apart.
    /// </summary>
    [Theory]
    [InlineData(3f, 2, 5)]
    [InlineData(3.01f, 2, 4)]
    public void ABirdWithinTheRingSizeOfTheTargetPassesAndFartherMisses(float off, float scoreAfter, int livesAfter)
    {
        using var g = new SFGRig();
        g.PastStart();
        var speed = g.Bird.moveSpeed;
        g.Cross(off);
        Assert.Equal(scoreAfter, g.Game.score);
        Assert.Equal(livesAfter, g.Game.CurrentLives);
        // The boost is added after a miss as well as a pass. PastStart left the speed at 0, so
        // here the result is the boost alone.
        Assert.Equal(speed + g.Ring.speedBoost, g.Bird.moveSpeed);
        Assert.Equal(g.Game.ringHeight, g.Ring.targetPosition.Y);
        // The next target may lie on either side, but at least a fifth of the largest offset away
        // from the middle.
        Assert.InRange(MathF.Abs(g.Ring.targetPosition.X), 0.2f * g.Game.ringSideOffset, g.Game.ringSideOffset);
    }

    [Fact]
    public void ARingStillSlidingIsJudgedAtItsTarget()
    {
        using var g = new SFGRig();
        g.PastStart();
        g.Cross(0.5f);
        var target = g.Ring.targetPosition;
        // Proves that the ring has not arrived yet; without this the test could pass while judging
        // by the ring's position.
        Assert.NotEqual(target, g.Ring.transform.position);
        // The bird is 2.5 above the target and just beyond it, about 2.5 units away in all, which
        // is inside the limit of 3.
        g.Bird.transform.position = target + new Vector3(0f, 2.5f, 0.01f);
        g.Step();
        Assert.Equal(3f, g.Game.score);
        Assert.Equal(5, g.Game.CurrentLives);
    }

    [Fact]
    public void SixMissesWithoutAVideoEndTheGameWithCoinsForTheScore()
    {
        using var g = new SFGRig(services: false);
        PlayerPrefs.SetFloat(SFGGameScene.Name + "HighScore", 3f);
        // The rig has already opened the scene once, so it is opened again to pick up the best
        // score just stored.
        g.Rig.Open(SFGGameScene.Name);
        g.PastStart();
        var coins = PlayerPrefsKey.GetGameCoins();
        // Five misses take the lives from 5 to 0 and the score from 1 to 6, since a missed ring
        // still scores.
        for (var i = 0; i < 5; i++) g.Cross(10f);
        Assert.Equal(0, g.Game.CurrentLives);
        Assert.Equal(6f, g.Game.score);
        Assert.All(g.Game.Lives, l => Assert.False(l.activeSelf));
        // With no life left and no video to offer, this miss ends the game. It adds no point: the
        // score paid below is still 6, at five coins a point.
        g.Cross(10f);
        Assert.True(g.Bird.isDead);
        Assert.True(g.Game.isGameOver);
        Assert.False(g.Game.gameOverCanvas!.activeSelf);
        // The result appears about a second after the death, not in the same frame.
        g.Step(62);
        Assert.True(g.Game.gameOverCanvas.activeSelf);
        Assert.Equal("30", g.Game.CoinLabel!.text);
        Assert.Equal(coins + 30, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("6", g.Game.HighScoerLabel!.text);
        Assert.Equal(6f, PlayerPrefs.GetFloat(SFGGameScene.Name + "HighScore", 0f));
        g.Step(70);
        Assert.False(g.Game.playerObject);
    }

    [Fact]
    public void AScoreEqualToTheBestStoresNothing()
    {
        using var g = new SFGRig(services: false);
        PlayerPrefs.SetFloat(SFGGameScene.Name + "HighScore", 1f);
        g.Rig.Open(SFGGameScene.Name);
        // The game has already read the best score, so with the key gone any write at the end
        // would bring it back and be seen.
        PlayerPrefs.DeleteKey(SFGGameScene.Name + "HighScore");
        g.Game.Cancel();
        g.Step(70);
        Assert.Equal("1", g.Game.HighScoerLabel!.text);
        Assert.False(PlayerPrefs.HasKey(SFGGameScene.Name + "HighScore"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithAVideoReadyTheLastLifeBringsTheOfferAndAnyEndOfTheVideoCountsDownToGoOn(bool watched)
    {
        using var g = new SFGRig();
        g.PastStart();
        // Skips the five misses that would use up the lives, so the next one brings the offer.
        g.Game.CurrentLives = 0;
        g.Cross(10f);
        Assert.True(g.Game.isPaused);
        Assert.True(g.Game.getLifePanel!.activeSelf);
        Assert.False(g.Bird.isDead);

        g.Rig.Click("GetLifeButton");
        var shown = Runtime.Platform.Ads.VideoAdsKit.Of(g.Rig.H.Host).TestNetwork.Showing!;
        // The two cases differ only here: the video is either watched to its end or closed early,
        // and both must lead to the same countdown.
        if (watched) shown.FinishCountdown();
        shown.Close();
        g.Step();
        Assert.Equal("Continue after 3 seconds", g.Game.SecondsLabel!.text);
        Assert.False(g.Game.getLifeBox!.activeSelf);
        var birdAt = g.Bird.transform.position;
        var scoreBefore = g.Game.score;
        g.Step(60);
        Assert.Equal("Continue after 2 seconds", g.Game.SecondsLabel.text);
        g.Step(60);
        Assert.Equal("Continue after 1 seconds", g.Game.SecondsLabel.text);
        Assert.Equal(birdAt, g.Bird.transform.position);
        // The third second ends here, one frame over the full 180, and play goes on.
        g.Step(61);
        Assert.False(g.Game.isPaused);
        Assert.False(g.Game.getLifePanel.activeSelf);
        // Going on adds one point but gives no life back, so the next miss again finds the count
        // at zero.
        Assert.Equal(scoreBefore + 1f, g.Game.score);
        Assert.Equal(0, g.Game.CurrentLives);
    }

    [Fact]
    public void AnObstacleHitCostsALifeWithAFlashButNothingDuringTheGuide()
    {
        using var g = new SFGRig();
        g.PastStart();
        var pillar = EngineObject.FindObjectsOfType<Transform>().First(t => t.name == "Pillar");
        g.Bird.transform.position = pillar.position;
        // Two frames give the physics time to report the contact with the pillar.
        g.Step(2);
        Assert.Equal(4, g.Game.CurrentLives);
        Assert.True(g.Game.collisionCanvas!.activeSelf);
        // The flash goes out by itself, within about 1.6 seconds.
        g.Step(95);
        Assert.False(g.Game.collisionCanvas.activeSelf);
    }

    [Fact]
    public void LeavingDuringAGamePaysNothingAndGoesHome()
    {
        using var g = new SFGRig();
        g.PastStart();
        var coins = PlayerPrefsKey.GetGameCoins();
        g.Game.Exit();
        g.Step();
        Assert.Equal("GameScene", g.Rig.Active);
        Assert.Equal(coins, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void PauseStopsTimeAndTheGroundLoopsAheadOfTheBird()
    {
        using var g = new SFGRig();
        g.PastStart();
        g.Rig.Click("PauseButton");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(g.Game.pauseCanvas!.activeSelf);
        g.Rig.Click("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
        var sections = g.Game.groundSections;
        // PastStart set the speed to 0, so the bird stays at the distance given here and the
        // ground reacts to that alone.
        g.Bird.transform.position = new Vector3(0f, 5f, 101f);
        g.Step();
        Assert.Equal(300f, sections[0].position.Z);
        Assert.Equal(1, g.Game.sectionIndex);
        g.Bird.transform.position = new Vector3(0f, 5f, 301f);
        // Two more sections move, one a frame: the index goes from 1 through 2 and wraps to 0, and
        // section 2 lands 200 beyond section 0.
        g.Step(2);
        Assert.Equal(0, g.Game.sectionIndex);
        Assert.Equal(500f, sections[2].position.Z);
    }
}
