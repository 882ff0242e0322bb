/*
 * Lays out a simple home screen on one canvas and wires its buttons. HomePlaceholder sits on the
 * canvas object and gets its two labels here; it fills them later, so they start empty. Two
 * buttons load their scene directly, and two go through a UIChangeScene on the button itself.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>"GameScene" until the home screen is built: the coin count, a video for coins and the ways to the other scenes.</summary>
internal static class HomePlaceholderScene
{
    public static void Build()
    {
        ShellScenes.AddServiceObjects();
        var canvas = ShellUi.Canvas("HomeCanvas", eventSystem: true);
        var root = canvas.transform;
        ShellUi.Backdrop(root);
        var home = canvas.gameObject.AddComponent<HomePlaceholder>();
        ShellUi.Label("Title", root, new Vector2(0f, 300f), new Vector2(440f, 90f), "Vokari", 72, ShellUi.Ink, FontStyle.Bold);
        ShellUi.Label("Subtitle", root, new Vector2(0f, 235f), new Vector2(440f, 36f), "Home", 28, ShellUi.Ink);
        home.CoinLabel = ShellUi.Label("CoinLabel", root, new Vector2(0f, 175f), new Vector2(440f, 40f), "", 30, ShellUi.Ink, FontStyle.Bold);
        home.StatusLabel = ShellUi.Label("StatusLabel", root, new Vector2(0f, -330f), new Vector2(440f, 36f), "", 22, ShellUi.Ink);

        // The buttons step down by 80 units, from 90 to -230, and are 64 high, which leaves 16
        // between neighbours. A new one at -310 would run into the status line at -330.
        var size = new Vector2(380f, 64f);
        ShellUi.Button("WatchVideo", root, new Vector2(0f, 90f), size, "Watch a video: +20 coins", home.WatchVideo);
        ShellUi.Button("Games", root, new Vector2(0f, 10f), size, "Mini-games", () => SceneManager.LoadScene("Games"));
        ShellUi.Button("Dress", root, new Vector2(0f, -70f), size, "Dress up", () => SceneManager.LoadScene("DressScene"));
        SceneButton("ThemePark", root, new Vector2(0f, -150f), size, "Theme park", "WalkScene");
        SceneButton("DestroyCity", root, new Vector2(0f, -230f), size, "Destroy the city", "DestroyScene");
    }

    /// <summary>A button that goes to <paramref name="nextScene"/> through the loading screen, with a tip.</summary>
    private static void SceneButton(string name, Transform parent, Vector2 position, Vector2 size, string text, string nextScene)
    {
        // Made without a click action, because the action belongs to a component that can only be
        // added once the button's object exists. The target scene is set before the click is
        // wired, so no press finds it missing.
        var button = ShellUi.Button(name, parent, position, size, text);
        var change = button.gameObject.AddComponent<UIChangeScene>();
        change.NextSceneName = nextScene;
        button.onClick.AddListener(change.ChangeScene);
    }
}
