using Runtime;
using Runtime.Animation;
using Runtime.Physics;

namespace Vokari.Scenes.Flight;

/// <summary>
/// The bird: one rigid body and the state that drives it, steered only through four input cells. Every physics step
/// runs the state's work and then takes the state it hands back; contacts go to the state.
/// </summary>
public sealed class BirdController : MonoBehaviour
{
    public Animator? WingAnimator;
    public FlightProfile Profile = new();
    public FloatValue? RollAxisInput;
    public FloatValue? PitchAxisInput;
    public FloatValue? FlapInput;
    public FloatValue? RushInput;
    public GameObject? RagdollModel;
    public Rigidbody? body;
    public BirdState? state;

    protected override void Start()
    {
        RagdollModel?.SetActive(false);
        body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.mass = Profile.Mass;
        body.drag = Profile.LinearDrag;
        body.angularDrag = Profile.AngularDrag;
        state = new Standing(this);
    }

    protected override void FixedUpdate()
    {
        if (state is null) return;
        state.update();
        state = state.getNextState();
    }

    protected override void OnCollisionEnter(Collision collision) => state?.OnContactEnter(collision);

    protected override void OnCollisionStay(Collision collision) => state?.OnContactStay(collision);

    public void applyTakeOffImpulse() => state?.applyTakeOffImpulse();

    /// <summary>Flying or diving forwards; never while standing, taking off, hovering or crashed.</summary>
    public bool isSteadyFlight =>
        state is not (null or Standing or TakeOff or Crash or StationaryFlight)
        && body is not null && System.Numerics.Vector3.Dot(body.velocity, transform.forward) > 0f;
}
