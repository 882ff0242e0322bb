using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// One bone of a puppet: the physical bone (its body and the joint to its parent bone) and the animated bone it
/// mirrors. While pinned the physical bone is driven towards the animated pose; the animated bone is then mapped
/// onto the physical one by the master's mapping weight.
/// </summary>
public sealed class Muscle
{
    internal Muscle(Transform target, Rigidbody rigidbody, ConfigurableJoint? joint)
    {
        this.target = target;
        this.rigidbody = rigidbody;
        this.joint = joint;
    }

    /// <summary>The animated bone.</summary>
    public Transform target { get; }

    /// <summary>The physical bone's body.</summary>
    public Rigidbody rigidbody { get; }

    /// <summary>The joint to the parent bone's body; none on the root bone.</summary>
    public ConfigurableJoint? joint { get; }

    public Transform transform => rigidbody.transform;

    /// <summary>How strongly the behaviours let this bone be pinned, 0 to 1.</summary>
    public float pinWeightMultiplier { get; set; } = 1f;

    // The animated pose, read after the animation of the last frame and put back before the next.
    internal Vector3 AnimatedLocalPosition;
    internal Quaternion AnimatedLocalRotation = Quaternion.Identity;
    internal Vector3 AnimatedPosition;
    internal Quaternion AnimatedRotation = Quaternion.Identity;
    internal bool HasAnimatedPose;
}
