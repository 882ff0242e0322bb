using Runtime.Physics;

namespace DestroySpace;

/// <summary>The wall test's settings and its last result.</summary>
public sealed class DetermineWall
{
    public LayerMask CollisionLayers = DetermineGround.DefaultLayers;
    public bool currentlyCollision = true;
    public float rayDisatnce = 0.5f;
    public float verticalDisatnce = 0.5f;
    public float horizontalDistance = 0.5f;
    /// <summary>Least steepness, in degrees from level ground, that counts as wall.</summary>
    public float minimumWallAngle = 80f;
}
