using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Harness;

/// <summary>Scenes that exist for runs of the harness itself.</summary>
internal static class HarnessScenes
{
    public const string Placeholder = "Placeholder";

    public static void Register(Host host)
    {
        host.Scenes.Register(Placeholder, BuildPlaceholder);
        host.Scenes.Register(RenderingTestScene.Name, RenderingTestScene.Build);
    }

    private static void BuildPlaceholder()
    {
        var label = new GameObject("Title").AddComponent<PlaceholderLabel>();
        label.Text = "Vokari";
        label.ScreenPosition = new Vector2(170, 380);
    }
}
