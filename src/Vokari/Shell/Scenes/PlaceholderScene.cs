using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>A scene that is not built yet: its name, a line saying so, and the way back to "GameScene" (button or back key).</summary>
internal static class PlaceholderScene
{
    public static void Build(string sceneName)
    {
        var canvas = ShellUi.Canvas("PlaceholderCanvas", eventSystem: true);
        ShellUi.Backdrop(canvas.transform);
        ShellUi.Label("Title", canvas.transform, new Vector2(0f, 150f), new Vector2(440f, 70f), sceneName, 44, ShellUi.Ink, FontStyle.Bold);
        ShellUi.Label("Note", canvas.transform, new Vector2(0f, 80f), new Vector2(440f, 40f), "This place is still being built.", 24, ShellUi.Ink);
        ShellUi.Button("BackHome", canvas.transform, new Vector2(0f, -60f), new Vector2(300f, 64f), "Back home", BackHome.Go);
        canvas.gameObject.AddComponent<BackHome>();
    }

    /// <summary>The phone's back key leads home too.</summary>
    private sealed class BackHome : MonoBehaviour
    {
        public static void Go() => SceneManager.LoadScene(ShellScenes.GameScene);

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Go();
        }
    }
}
