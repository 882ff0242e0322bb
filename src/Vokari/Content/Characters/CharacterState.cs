using Vokari.Content.Characters.Motions;

namespace Vokari.Content.Characters;

/// <summary>
/// One animation state of a character: its name and tag as the game reads them, how long one cycle lasts, whether
/// it loops, how it is reached, the motion the rig plays in it and the timeline events it raises (method names
/// called on the character's behaviours at a normalised time).
/// </summary>
public sealed record CharacterState(string Name, string Tag, float Length, bool Loop, StateEntry Entry, Motion Motion)
{
    /// <summary>For <see cref="StateEntryKind.Follows"/>: the state this one follows.</summary>
    public string After { get; init; } = "";

    public IReadOnlyList<StateEvent> Events { get; init; } = [];
}

/// <summary>A timeline event of a state: the method called at a normalised time, and the text or number it is called with.</summary>
public readonly record struct StateEvent(float Time, string Function, string Text = "", int Value = 0)
{
    public static implicit operator StateEvent((float Time, string Function) e) => new(e.Time, e.Function);
}
