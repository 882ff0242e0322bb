using System.Numerics;
using System.Text;

namespace Runtime;

/// <summary>
/// The raw state of the input devices at one frame, as a source reports it: the pointer in window pixels with the
/// origin at the top left (the window's own convention), which buttons and keys are held, and the text typed since
/// the last frame. The input system turns two consecutive frames into presses, releases and touches.
/// </summary>
public sealed class InputFrame
{
    public Vector2 Pointer;
    public readonly bool[] MouseButtons = new bool[3];
    public readonly HashSet<KeyCode> Keys = new();
    public readonly StringBuilder Text = new();
    public bool GamepadConnected;
    public readonly float[] GamepadAxes = new float[7];

    internal void CopyFrom(InputFrame other)
    {
        Pointer = other.Pointer;
        other.MouseButtons.CopyTo(MouseButtons, 0);
        Keys.Clear();
        Keys.UnionWith(other.Keys);
        Text.Clear().Append(other.Text);
        GamepadConnected = other.GamepadConnected;
        other.GamepadAxes.CopyTo(GamepadAxes, 0);
    }

    internal void ClearTransient() => Text.Clear();
}
