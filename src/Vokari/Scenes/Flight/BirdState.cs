/*
 * Base for the bird's states, each bound for life to one controller, body and transform.
 * BirdController calls update and then getNextState in each physics step, and a state that returns
 * itself stays in charge.
 */
using Runtime;
using Runtime.Physics;

namespace Vokari.Scenes.Flight;

/// <summary>One state of the bird: a plain object made at each transition, doing the state's work every physics step.</summary>
public abstract class BirdState
{
    public readonly BirdController ctrlRef;
    public readonly Rigidbody body;
    public readonly Transform trans;

    /// <summary>
    /// The controller's body must be set by now; BirdController.Start sees to that before it makes
    /// the first state.
    /// </summary>
    protected BirdState(BirdController controller)
    {
        ctrlRef = controller;
        body = controller.body!;
        trans = controller.transform;
    }

    protected FlightProfile Profile => ctrlRef.Profile;

    public abstract string toString();

    public virtual void update() { }

    public virtual BirdState getNextState() => this;

    public virtual void OnContactStay(Collision collision) { }

    public virtual void OnContactEnter(Collision collision) { }

    public virtual void applyTakeOffImpulse() { }

    protected void Set(string parameter, float value) => ctrlRef.WingAnimator?.SetFloat(parameter, value);

    protected float Get(string parameter) => ctrlRef.WingAnimator?.GetFloat(parameter) ?? 0f;

    /// <summary>
    /// Flaps per second: 1 / 0.4 = 2.5 with the default profile.
    /// </summary>
    protected float FlapSpeed => 1f / Profile.FlapDuration;

    protected static float FixedStep => Time.fixedDeltaTime;
}
