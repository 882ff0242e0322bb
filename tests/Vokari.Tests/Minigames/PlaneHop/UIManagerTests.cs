/*
 * Checks the screens around a game: the result, restarting, leaving for the menu, entering from it
 * and the start panel. Coins collected in play are held by the coin manager and move to the stored
 * balance when the player restarts or leaves. A restart builds a new scene with a new UIManager
 * but keeps the managers, whereas leaving destroys them.
 */
using GameJump;
using Runtime;
using Vokari.Shell;

namespace Vokari.Tests.Minigames.PlaneHop;

public class UIManagerTests
{
    [Fact]
    public void TheResultShowsTheGamesCoinsASecondAfterTheEndAndARestartPaysThemOnce()
    {
        using var rig = PlaneHopRig.Open();
        rig.Play();
        var coins = Tovel.CoinManager.Instance!;
        coins.AddCoins(3);
        rig.Step();
        Assert.Equal("3", rig.Screen().gold!.text);
        rig.Screen().GameMainClose();
        rig.Seconds(1.05f);
        var ui = rig.Screen();
        Assert.True(ui.panelgameover!.activeSelf);
        Assert.False(ui.panelmain!.activeSelf);
        Assert.Equal(("0", "3"), (ui.youscore!.text, ui.youcoin!.text));
        Assert.False(rig.Manager().freezeAllMovement);
        // Showing the result does not pay anything yet; the stored balance still has its default.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins, PlayerPrefsKey.GetGameCoins());

        ui.GameMainRestart();
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 3, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(0, coins.Coins);
        rig.Seconds(0.3f);
        Assert.NotSame(ui, rig.Screen());
        Assert.Same(coins, Tovel.CoinManager.Instance);
        Assert.True(UIManager.firstLoad);
        Assert.False(rig.Manager().gameOver);
        // The old screen is asked to pay again. The coin manager was emptied by the restart, so
        // the balance stays at 3 above the default.
        ui.EarnCoin();
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 3, PlayerPrefsKey.GetGameCoins());

        // the new game starts as the first did: only its own objects hear the start
        rig.Play();
        Assert.False(rig.Player().touchDisable);
        Assert.Empty(rig.H.Log.AtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LeavingPaysTheCoinsDropsTheManagersAndReachesTheMenu(bool services)
    {
        using var rig = PlaneHopRig.Open(services);
        rig.Play();
        Tovel.CoinManager.Instance!.AddCoins(2);
        Tovel.ScoreManager.Instance!.AddScore(4);
        rig.Screen().BackTOSelectGameScene();
        // Checked before any step: the payment is made within the call and does not depend on the
        // next scene loading.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 2, PlayerPrefsKey.GetGameCoins());
        rig.Step(10);
        Assert.Equal("Games", rig.Active);
        // destroyed: each instance now tests as absent
        Assert.True(Tovel.CoinManager.Instance == null);
        Assert.True(Tovel.ScoreManager.Instance == null);
        Assert.True(Tovel.SoundManager.Instance == null);
        if (services) Assert.Equal("Games", rig.Ads.NextSceneName);
        // The best score outlives its destroyed manager because it was stored when it was reached.
        Assert.Equal(4, PlayerPrefs.GetInt(Tovel.ScoreManager.HIGHSCORE));
    }

    [Fact]
    public void TheMiniGameMenusPlaneHopTileOpensTheGame()
    {
        using var rig = PlaneHopRig.Open(scene: "Games");
        rig.Click(PlaneHopScenes.Game);
        rig.Step(5);
        Assert.Equal(PlaneHopScenes.Game, rig.Active);
        Assert.NotNull(Tovel.ScoreManager.Instance);
    }

    [Fact]
    public void TheStartPanelCanComeBackDuringPlayWhileTheGameGoesOn()
    {
        using var rig = PlaneHopRig.Open();
        rig.Play();
        var ui = rig.Screen();
        Assert.True(ui.panelmain!.activeSelf);
        ui.ShowButtons();
        Assert.True(ui.panelpause!.activeSelf);
        Assert.False(ui.panelmain.activeSelf);
        // Despite its name, panelpause does not halt the game: time keeps its normal scale and the
        // planes go on moving.
        Assert.Equal(1f, Time.timeScale);
        var plane = EngineObject.FindObjectsOfType<PlaneController>().First(p => !p.stopMoving);
        var x = plane.transform.position.X;
        rig.Step(10);
        Assert.NotEqual(x, plane.transform.position.X);
        Assert.False(rig.Manager().gameOver);
    }
}
