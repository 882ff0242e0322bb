using System.Numerics;

namespace Runtime.Tests.Input;

/// <summary>Input devices a test holds in its hands: what it sets is what the next frame polls.</summary>
internal sealed class FakeDevices : IInputSource
{
    public Vector2 Pointer;
    public bool Left;
    public readonly HashSet<KeyCode> Keys = new();
    public string Typed = "";
    public bool Gamepad;
    public readonly float[] Axes = new float[7];

    public void Poll(Host host, InputFrame frame)
    {
        frame.Pointer = Pointer;
        frame.MouseButtons[0] = Left;
        frame.Keys.Clear();
        frame.Keys.UnionWith(Keys);
        frame.Text.Append(Typed);
        Typed = "";
        frame.GamepadConnected = Gamepad;
        Axes.CopyTo(frame.GamepadAxes, 0);
    }
}
