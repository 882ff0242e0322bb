/*
 * Defines the character's animation clips and the state machine that plays them. Moves lists the
 * clips, and Controller makes one state of each under the same name, so a renamed move must be
 * renamed in both. EatControl fires the triggers, and they interrupt from any state. Chew,
 * CloseNull and the actions fall back to Idle when they end, while MouthOpen loops until another
 * trigger comes.
 */
using Runtime.Animation;
using Vokari.Content.Characters;
using Vokari.Content.Characters.Motions;
using static Vokari.Content.Characters.Motions.Curve;

namespace Vokari.Scenes.Feeding;

/// <summary>The feeding character's moves and the animator that the mouth zone, the foods and the action buttons drive.</summary>
public static partial class EatingScene
{
    private static SceneCharacter.Move[] Moves()
    {
        // MouthOpen holds the mouth at 28 and CloseNull starts from 28, so the closing carries on
        // from the open pose; change both together.
        var moves = new List<SceneCharacter.Move>
        {
            new("Idle", MotionLibrary.Idle(), 3f, true),
            new("MouthOpen", new Motion("MouthOpen").Add(RigBone.Mouth, Channel.RotX, Keys(0f, 0f, 0.2f, 28f, 1f, 28f)).Add(RigBone.Head, Channel.RotX, Keys(0f, 0f, 0.2f, -8f, 1f, -8f)), 1f, true),
            new("Chew", new Motion("Chew").Add(RigBone.Mouth, Channel.RotX, Wave(12f, 4f, 0f, 12f)).Add(RigBone.Head, Channel.RotZ, Wave(6f, 2f)), 1.2f),
            new("CloseNull", new Motion("CloseNull").Add(RigBone.Mouth, Channel.RotX, Keys(0f, 28f, 1f, 0f)), 0.3f),
        };
        // The tag has an underscore and the name has none: EatControl.PlayAction builds "Action_3"
        // to see whether action 3 already runs.
        for (var n = 1; n <= ActionCount; n++)
            moves.Add(new("Action" + n, MotionLibrary.BigAction(n), 2f, Tag: "Action_" + n));
        return [.. moves];
    }

    private static AnimatorController Controller(SceneCharacter.Move[] moves)
    {
        var c = new AnimatorController("Eating")
            .AddParameter("Open", AnimatorControllerParameterType.Trigger)
            .AddParameter("CloseNull", AnimatorControllerParameterType.Trigger)
            .AddParameter("CloseEat", AnimatorControllerParameterType.Trigger)
            .AddParameter("EnterAction", AnimatorControllerParameterType.Trigger)
            .AddParameter("ActionType", AnimatorControllerParameterType.Int);
        var m = c.BaseMachine;
        // ToDictionary throws on a duplicate name, so move names must be unique.
        var states = moves.ToDictionary(mv => mv.Name, mv => m.AddState(mv.Name, mv.Length, mv.Loop, mv.Tag));
        var idle = states["Idle"];
        m.AddAnyStateTransition(states["MouthOpen"]).When(AnimatorConditionMode.If, "Open").WithDuration(0.1f);
        m.AddAnyStateTransition(states["Chew"]).When(AnimatorConditionMode.If, "CloseEat").WithDuration(0.05f);
        m.AddAnyStateTransition(states["CloseNull"]).When(AnimatorConditionMode.If, "CloseNull").WithDuration(0.05f);
        states["Chew"].AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        states["CloseNull"].AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        for (var n = 1; n <= ActionCount; n++)
        {
            var s = states["Action" + n];
            // The actions share one trigger and ActionType picks among them, which is why
            // PlayAction sets the integer before firing EnterAction.
            m.AddAnyStateTransition(s).When(AnimatorConditionMode.If, "EnterAction").When(AnimatorConditionMode.Equals, "ActionType", n).WithDuration(0.15f);
            s.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        }
        return c;
    }
}
