using System.Numerics;
using Runtime;

namespace Vokari.Tests.Shell;

/// <summary>The test's finger and keys: what it holds is what the next frame polls. Points are window pixels from the top left.</summary>
internal sealed class Finger : IInputSource
{
    public Vector2 Pointer;
    public bool Down;
    public readonly HashSet<KeyCode> Keys = new();

    /// <summary>Typed by the next poll, then gone.</summary>
    public string Typed = "";

    public void Poll(Host host, InputFrame frame)
    {
        frame.Pointer = Pointer;
        frame.MouseButtons[0] = Down;
        frame.Keys.Clear();
        frame.Keys.UnionWith(Keys);
        frame.Text.Append(Typed);
        Typed = "";
    }
}
