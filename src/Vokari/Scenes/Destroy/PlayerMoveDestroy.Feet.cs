using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;

namespace DestroySpace;

/// <summary>Foot placement: each foot rests on the ground below it, and the body eases up or down to let the legs reach.</summary>
public sealed partial class PlayerMoveDestroy : IAnimatorIKReceiver
{
    public bool enableFeetIK = true;
    public float heightFromGroundRaycast = 1.14f;
    public float raycastDownDistance = 1.5f;
    public LayerMask environmentLayer;
    public float pelvisOffset;
    public float pelvisUpAndDownSpeed = 0.28f;
    public float feetToIkPositionSpeed = 0.5f;
    public string leftFootAnimVariableName = "LeftFootCurve";
    public string rightFootAnimVariableName = "RightFootCurve";
    public bool useProIkFeature;
    /// <summary>Draws the foot rays in an editor only; there is none here.</summary>
    public bool showSolverDebug = true;
    public Vector3 rightFootPosition, leftFootPosition;
    public Vector3 rightFootIkPosition, leftFootIkPosition;
    public Quaternion rightFootIkRotation = Quaternion.Identity, leftFootIkRotation = Quaternion.Identity;
    public float lastPelvisPositionY, lastRightFootPositionY, lastLeftFootPositionY;

    /// <summary>
    /// What the body height moves: the holder of the gorilla's shapes, which no animation poses, so each pass starts it
    /// from its rest place as an animated body would start from its pose; none leaves the body as it is.
    /// </summary>
    public Transform? bodyBone;

    private Vector3? _bodyRest;

    /// <summary>The physics-step half: find the ground under each foot.</summary>
    private void PlaceFeet()
    {
        if (!enableFeetIK || playerAnimator is null) return;
        rightFootPosition = FootOrigin(AvatarTarget.RightFoot);
        leftFootPosition = FootOrigin(AvatarTarget.LeftFoot);
        FeetPositionSolver(rightFootPosition, ref rightFootIkPosition, ref rightFootIkRotation);
        FeetPositionSolver(leftFootPosition, ref leftFootIkPosition, ref leftFootIkRotation);
    }

    /// <summary>The animator's IK pass: body height, then the right and the left foot.</summary>
    public void OnAnimatorIK(int layerIndex)
    {
        if (!enableFeetIK || playerAnimator is null) return;
        MovePelvisHeight();
        playerAnimator.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
        if (useProIkFeature) playerAnimator.SetIKRotationWeight(AvatarIKGoal.RightFoot, playerAnimator.GetFloat(rightFootAnimVariableName));
        MoveFeetToIkPoint(AvatarIKGoal.RightFoot, rightFootIkPosition, rightFootIkRotation, ref lastRightFootPositionY);
        playerAnimator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        if (useProIkFeature) playerAnimator.SetIKRotationWeight(AvatarIKGoal.LeftFoot, playerAnimator.GetFloat(leftFootAnimVariableName));
        MoveFeetToIkPoint(AvatarIKGoal.LeftFoot, leftFootIkPosition, leftFootIkRotation, ref lastLeftFootPositionY);
    }

    private Vector3 FootOrigin(AvatarTarget foot)
    {
        var bone = playerAnimator!.rig?.GetBodyPartPosition(foot) ?? transform.position;
        return new Vector3(bone.X, transform.position.Y + heightFromGroundRaycast, bone.Z);
    }

    private void FeetPositionSolver(Vector3 origin, ref Vector3 ikPosition, ref Quaternion ikRotation)
    {
        if (Physics.Raycast(origin, -Vector3.UnitY, out var hit, raycastDownDistance + heightFromGroundRaycast, environmentLayer))
        {
            ikPosition = new Vector3(origin.X, hit.point.Y + pelvisOffset, origin.Z);
            ikRotation = Quaternions.FromToRotation(Vector3.UnitY, hit.normal) * transform.rotation;
            return;
        }
        ikPosition = Vector3.Zero;
    }

    private void MovePelvisHeight()
    {
        if (bodyBone is null) return;
        _bodyRest ??= bodyBone.localPosition;
        bodyBone.localPosition = _bodyRest.Value;
        var body = bodyBone.position;
        if (!IsZero(rightFootIkPosition) && !IsZero(leftFootIkPosition) && lastPelvisPositionY != 0f)
        {
            var y = transform.position.Y;
            var d = MathF.Min(leftFootIkPosition.Y - y, rightFootIkPosition.Y - y);
            var up = transform.up;
            var eased = lastPelvisPositionY + (body.Y + up.Y * d - lastPelvisPositionY) * Math.Clamp(pelvisUpAndDownSpeed, 0f, 1f);
            body = new Vector3(body.X + up.X * d, eased, body.Z + up.Z * d);
            bodyBone.position = body;
        }
        lastPelvisPositionY = body.Y;
    }

    private void MoveFeetToIkPoint(AvatarIKGoal foot, Vector3 target, Quaternion rotation, ref float lastFootY)
    {
        var animator = playerAnimator!;
        var t = animator.GetIKPosition(foot);
        if (IsZero(target))
        {
            animator.SetIKPosition(foot, t);
            return;
        }
        var localT = transform.InverseTransformPoint(t);
        var localTarget = transform.InverseTransformPoint(target);
        lastFootY += (localTarget.Y - lastFootY) * Math.Clamp(feetToIkPositionSpeed, 0f, 1f);
        animator.SetIKPosition(foot, transform.TransformPoint(new Vector3(localT.X, localT.Y + lastFootY, localT.Z)));
        animator.SetIKRotation(foot, rotation);
    }

    private static bool IsZero(Vector3 v) => v.LengthSquared() < 0.0000000001f;
}
