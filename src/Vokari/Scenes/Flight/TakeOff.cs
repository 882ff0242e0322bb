/*
 * Runs Flying's update with the wings forced to beat. Flap at 1 while Land is still 1 starts the
 * beat count in WingCurves, whose hop event reaches applyTakeOffImpulse through the controller;
 * from then on gaveImpulse raises the pitch target.
 */
using System.Numerics;
using Runtime.Physics;

namespace Vokari.Scenes.Flight;

/// <summary>The take-off: wings beating, a hop when the clip says so, nose up after it; contacts are ignored for 1.5 s.</summary>
public sealed class TakeOff : Flying
{
    public float takeOffTime;
    public bool gaveImpulse;

    public TakeOff(BirdController controller) : base(controller)
    {
        // Standing leaves the body kinematic, and forces or the hop impulse would not move it.
        body.isKinematic = false;
        Set("Land", 1f);
    }

    public override string toString() => "TakeOff";

    public override void update()
    {
        base.update();
        takeOffTime += FixedStep;
    }

    /// <summary>
    /// Left empty so the base contact handling does not run while the bird still touches the ground
    /// it is leaving.
    /// </summary>
    public override void OnContactStay(Collision collision) { }

    public override void OnContactEnter(Collision collision) { }

    public override void applyTakeOffImpulse()
    {
        body.AddRelativeForce(Profile.StartHop, ForceMode.Impulse);
        gaveImpulse = true;
    }

    public override void calculateNewTorques() =>
        Torques(Roll * Profile.RollMaxAngle, gaveImpulse ? -1.2f * Profile.PitchMaxAngle : 0f, 1f, -1f);

    public override void updateAnimatorParameters()
    {
        Set("Flap", 1f);
        Set("FlapSpeed", FlapSpeed);
    }

    public override Vector3 calculateFlapForce() => NoBackwardFlap(FlapForce(Profile.TakeOffForceFactor));

    public override BirdState getNextState()
    {
        if (takeOffTime <= 1.5f) return this;
        // WingCurves reads Land as folded wings; left at 1, the glide area and with it Flying's
        // lift would stay 0.
        Set("Land", 0f);
        Set("FlapSpeed", FlapSpeed);
        return new Flying(ctrlRef);
    }
}
