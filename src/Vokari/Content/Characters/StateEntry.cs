namespace Vokari.Content.Characters;

/// <summary>How the animation reaches a state.</summary>
public enum StateEntryKind
{
    /// <summary>The state the machine starts in and returns to.</summary>
    Idle,
    /// <summary>From the resting states while a bool is set; back when it clears.</summary>
    RestingBool,
    /// <summary>From any state on the trigger "EnterAction" with "ActionType" equal to the number.</summary>
    BigAction,
    /// <summary>From any state on the trigger "EnterTouch" with "TouchType" equal to the number.</summary>
    Touch,
    /// <summary>From any state on a trigger; plays once and returns.</summary>
    Trigger,
    /// <summary>From any state while a bool is set; back when it clears.</summary>
    Bool,
    /// <summary>Plays once when the state before it ends.</summary>
    Follows,
    /// <summary>The entry's branching point, reached by the trigger: it goes on at once to the variant the int names.</summary>
    EntryPick,
    /// <summary>One variant of the entry, reached from the branching point when the int equals the number.</summary>
    EntryVariant,
}

/// <summary>One way into a state: its kind, the parameter it reads and the number it compares with.</summary>
public readonly record struct StateEntry(StateEntryKind Kind, string Parameter = "", int Number = 0);
