using Runtime;
using Runtime.UI;

namespace Vokari.Scenes;

/// <summary>
/// The on-screen controls of a steered scene: a joystick and ten action slots on one panel. It keeps their state for
/// the scene's controllers to poll and steers nothing itself; screens take the controls away by hiding the panel
/// (<see cref="ControlsEnabled"/>), which leaves held slots and the stick's axes as they are.
/// </summary>
public sealed class InputControl : MonoBehaviour
{
    private static readonly string[] SlotNames =
        ["Action1", "Action2", "Action3", "Action4", "Action5", "Action6", "Action7", "Action8", "Action9", "Action10"];

    /// <summary>The layer of the current scene: the last one created (not cleared when its scene ends).</summary>
    public static InputControl? Instance
    {
        get => RunSlot.Value;
        private set => RunSlot.Value = value;
    }

    // One layer per run: hosts side by side (tests) each see their own.
    private static Vokari.Shell.RunStatics.Slot<InputControl> RunSlot => Vokari.Shell.RunStatics.Get<Vokari.Shell.RunStatics.Slot<InputControl>>();

    public GameObject? ActivePanel;
    public Joystick? LeftJoystick;

    public readonly ButtonAction Action1 = new();
    public readonly ButtonAction Action2 = new();
    public readonly ButtonAction Action3 = new();
    public readonly ButtonAction Action4 = new();
    public readonly ButtonAction Action5 = new();
    public readonly ButtonAction Action6 = new();
    public readonly ButtonAction Action7 = new();
    public readonly ButtonAction Action8 = new();
    public readonly ButtonAction Action9 = new();
    public readonly ButtonAction Action10 = new();

    private readonly ButtonAction[] _slots;

    public InputControl()
    {
        _slots = [Action1, Action2, Action3, Action4, Action5, Action6, Action7, Action8, Action9, Action10];
    }

    protected override void Awake() => Instance = this;

    /// <summary>Whether the controls panel is shown (a hidden parent counts as hidden).</summary>
    public bool ControlsEnabled
    {
        get => ActivePanel != null && ActivePanel.activeInHierarchy;
        set
        {
            if (ActivePanel != null) ActivePanel.SetActive(value);
        }
    }

    public bool AnyButtonIsPressed => _slots.Any(s => s.IsPressed);

    /// <summary>The current layer's stick axes, as the steering controllers read them; both 0 without a layer or stick.</summary>
    public static (float H, float V) StickAxes() =>
        Instance is { LeftJoystick: { } stick } && stick ? (stick.Horizontal, stick.Vertical) : (0f, 0f);

    /// <summary>Whether the current layer's slot <paramref name="type"/> is held; false without a layer.</summary>
    public static bool IsHeld(ButtonActionType type) => Instance?.Slot(type) is { IsPressed: true };

    /// <summary>Shows or hides the current scene's controls, when it has any; held slots stay as they are.</summary>
    public static void SetControls(bool enabled)
    {
        if (Instance is { } input && input != null) input.ControlsEnabled = enabled;
    }

    /// <summary>The slot of <paramref name="type"/>, or null for a value outside the ten.</summary>
    public ButtonAction? Slot(ButtonActionType type) => (int)type is >= 0 and < 10 ? _slots[(int)type] : null;

    public void RegisterAction(ButtonActionType type, GameObject button)
    {
        if (Slot(type) is { } slot) slot.ButtonObj = button;
    }

    public void PressDown(string actionName) => SetPressed(actionName, true);

    public void PressUp(string actionName) => SetPressed(actionName, false);

    private void SetPressed(string actionName, bool pressed)
    {
        var index = Array.IndexOf(SlotNames, actionName);
        if (index >= 0) _slots[index].IsPressed = pressed;
    }

    /// <summary>The slot's name as the buttons' pointer events pass it ("Action1" .. "Action10").</summary>
    public static string NameOf(ButtonActionType type) => SlotNames[(int)type];
}
