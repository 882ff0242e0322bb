using Runtime;

namespace Vokari.Scenes.Flight;

/// <summary>
/// Fills the flight's input cells each frame from the on-screen stick and buttons (with dead zones, a ceiling and a
/// floor for pitch) and from two named engine axes.
/// </summary>
public sealed class InputMapping : MonoBehaviour
{
    public string InputAxis0Name = "";
    public string InputAxis1Name = "";
    public string InputAxis2Name = "";
    public string InputAxis3Name = "";
    public List<FloatValue>? PropagateInputAxis0;
    public List<FloatValue>? PropagateInputAxis1;
    public List<FloatValue>? PropagateInputAxis2;
    public List<FloatValue>? PropagateInputAxis3;
    public string InputButton0Name = "";
    public string InputButton1Name = "";
    public string InputButton2Name = "";
    public string InputButton3Name = "";
    public List<FloatValue>? PropagateInputButton0;
    public List<FloatValue>? PropagateInputButton1;
    public List<FloatValue>? PropagateInputButton2;
    public List<FloatValue>? PropagateInputButton3;
    public Transform? BirdTrans;
    public float HeigLimit = 200f;
    public float LowLimit = 100f;

    protected override void Update()
    {
        var input = InputControl.Instance;
        var stick = input?.LeftJoystick;
        var h = stick?.Horizontal ?? 0f;
        var y = stick?.Vertical ?? 0f;
        foreach (var cell in PropagateInputAxis0 ?? []) cell.Value = Input.GetAxis(InputAxis0Name);
        foreach (var cell in PropagateInputAxis1 ?? []) cell.Value = Input.GetAxis(InputAxis1Name);
        var roll = Roll(h);
        foreach (var cell in PropagateInputAxis2 ?? []) cell.Value = roll;
        var pitch = Pitch(y, BirdTrans?.position.Y ?? 0f);
        foreach (var cell in PropagateInputAxis3 ?? []) cell.Value = pitch;
        var b0 = input is not null && input.Action1.IsPressed ? 1f : 0f;
        var b1 = input is not null && input.Action2.IsPressed ? 1f : 0f;
        foreach (var cell in PropagateInputButton0 ?? []) cell.Value = b0;
        foreach (var cell in PropagateInputButton1 ?? []) cell.Value = b1;
    }

    /// <summary>Stick right gives a negative roll (a bank to the right); dead zone 0.3.</summary>
    public static float Roll(float h) => h >= 0.3f || h <= -0.3f ? -h : 0f;

    /// <summary>Stick up gives a negative pitch (nose up); no climbing at the ceiling, a dive near the floor becomes a full climb, dead zone 0.4.</summary>
    public float Pitch(float y, float height)
    {
        var value = -y;
        if (height >= HeigLimit && value < 0f) return 0f;
        if (height <= LowLimit && value > 0f) return -1f;
        return value is > -0.4f and < 0.4f ? 0f : value;
    }
}
