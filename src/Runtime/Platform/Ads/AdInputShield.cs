using System.Numerics;

namespace Runtime.Platform.Ads;

/// <summary>
/// Stands between the input source and the game while a full-window test ad is up: the ad reads the pointer and the
/// left button (touch 0), and the game sees no button, key or typed text (the desktop's rotate key excepted), as a
/// phone's ad screen keeps all input from the app below. Sources report only what changed, so the shield keeps the
/// state it hides and hands it back before each poll.
/// </summary>
internal sealed class AdInputShield(IInputSource? inner) : IInputSource
{
    private readonly bool[] _held = new bool[3];
    private readonly HashSet<KeyCode> _keys = new();

    public IInputSource? Inner => inner;

    /// <summary>Window pixels, origin at the top left.</summary>
    public Vector2 Pointer { get; private set; }

    public bool Pressed => _held[0];

    public void Poll(Host host, InputFrame frame)
    {
        _held.CopyTo(frame.MouseButtons, 0);
        frame.Keys.UnionWith(_keys);
        inner?.Poll(host, frame);
        Pointer = frame.Pointer;
        frame.MouseButtons.CopyTo(_held, 0);
        Array.Clear(frame.MouseButtons);
        _keys.Clear();
        _keys.UnionWith(frame.Keys);
        var rotate = host.Input.RotateKey;
        frame.Keys.RemoveWhere(k => k != rotate);
        frame.Text.Clear();
    }
}
