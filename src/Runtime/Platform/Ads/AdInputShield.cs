using System.Numerics;

namespace Runtime.Platform.Ads;

/// <summary>
/// Stands between the input source and the game while a full-window test ad is up: the ad reads the pointer and the
/// left button (touch 0), and the game sees no button held, as a phone's ad screen keeps touches from the app below.
/// Sources report only what changed, so the shield keeps the held state it hides and hands it back before each poll.
/// </summary>
internal sealed class AdInputShield(IInputSource? inner) : IInputSource
{
    private readonly bool[] _held = new bool[3];

    public IInputSource? Inner => inner;

    /// <summary>Window pixels, origin at the top left.</summary>
    public Vector2 Pointer { get; private set; }

    public bool Pressed => _held[0];

    public void Poll(Host host, InputFrame frame)
    {
        _held.CopyTo(frame.MouseButtons, 0);
        inner?.Poll(host, frame);
        Pointer = frame.Pointer;
        frame.MouseButtons.CopyTo(_held, 0);
        Array.Clear(frame.MouseButtons);
    }
}
