using System.Numerics;
using Runtime;
using Runtime.Platform;
using Runtime.UI;

namespace Vokari.Tests.Shell.Home;

/// <summary>
/// The whole game, headless, started from its boot scene as a child starts it, with the test's finger as the only
/// input: buttons are pressed by tapping the window pixel in their middle, so a button hidden or covered by
/// another control cannot be pressed. Every scene loaded is recorded in order.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public GameRig(int character = 0, Action? before = null)
    {
        H.Host.Input.Source = Finger;
        PlatformServices.Of(H.Host).Clock = new ManualWallClock(Today.AddHours(10));
        PlatformServices.Of(H.Host).Phone = Phone = new RecordingPhone(H.Host);
        PlayerPrefs.SetInt("CurrentPlayer", character);
        before?.Invoke();
        Program.RegisterScenes(H.Host);
        H.Host.Scenes.sceneLoaded += (scene, _) =>
        {
            Loaded.Add(scene.name);
            TimeScaleAtLoad.Add(Time.timeScale);
        };
        H.Host.Scenes.LoadNow(Vokari.Shell.ShellScenes.Boot);
        WaitFor(Vokari.Shell.ShellScenes.GameScene);
        Services = Persistent();
    }

    /// <summary>The time scale as each scene of <see cref="Loaded"/> was built.</summary>
    public List<float> TimeScaleAtLoad { get; } = new();

    /// <summary>What survives scene loads once the home screen first stands: the game's service objects.</summary>
    public string[] Services { get; }

    /// <summary>The objects kept across scene loads, by name.</summary>
    public string[] Persistent() =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true)
            .Where(t => t.parent == null && t.gameObject.scene.name == "DontDestroyOnLoad").Select(t => t.name).Order().ToArray();

    /// <summary>The device's date in every run of the rig.</summary>
    public static readonly DateTime Today = new(2026, 5, 4);

    public ShellHost H { get; } = new();
    /// <summary>The phone's links and share sheets, recorded instead of opened.</summary>
    public RecordingPhone Phone { get; }
    public Finger Finger { get; } = new();
    public List<string> Loaded { get; } = new();

    public string Active => SceneManager.GetActiveScene().name;

    /// <summary>Steps until <paramref name="scene"/> is the active scene and has run a few frames.</summary>
    public void WaitFor(string scene, int frames = 600)
    {
        for (var i = 0; i < frames && Active != scene; i++) H.Step();
        Assert.True(Active == scene, $"still in {Active}, not {scene}; loaded: {string.Join(" > ", Loaded)}\n{string.Join("\n", H.Log.AtLeast(LogLevel.Warning).Select(e => e.Message))}");
        H.Step(5);
    }

    /// <summary>The shown, pressable buttons of the scene, by name.</summary>
    public IEnumerable<Button> Buttons() =>
        EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && b.interactable);

    /// <summary>
    /// Taps the middle of the shown button named <paramref name="name"/> ("Dialog/Name": the one inside the object
    /// named Dialog; "~s": no tap, s seconds of waiting); fails when there is none or the tap did not reach it.
    /// </summary>
    public void Tap(string name)
    {
        if (name.StartsWith('~'))
        {
            H.Step((int)(float.Parse(name[1..], System.Globalization.CultureInfo.InvariantCulture) * 60f));
            return;
        }
        var (within, own) = name.Split('/') is [var w, var n] ? (w, n) : (null, name);
        var shown = Buttons().Where(b => b.name == own && (within is null || Inside(b.transform, within))).ToList();
        Assert.True(shown.Count == 1, $"{shown.Count} shown buttons named {name} in {Active}: {string.Join(", ", Buttons().Select(b => b.name).Order())}");
        var button = shown[0];
        var clicked = false;
        button.onClick.AddListener(() => clicked = true);
        var bounds = RectTransformUtility.ScreenBounds((RectTransform)button.transform);
        TapAt(new Vector2(bounds.center.X, Screen.height - bounds.center.Y));
        Assert.True(clicked, $"the tap at {Finger.Pointer} did not reach {name} in {Active}");
    }

    /// <summary>A tap at a window pixel (from the top left): one frame down, one frame up.</summary>
    public void TapAt(Vector2 point)
    {
        Finger.Pointer = point;
        Finger.Down = true;
        H.Step();
        Finger.Down = false;
        H.Step();
    }

    private static bool Inside(Transform t, string ancestor)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.name == ancestor) return true;
        return false;
    }

    /// <summary>Taps the buttons in order, stepping a few frames after each.</summary>
    public void Taps(params string[] names)
    {
        foreach (var name in names)
        {
            Tap(name);
            H.Step(3);
        }
    }

    public void Dispose() => H.Dispose();
}
