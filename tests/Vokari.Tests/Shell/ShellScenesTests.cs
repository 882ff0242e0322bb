/*
 * Runs the registered shell scenes in a headless host, from the boot screen into GameScene and
 * from each placeholder back home. Booted sets up the host and loads the boot scene; the tests
 * then step frames, because scene changes and key presses take effect only as frames run.
 */
using Runtime;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Tests.Shell;

public class ShellScenesTests
{
    /// <summary>
    /// The input source is replaced before the boot scene loads, so its objects never see another
    /// one. The caller owns the host and disposes it.
    /// </summary>
    private static ShellHost Booted(Finger? finger = null)
    {
        var h = new ShellHost();
        if (finger is not null) h.Host.Input.Source = finger;
        ShellScenes.Register(h.Host);
        h.Host.Scenes.LoadNow(ShellScenes.Boot);
        return h;
    }

    /// <summary>
    /// Single also demands that the name is unique: no match or two matches throw.
    /// </summary>
    private static Button ButtonNamed(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == name);

    [Fact]
    public void TheBootScreenRunsItsBarAndEntersGameSceneWithTheServicesKept()
    {
        using var h = Booted();
        // Kept from the boot scene, to prove by reference that the same services live on after the
        // scene change.
        var analytics = AnalyticsManager.Instance;
        var ads = MobileAdsManager.Instance;
        Assert.NotNull(analytics);
        Assert.NotNull(ads);
        // 20 frames are a third of a second, with the bar under way; after 40 the boot screen must
        // be done.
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

        // The button has already left the scene, so it is loaded again to try the second way out.
        SceneManager.LoadScene(scene);
        h.Step(2);
        finger.Keys.Add(KeyCode.Escape);
        h.Step(2);
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Built from the shell's own list, so a placeholder added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> PlaceholderNames => new(ShellScenes.Placeholders);
}
