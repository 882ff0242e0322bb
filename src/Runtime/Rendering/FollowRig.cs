using System.Numerics;

namespace Runtime.Rendering;

/// <summary>How a follow rig reads its follow offset.</summary>
public enum FollowBinding
{
    /// <summary>The offset is in world axes: the camera keeps its direction whatever the target's heading.</summary>
    World,

    /// <summary>The offset turns with the target's heading (rotation about world up), so the camera stays behind it.</summary>
    TargetHeading,
}

/// <summary>The geometry of a follow-camera rig: where the camera sits relative to its follow target and where it aims.</summary>
public static class FollowRig
{
    public static Vector3 Position(Vector3 targetPosition, Quaternion targetRotation, Vector3 followOffset, FollowBinding binding) =>
        binding == FollowBinding.World
            ? targetPosition + followOffset
            : targetPosition + Vector3.Transform(followOffset, Heading(targetRotation));

    /// <summary>
    /// The rotation that looks from <paramref name="cameraPosition"/> at <paramref name="aimPoint"/> with world up;
    /// <paramref name="current"/> is kept when the two points coincide.
    /// </summary>
    public static Quaternion Aim(Vector3 cameraPosition, Vector3 aimPoint, Quaternion current)
    {
        var look = aimPoint - cameraPosition;
        return look.LengthSquared() < 1e-12f ? current : Quaternions.LookRotation(look, Vector3.UnitY);
    }

    /// <summary>The rotation about world up that points +z along the target's forward axis projected on the ground.</summary>
    public static Quaternion Heading(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }
}
