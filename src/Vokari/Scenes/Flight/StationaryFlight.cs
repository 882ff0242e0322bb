/*
 * Replaces Flying's update as a whole, so no lift, flap force or speed cap acts here. For the
 * first 0.3 s torques and drag act under gravity; after that the velocity is blended towards a
 * target set by the stick. Each exit in getNextState switches gravity back on, since the next
 * state would otherwise fly without it.
 */
using System.Numerics;
using static Vokari.Scenes.Flight.FlightMath;

namespace Vokari.Scenes.Flight;

/// <summary>
/// The hover: after 0.3 s gravity is off and the stick slides the bird along its forward and right axes while it
/// drifts down its own up axis; half a second of release (counted over the whole hover) ends it.
/// </summary>
public sealed class StationaryFlight : Flying
{
    public float nonPhysicsModeTimer;
    public bool wantsLeaveState;
    public float leaveTimer;

    public StationaryFlight(BirdController controller) : base(controller) { }

    public override string toString() => "StationaryFlight";

    public override void update()
    {
        nonPhysicsModeTimer += FixedStep;
        calculateNewTorques();
        updateAnimatorParameters();
        body.AddRelativeTorque(new Vector3(pitchTorque, 0f, rollTorque));
        var (up, right, forward) = Axes();
        var v = body.velocity;
        var drag = Drag(v, up, right, forward, Get("NormalizedGlideArea"));
        if (nonPhysicsModeTimer <= 0.3f) body.AddTorque(new Vector3(0f, yawTorque, 0f));
        else
        {
            body.useGravity = false;
            // InputMapping gives a negative roll for stick right, so the minus sign makes the
            // right-hand term positive.
            var target = Profile.StraveSpeed.Y * Pitch * forward - Profile.StraveSpeed.X * Roll * right - Profile.StraveSpeed.Z * up;
            // Closes 3% of the gap per step: from 0 towards 10 the speed is 0.3, then 0.591,
            // leaving drag aside.
            body.velocity = v + (target - v) * 0.03f;
            drag *= 0.1f;
        }
        body.AddForce(drag);
    }

    /// <summary>
    /// Negative pitch is nose up, so the hover rears back at twice PitchMaxAngle with doubled gain
    /// until leaving hands the pitch target back to the stick.
    /// </summary>
    public override void calculateNewTorques() =>
        Torques(0f, wantsLeaveState ? Pitch * Profile.PitchMaxAngle : -2f * Profile.PitchMaxAngle, 2f, -1f);

    public override void updateAnimatorParameters()
    {
        Set("FlapSpeed", FlapSpeed);
        Set("Flap", 1f);
        Set("Rush", 1f);
    }

    public override Vector3 calculateFlapForce() => Vector3.Zero;

    public override BirdState getNextState()
    {
        if (isCrash)
        {
            body.useGravity = true;
            return new Crash(ctrlRef, crashData);
        }
        if (isLand)
        {
            body.useGravity = true;
            return new Standing(ctrlRef);
        }
        if (Flap > 0f && Rush > 0f)
        {
            wantsLeaveState = false;
            return this;
        }
        // Losing either input is enough. The flag changes the pitch target at once, so the bird
        // starts to level out before Flying takes over.
        wantsLeaveState = true;
        leaveTimer += FixedStep;
        if (leaveTimer <= 0.5f) return this;
        body.useGravity = true;
        return new Flying(ctrlRef);
    }
}
