using System.Numerics;

namespace Runtime.Physics;

/// <summary>Builds the physical twin of a character's bone hierarchy with its puppet master and puppet behaviour.</summary>
public static class Ragdoll
{
    /// <summary>
    /// Makes an object "<paramref name="name"/>" holding one physical bone per entry of <paramref name="bones"/> (the
    /// first is the root bone, usually the hips), each named as its bone, on <paramref name="layer"/>, placed where the
    /// bone is now, with a body, a capsule, a joint to the nearest listed ancestor and a
    /// <see cref="JointBreakBroadcaster"/> back to the master. The master (on the new object) mirrors
    /// <paramref name="targetRoot"/>'s bones; a <see cref="BehaviourPuppet"/> sits beside it. The bones of one ragdoll do not collide with each other.
    /// </summary>
    public static PuppetMaster Build(string name, Transform targetRoot, IReadOnlyList<RagdollBone> bones, int layer)
    {
        if (bones.Count == 0) throw new ArgumentException("A ragdoll needs at least one bone.", nameof(bones));
        var puppet = new GameObject(name) { layer = layer };
        var master = puppet.AddComponent<PuppetMaster>();
        master.targetRoot = targetRoot;
        var made = new Dictionary<Transform, Rigidbody>();
        foreach (var bone in bones)
        {
            var go = new GameObject(bone.Bone.name) { layer = layer };
            go.transform.SetParent(puppet.transform, false);
            go.transform.SetPositionAndRotation(bone.Bone.position, bone.Bone.rotation);
            var (direction, axis) = Along(bone.Axis);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = bone.Radius;
            capsule.height = bone.Length + 2f * bone.Radius;
            capsule.direction = direction;
            capsule.center = bone.Centre ?? axis * (bone.Length * 0.5f);
            var body = go.AddComponent<Rigidbody>();
            body.mass = bone.Mass;
            // The bones pass through each other: their capsules overlap where a body's shapes do.
            body.CollisionGroup = master;
            body.angularDrag = 5f;

            ConfigurableJoint? joint = null;
            if (Ancestor(bone.Bone, made) is { } parent)
            {
                joint = go.AddComponent<ConfigurableJoint>();
                joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
                joint.axis = axis;
                joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Limited;
                joint.lowAngularXLimit = new SoftJointLimit(-bone.Twist);
                joint.highAngularXLimit = new SoftJointLimit(bone.Twist);
                joint.angularYLimit = joint.angularZLimit = new SoftJointLimit(bone.Swing);
                joint.connectedBody = parent;
            }
            made[bone.Bone] = body;
            var link = go.AddComponent<JointBreakBroadcaster>();
            link.puppetMaster = master;
            link.muscleIndex = master.muscles.Count;
            master.AddMuscle(bone.Bone, body, joint);
        }
        var behaviour = new GameObject("Behaviours");
        behaviour.transform.SetParent(puppet.transform, false);
        behaviour.AddComponent<BehaviourPuppet>().puppetMaster = master;
        return master;
    }

    private static Rigidbody? Ancestor(Transform bone, Dictionary<Transform, Rigidbody> made)
    {
        for (var p = bone.parent; p is not null; p = p.parent)
            if (made.TryGetValue(p, out var body)) return body;
        return null;
    }

    /// <summary>The bone's own axis nearest <paramref name="axis"/>: the capsule direction (0 x, 1 y, 2 z) and the signed unit axis.</summary>
    private static (int direction, Vector3 axis) Along(Vector3 axis)
    {
        var a = Vector3.Abs(axis);
        if (a.X >= a.Y && a.X >= a.Z && a.X > 0f) return (0, new Vector3(MathF.Sign(axis.X), 0, 0));
        if (a.Z > a.Y) return (2, new Vector3(0, 0, MathF.Sign(axis.Z)));
        return (1, new Vector3(0, axis.Y < 0f ? -1f : 1f, 0));
    }
}
