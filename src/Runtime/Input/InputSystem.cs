using System.Numerics;

namespace Runtime;

/// <summary>
/// Turns the raw device state of each frame into what the game reads, the way a phone reports it: the left mouse
/// button is touch 0 (pressing begins it, dragging moves it, releasing ends it) and with no button held there is no
/// touch; screen positions have their origin at the bottom left (converted here, once, from the window's top-left
/// pixels). Presses and releases of keys and buttons are true for exactly the frame in which they happen, so one
/// press of the back key is seen once. The named axes "Horizontal" and "Vertical" come from the arrows and WASD (eased
/// as a phone game expects) or a gamepad stick; "Axis 1" to "Axis 7" are the gamepad's axes; the virtual buttons
/// "Submit" (Return, keypad Enter, Space) and "Cancel" (Escape) gather keys. Polls first in every frame.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    private const float Sensitivity = 3f;
    private const float Gravity = 3f;
    private const float DeadZone = 0.19f;

    private static readonly Dictionary<string, KeyCode[]> Buttons = new(StringComparer.Ordinal)
    {
        ["Submit"] = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space],
        ["Cancel"] = [KeyCode.Escape],
    };

    private InputFrame _previous = new();
    private InputFrame _current = new();
    private Touch[] _touches = [];
    private float _screenHeight;
    private float _horizontal;
    private float _vertical;

    public int Order => int.MinValue;

    /// <summary>Where the input comes from; none means no input at all (headless runs).</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The desktop key that turns the simulated phone between portrait and landscape.</summary>
    public KeyCode RotateKey { get; set; } = KeyCode.F9;

    public void BeforeFrame(Host host)
    {
        (_previous, _current) = (_current, _previous);
        _current.CopyFrom(_previous);
        _current.ClearTransient();
        Source?.Poll(host, _current);
        _screenHeight = host.Screen.Height;
        _touches = BuildTouches(host.Clock.UnscaledDeltaTime);
        var dt = host.Clock.UnscaledDeltaTime;
        _horizontal = Ease(_horizontal, KeyAxis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A), dt);
        _vertical = Ease(_vertical, KeyAxis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S), dt);
        if (GetKeyDown(RotateKey)) host.Screen.RotateDevice();
    }

    public int TouchCount => _touches.Length;
    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) =>
        index >= 0 && index < _touches.Length ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "There is no touch with that index this frame.");

    public Vector2 MousePosition => ToScreen(_current.Pointer);

    public bool GetMouseButton(int button) => Held(_current, button);
    public bool GetMouseButtonDown(int button) => Held(_current, button) && !Held(_previous, button);
    public bool GetMouseButtonUp(int button) => !Held(_current, button) && Held(_previous, button);

    public bool GetKey(KeyCode key) => _current.Keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => _current.Keys.Contains(key) && !_previous.Keys.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_current.Keys.Contains(key) && _previous.Keys.Contains(key);
    /// <summary>The press of <paramref name="key"/> in this frame is taken: for the rest of the frame, and until
    /// the key is pressed again, nothing sees it go down.</summary>
    public void ConsumeKeyDown(KeyCode key)
    {
        if (_current.Keys.Contains(key)) _previous.Keys.Add(key);
    }

    public bool AnyKey => _current.Keys.Count > 0 || _current.MouseButtons.Any(b => b);
    public bool AnyKeyDown => _current.Keys.Any(k => !_previous.Keys.Contains(k)) || Enumerable.Range(0, 3).Any(GetMouseButtonDown);

    /// <summary>Text typed this frame; backspace arrives as '\b' and Return as '\n'.</summary>
    public string InputString => _current.Text.ToString();

    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Stronger(_horizontal, Pad(0)),
        "Vertical" => Stronger(_vertical, -Pad(1)),
        _ => Pad(GamepadAxisIndex(axisName)),
    };

    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => Stronger(KeyAxis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A), Pad(0)),
        "Vertical" => Stronger(KeyAxis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S), -Pad(1)),
        _ => Pad(GamepadAxisIndex(axisName)),
    };

    public bool GetButton(string buttonName) => ButtonKeys(buttonName).Any(GetKey);
    public bool GetButtonDown(string buttonName) => ButtonKeys(buttonName).Any(GetKeyDown) && !ButtonKeys(buttonName).Any(k => _previous.Keys.Contains(k));
    public bool GetButtonUp(string buttonName) => !GetButton(buttonName) && ButtonKeys(buttonName).Any(k => _previous.Keys.Contains(k));

    private Touch[] BuildTouches(float dt)
    {
        var now = _current.MouseButtons[0];
        var was = _previous.MouseButtons[0];
        if (!now && !was) return [];
        var pos = ToScreen(_current.Pointer);
        if (now && !was) return [new Touch(0, TouchPhase.Began, pos, Vector2.Zero, dt, 1)];
        var delta = pos - ToScreen(_previous.Pointer);
        var phase = !now ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        return [new Touch(0, phase, pos, delta, dt, 1)];
    }

    private Vector2 ToScreen(Vector2 windowPixel) => new(windowPixel.X, _screenHeight - windowPixel.Y);

    private static bool Held(InputFrame f, int button) =>
        button >= 0 && button < f.MouseButtons.Length ? f.MouseButtons[button] : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");

    private float KeyAxis(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2) =>
        (GetKey(pos1) || GetKey(pos2) ? 1f : 0f) - (GetKey(neg1) || GetKey(neg2) ? 1f : 0f);

    private static float Ease(float value, float target, float dt)
    {
        if (target == 0f) return Mathf.MoveTowards(value, 0f, Gravity * dt);
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
        return Mathf.MoveTowards(value, target, Sensitivity * dt);
    }

    private float Pad(int index)
    {
        if (!_current.GamepadConnected) return 0f;
        var v = _current.GamepadAxes[index];
        return MathF.Abs(v) < DeadZone ? 0f : Math.Clamp(v, -1f, 1f);
    }

    private static float Stronger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    private static int GamepadAxisIndex(string axisName)
    {
        if (axisName.StartsWith("Axis ", StringComparison.Ordinal) && int.TryParse(axisName.AsSpan(5), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 7)
            return n - 1;
        throw new ArgumentException($"Input axis '{axisName}' is not set up.", nameof(axisName));
    }

    private static KeyCode[] ButtonKeys(string buttonName) =>
        Buttons.TryGetValue(buttonName, out var keys) ? keys : throw new ArgumentException($"Input button '{buttonName}' is not set up.", nameof(buttonName));
}
