/*
 * Holds the bird on the ground from its first lasting contact until a fresh flap. That contact
 * fixes the target and makes the body kinematic; update then eases position and rotation towards
 * the target by writing the transform, and getNextState hands over to TakeOff, whose constructor
 * makes the body dynamic again.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;

namespace Vokari.Scenes.Flight;

/// <summary>
/// On the ground: at the first lasting contact the bird settles upright onto the touched point (kinematic) and turns
/// in place with the roll input; a flap pressed after standing began takes off.
/// </summary>
public sealed class Standing : BirdState
{
    public bool flapValChangedSinceStart;
    /// <summary>
    /// Flap as it was on entry. A flap still held from the flight must be released and pressed
    /// again before it counts.
    /// </summary>
    public float initialFlapValue;
    public Vector3 target;
    public Vector3 targetUp;
    public readonly ContactPoint[] ctctPts = new ContactPoint[50];
    public bool tookCollisionInfo;

    public Standing(BirdController controller) : base(controller)
    {
        initialFlapValue = Flap;
        Set("FlapSpeed", FlapSpeed);
        Set("Land", 1f);
        Set("Flap", 0f);
    }

    private float Flap => ctrlRef.FlapInput?.Value ?? 0f;

    public override string toString() => "Standing";

    public override void OnContactStay(Collision collision)
    {
        if (tookCollisionInfo) return;
        target = collision.collider.ClosestPoint(trans.position);
        targetUp = Vector3.UnitY;
        body.isKinematic = true;
        tookCollisionInfo = true;
    }

    public override void update()
    {
        if (Flap != initialFlapValue) flapValChangedSinceStart = true;
        if (!tookCollisionInfo) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(ctrlRef.RollAxisInput?.Value ?? 0f) * Mathf.Deg2Rad);
        // The right-hand factor applies first: turn the heading, then bring up to vertical. When
        // already upright, a roll input of 1 asks for one degree, of which the Slerp applies 0.7.
        var q = Quaternions.FromToRotation(trans.up, targetUp) * Quaternions.FromToRotation(trans.forward, Vector3.Transform(trans.forward, turn));
        trans.rotation = Quaternion.Slerp(trans.rotation, q * trans.rotation, 0.7f);
        trans.position += (target + Profile.StandingYOffset * targetUp - trans.position) * 0.1f;
    }

    public override BirdState getNextState()
    {
        if (!(Flap > 0f) || !flapValChangedSinceStart) return this;
        Set("Land", 0f);
        Set("Flap", 0f);
        Set("Rush", 0f);
        return new TakeOff(ctrlRef);
    }
}
