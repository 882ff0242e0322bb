using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Shell.Scenes;

/// <summary>The loading scene of the scene buttons: a bar and a tip line over the shell's backdrop.</summary>
internal static class LoadingScene
{
    public static void Build()
    {
        var canvas = ShellUi.Canvas("LoadingCanvas", eventSystem: false);
        ShellUi.Backdrop(canvas.transform);
        ShellUi.Label("Title", canvas.transform, new Vector2(0f, 150f), new Vector2(440f, 80f), "loading.LetsGo", 56, ShellUi.Ink, FontStyle.Bold);
        var tip = ShellUi.Label("LoadingInfo", canvas.transform, new Vector2(0f, -170f), new Vector2(420f, 80f), "common.Loading", 26, ShellUi.Ink);
        var bar = ShellUi.Bar(canvas.transform, new Vector2(0f, -240f), new Vector2(360f, 32f));
        var screen = canvas.gameObject.AddComponent<UILoading>();
        screen.LoadingImage = bar;
        screen.LoadingInfo = tip;
    }
}
