using System.Numerics;

namespace Runtime.Animation;

/// <summary>
/// The posed body an animator drives (a character rig). The animator asks it where body parts are for
/// target matching and the start of each IK pass; the rig reads the IK goals when it poses itself.
/// </summary>
public interface IAnimatorRig
{
    Vector3 GetBodyPartPosition(AvatarTarget part);
    Quaternion GetBodyPartRotation(AvatarTarget part);
}
