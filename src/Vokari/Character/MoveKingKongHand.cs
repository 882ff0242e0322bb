using Runtime;
using Runtime.Animation;

namespace Item;

/// <summary>
/// Pins the character's hands to two targets (the swing's ropes) in the animator's IK pass while
/// <see cref="IsSetIK"/> holds, at full position and rotation weight; otherwise both weights are 0 and the hands
/// follow the animation. It sits on the animator's object, whose controller needs an IK pass on its base layer.
/// </summary>
public sealed class MoveKingKongHand : MonoBehaviour, IAnimatorIKReceiver
{
    public Animator? animator;
    public Transform? LeftHandPos;
    public Transform? RightHandPos;
    public bool IsSetIK;

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator is null) return;
        if (IsSetIK && LeftHandPos is not null && RightHandPos is not null)
        {
            Pin(AvatarIKGoal.LeftHand, LeftHandPos, 1f);
            Pin(AvatarIKGoal.RightHand, RightHandPos, 1f);
            return;
        }
        Weigh(AvatarIKGoal.LeftHand, 0f);
        Weigh(AvatarIKGoal.RightHand, 0f);
    }

    private void Pin(AvatarIKGoal goal, Transform target, float weight)
    {
        animator!.SetIKPosition(goal, target.position);
        animator.SetIKRotation(goal, target.rotation);
        Weigh(goal, weight);
    }

    private void Weigh(AvatarIKGoal goal, float weight)
    {
        animator!.SetIKPositionWeight(goal, weight);
        animator.SetIKRotationWeight(goal, weight);
    }
}
