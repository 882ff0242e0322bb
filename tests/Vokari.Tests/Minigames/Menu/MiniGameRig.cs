using System.Numerics;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Analytics;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell;
using Vokari.Shell.Ads;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.Menu;

/// <summary>
/// A headless game with the shell's and the mini-games' scenes registered, the test's finger as input and, unless
/// told otherwise, the analytics and advertising managers set up and settled (their videos loaded).
/// </summary>
internal sealed class MiniGameRig : IDisposable
{
    public MiniGameRig(bool services = true, int seed = 77)
    {
        H = new ShellHost(seed: seed);
        H.Host.Input.Source = Finger;
        PlatformServices.Of(H.Host).Clock = new ManualWallClock(new DateTime(2025, 6, 1, 10, 0, 0));
        ShellScenes.Register(H.Host);
        LittleGameScenes.Register(H.Host);
        if (!services) return;
        H.Load("Services", () =>
        {
            new GameObject("Analytics").AddComponent<AnalyticsManager>();
            new GameObject("Ads").AddComponent<MobileAdsManager>();
        });
        H.Step(8, 0.25f);
    }

    public ShellHost H { get; }
    public Finger Finger { get; } = new();
    public MobileAdsManager Ads => MobileAdsManager.Instance!;

    public string Active => SceneManager.GetActiveScene().name;

    public void Step(int frames = 1, float dt = ShellHost.Frame) => H.Step(frames, dt);

    /// <summary>Loads <paramref name="scene"/> now and runs its first frame.</summary>
    public void Open(string scene)
    {
        H.Host.Scenes.LoadNow(scene);
        Step();
    }

    public string[] Designs() => AnalyticsKit.Of(H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).ToArray();

    /// <summary>The one shown <typeparamref name="T"/>, else the one hidden (templates aside, which no search finds shown).</summary>
    public T One<T>() where T : Component => EngineObject.FindObjectsOfType<T>().SingleOrDefault() ?? EngineObject.FindObjectsOfType<T>(includeInactive: true).Single();

    public GameObject Named(string name) => EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Single(t => t.name == name).gameObject;

    /// <summary>Clicks the shown button named <paramref name="name"/>.</summary>
    public void Click(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == name && b.gameObject.activeInHierarchy).onClick.Invoke();

    /// <summary>A tap at window pixel <paramref name="point"/> (from the top left): one frame down, one frame up.</summary>
    public void Tap(Vector2 point)
    {
        Finger.Pointer = point;
        Finger.Down = true;
        Step();
        Finger.Down = false;
        Step();
    }

    public void Key(KeyCode key)
    {
        Finger.Keys.Add(key);
        Step();
        Finger.Keys.Remove(key);
    }

    public void Dispose() => H.Dispose();
}
