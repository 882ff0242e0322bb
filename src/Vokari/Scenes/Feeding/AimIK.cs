using System.Numerics;
using Runtime;

namespace Vokari.Scenes.Feeding;

/// <summary>
/// An aim constraint: after the pose, it turns <see cref="Bone"/> so that its local <see cref="Axis"/> points at
/// <see cref="Target"/>, by <see cref="Weight"/>, within <see cref="MaxAngle"/> degrees of where the pose left it.
/// </summary>
public sealed class AimIK : MonoBehaviour
{
    public Transform? Bone;
    public Vector3 Axis = -Vector3.UnitZ;
    public Vector3 Target;
    public float Weight = 1f;
    public float MaxAngle = 50f;

    public void Solve()
    {
        if (!isActiveAndEnabled || Bone is null) return;
        var from = Vector3.Transform(Axis, Bone.rotation);
        var to = Target - Bone.position;
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return;
        var turn = Quaternions.FromToRotation(from, to);
        var limited = Quaternions.RotateTowards(Quaternion.Identity, turn, MaxAngle);
        Bone.rotation = Quaternion.Slerp(Bone.rotation, limited * Bone.rotation, Math.Clamp(Weight, 0f, 1f));
    }
}
