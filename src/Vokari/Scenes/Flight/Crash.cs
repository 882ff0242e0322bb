/*
 * Runs the crash in two phases timed by restTimer: up to 1 it counts time at rest, and from there
 * to 2 it turns the bird upright. With a ragdoll, the constructor hands the motion to a clone and
 * hides the bird, and getNextState undoes this once between the phases. A new Standing state takes
 * over at the end.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Scenes.Flight;

/// <summary>
/// The crash: the bird rides on a falling ragdoll until it has lain still for a second, then rights itself for a
/// second and stands. Without a ragdoll template the bird's own body is what must lie still.
/// </summary>
public sealed class Crash : BirdState
{
    public const string PelvisPath = "Bip003/Bip003 Pelvis";

    public bool hasRagdoll;
    public readonly List<Renderer> models = [];
    public Rigidbody[] ragdollRigidbodies = [];
    public GameObject? ragdollInstance;
    public float restTimer;
    public Collision? collision;
    private bool _recovered;

    public Crash(BirdController controller, Collision? contact) : base(controller)
    {
        collision = contact;
        hasRagdoll = controller.RagdollModel is not null;
        if (!hasRagdoll) return;
        var model = controller.WingAnimator?.transform ?? trans;
        ragdollInstance = EngineObject.Instantiate(controller.RagdollModel!);
        // Inactive children are included because the clone may still be switched off here; it is
        // activated only after it has been placed.
        ragdollRigidbodies = ragdollInstance.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        // Kinematic and with trigger colliders, the bird does not push against the ragdoll it is
        // about to ride on.
        body.isKinematic = true;
        foreach (var c in controller.gameObject.GetComponents<Collider>()) c.isTrigger = true;
        ragdollInstance.transform.SetPositionAndRotation(model.position, model.rotation);
        ragdollInstance.SetActive(true);
        trans.SetParent(ragdollInstance.transform.Find(PelvisPath) ?? ragdollInstance.transform, true);
        foreach (var r in model.gameObject.GetComponentsInChildren<Renderer>())
        {
            // Only renderers that were on are noted, so recovery does not reveal one that was
            // hidden before the crash.
            if (!r.enabled) continue;
            r.enabled = false;
            models.Add(r);
        }
    }

    public override string toString() => "Crashing";

    public override void update()
    {
        Set("Flap", 0f);
        Set("Rush", 0f);
        Set("Land", 1f);
    }

    public override BirdState getNextState()
    {
        if (restTimer <= 1f)
        {
            var m = MeanVelocity();
            // A single step at 0.1 or faster starts the count again, so the rest must be unbroken.
            restTimer = m.Length() < 0.1f ? restTimer + FixedStep : 0f;
            return this;
        }
        if (!_recovered)
        {
            _recovered = true;
            if (hasRagdoll && ragdollInstance is not null)
            {
                // Must come before Destroy: as a child of the ragdoll, the bird would be destroyed
                // with it.
                trans.SetParent(null, true);
                ragdollInstance.SetActive(false);
                EngineObject.Destroy(ragdollInstance);
                foreach (var c in ctrlRef.gameObject.GetComponents<Collider>()) c.isTrigger = false;
                foreach (var r in models) r.enabled = true;
                hasRagdoll = false;
            }
        }
        restTimer += FixedStep;
        var yawOnly = Quaternions.Euler(0f, trans.eulerAngles.Y, 0f);
        // Each step closes a FixedStep share of the remaining tilt, so the turn slows as it nears
        // upright. The heading is kept.
        trans.rotation = Quaternion.Slerp(trans.rotation, yawOnly, FixedStep);
        if (restTimer <= 2f) return this;
        body.isKinematic = false;
        return new Standing(ctrlRef);
    }

    private Vector3 MeanVelocity()
    {
        if (!hasRagdoll) return body.velocity;
        // A ragdoll without bodies counts as lying still, which also avoids a division by zero.
        if (ragdollRigidbodies.Length == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var rb in ragdollRigidbodies) sum += rb.velocity;
        return sum / ragdollRigidbodies.Length;
    }
}
