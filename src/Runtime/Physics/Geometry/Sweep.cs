using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>
/// Sweeps of a point or a sphere against convex sets by conservative advancement: the distance from a moving point to
/// a convex set is convex in time, so a Newton step from the current distance never passes the first contact.
/// Faces are reached in one step, curved surfaces in a few.
/// </summary>
internal static class Sweep
{
    private const int MaxIterations = 64;
    private const float Tolerance = 2e-5f;

    public static bool PointAgainstConvex(ConvexShape shape, Vector3 origin, Vector3 direction, float radius, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        if (!shape.Bounds.Expanded(radius + Tolerance).Clip(origin, direction, out var enter, out _) || enter > maxDistance) return false;
        var reach = radius + shape.Margin;
        return Advance(shape.ClosestCorePoint, origin, direction, reach, shape.Margin, maxDistance, out hit);
    }

    public static bool PointAgainstTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 origin, Vector3 direction, float radius, float maxDistance, out ShapeHit hit) =>
        Advance(p => ClosestPoints.OnTriangle(p, a, b, c), origin, direction, radius, 0f, maxDistance, out hit);

    /// <summary>
    /// Advances origin + t·direction until it comes within <paramref name="reach"/> of the set whose nearest point
    /// <paramref name="closest"/> gives; the contact lies <paramref name="surface"/> beyond the nearest core point.
    /// </summary>
    private static bool Advance(Func<Vector3, Vector3> closest, Vector3 origin, Vector3 direction, float reach, float surface, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        var core = closest(origin);
        var offset = origin - core;
        var d = offset.Length();
        if (d <= reach + Tolerance) return false;
        var normal = offset / d;
        var t = 0f;
        for (var i = 0; i < MaxIterations; i++)
        {
            var approach = -Vector3.Dot(direction, normal);
            if (approach <= 1e-7f) return false;
            t += (d - reach) / approach;
            if (!(t <= maxDistance)) return false;
            var p = origin + direction * t;
            core = closest(p);
            offset = p - core;
            d = offset.Length();
            if (d > 1e-6f) normal = offset / d;
            if (d - reach <= Tolerance)
            {
                hit = new ShapeHit(t, core + normal * surface, normal);
                return true;
            }
        }
        return false;
    }

    /// <summary>A ray against the front of triangle abc (the side its winding a→b→c faces, by the left-hand rule of the meshes).</summary>
    public static bool RayAgainstTriangleFront(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (Vector3.Dot(normal, direction) >= 0f) return false;
        var e1 = b - a;
        var e2 = c - a;
        var pv = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-20f) return false;
        var inv = 1f / det;
        var tv = origin - a;
        var u = Vector3.Dot(tv, pv) * inv;
        if (u < 0f || u > 1f) return false;
        var qv = Vector3.Cross(tv, e1);
        var v = Vector3.Dot(direction, qv) * inv;
        if (v < 0f || u + v > 1f) return false;
        var t = Vector3.Dot(e2, qv) * inv;
        // A ray that starts on the face does not hit it.
        if (t <= Tolerance || t > maxDistance) return false;
        distance = t;
        return true;
    }
}
