using System.Numerics;

namespace Runtime;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input system, in place of the window's devices, by the host's real-time
/// clock. Everything due by the current frame is applied in order, except that a release never lands in the frame of
/// its own press: it waits one frame, so every press is seen.
/// </summary>
public sealed class ScriptedInputSource(InputScript script) : IInputSource
{
    private int _next;
    private InputScript.Op? _path;

    public bool Finished => _next >= script.Ops.Count && _path is null;

    public bool CloseRequested { get; private set; }

    /// <summary>Raised on the main thread when the script says what the microphone hears next.</summary>
    public event Action<MicrophoneCue>? MicrophoneCued;

    public void Poll(Host host, InputFrame frame)
    {
        var now = host.Clock.UnscaledTimeD;
        var pressedNow = false;
        var keysPressedNow = new HashSet<KeyCode>();
        while (_next < script.Ops.Count && script.Ops[_next].At <= now + 1e-9)
        {
            var op = script.Ops[_next];
            if (op.Kind == InputScript.OpKind.PointerUp && pressedNow) break;
            if (op.Kind == InputScript.OpKind.KeyUp && keysPressedNow.Contains(op.Key)) break;
            _next++;
            switch (op.Kind)
            {
                case InputScript.OpKind.PointerDown:
                    frame.Pointer = op.Point;
                    pressedNow |= !frame.MouseButtons[0];
                    frame.MouseButtons[0] = true;
                    break;
                case InputScript.OpKind.PointerMove:
                    frame.Pointer = op.Point;
                    break;
                case InputScript.OpKind.PointerUp:
                    frame.Pointer = op.Point;
                    frame.MouseButtons[0] = false;
                    _path = null;
                    break;
                case InputScript.OpKind.Path:
                    _path = op;
                    break;
                case InputScript.OpKind.KeyDown:
                    if (frame.Keys.Add(op.Key))
                    {
                        keysPressedNow.Add(op.Key);
                        TypeEditingKey(frame, op.Key);
                    }
                    break;
                case InputScript.OpKind.KeyUp:
                    frame.Keys.Remove(op.Key);
                    break;
                case InputScript.OpKind.Text:
                    frame.Text.Append(op.Text);
                    break;
                case InputScript.OpKind.Microphone:
                    MicrophoneCued?.Invoke(op.Cue!);
                    break;
                case InputScript.OpKind.Close:
                    CloseRequested = true;
                    break;
            }
        }
        // A touch begins where the drag starts, even when the frame falls later than the press.
        if (_path is { } p && frame.MouseButtons[0] && !pressedNow)
        {
            var t = (float)Math.Clamp((now - p.At) / p.Duration, 0, 1);
            frame.Pointer = Vector2.Lerp(p.Point, p.To, t);
        }
    }

    // As the window's keyboard does: editing keys also reach text input as control characters.
    private static void TypeEditingKey(InputFrame frame, KeyCode key)
    {
        if (key is KeyCode.Return or KeyCode.KeypadEnter) frame.Text.Append('\n');
        else if (key == KeyCode.Backspace) frame.Text.Append('\b');
    }
}
