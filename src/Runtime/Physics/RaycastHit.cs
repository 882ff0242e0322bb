using System.Numerics;

namespace Runtime.Physics;

/// <summary>What a ray or sweep hit. Filled by a query that reported a hit; on a default value the collider is null.</summary>
public struct RaycastHit
{
    private Collider? _collider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        _collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider => _collider!;

    /// <summary>The transform of the rigid body the collider moves with, else the collider's own.</summary>
    public Transform transform => (_collider?.AttachedBody?.transform ?? _collider?.transform)!;

    /// <summary>The contact point on the collider's surface, in world space.</summary>
    public Vector3 point { get; set; }

    /// <summary>The surface's outward normal at <see cref="point"/>.</summary>
    public Vector3 normal { get; set; }

    /// <summary>How far the ray's origin (a sweep's centre) travelled to the contact.</summary>
    public float distance { get; set; }
}
