using Runtime.Animation;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Content.Characters;

/// <summary>
/// Builds the animator controller of a character from its states. Every state that plays once returns, at its end,
/// to the resting state the bools ask for (talk before thinking before listening, else idle); any-state transitions
/// are checked in the order the states are listed, so the controller's triggers come before the props' bools.
/// </summary>
public static class CharacterAnimatorFactory
{
    private const float Blend = 0.15f;

    public static AnimatorController Build(CharacterDefinition definition, IReadOnlyList<CharacterState> states)
    {
        var controller = new AnimatorController(definition.Label);
        controller.AddParameter(EnterGame, AnimatorControllerParameterType.Trigger)
            .AddParameter(EnterAction, AnimatorControllerParameterType.Trigger)
            .AddParameter(EnterTouch, AnimatorControllerParameterType.Trigger)
            .AddParameter(HeadFall, AnimatorControllerParameterType.Trigger)
            .AddParameter(ActionType, AnimatorControllerParameterType.Int)
            .AddParameter(TouchType, AnimatorControllerParameterType.Int)
            .AddParameter(Speak, AnimatorControllerParameterType.Bool)
            .AddParameter(Listen, AnimatorControllerParameterType.Bool)
            .AddParameter(Thinking, AnimatorControllerParameterType.Bool);
        foreach (var s in states)
        {
            var type = s.Entry.Kind switch
            {
                StateEntryKind.Bool => AnimatorControllerParameterType.Bool,
                StateEntryKind.Trigger => AnimatorControllerParameterType.Trigger,
                _ => (AnimatorControllerParameterType?)null,
            };
            if (type is { } t && !controller.HasParameter(s.Entry.Parameter)) controller.AddParameter(s.Entry.Parameter, t);
        }
        foreach (var trigger in definition.IdleTriggers) controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        if (definition.EntryPicker != EntryPick.None) controller.AddParameter(PrologueType, AnimatorControllerParameterType.Int);

        // the rig reaches for hand and foot goals that props set (the ape's hands on the swing's ropes)
        controller.Layers[0].IkPass = true;
        var machine = controller.BaseMachine;
        var built = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        // an entry picked on its machine lives in a sub-state machine of its own, entered at its branching point
        var entryMachine = definition.EntryPicker == EntryPick.Machine ? machine.AddStateMachine(CharacterStates.EnterState) : null;
        // idle first: the first state added is the default one
        foreach (var s in states.OrderBy(s => s.Entry.Kind == StateEntryKind.Idle ? 0 : 1))
        {
            var home = entryMachine != null && s.Entry.Kind is StateEntryKind.EntryPick or StateEntryKind.EntryVariant ? entryMachine : machine;
            var state = home.AddState(s.Name, s.Length, s.Loop, s.Tag);
            foreach (var e in s.Events) state.AddEvent(new AnimationEvent(e.Time, e.Function) { StringParameter = e.Text, IntParameter = e.Value });
            built[s.Name] = state;
        }

        var idle = built[states.Single(s => s.Entry.Kind == StateEntryKind.Idle).Name];
        var resting = states.Where(s => s.Entry.Kind == StateEntryKind.RestingBool).OrderBy(Priority).ToArray();
        var entryWalks = states.Where(s => s.Entry.Kind == StateEntryKind.Bool && s.Tag == TagEnterGame).Select(s => s.Entry.Parameter).ToArray();
        var followers = states.Where(s => s.Entry.Kind == StateEntryKind.Follows).ToDictionary(s => s.After, s => built[s.Name], StringComparer.Ordinal);

        void AtEnd(CharacterState s)
        {
            var from = built[s.Name];
            if (followers.TryGetValue(s.Name, out var next))
            {
                from.AddTransition(next).WithExitTime(1f).WithDuration(Blend);
                return;
            }
            foreach (var r in resting)
                from.AddTransition(built[r.Name]).When(AnimatorConditionMode.If, r.Entry.Parameter).WithExitTime(1f).WithDuration(Blend);
            from.AddTransition(idle).WithExitTime(1f).WithDuration(Blend);
        }

        foreach (var s in states)
        {
            var state = built[s.Name];
            switch (s.Entry.Kind)
            {
                case StateEntryKind.RestingBool:
                    idle.AddTransition(state).When(AnimatorConditionMode.If, s.Entry.Parameter).WithDuration(Blend);
                    // a resting state of lower priority gives way to this one
                    foreach (var lower in resting.Where(o => Priority(o) > Priority(s)))
                        built[lower.Name].AddTransition(state).When(AnimatorConditionMode.If, s.Entry.Parameter).WithDuration(Blend);
                    state.AddTransition(idle).When(AnimatorConditionMode.IfNot, s.Entry.Parameter).WithDuration(Blend);
                    break;
                case StateEntryKind.BigAction:
                    machine.AddAnyStateTransition(state).When(AnimatorConditionMode.If, EnterAction)
                        .When(AnimatorConditionMode.Equals, ActionType, s.Entry.Number).WithDuration(Blend);
                    AtEnd(s);
                    break;
                case StateEntryKind.Touch:
                    machine.AddAnyStateTransition(state).When(AnimatorConditionMode.If, EnterTouch)
                        .When(AnimatorConditionMode.Equals, TouchType, s.Entry.Number).WithDuration(Blend);
                    AtEnd(s);
                    break;
                case StateEntryKind.Trigger:
                    var any = machine.AddAnyStateTransition(state).When(AnimatorConditionMode.If, s.Entry.Parameter).WithDuration(Blend);
                    // the entry animation waits until an entry walk has ended
                    if (s.Tag == TagEnterGame)
                        foreach (var walk in entryWalks) any.When(AnimatorConditionMode.IfNot, walk);
                    AtEnd(s);
                    break;
                case StateEntryKind.Bool:
                    machine.AddAnyStateTransition(state).When(AnimatorConditionMode.If, s.Entry.Parameter).WithDuration(Blend).CanTransitionToSelf = false;
                    state.AddTransition(idle).When(AnimatorConditionMode.IfNot, s.Entry.Parameter).WithDuration(Blend);
                    break;
                case StateEntryKind.Follows:
                case StateEntryKind.EntryVariant:
                    AtEnd(s);
                    break;
                case StateEntryKind.EntryPick:
                    // no blend into a state with no motion of its own
                    var enter = (entryMachine != null ? machine.AddAnyStateTransition(entryMachine) : machine.AddAnyStateTransition(state))
                        .When(AnimatorConditionMode.If, s.Entry.Parameter).WithDuration(0f);
                    foreach (var walk in entryWalks) enter.When(AnimatorConditionMode.IfNot, walk);
                    foreach (var variant in states.Where(v => v.Entry.Kind == StateEntryKind.EntryVariant))
                        state.AddTransition(built[variant.Name]).When(AnimatorConditionMode.Equals, variant.Entry.Parameter, variant.Entry.Number).WithDuration(Blend);
                    // a pick out of range plays the first variant rather than holding the entry for ever
                    state.AddTransition(built[states.First(v => v.Entry.Kind == StateEntryKind.EntryVariant).Name]).WithExitTime(1f).WithDuration(Blend);
                    break;
            }
        }
        foreach (var trigger in definition.IdleTriggers)
            machine.AddAnyStateTransition(idle).When(AnimatorConditionMode.If, trigger).WithDuration(Blend);
        return controller;
    }

    private static int Priority(CharacterState s) => s.Entry.Parameter switch { Speak => 0, Thinking => 1, _ => 2 };
}
