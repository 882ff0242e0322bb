/*
 * Holds the tuning numbers that the bird's states read through BirdState.Profile. BirdController
 * copies the mass and the two drags to the rigid body in Start, so changing those later does not
 * reach the body by itself.
 */
using System.Numerics;

namespace Vokari.Scenes.Flight;

/// <summary>The bird's flight constants (the scene's profile may change every one).</summary>
public sealed class FlightProfile
{
    public float Mass = 0.15f;
    public float FlapDuration = 0.4f;
    public Vector3 DragCoefficients = new(1f, 1f, 0f);
    public float LiftCoefficient = 6f;
    public float ForwardForce = 5f;
    public float UpwardsForce = 1f;
    public float RollTorque = 0.01f;
    public float PitchTorque = 0.002f;
    public float YawTorque = 0.1f;
    public float RollMaxAngle = 35f;
    public float PitchMaxAngle = 30f;
    public float AngularDrag = 6f;
    public float LinearDrag;
    public float SpeedLimit = 11f;
    public Vector3 ApplyForcesAt = Vector3.Zero;
    /// <summary>
    /// A contact at exactly this speed still passes as a landing.
    /// </summary>
    public float MaxValidLandingVelocity = 2f;
    public float MaxValidSlope = 20f;
    public float StandingYOffset = 0.1f;
    public Vector3 StartHop = new(0f, 0.8f, 0f);
    public float TakeOffForceFactor = 1.5f;
    public Vector3 StraveSpeed = new(1f, 3f, 3f);
}
