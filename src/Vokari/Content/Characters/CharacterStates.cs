using Vokari.Content.Characters.Motions;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Content.Characters;

/// <summary>
/// The animation states of a character: the ones every character has (idle, entry, talk, listen, thinking, big
/// actions 1 to N, the touch reactions by name, the head fall) and the extra states its props drive.
/// </summary>
public static class CharacterStates
{
    public const string IdleState = "Idle";
    public const string TalkState = "Talk";
    public const string ListenState = "Listen";
    public const string ThinkingState = "Thinking";
    public const string EnterState = "EnterGame";
    /// <summary>Where an entry with variants branches: it holds the rest pose and is left the frame after it is entered.</summary>
    public const string EnterPickState = "EnterGamePick";

    /// <summary>The state of entry variant <paramref name="index"/>: the first keeps the plain entry's name.</summary>
    public static string EntryVariantState(int index) =>
        index == 0 ? EnterState : EnterState + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static IReadOnlyList<CharacterState> For(CharacterDefinition d)
    {
        var states = new List<CharacterState>
        {
            new(IdleState, TagIdle, 3f, true, new StateEntry(StateEntryKind.Idle), MotionLibrary.Idle()),
            new(TalkState, TagTalk, 1f, true, new StateEntry(StateEntryKind.RestingBool, Speak), MotionLibrary.Talk()),
            new(ListenState, TagIdle, 2f, true, new StateEntry(StateEntryKind.RestingBool, Listen), MotionLibrary.Listen()),
            new(ThinkingState, TagIdle, 2.5f, true, new StateEntry(StateEntryKind.RestingBool, Thinking), MotionLibrary.Thinking()),
        };
        if (d.EntryPicker == EntryPick.None)
            states.Insert(1, new(EnterState, TagEnterGame, 2.4f, false, new StateEntry(StateEntryKind.Trigger, EnterGame), MotionLibrary.Enter()));
        else
        {
            states.Insert(1, new(EnterPickState, TagEnterGame, 0.1f, false, new StateEntry(StateEntryKind.EntryPick, EnterGame), new Motion(EnterPickState)));
            for (var i = 0; i < d.EntryVariantMotions.Count; i++)
                states.Insert(2 + i, new(EntryVariantState(i), TagEnterGame, 2.4f, false, new StateEntry(StateEntryKind.EntryVariant, PrologueType, i),
                    d.EntryVariantMotions[i](EntryVariantState(i))));
        }
        for (var n = 1; n <= d.BigActionCount; n++)
            states.Add(new CharacterState(ActionState(n), TagBigAction, 2.4f, false, new StateEntry(StateEntryKind.BigAction, ActionType, n), d.BigActionMotion(n)));

        Motion[] touches =
        [
            MotionLibrary.TouchHead(),
            MotionLibrary.TouchBelly(),
            MotionLibrary.TouchFoot(TouchStates[2], RigBone.LeftLeg),
            MotionLibrary.TouchFoot(TouchStates[3], RigBone.RightLeg),
            MotionLibrary.Turn(TouchStates[4], 1f),
            MotionLibrary.Turn(TouchStates[5], -1f),
            MotionLibrary.TurnUp(),
            MotionLibrary.TouchLeg(d.HasTail),
        ];
        for (var t = 1; t <= touches.Length; t++)
            states.Add(new CharacterState(TouchStates[t - 1], "", 1.3f, false, new StateEntry(StateEntryKind.Touch, TouchType, t), touches[t - 1]));

        states.Add(new CharacterState(HeadFall, "", 1.8f, false, new StateEntry(StateEntryKind.Trigger, HeadFall), MotionLibrary.HeadFall()));
        states.Add(new CharacterState(TouchHeadAfterFall, "", 1.4f, false, new StateEntry(StateEntryKind.Follows), MotionLibrary.TouchHeadAfterFall()) { After = HeadFall });
        states.AddRange(d.ExtraStates);
        // the head sounds are played by the animations: the rub of a head touch and the thud of a fall
        var events = d.Events.Concat([("touchHead", new StateEvent(0.1f, "HeadSound")), (HeadFall, new StateEvent(0.25f, "ClickHeadSound"))]).ToArray();
        for (var i = 0; i < states.Count; i++)
        {
            var mine = events.Where(e => e.Item1 == states[i].Name).Select(e => e.Item2).ToArray();
            if (mine.Length > 0) states[i] = states[i] with { Events = [.. states[i].Events, .. mine] };
        }
        return states;
    }
}
