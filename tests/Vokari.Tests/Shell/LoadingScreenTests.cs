using Runtime;
using Runtime.UI;
using Vokari.Content.Texts;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class LoadingScreenTests
{
    private static LoadingSceneManager Boot(ShellHost h, bool autoLoading = true)
    {
        h.Host.Scenes.Register("GameScene", () => new GameObject("Home"));
        LoadingSceneManager? screen = null;
        // The fields are set inside the scene builder, so that the screen has its bar and its
        // autoLoading flag before its first frame.
        h.Load("Boot", () =>
        {
            screen = new GameObject("Loading").AddComponent<LoadingSceneManager>();
            screen.LoadingImage = new GameObject("Bar").AddComponent<Image>();
            screen.autoLoading = autoLoading;
        });
        return screen!;
    }

    [Fact]
    public void WithoutAutoLoadingTheBootScreenNeitherLoadsNorMovesItsBar()
    {
        using var h = new ShellHost();
        var screen = Boot(h, autoLoading: false);
        // Neither empty nor full, so a reset as well as a climb would show.
        screen.LoadingImage!.fillAmount = 0.3f;
        h.Step(120);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.Equal(0.3f, screen.LoadingImage.fillAmount);
    }

    [Fact]
    public void AnInstantLoadStillShowsTheBarRunFromEmptyToFullAndActivatesInTheFrameItIsFull()
    {
        using var h = new ShellHost(sceneLoadFrames: 1);
        var screen = Boot(h);
        var bar = screen.LoadingImage!;
        var fills = new List<float>();
        // The cap of 200 frames ends the loop if the scene never changes; the name check after it
        // then fails.
        while (SceneManager.GetActiveScene().name == "Boot" && fills.Count < 200)
        {
            h.Step();
            // Asked again after the step, because that step may have activated the next scene and
            // ended the bar.
            if (SceneManager.GetActiveScene().name == "Boot") fills.Add(bar.fillAmount);
        }
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        // Frame 1 starts the load and frame 2 sees it ready; from then on the bar climbs 2/60 a frame.
        Assert.Equal([0f, 0f], fills.Take(2));
        var climbing = fills.Skip(2).ToArray();
        for (var i = 1; i < climbing.Length; i++) Assert.Equal(2f / 60f, climbing[i] - climbing[i - 1], 4);
        // The frame that fills the bar also leaves Boot, so a full bar is not recorded. At 1/30 a
        // frame, the values from 1/30 to 29/30 make 29 entries; the range below leaves room for
        // rounding.
        Assert.True(climbing[^1] < 1f);
        Assert.InRange(climbing.Length, 29, 31);   // half a second at 60 frames per second
        Assert.Equal(1f, screen.Fill);             // the screen object is gone; its last fill was exactly 1
    }

    [Fact]
    public void WhileTheLoadRunsTheBarNeverPassesTheReportedProgress()
    {
        using var h = new ShellHost(sceneLoadFrames: 90);
        var screen = Boot(h);
        var seen = 0;
        for (var i = 0; i < 300 && SceneManager.GetActiveScene().name == "Boot"; i++)
        {
            h.Step();
            // Only frames before the load is ready are compared; after that the target no longer
            // stands for a load in progress.
            if (screen.FillTarget < LoadingSceneManager.ReadyProgress)
            {
                Assert.True(screen.Fill <= screen.FillTarget + 1e-6f, $"fill {screen.Fill} ran ahead of {screen.FillTarget}");
                seen++;
            }
        }
        // Guards against an empty pass: of a load of 90 frames, more than 60 must have been
        // compared.
        Assert.True(seen > 60, "the load was not slow enough to watch");
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ATimeScaleOfZeroLeftBehindDoesNotFreezeTheBar()
    {
        using var h = new ShellHost();
        Boot(h);
        // Set after the boot scene has loaded, so the bar has to climb on time that ignores the
        // scale. The 60 frames below are twice what its half-second run needs.
        Time.timeScale = 0f;
        h.Step(60);
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
    }

    private static UILoading Loading(ShellHost h, string nextScene, bool tips, string sceneText = "scene text")
    {
        foreach (var name in new[] { "GameScene", "WalkScene", "DestroyScene" }) h.Host.Scenes.Register(name, () => new GameObject(name + "Root"));
        // Both values must be set before the scene loads, because the screen takes its target and
        // its tip choice from them as it starts.
        PlayerPrefsKey.NextScene = nextScene;
        PlayerPrefsKey.ShowSceneTips = tips;
        UILoading? screen = null;
        h.Load("Loading", () =>
        {
            screen = new GameObject("Loading").AddComponent<UILoading>();
            screen.LoadingImage = new GameObject("Bar").AddComponent<Image>();
            screen.LoadingInfo = new GameObject("Tip").AddComponent<Text>();
            screen.LoadingInfo.text = sceneText;
        });
        h.Step();
        return screen!;
    }

    [Theory]
    [InlineData("WalkScene", 0)]
    [InlineData("DestroyScene", 1)]
    public void TheSecondScreenShowsATipOfItsScenesListAndLoadsIt(string next, int list)
    {
        var seenTips = new HashSet<string>();
        // The seed decides the tip, and two seeds may give the same one, so variety is asked of
        // the twelve runs together and not of any pair.
        for (var run = 0; run < 12; run++)
        {
            using var h = new ShellHost(seed: run);
            var screen = Loading(h, next, tips: true);
            var tips = list == 0 ? screen.infoDescription : screen.infoDescription2;
            Assert.Equal(list == 0 ? 5 : 3, tips.Length);
            // The lists hold keys, not texts, so they go through GameTexts before being compared
            // with the label.
            Assert.Contains(screen.LoadingInfo!.text, tips.Select(GameTexts.Get));
            seenTips.Add(screen.LoadingInfo.text);
            Assert.Equal(next, screen.SceneName);
            Assert.Equal(60, Application.targetFrameRate);
            h.Step(60);
            Assert.Equal(next, SceneManager.GetActiveScene().name);
        }
        Assert.True(seenTips.Count > 1, "every run showed the same tip");
    }

    [Fact]
    public void WithoutTipsTheLabelKeepsTheScenesText()
    {
        using var h = new ShellHost();
        var screen = Loading(h, "WalkScene", tips: false);
        Assert.Equal("scene text", screen.LoadingInfo!.text);
    }

    [Fact]
    public void AnUnknownSceneLoadsGameSceneWithALogLine()
    {
        using var h = new ShellHost();
        Loading(h, "NoSuchScene", tips: true);
        h.Step(60);
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
        // The fallback is a warning that quotes the requested name, so the log tells which scene
        // was missing.
        Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"NoSuchScene\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ADefaultSceneButtonSendsTheLoadingScreenToTheWalkSceneWithATip()
    {
        using var h = new ShellHost();
        ShellScenes.Register(h.Host);
        UIChangeScene? button = null;
        h.Load("Home", () => button = new GameObject("Park").AddComponent<UIChangeScene>());
        // Both values start as the opposite of what is expected, so the button has to write each
        // of them.
        PlayerPrefsKey.NextScene = "DestroyScene";
        PlayerPrefsKey.ShowSceneTips = false;
        button!.ChangeScene();
        h.Step();
        Assert.Equal(("WalkScene", true), (PlayerPrefsKey.NextScene, PlayerPrefsKey.ShowSceneTips));
        Assert.Equal(ShellScenes.Loading, SceneManager.GetActiveScene().name);
        h.Step(60);
        Assert.Equal("WalkScene", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Background 2 has an empty name, 5 lies past the list and -1 before it; in these cases the
    /// player stays on Home. 0 and 1 load the scene at that index.
    /// </summary>
    [Theory]
    [InlineData(2, "Home")]
    [InlineData(5, "Home")]
    [InlineData(-1, "Home")]
    [InlineData(1, "FunctionScene_Maple")]
    [InlineData(0, "FunctionScene_Bamboo")]
    public void GoWalkSceneLoadsTheWalkSceneOfTheBackgroundOrStays(int background, string expected)
    {
        using var h = new ShellHost();
        ShellScenes.Register(h.Host);
        UIChangeScene? button = null;
        h.Load("Home", () =>
        {
            button = new GameObject("Walk").AddComponent<UIChangeScene>();
            button.WalkSceneNames = ["FunctionScene_Bamboo", "FunctionScene_Maple", ""];
        });
        PlayerPrefs.SetInt("BGIndex", background);
        button!.GoWalkScene();
        h.Step();
        Assert.Equal(expected, SceneManager.GetActiveScene().name);
    }
}
