namespace Runtime.UI;

/// <summary>
/// The phone's on-screen keyboard as the desktop simulates it: it opens when a text field starts editing and closes
/// when editing ends, covering the bottom <see cref="HeightFraction"/> of the screen. Typing comes from the real keyboard.
/// </summary>
public sealed class TouchScreenKeyboardState
{
    private float _heightFraction = 0.4f;

    public bool Visible => Owner is { IsDestroyed: false };

    /// <summary>Share of the screen's height the keyboard covers; clamped to 0..0.9.</summary>
    public float HeightFraction { get => _heightFraction; set => _heightFraction = Math.Clamp(value, 0f, 0.9f); }

    internal InputField? Owner { get; set; }

    /// <summary>The covered strip in screen pixels (origin at the lower left); empty while closed.</summary>
    public Rect Area(Host host) => Visible ? new Rect(0f, 0f, host.Screen.Width, MathF.Round(host.Screen.Height * _heightFraction)) : default;
}

/// <summary>The running host's on-screen keyboard, as the game reads it.</summary>
public static class TouchScreenKeyboard
{
    private static TouchScreenKeyboardState State => UISystem.Current.Keyboard;

    public static bool isSupported => true;
    public static bool visible => State.Visible;
    public static Rect area => State.Area(Host.Current);
    public static bool hideInput { get; set; }
}
