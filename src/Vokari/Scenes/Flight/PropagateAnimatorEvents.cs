using Runtime;

namespace Vokari.Scenes.Flight;

/// <summary>Passes the take-off clip's hop event from the wing animation's object to the bird.</summary>
public sealed class PropagateAnimatorEvents : MonoBehaviour
{
    public BirdController? controller;

    protected override void Start() => controller = GetComponentInParent<BirdController>();

    public void TakeOffHopEvent() => controller?.applyTakeOffImpulse();
}
