/*
 * Follows a Zigzag run from the start screen through scoring, pausing and the continue video to
 * the result and the payout. Tests open the game through a rig, start it with Go and then call the
 * controller's methods or press keys as a player would. Time.timeScale is shared state here: it is
 * 0 while paused and equals the game speed while running. Coins collected in a run stay with the
 * controller and reach the stored total only on certain ways out.
 */
using System.Numerics;
using Runtime;
using Runtime.Platform.Ads;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell;
using Vokari.Tests.Minigames.Menu;
using Zigzag;

namespace Vokari.Tests.Minigames.Zigzag;

public class ZIRGameControllerTests
{
    private static string Text(Transform? label) => label!.GetComponent<Text>()!.text;

    [Fact]
    public void ANewGameWaitsOnTheStartScreenWithNoPointsAndOneCoinAndTheVehicleStill()
    {
        using var rig = ZigzagRig.Open();
        var c = rig.Controller();
        Assert.Contains("EnterScene:SmallGame:ZIRGame", rig.Designs());
        // A run begins with one coin already counted, which is why the coin totals further down
        // are one above the number of pickups.
        Assert.Equal((0, 1), (c.score, c.coin));
        Assert.Equal(("0", "1"), (Text(c.label_score), Text(c.label_coin)));
        Assert.True(c.isPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(c.pauseCanvas!.activeSelf);
        Assert.False(c.gameCanvas!.activeSelf);
        Assert.False(c.gameresultCanvas!.activeSelf);
        Assert.Equal("TAP TO START", rig.Named("Prompt").GetComponent<Text>()!.text);

        var vehicle = rig.Vehicle();
        var start = vehicle.transform.position;
        // A turn asked for while the game waits is dropped, not saved up: both directions are
        // still 0 after thirty frames.
        c.TurnPlayer();
        rig.Step(30);
        Assert.Equal(start, vehicle.transform.position);
        Assert.Equal((0f, 0f), (c.turnDirection, vehicle.turnDirection));

        rig.Go();
        Assert.True(c.gameStart);
        Assert.Equal(1f, Time.timeScale);
        rig.Step(30);
        Assert.True(vehicle.transform.position.Z > start.Z + 1f);
        c.Pause();
        c.TurnPlayer();
        Assert.Equal(0f, vehicle.turnDirection);
        c.Unpause();
        // The same call that did nothing during the pause now turns the vehicle from 0 to 90
        // degrees.
        c.TurnPlayer();
        Assert.Equal(90f, vehicle.turnDirection);
    }

    /// <summary>
    /// Points carry over between pickups. With 400 three times the count runs 400, then 800 less
    /// 500 is 300, then 700 less 500 is 200, giving two speed-ups. A single 1000 gives only one and
    /// leaves 500, since each pickup is checked once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500 }, 1, 0)]
    [InlineData(new[] { 499 }, 0, 499)]
    [InlineData(new[] { 1000 }, 1, 500)]
    [InlineData(new[] { 250, 250 }, 1, 0)]
    [InlineData(new[] { 400, 400, 400 }, 2, 200)]
    public void EveryFiveHundredPointsSpeedTheGameUpOncePerPickup(int[] points, int speedUps, int carried)
    {
        using var rig = ZigzagRig.Open();
        var c = rig.Controller();
        rig.Go();
        foreach (var p in points) c.ChangeScore(p);
        Assert.Equal(1f + 0.1f * speedUps, c.gameSpeed, 5);
        Assert.Equal(c.gameSpeed, Time.timeScale);
        Assert.Equal(carried, c.increaseCount);
        // Each pickup is worth one coin, whatever its points.
        Assert.Equal(1 + points.Length, c.coin);
    }

    [Fact]
    public void TheBestScoreIsStoredTheMomentItIsBeaten()
    {
        // The rig is put together by hand because the best score must be stored before the scene
        // opens and reads it.
        using var rig = new MiniGameRig();
        ZIRScenes.Register(rig.H.Host);
        PlayerPrefs.SetInt("ZIRGame_HighScore", 150);
        rig.Open(ZIRScenes.Game);
        var c = rig.Controller();
        Assert.Equal("150", Text(c.label_bestscore));
        c.ChangeScore(100);
        // At 100 points the old best of 150 still stands; the next pickup brings 200 and is stored
        // at once, while the run goes on.
        Assert.Equal(150, PlayerPrefs.GetInt("ZIRGame_HighScore"));
        c.ChangeScore(100);
        Assert.Equal(200, PlayerPrefs.GetInt("ZIRGame_HighScore"));
        Assert.Equal(("200", "200"), (Text(c.label_bestscore), Text(c.youbestcoin)));
        Assert.False(c.isGameOver);
    }

    [Fact]
    public void TheBackKeyPausesBehindTheConfirmPanelAndNoPlaysOn()
    {
        using var rig = ZigzagRig.Open();
        var c = rig.Controller();
        rig.Go();
        rig.Key(KeyCode.Escape);
        Assert.True(c.gameisexitCanvas!.activeSelf);
        Assert.True(c.isPaused);
        Assert.Equal(0f, Time.timeScale);
        // Answering no resumes the game directly, without going back to the start screen.
        c.ButtonNo();
        Assert.False(c.gameisexitCanvas.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(c.gameCanvas!.activeSelf);
    }

    [Fact]
    public void EndingTheRunShowsTheResultAndTheBackKeyThenLeavesWithTheCoinsPaid()
    {
        using var rig = ZigzagRig.Open();
        var c = rig.Controller();
        rig.Go();
        c.ChangeScore(100);
        c.ChangeScore(100);
        var adsBefore = LittleGameData.Game_Car_Ads_Num;
        rig.Key(KeyCode.Escape);
        c.ButtonYes();
        Assert.True(c.isGameOver);
        Assert.True(c.gameresultCanvas!.activeSelf);
        Assert.False(c.gameCanvas!.activeSelf);
        Assert.False(c.canvesgame!.activeSelf);
        Assert.Equal(adsBefore + 1, LittleGameData.Game_Car_Ads_Num);
        Assert.Equal(("200", "3"), (Text(c.youscore), Text(c.youcoin)));
        // Showing the result pays nothing yet; the three coins are added only when the player
        // leaves.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins, PlayerPrefsKey.GetGameCoins());

        rig.Step();
        // The same key that opened the confirm panel during the run now leaves for the games menu,
        // because the run is over.
        rig.Key(KeyCode.Escape);
        rig.Step();
        Assert.Equal("Games", rig.Active);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 3, PlayerPrefsKey.GetGameCoins());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARestartReloadsTheSceneAndPaysTheCoinsOnlyFromThePlayAgainButton(bool playAgain)
    {
        // Go is not called, so the restart is tried from the start screen; the pickup still brings
        // the run to two coins.
        using var rig = ZigzagRig.Open();
        var c = rig.Controller();
        c.ChangeScore(100);
        if (playAgain) c.GameMainRestart();
        else c.Restart();
        rig.Step(2);
        Assert.Equal(ZIRScenes.Game, rig.Active);
        // A different controller proves that the scene was loaded afresh and not just reset.
        Assert.NotSame(c, rig.Controller());
        Assert.Equal((0, 1), (rig.Controller().score, rig.Controller().coin));
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + (playAgain ? 2 : 0), PlayerPrefsKey.GetGameCoins());
    }

    public static TheoryData<string> Endings => new() { "skip", "watch", "fail" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void AContinueVideoPutsTheVehicleBackOnTheRoadHoweverTheVideoEnds(string ending)
    {
        using var rig = ZigzagRig.Open();
        var c = rig.Controller();
        var network = VideoAdsKit.Of(rig.H.Host).TestNetwork;
        // The failure has to be scripted before the video is asked for.
        if (ending == "fail") network.Script(VideoAdsKit.RewardedVideoPlacement).ShowFailure = "No fill.";
        rig.Go();
        rig.Step(20);
        var vehicle = rig.Vehicle();
        vehicle.Die(0);
        rig.Step();
        // The vehicle is hidden and not destroyed, so that the continue can bring the same object
        // back; the crash object stands in the scene meanwhile.
        Assert.False(vehicle.gameObject.activeSelf);
        Assert.NotNull(GameObject.FindGameObjectWithTag(ZIRPlayer.CrashTag));
        var diedAt = vehicle.transform.position;

        rig.Click("Continue");
        Assert.False(c.gameresultCanvas!.activeSelf);
        Assert.True(c.adsCanvase!.activeSelf);
        c.ShowRewardedAd();
        rig.Step(3);
        // A failed show leaves nothing to close, so that case only waits for the frames below.
        if (ending == "skip") network.Showing!.Close();
        else if (ending == "watch") { network.Showing!.FinishCountdown(); network.Showing!.Close(); }
        rig.Step(3);

        Assert.False(c.RewardAdsCall);
        Assert.True(vehicle.gameObject.activeSelf);
        Assert.Equal(90f, c.turnDirection);
        Assert.Equal(90f, vehicle.turnDirection);
        // The vehicle returns one unit behind the place where it died and faces 90 degrees,
        // whichever way the video ended.
        Assert.Equal(diedAt - new Vector3(0f, 0f, 1f), vehicle.transform.position);
        Assert.Null(GameObject.FindGameObjectWithTag(ZIRPlayer.CrashTag));
        // The continued run waits on the start panel instead of moving off at once.
        Assert.True(c.isPaused);
        Assert.True(c.pauseCanvas!.activeSelf);
        Assert.False(c.adsCanvase.activeSelf);
        // The event is expected only where a video was really on screen.
        if (ending != "fail") Assert.Contains("Ads:Show:RewardedVideo:Lumo:ZIRGame", rig.Designs());
    }

    [Fact]
    public void TheContinueIsOfferedOnlyWhileAVideoIsReady()
    {
        // Without services there is no video to be ready, so the button stays hidden.
        using var rig = ZigzagRig.Open(services: false);
        var c = rig.Controller();
        rig.Go();
        c.GameOver();
        rig.Step();
        Assert.False(rig.Named("Continue").activeSelf);
        // Even a direct call must change nothing: no reward is left pending and the result screen
        // stays up.
        rig.Controller().ShowRewardedAd();
        Assert.False(c.RewardAdsCall);
        Assert.True(c.gameresultCanvas!.activeSelf);
    }
}
