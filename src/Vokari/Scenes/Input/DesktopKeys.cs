using System.Numerics;
using Runtime;

namespace Vokari.Scenes;

/// <summary>
/// The desktop's stand-in for a second finger: a phone player walks with one thumb and jumps or hits with the other,
/// while a desktop has one pointer. The arrows or WASD push the layer's stick and Space, J, K and L hold the first
/// four action slots, written into the same cells as the on-screen controls, so the scene's controllers cannot tell
/// the keys from fingers. A key holds only a slot whose button is on screen, as a finger could; a finger on the stick
/// wins over the keys.
/// </summary>
public sealed class DesktopKeys : MonoBehaviour
{
    public static readonly IReadOnlyList<(KeyCode Key, ButtonActionType Slot)> SlotKeys =
    [
        (KeyCode.Space, ButtonActionType.Action1), (KeyCode.J, ButtonActionType.Action2),
        (KeyCode.K, ButtonActionType.Action3), (KeyCode.L, ButtonActionType.Action4),
    ];

    public InputControl? Layer;

    private readonly bool[] _held = new bool[4];
    private bool _steering;

    protected override void Update()
    {
        if (Layer == null) return;
        Steer();
        for (var i = 0; i < SlotKeys.Count; i++)
        {
            var (key, type) = SlotKeys[i];
            var name = InputControl.NameOf(type);
            if (Input.GetKeyDown(key) && Layer.Slot(type)!.ButtonObj is { activeInHierarchy: true })
            {
                Layer.PressDown(name);
                _held[i] = true;
            }
            else if (_held[i] && !Input.GetKey(key))
            {
                Layer.PressUp(name);
                _held[i] = false;
            }
        }
    }

    private void Steer()
    {
        if (Layer!.LeftJoystick is not { } stick) return;
        var axes = new Vector2(Axis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A),
            Axis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S));
        if (axes != Vector2.Zero)
        {
            stick.Steer(axes);
            _steering = true;
        }
        else if (_steering)
        {
            stick.Steer(Vector2.Zero);
            _steering = false;
        }
    }

    private static float Axis(KeyCode plus, KeyCode plus2, KeyCode minus, KeyCode minus2) =>
        (Input.GetKey(plus) || Input.GetKey(plus2) ? 1f : 0f) - (Input.GetKey(minus) || Input.GetKey(minus2) ? 1f : 0f);
}
