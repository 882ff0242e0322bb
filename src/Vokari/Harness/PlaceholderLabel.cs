using System.Numerics;
using Runtime;

namespace Vokari.Harness;

/// <summary>A line of text at a screen position (top-left origin), drawn by <see cref="PlaceholderDraw"/>.</summary>
internal sealed class PlaceholderLabel : MonoBehaviour
{
    public string Text = "";
    public Vector2 ScreenPosition;
    public int FontSize = 40;
}
