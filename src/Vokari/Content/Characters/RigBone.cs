namespace Vokari.Content.Characters;

/// <summary>
/// The joints of every character rig. Each bone is an object under its parent bone; a character places the
/// bones where its body needs them and hangs its shapes on them, and motions turn and move the bones.
/// </summary>
public enum RigBone
{
    Body,
    Chest,
    Neck,
    Head,
    Mouth,
    LeftArm,
    RightArm,
    LeftLeg,
    RightLeg,
    Tail,
}

public static class RigBones
{
    public const int Count = 10;

    /// <summary>The parent of each bone; <see cref="RigBone.Body"/> hangs from the model's root.</summary>
    public static RigBone? ParentOf(RigBone bone) => bone switch
    {
        RigBone.Body => null,
        RigBone.Chest or RigBone.LeftLeg or RigBone.RightLeg or RigBone.Tail => RigBone.Body,
        RigBone.Neck or RigBone.LeftArm or RigBone.RightArm => RigBone.Chest,
        RigBone.Head => RigBone.Neck,
        RigBone.Mouth => RigBone.Head,
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
    };

    /// <summary>The same bone on the other side of the body (itself for bones on the middle line).</summary>
    public static RigBone Mirror(RigBone bone) => bone switch
    {
        RigBone.LeftArm => RigBone.RightArm,
        RigBone.RightArm => RigBone.LeftArm,
        RigBone.LeftLeg => RigBone.RightLeg,
        RigBone.RightLeg => RigBone.LeftLeg,
        _ => bone,
    };

    public static IEnumerable<RigBone> All => Enum.GetValues<RigBone>();
}
