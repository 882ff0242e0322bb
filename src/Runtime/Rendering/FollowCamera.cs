using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// A follow-camera rig: it sits at <see cref="Follow"/>'s position plus <see cref="FollowOffset"/> and aims at
/// <see cref="LookAt"/>'s position plus <see cref="TrackedObjectOffset"/>, with the lens field of view
/// <see cref="FieldOfView"/>. Without a follow target it keeps its own position; without a look-at target its
/// own rotation. The rig object's transform follows the state, so scripts can read where the camera is.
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

    public override CameraState ComputeState()
    {
        var position = Follow is { } follow && follow
            ? FollowRig.Position(follow.position, follow.rotation, FollowOffset, Binding)
            : transform.position;
        var rotation = LookAt is { } lookAt && lookAt
            ? FollowRig.Aim(position, lookAt.position + TrackedObjectOffset, transform.rotation)
            : transform.rotation;
        transform.position = position;
        transform.rotation = rotation;
        return new CameraState(position, rotation, FieldOfView);
    }
}
