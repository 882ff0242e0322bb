using Runtime.Physics;

namespace Runtime;

public abstract partial class MonoBehaviour
{
    /// <summary>A collider of this object (or of its body) began to touch another, at least one of them on a moving body (physics step).</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The contact lasted through another physics step.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The colliders no longer touch; the collision carries no contact points.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);
}
