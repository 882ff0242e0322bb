/*
 * Defines the crow's two-state animator graph and poses its parts by formula from the state that
 * graph reports. Controller() builds the graph, and LateUpdate reads the animator on this same
 * object once the frame's animation step is done. Nothing is posed until that animator and all
 * four parts are present.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace Item;

/// <summary>
/// The crow's animation: it sits ("Idle", turning its head now and then) until "EnterAction" makes it hop twice
/// with flapping wings ("Action"), then sits again. Its parts are posed from the animator's state.
/// </summary>
public sealed class CrowPose : MonoBehaviour
{
    public const string IdleState = "Idle", ActionState = "Action", ActionTrigger = "EnterAction";
    public const float ActionSeconds = 1.2f;

    public Transform? Body, Head, LeftWing, RightWing;
    private Animator? _animator;

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Crow").AddParameter(ActionTrigger, AnimatorControllerParameterType.Trigger);
        var machine = controller.BaseMachine;
        var idle = machine.AddState(IdleState, 4f, loop: true, tag: SmallPumpkin.IdleTag);
        var action = machine.AddState(ActionState, ActionSeconds, loop: false);
        machine.AddAnyStateTransition(action).When(AnimatorConditionMode.If, ActionTrigger).WithDuration(0.05f);
        action.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        return controller;
    }

    protected override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator == null || Body == null || Head == null || LeftWing == null || RightWing == null) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        // Only the action uses this; the clamp holds its end pose, where every offset below is
        // back at zero.
        var t = Math.Clamp(info.normalizedTime, 0f, 1f);
        if (info.IsName(ActionState))
        {
            // The absolute sine gives two hops, peaking at 0.2 when t is 0.25 and 0.75.
            Body.localPosition = new Vector3(0f, 0.2f * MathF.Abs(MathF.Sin(2f * MathF.PI * t)), 0f);
            // Five beats inside a swell that starts and ends at zero; the second factor stays
            // within 0 to 1, so the angle never drops below zero.
            var flap = 55f * MathF.Sin(MathF.PI * t) * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 5f * t));
            LeftWing.localRotation = Quaternions.Euler(0f, 0f, flap);
            RightWing.localRotation = Quaternions.Euler(0f, 0f, -flap);
            Head.localRotation = Quaternions.Euler(-25f * MathF.Sin(MathF.PI * t), 0f, 0f);
            return;
        }
        Body.localPosition = Vector3.Zero;
        LeftWing.localRotation = RightWing.localRotation = Quaternion.Identity;
        // A four-second cycle: the head rests for the first half, then yaws to 30 degrees at 0.75
        // and back.
        var look = Mathf.Repeat(Time.time / 4f, 1f);
        Head.localRotation = Quaternions.Euler(0f, look > 0.5f ? -30f * MathF.Sin(2f * MathF.PI * look) : 0f, 0f);
    }
}
