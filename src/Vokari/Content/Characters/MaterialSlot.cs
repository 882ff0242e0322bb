using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>A material slot of a character's body: what dress-up calls it and the colour it wears at first.</summary>
public readonly record struct MaterialSlot(string Name, Color Color);
