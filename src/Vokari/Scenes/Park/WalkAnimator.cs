using Runtime.Animation;
using Vokari.Content.Characters.Motions;

namespace Vokari.Scenes.Park;

/// <summary>
/// The walking character's controller: idle and walk by the bool "Move" (the walk raises "OnStepCall" twice a
/// cycle), a jump on "Jump", a spinning jump on "DoubleJump", floats
/// "MoveSpeed" and bool "Grounded" are kept for the walking controller.
/// </summary>
public static class WalkAnimator
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string JumpState = "Jump";
    public const string DoubleJumpState = "DoubleJump";

    public static readonly SceneCharacter.Move[] Moves =
    [
        new(Idle, MotionLibrary.Idle(), 3f, true),
        new(Walk, MotionLibrary.Walk(Walk, cycles: 1f, stride: 34f), 0.8f, true),
        new(JumpState, MotionLibrary.Jump(JumpState, 0.25f), 0.7f),
        new(DoubleJumpState, MotionLibrary.Spin(DoubleJumpState, 1f), 0.6f),
    ];

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Walk")
            .AddParameter("Move", AnimatorControllerParameterType.Bool)
            .AddParameter("Grounded", AnimatorControllerParameterType.Bool, 1f)
            .AddParameter("MoveSpeed", AnimatorControllerParameterType.Float)
            .AddParameter("Jump", AnimatorControllerParameterType.Trigger)
            .AddParameter("DoubleJump", AnimatorControllerParameterType.Trigger);
        // the swing pins the hands to its ropes
        c.Layers[0].IkPass = true;
        var m = c.BaseMachine;
        var idle = m.AddState(Idle, 3f, true);
        var walk = m.AddState(Walk, 0.8f, true);
        walk.AddEvent(new AnimationEvent(0.25f, "OnStepCall")).AddEvent(new AnimationEvent(0.75f, "OnStepCall"));
        var jump = m.AddState(JumpState, 0.7f, false);
        var spin = m.AddState(DoubleJumpState, 0.6f, false);

        idle.AddTransition(walk).When(AnimatorConditionMode.If, "Move").WithDuration(0.1f);
        walk.AddTransition(idle).When(AnimatorConditionMode.IfNot, "Move").WithDuration(0.1f);
        m.AddAnyStateTransition(jump).When(AnimatorConditionMode.If, "Jump").WithDuration(0.05f);
        m.AddAnyStateTransition(spin).When(AnimatorConditionMode.If, "DoubleJump").WithDuration(0.05f);
        foreach (var air in new[] { jump, spin })
        {
            air.AddTransition(walk).When(AnimatorConditionMode.If, "Move").WithExitTime(1f).WithDuration(0.1f);
            air.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        }
        return c;
    }
}
