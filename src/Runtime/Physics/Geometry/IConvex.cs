using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>
/// A convex set given by its support mapping: the point of the set farthest along a direction. Spheres and capsules
/// are a point or a segment plus a margin, which the callers add, so every set handed to the distance routine is a
/// polytope and the routine stays exact.
/// </summary>
internal interface IConvex
{
    Vector3 Support(Vector3 direction);

    /// <summary>Any point of the set, where the distance routine starts.</summary>
    Vector3 AnyPoint { get; }
}

/// <summary>A single point as a convex set.</summary>
internal readonly struct PointSet(Vector3 point) : IConvex
{
    public Vector3 Support(Vector3 direction) => point;
    public Vector3 AnyPoint => point;
}

/// <summary>One triangle as a convex set.</summary>
internal readonly struct TriangleSet(Vector3 a, Vector3 b, Vector3 c) : IConvex
{
    public Vector3 A => a;
    public Vector3 B => b;
    public Vector3 C => c;

    public Vector3 Support(Vector3 direction)
    {
        var da = Vector3.Dot(a, direction);
        var db = Vector3.Dot(b, direction);
        var dc = Vector3.Dot(c, direction);
        return da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
    }

    public Vector3 AnyPoint => a;
}
