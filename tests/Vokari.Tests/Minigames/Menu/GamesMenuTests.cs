/*
 * Tests the games menu, its exit dialog and the helpers that the little games share for going back
 * and paying coins. Most tests open scenes in a MiniGameRig, click buttons by name and step until
 * the scene change has taken place. The rig can run with or without services, which decides
 * whether leaving a game passes through the advertising manager. One test instead starts the game
 * as a separate process to compare the menu with the scenes registered there.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell;

namespace Vokari.Tests.Minigames.Menu;

public class GamesMenuTests
{
    [Fact]
    public void TheMenuReportsItselfAndRunsAtNormalSpeedAfterAGameLeftPaused()
    {
        using var rig = new MiniGameRig();
        // A game left while paused leaves the global time scale at 0, and opening the menu has to
        // restore it.
        Time.timeScale = 0f;
        rig.Open("Games");
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("EnterScene:Games", rig.Designs());
        Assert.False(rig.Named("LoadingPanel").activeSelf);
        Assert.Equal(GamesScene.Entries.Select(e => e.Scene), EngineObject.FindObjectsOfType<Button>()
            .Where(b => b.transform.parent!.name == "GameButtons").Select(b => b.name));
    }

    [Fact]
    public void AGameButtonOpensItsSceneAndOneWhoseSceneIsMissingLeadsHome()
    {
        using var rig = new MiniGameRig();
        var opened = new List<string>();
        // A stub scene stands in for the game; ZIRMenu is left unregistered here, so its button
        // takes the path for a missing scene.
        rig.H.Host.Scenes.Register("PlaneHop", () => opened.Add("PlaneHop"));
        rig.Open("Games");
        rig.Click("PlaneHop");
        Assert.True(rig.Named("LoadingPanel").activeSelf);
        rig.Step(5);
        Assert.Equal("PlaneHop", rig.Active);
        Assert.Contains("Click:Games:SelectGame:PlaneHop", rig.Designs());

        rig.Open("Games");
        rig.Click("ZIRMenu");
        rig.Step(5);
        Assert.Equal(ShellScenes.GameScene, rig.Active);
        Assert.True(rig.H.Logged("Scene \"ZIRMenu\" does not exist"));
    }

    [Fact]
    public void TheExitDialogGoesHomeAtOnceAndSizesTheAdAreaBelowItsBox()
    {
        using var rig = new MiniGameRig();
        rig.Open("Games");
        rig.Click("ExitButton");
        var exit = rig.One<UIGamesExit>();
        Assert.True(exit.gameObject.activeSelf);
        var root = exit.RootCanvas!.rect;
        // The area is as wide as the canvas and fills the space under the centred box, less 20: a
        // canvas 800 high gives (800 - 220) / 2 - 20 = 270.
        Assert.Equal(new Vector2(root.width, (root.height - 220f) * 0.5f - 20f), exit.AdRect!.sizeDelta);
        rig.Click("ExitNo");
        Assert.False(exit.gameObject.activeSelf);
        rig.Click("ExitButton");
        rig.Click("ExitYes");
        // One step is enough here, where the game buttons are given five.
        rig.Step();
        Assert.Equal(ShellScenes.GameScene, rig.Active);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWayBackToTheMenuGoesThroughTheAdvertisingManagerWhenItExists(bool services)
    {
        using var rig = new MiniGameRig(services);
        rig.H.Load("SomeGame", () => { });
        LittleGameFrame.BackToMenu();
        // With the manager, the target is noted there before the scene changes; both cases must
        // arrive in the menu within five steps.
        if (services) Assert.Equal("Games", rig.Ads.NextSceneName);
        rig.Step(5);
        Assert.Equal("Games", rig.Active);
    }

    [Fact]
    public void TheGameRegistersTheSceneOfEveryTileOfTheMenu()
    {
        // an unknown scene makes the game list the scenes it knows
        using var h = new Harness.HarnessProcess();
        var (code, _, errors) = h.Run("--headless", "--frames", "1", "--scene", "NoSuchScene");
        Assert.NotEqual(0, code);
        // The list starts after the mark, which is seven characters long, and its names are
        // separated by commas.
        var known = errors[(errors.IndexOf("Known: ", StringComparison.Ordinal) + 7)..].Split(',', StringSplitOptions.TrimEntries);
        Assert.All(GamesScene.Entries, e => Assert.Contains(e.Scene, known));
        Assert.Contains("PuzzleGame", known);
    }

    [Fact]
    public void TheFrameStampsTheScaledTimeAndPaysCoinsIntoTheSharedStore()
    {
        using var rig = new MiniGameRig(services: false);
        rig.H.Load("SomeGame", () => { });
        // Time must have passed first, or a stamp of 0 could not be told from one that was never
        // set.
        rig.Step(30);
        LittleGameFrame.AddHappyValue();
        Assert.Equal(Time.time, LittleGameData.Game_Start_Time);
        Assert.True(LittleGameData.Game_Start_Time > 0f);
        LittleGameFrame.EarnCoin(7);
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins + 7, PlayerPrefsKey.GetGameCoins());
    }
}
