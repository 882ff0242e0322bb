using Runtime.Physics;

namespace Runtime;

public abstract partial class MonoBehaviour
{
    /// <summary>Another collider began to overlap a collider of this object, one of them a trigger (physics step).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap lasted through another physics step.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The colliders no longer overlap.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);
}
