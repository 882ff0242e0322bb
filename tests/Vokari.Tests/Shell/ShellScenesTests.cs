using Runtime;
using Runtime.Platform.Ads;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Tests.Shell;

public class ShellScenesTests
{
    private static ShellHost Booted(Finger? finger = null, Action<Host>? before = null)
    {
        var h = new ShellHost();
        if (finger is not null) h.Host.Input.Source = finger;
        before?.Invoke(h.Host);
        ShellScenes.Register(h.Host);
        h.Host.Scenes.LoadNow(ShellScenes.Boot);
        return h;
    }

    private static Button ButtonNamed(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == name);

    [Fact]
    public void TheBootScreenRunsItsBarAndEntersGameSceneWithTheServicesKept()
    {
        using var h = Booted();
        var analytics = AnalyticsManager.Instance;
        var ads = MobileAdsManager.Instance;
        Assert.NotNull(analytics);
        Assert.NotNull(ads);
        h.Step(20);
        Assert.Equal(ShellScenes.Boot, SceneManager.GetActiveScene().name);
        Assert.InRange(EngineObject.FindObjectsOfType<LoadingSceneManager>().Single().Fill, 0.2f, 0.9f);
        h.Step(20);
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);
        h.Step();
        Assert.Same(analytics, AnalyticsManager.Instance);
        Assert.Same(ads, MobileAdsManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<MobileAdsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        Assert.Empty(h.Log.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void EveryButtonOfTheHomePlaceholderLeadsToAScene()
    {
        using var h = Booted();
        h.Step(40);
        var buttons = EngineObject.FindObjectsOfType<Button>().Select(b => b.name).Where(n => n != "WatchVideo").ToArray();
        Assert.Equal(4, buttons.Length);
        var reached = new List<string>();
        foreach (var name in buttons)
        {
            SceneManager.LoadScene(ShellScenes.GameScene);
            h.Step();
            ButtonNamed(name).onClick.Invoke();
            h.Step(60);
            reached.Add(SceneManager.GetActiveScene().name);
        }
        Assert.Equal(new[] { "Games", "DressScene", "WalkScene", "DestroyScene" }.Order(), reached.Order());
        Assert.Empty(h.Log.AtLeast(LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(PlaceholderNames))]
    public void EveryPlaceholderLeadsBackHomeByButtonAndByTheBackKey(string scene)
    {
        var finger = new Finger();
        using var h = Booted(finger);
        SceneManager.LoadScene(scene);
        h.Step(2);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        ButtonNamed("BackHome").onClick.Invoke();
        h.Step();
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);

        SceneManager.LoadScene(scene);
        h.Step(2);
        finger.Keys.Add(KeyCode.Escape);
        h.Step(2);
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);
    }

    public static TheoryData<string> PlaceholderNames => new(ShellScenes.Placeholders);

    [Fact]
    public void TheVideoButtonShowsTheTestAdAndPaysItsCoinsWhenWatched()
    {
        using var h = Booted();
        h.Step(60);
        var coins = EngineObject.FindObjectsOfType<Text>().Single(t => t.name == "CoinLabel");
        Assert.Equal("Coins: 50", coins.text);
        ButtonNamed("WatchVideo").onClick.Invoke();
        var shown = MobileAdsKit.Of(h.Host).TestNetwork.Showing;
        Assert.NotNull(shown);
        Assert.True(shown.IsRewarded);
        shown.FinishCountdown();
        shown.Close();
        h.Step(2);
        Assert.Equal(70, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("Coins: 70", coins.text);

        // Closed early: nothing is paid.
        h.Step(60);
        ButtonNamed("WatchVideo").onClick.Invoke();
        MobileAdsKit.Of(h.Host).TestNetwork.Showing!.Close();
        h.Step(2);
        Assert.Equal(70, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void WithNoVideoReadyTheButtonSaysSo()
    {
        using var h = Booted(before: host =>
        {
            VideoAdsKit.Of(host).TestNetwork.InitFails = true;
            MobileAdsKit.Of(host).TestNetwork.Script(AdFormat.Rewarded).Fill = TestAdFill.NoFill;
        });
        h.Step(60);
        ButtonNamed("WatchVideo").onClick.Invoke();
        Assert.Null(MobileAdsKit.Of(h.Host).TestNetwork.Showing);
        Assert.Equal("No video is available right now", EngineObject.FindObjectsOfType<Text>().Single(t => t.name == "StatusLabel").text);
    }
}
