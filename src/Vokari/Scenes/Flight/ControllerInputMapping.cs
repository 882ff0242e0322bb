/*
 * Copies seven controller axes into shared FloatValue cells once per frame, so code that reads the
 * cells need not know the input device.
 */
using Runtime;

namespace Vokari.Scenes.Flight;

/// <summary>Fills input cells each frame from the game controller's axes "Axis 1" to "Axis 7".</summary>
public sealed class ControllerInputMapping : MonoBehaviour
{
    public List<FloatValue>? PropagateInputAxis1To;
    public List<FloatValue>? PropagateInputAxis2To;
    public List<FloatValue>? PropagateInputAxis3To;
    public List<FloatValue>? PropagateInputAxis4To;
    public List<FloatValue>? PropagateInputAxis5To;
    public List<FloatValue>? PropagateInputAxis6To;
    public List<FloatValue>? PropagateInputAxis7To;

    protected override void Update()
    {
        // Axis n belongs to lists[n - 1], and a null list is skipped. A cell found in several
        // lists ends up with the highest axis, which is written last.
        List<FloatValue>?[] lists =
            [PropagateInputAxis1To, PropagateInputAxis2To, PropagateInputAxis3To, PropagateInputAxis4To, PropagateInputAxis5To, PropagateInputAxis6To, PropagateInputAxis7To];
        for (var n = 1; n <= 7; n++)
            foreach (var cell in lists[n - 1] ?? []) cell.Value = Input.GetAxis("Axis " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
