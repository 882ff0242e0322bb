using Vokari.Scenes;

namespace DestroySpace;

public sealed partial class PlayerMoveDestroy
{
    /// <summary>The on-screen stick's two axes; both 0 without a controls layer.</summary>
    private static (float h, float v) Stick() =>
        InputControl.Instance?.LeftJoystick is { } stick && stick ? (stick.Horizontal, stick.Vertical) : (0f, 0f);

    /// <summary>Whether the action slot <paramref name="action"/> (1 to 10) is held.</summary>
    private static bool Held(int action) =>
        InputControl.Instance?.Slot((ButtonActionType)(action - 1)) is { IsPressed: true };
}
