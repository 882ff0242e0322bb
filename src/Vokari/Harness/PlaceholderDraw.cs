using Raylib_cs;
using Runtime;

namespace Vokari.Harness;

/// <summary>Draws the harness scenes' buttons and labels; reads the scene and changes nothing.</summary>
internal sealed class PlaceholderDraw : IFrameSystem
{
    public int Order => 1000;

    public void Draw(Host host)
    {
        var h = host.Screen.Height;
        foreach (var b in EngineObject.FindObjectsOfType<HarnessButton>())
        {
            // Button areas are in screen pixels from the bottom left; the window counts rows from the top.
            var top = (int)(h - b.Area.yMax);
            Raylib.DrawRectangle((int)b.Area.xMin, top, (int)b.Area.width, (int)b.Area.height, b.Clicks > 0 ? Color.DarkGreen : Color.DarkBlue);
            Raylib.DrawText(b.Clicks > 0 ? $"{b.Label} ({b.Clicks})" : b.Label, (int)b.Area.xMin + 12, top + 12, 30, Color.RayWhite);
        }
        foreach (var label in EngineObject.FindObjectsOfType<PlaceholderLabel>())
            Raylib.DrawText(label.Text, (int)label.ScreenPosition.X, (int)label.ScreenPosition.Y, label.FontSize, Color.DarkBrown);
    }
}
