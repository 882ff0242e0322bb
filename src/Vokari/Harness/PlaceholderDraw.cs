using Raylib_cs;
using Runtime;

namespace Vokari.Harness;

/// <summary>Draws every live <see cref="PlaceholderLabel"/> of the scene; reads the scene and changes nothing.</summary>
internal sealed class PlaceholderDraw : IFrameSystem
{
    public int Order => 1000;

    public void Draw(Host host)
    {
        foreach (var label in EngineObject.FindObjectsOfType<PlaceholderLabel>())
            Raylib.DrawText(label.Text, (int)label.ScreenPosition.X, (int)label.ScreenPosition.Y, label.FontSize, Color.DarkBrown);
    }
}
