using System.Numerics;
using Runtime.Physics;

namespace Runtime.Rendering;

/// <summary>
/// A follow-camera rig: it sits at <see cref="Follow"/>'s position plus <see cref="FollowOffset"/> and aims at
/// <see cref="LookAt"/>'s position plus <see cref="TrackedObjectOffset"/>, with the lens field of view
/// <see cref="FieldOfView"/>. Without a follow target it keeps its own position; without a look-at target its
/// own rotation. The rig object's transform follows the state, so scripts can read where the camera is. With
/// <see cref="ObstacleLayers"/> set, a collider of those layers between the aim point and the camera pulls the
/// camera in to just before it, so walls and roofs never hide the target.
/// </summary>
public sealed class FollowCamera : VirtualCamera
{
    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>The camera's position relative to the follow target.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    public FollowBinding Binding { get; set; } = FollowBinding.World;

    /// <summary>The point, relative to the look-at target in world axes, at which the camera aims.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <summary>Vertical lens field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The layer mask of the colliders the camera must not look through; none (0) by default.</summary>
    public int ObstacleLayers { get; set; }

    /// <summary>How far the pulled-in camera keeps from the obstacle's surface.</summary>
    public float ObstacleMargin { get; set; } = 0.3f;

    public override CameraState ComputeState()
    {
        var position = Follow is { } follow && follow
            ? FollowRig.Position(follow.position, follow.rotation, FollowOffset, Binding)
            : transform.position;
        if (ObstacleLayers != 0 && LookAt is { } seen && seen) position = Unblocked(seen.position + TrackedObjectOffset, position);
        var rotation = LookAt is { } lookAt && lookAt
            ? FollowRig.Aim(position, lookAt.position + TrackedObjectOffset, transform.rotation)
            : transform.rotation;
        transform.position = position;
        transform.rotation = rotation;
        return new CameraState(position, rotation, FieldOfView);
    }

    /// <summary>The wanted position, or the nearest point to the aim on its line where a sphere of the margin's size first touches an obstacle.</summary>
    private Vector3 Unblocked(Vector3 aim, Vector3 wanted)
    {
        var along = wanted - aim;
        var distance = along.Length();
        if (!(distance > 1e-4f)) return wanted;
        var direction = along / distance;
        return Physics.Physics.SphereCast(aim, ObstacleMargin, direction, out var hit, distance, ObstacleLayers, QueryTriggerInteraction.Ignore)
            ? aim + direction * hit.distance
            : wanted;
    }
}
