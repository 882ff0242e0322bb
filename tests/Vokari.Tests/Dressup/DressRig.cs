/*
 * Builds and steps a headless game for the dress tests and offers static shortcuts into the
 * running scene. The constructor's order matters: screen shape and input source first, then
 * preferences, then scene registration and loading, since the scene reads the earlier ones as it
 * is built. The shortcuts work on global engine state, so they need a live rig, and callers
 * dispose it to end the host.
 */
using Runtime;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Dressup;
using Vokari.Shell;
using Vokari.Tests.Shell;
using Vokari.Tests.Shell.Home;

namespace Vokari.Tests.Dressup;

/// <summary>A headless game on the dress scene of one character, with preferences set before the scene is built.</summary>
internal sealed class DressRig : IDisposable
{
    public DressRig(PlayerType shown, Action? prefs = null, Finger? finger = null, HomeAssemblyTests.Shape shape = HomeAssemblyTests.Shape.Portrait)
    {
        H = shape == HomeAssemblyTests.Shape.Landscape ? new ShellHost(width: 800, height: 480) : new ShellHost();
        if (shape == HomeAssemblyTests.Shape.Notch) H.Host.Screen.NotchInset = 60;
        if (finger is not null) H.Host.Input.Source = finger;
        H.Host.BuildObjects(() =>
        {
            PlayerPrefs.SetInt("CurrentPlayer", (int)shown);
            // Runs after CurrentPlayer is written, so a test's callback can override even that.
            prefs?.Invoke();
        });
        ShellScenes.Register(H.Host);
        DressScenes.Register(H.Host);
        H.Host.Scenes.LoadNow(DressScenes.DressScene);
        // A few frames let the behaviours start before a test looks at them.
        Step(3);
    }

    public ShellHost H { get; }

    public void Step(int frames = 1, float dt = ShellHost.Frame) => H.Step(frames, dt);

    /// <summary>Two seconds on, by when the analytics and ad kits have started.</summary>
    public DressRig Settled()
    {
        Step(8, 0.25f);
        return this;
    }

    /// <summary>
    /// Inactive objects are searched too, because panels and their controls may start hidden; a
    /// missing one throws with its type name instead of returning null.
    /// </summary>
    public static T Get<T>() where T : class => EngineObject.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException("no " + typeof(T).Name + " in the scene");

    public static int Coins => PlayerPrefsKey.GetGameCoins();

    /// <summary>
    /// Coins are changed by the difference: with 20 in hand, SetCoins(100) adds 80.
    /// </summary>
    public static void SetCoins(int coins) => PlayerPrefsKey.AddGameCoins(coins - Coins);

    public static MeshRenderer Body(GameObject model) => SavedLook.Body(model.transform)!;

    public string[] Designs() => AnalyticsKit.Of(H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).ToArray();

    public void Dispose() => H.Dispose();
}
