using System.Numerics;
using Runtime;
using Runtime.Animation;

namespace Item;

/// <summary>
/// A small pumpkin's animation: it sits ("Idle") until "Stand" makes it stand up and dance the kind "DanceType"
/// asks for, a hopping spin ("Dance0") or a sway ("Dance1"), and then sit down again, blending back into idle.
/// Its figure is posed from the animator's state.
/// </summary>
public sealed class SmallPumpkinPose : MonoBehaviour
{
    public const string IdleState = "Idle", StandTrigger = "Stand", DanceType = "DanceType";
    public const float DanceSeconds = 1.6f;
    public static string DanceState(int type) => "Dance" + (type == 0 ? "0" : "1");

    public Transform? Figure;
    private Animator? _animator;

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("SmallPumpkin")
            .AddParameter(StandTrigger, AnimatorControllerParameterType.Trigger)
            .AddParameter(DanceType, AnimatorControllerParameterType.Int);
        var machine = controller.BaseMachine;
        var idle = machine.AddState(IdleState, 2f, loop: true, tag: SmallPumpkin.IdleTag);
        for (var type = 0; type < 2; type++)
        {
            var dance = machine.AddState(DanceState(type), DanceSeconds, loop: false);
            machine.AddAnyStateTransition(dance).When(AnimatorConditionMode.If, StandTrigger).When(AnimatorConditionMode.Equals, DanceType, type).WithDuration(0.05f);
            dance.AddTransition(idle).WithExitTime(1f).WithDuration(0.3f);
        }
        return controller;
    }

    protected override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator == null || Figure == null) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        var t = Math.Clamp(info.normalizedTime, 0f, 1f);
        var up = MathF.Sin(MathF.PI * t);
        if (info.IsName(DanceState(0)))
            Pose(new Vector3(0f, 0.06f * up + 0.14f * MathF.Abs(MathF.Sin(3f * MathF.PI * t)), 0f), new Vector3(0f, 360f * t, 0f), up);
        else if (info.IsName(DanceState(1)))
            Pose(new Vector3(0f, 0.08f * up, 0f), new Vector3(0f, 0f, 22f * up * MathF.Sin(4f * MathF.PI * t)), up);
        else
            Pose(Vector3.Zero, Vector3.Zero, 0f, 0.03f * MathF.Sin(2f * MathF.PI * Mathf.Repeat(Time.time / 2f, 1f)));
    }

    /// <summary>Standing stretches the figure up; <paramref name="breath"/> is the seated swell.</summary>
    private void Pose(Vector3 at, Vector3 euler, float standing, float breath = 0f)
    {
        Figure!.localPosition = at;
        Figure.localRotation = Quaternions.Euler(euler);
        Figure.localScale = new Vector3(1f + breath - 0.1f * standing, 1f - breath + 0.25f * standing, 1f + breath - 0.1f * standing);
    }
}
