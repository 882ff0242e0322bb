using System.Numerics;

namespace Runtime.Animation;

/// <summary>An IK goal as last set: where the limb should reach and how strongly.</summary>
public struct IKGoal
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
