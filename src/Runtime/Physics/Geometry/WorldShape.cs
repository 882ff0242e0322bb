using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>Where a swept point or sphere first touches a shape: the distance along the sweep, the contact point and the shape's outward normal there.</summary>
internal readonly record struct ShapeHit(float Distance, Vector3 Point, Vector3 Normal);

/// <summary>
/// A collider's geometry posed in world space, made from its shape description and its object's pose. Immutable:
/// a collider makes a new one when its object moves or its settings change.
/// </summary>
internal abstract class WorldShape(Aabb bounds)
{
    public Aabb Bounds { get; } = bounds;

    /// <summary>The point of the shape nearest to <paramref name="p"/>; for a solid shape, p itself when p is inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    public abstract bool Overlaps(WorldShape other);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> (a point when 0) from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/>. A sweep that starts touching or inside the shape does not hit it.
    /// </summary>
    public abstract bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out ShapeHit hit);
}
