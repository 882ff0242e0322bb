using System.Numerics;
using Runtime.Physics;
using static Vokari.Scenes.Flight.FlightMath;

namespace Vokari.Scenes.Flight;

/// <summary>
/// Free flight: attitude torques from the stick, the flap force the wing pose shapes, drag, lift and the speed cap.
/// Inputs are ignored for the first half second of the state; held rush dives, rush with flap hovers.
/// </summary>
public class Flying : CrashAwareBirdState
{
    public float noseDiveTimer;
    public float newInputTimer;
    public float yawTorque;
    public float pitchTorque;
    public float rollTorque;

    public Flying(BirdController controller) : base(controller) { }

    public override string toString() => "Flying";

    protected float Roll => ctrlRef.RollAxisInput?.Value ?? 0f;
    protected float Pitch => ctrlRef.PitchAxisInput?.Value ?? 0f;
    protected float Flap => ctrlRef.FlapInput?.Value ?? 0f;
    protected float Rush => ctrlRef.RushInput?.Value ?? 0f;

    public override void update()
    {
        noseDiveTimer += FixedStep;
        newInputTimer += FixedStep;
        calculateNewTorques();
        updateAnimatorParameters();
        body.AddRelativeTorque(new Vector3(pitchTorque, 0.6f * yawTorque, rollTorque));
        body.AddTorque(new Vector3(0f, 0.4f * yawTorque, 0f));

        var (up, right, forward) = Axes();
        var glide = Get("NormalizedGlideArea");
        var flap = calculateFlapForce();
        var v = body.velocity;
        var drag = Drag(v, up, right, forward, glide);
        var lift = Vector3.Zero;
        var speed = v.Length();
        if (speed > float.Epsilon)
        {
            var vh = v / speed;
            lift = Profile.LiftCoefficient * -0.6f * speed * speed * 0.1f * Vector3.Dot(up, vh)
                * Math.Clamp(Vector3.Dot(forward, vh), 0f, 1f) * glide * Vector3.Cross(vh, right);
        }
        var s = Vector3.Dot(forward, v) > 0f ? 1f : -1f;
        var at = trans.position + Profile.ApplyForcesAt.Y * up + s * Profile.ApplyForcesAt.Z * forward;
        body.AddForce(drag);
        body.AddForceAtPosition(flap + lift, at);
        if (v.LengthSquared() > Profile.SpeedLimit * Profile.SpeedLimit) body.velocity = Unit(v) * Profile.SpeedLimit;
    }

    /// <summary>The body's axes in world space, each normalised.</summary>
    protected (Vector3 Up, Vector3 Right, Vector3 Forward) Axes() => (Unit(trans.up), Unit(trans.right), Unit(trans.forward));

    /// <summary>Drag along the body's axes; along up only while flying forwards, by the wing area spread.</summary>
    protected Vector3 Drag(Vector3 v, Vector3 up, Vector3 right, Vector3 forward, float glide)
    {
        var c = Profile.DragCoefficients;
        var dUp = Vector3.Dot(v, forward) > 0f ? -c.Y * glide * Project(v, up) : Vector3.Zero;
        return dUp - c.Z * Project(v, forward) - c.X * Project(v, right);
    }

    /// <summary>This step's bank and pitch angles: positive with the nose below the horizon, and with the left wing down.</summary>
    protected (float Pitch, float Roll) Attitude()
    {
        var (up, right, forward) = Axes();
        var flatForward = Flat(forward);
        var flatRight = Flat(right);
        return (SignedAngle(flatForward, forward, flatRight), SignedAngle(Vector3.UnitY, up, flatForward));
    }

    /// <summary>A proportional controller on attitude towards the given targets.</summary>
    protected void Torques(float rollTarget, float pitchTarget, float pitchGain, float yawFactor)
    {
        var (pitch, roll) = Attitude();
        rollTorque = (rollTarget - roll) * Profile.RollTorque;
        pitchTorque = (pitchTarget - pitch) * Profile.PitchTorque * pitchGain;
        yawTorque = yawFactor * Roll * Profile.YawTorque;
    }

    public virtual void calculateNewTorques() => Torques(Roll * Profile.RollMaxAngle, Pitch * Profile.PitchMaxAngle, 1f, -1f);

    public virtual void updateAnimatorParameters()
    {
        Set("FlapSpeed", FlapSpeed);
        if (newInputTimer < 0.5f)
        {
            Set("Flap", 0f);
            Set("Rush", 0f);
            return;
        }
        Set("Flap", Flap);
        if (noseDiveTimer > 0.3f) Set("Rush", Rush);
    }

    public virtual Vector3 calculateFlapForce() => newInputTimer < 0.5f ? Vector3.Zero : NoBackwardFlap(FlapForce(1f));

    /// <summary>The wing stroke's force along up and forward, scaled.</summary>
    protected Vector3 FlapForce(float factor)
    {
        var (up, _, forward) = Axes();
        var force = MathF.Max(Get("NormalizedForce"), 0f);
        return factor * force * (Profile.UpwardsForce * up + Profile.ForwardForce * forward);
    }

    /// <summary>A flap against the horizontal heading keeps only its part along heading × right instead of braking.</summary>
    protected Vector3 NoBackwardFlap(Vector3 f)
    {
        var (_, right, forward) = Axes();
        var h = Unit(new Vector3(forward.X, 0f, forward.Z));
        if (Vector3.Dot(h, Unit(f)) >= 0f) return f;
        var n = Vector3.Cross(h, right);
        return n * Vector3.Dot(f, n);
    }

    public override BirdState getNextState()
    {
        if (isCrash) return new Crash(ctrlRef, crashData);
        if (isLand) return new Standing(ctrlRef);
        if (newInputTimer < 0.5f) return this;
        if (Rush > 0.1f && Flap > 0.1f) return new StationaryFlight(ctrlRef);
        if (Rush <= 0.1f)
        {
            noseDiveTimer = 0f;
            return this;
        }
        return noseDiveTimer > 0.3f ? new NoseDive(ctrlRef) : this;
    }
}
