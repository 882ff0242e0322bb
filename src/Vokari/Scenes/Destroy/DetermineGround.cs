using System.Numerics;
using Runtime.Physics;

namespace DestroySpace;

/// <summary>The gorilla's ground-test settings and its last result; the footprint grows with the level.</summary>
public sealed class DetermineGround
{
    /// <summary>Every layer except 2, 4 and 8.</summary>
    public const int DefaultLayers = -277;

    public LayerMask CollisionLayers = DefaultLayers;
    /// <summary>Grounded at the last test.</summary>
    public bool currentlyCollision = true;
    public float maxGroundedRadius = 0.2f;
    public float maxGroundedHeight = 0.2f;
    public float maxGroundedDistance = 0.2f;
    public Vector3 maxGroundedHeight2;
    public float maxGroundedRadius2 = 0.2f;
    public Vector3 maxGroundedDistanceDown;
}
