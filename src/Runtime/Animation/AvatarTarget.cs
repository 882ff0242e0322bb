namespace Runtime.Animation;

/// <summary>Body parts that target matching can bring to a point.</summary>
public enum AvatarTarget
{
    Root = 0,
    Body = 1,
    LeftFoot = 2,
    RightFoot = 3,
    LeftHand = 4,
    RightHand = 5,
}
