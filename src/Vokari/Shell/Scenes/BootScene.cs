/*
 * Builds the boot screen in one pass: the service objects first, then a canvas of labels and a
 * fill bar, and last the LoadingSceneManager, which is given the bar and told to start by itself.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>The scene the game starts in: the boot loading screen, which leads into "GameScene".</summary>
internal static class BootScene
{
    public static void Build()
    {
        ShellScenes.AddServiceObjects();
        var canvas = ShellUi.Canvas("LoadingCanvas", eventSystem: false);
        ShellUi.Backdrop(canvas.transform);
        ShellUi.Label("Title", canvas.transform, new Vector2(0f, 150f), new Vector2(440f, 110f), "Vokari", 84, ShellUi.Ink, FontStyle.Bold);
        ShellUi.Label("Subtitle", canvas.transform, new Vector2(0f, 70f), new Vector2(440f, 40f), "loading.Subtitle", 28, ShellUi.Ink);
        var bar = ShellUi.Bar(canvas.transform, new Vector2(0f, -230f), new Vector2(360f, 32f));
        ShellUi.Label("Loading", canvas.transform, new Vector2(0f, -280f), new Vector2(360f, 36f), "common.Loading", 24, ShellUi.Ink);
        var screen = canvas.gameObject.AddComponent<LoadingSceneManager>();
        // Both fields are set after AddComponent returns, so code that runs inside that call still
        // sees their defaults.
        screen.LoadingImage = bar;
        screen.autoLoading = true;
    }
}
