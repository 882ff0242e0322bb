using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// How one bone of a character becomes a physical bone: a capsule of <see cref="Radius"/> from the bone's pivot
/// along <see cref="Axis"/> for <see cref="Length"/>, of <see cref="Mass"/>, joined to the nearest listed ancestor at
/// the pivot with the swing and twist limits in degrees. The axis is one of the bone's own axes, either way (a
/// slanted one is taken as the nearest of them). <see cref="Centre"/>, when given, places the capsule's middle in the
/// bone's frame instead.
/// </summary>
public sealed record RagdollBone(Transform Bone, float Radius, float Length, Vector3 Axis, float Mass = 1f, float Swing = 45f, float Twist = 30f)
{
    public Vector3? Centre { get; init; }
}
