using System.Numerics;
using Runtime.Rendering;

namespace Vokari.Content.Characters;

/// <summary>What a shape of the rig is for, beyond being drawn.</summary>
public enum PartRole
{
    None,
    /// <summary>An eye: its renderer is one that eye dress-up re-skins.</summary>
    Eye,
    /// <summary>An eyelid: it closes as the eye blend shape rises.</summary>
    EyeLid,
}

/// <summary>
/// One shape of a rig, placed in its bone's space. A part with a slot of 0 or more wears that material slot of the
/// body (so re-skinning the body re-skins it); a part with slot -1 wears its own colour.
/// </summary>
public sealed record RigPart(RigBone Bone, PrimitiveType Shape, Vector3 Position, Vector3 Scale, Vector3 Euler, int Slot, Color Own)
{
    public string Name { get; init; } = "";
    /// <summary>Parts of a named group hang under one object of that name, which dress-up shows or hides.</summary>
    public string Group { get; init; } = "";
    public PartRole Role { get; init; }
}
