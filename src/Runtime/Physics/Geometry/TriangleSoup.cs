using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>
/// Triangles posed in world space (a static mesh or a height field). Only the front of a triangle stops a sweep, so a
/// ray from inside a closed mesh leaves it without a hit; the surface has no inside for overlap tests.
/// </summary>
internal sealed class TriangleSoup : WorldShape
{
    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    private readonly Vector3[] _normals;
    private readonly Aabb[] _boxes;

    private TriangleSoup(Vector3[] vertices, int[] triangles, Vector3[] normals, Aabb[] boxes, Aabb bounds) : base(bounds)
    {
        _vertices = vertices;
        _triangles = triangles;
        _normals = normals;
        _boxes = boxes;
    }

    public int TriangleCount => _normals.Length;

    /// <summary>The triangles of <paramref name="triangles"/> (indices in threes) over world-space vertices; degenerate ones are dropped.</summary>
    public static TriangleSoup Create(Vector3[] vertices, int[] triangles)
    {
        var kept = new List<int>(triangles.Length);
        var normals = new List<Vector3>(triangles.Length / 3);
        var boxes = new List<Aabb>(triangles.Length / 3);
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = vertices[triangles[i]], b = vertices[triangles[i + 1]], c = vertices[triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var len = n.Length();
            if (!(len > 1e-12f)) continue;
            kept.AddRange([triangles[i], triangles[i + 1], triangles[i + 2]]);
            normals.Add(n / len);
            boxes.Add(new Aabb(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c))));
        }
        var bounds = boxes.Count == 0 ? new Aabb(Vector3.Zero, Vector3.Zero) : boxes.Aggregate((x, y) => x.Union(y));
        return new TriangleSoup(vertices, [.. kept], [.. normals], [.. boxes], bounds);
    }

    private (Vector3 a, Vector3 b, Vector3 c) Triangle(int t) =>
        (_vertices[_triangles[t * 3]], _vertices[_triangles[t * 3 + 1]], _vertices[_triangles[t * 3 + 2]]);

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var best = p;
        var bestD = float.MaxValue;
        for (var t = 0; t < _normals.Length; t++)
        {
            var (a, b, c) = Triangle(t);
            var q = ClosestPoints.OnTriangle(p, a, b, c);
            var d = (q - p).LengthSquared();
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    public override bool Overlaps(WorldShape other)
    {
        if (!Bounds.Overlaps(other.Bounds)) return false;
        switch (other)
        {
            case ConvexShape convex:
                for (var t = 0; t < _normals.Length; t++)
                {
                    if (!_boxes[t].Overlaps(convex.Bounds)) continue;
                    var (a, b, c) = Triangle(t);
                    if (Gjk.Intersects(new TriangleSet(a, b, c), convex, convex.Margin)) return true;
                }
                return false;
            case TriangleSoup soup:
                for (var t = 0; t < _normals.Length; t++)
                {
                    if (!_boxes[t].Overlaps(soup.Bounds)) continue;
                    var (a, b, c) = Triangle(t);
                    var mine = new TriangleSet(a, b, c);
                    for (var u = 0; u < soup._normals.Length; u++)
                    {
                        if (!_boxes[t].Overlaps(soup._boxes[u])) continue;
                        var (d, e, f) = soup.Triangle(u);
                        if (Gjk.Intersects(mine, new TriangleSet(d, e, f), 0f)) return true;
                    }
                }
                return false;
            default:
                throw new NotSupportedException(other.GetType().Name);
        }
    }

    public override bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        if (!Bounds.Expanded(radius + 1e-4f).Clip(origin, direction, out var enter, out var exit) || enter > maxDistance) return false;
        var end = MathF.Min(exit, maxDistance);
        var from = origin + direction * enter;
        var to = origin + direction * end;
        var swept = new Aabb(Vector3.Min(from, to), Vector3.Max(from, to)).Expanded(radius + 1e-4f);

        var found = false;
        var nearest = maxDistance;
        for (var t = 0; t < _normals.Length; t++)
        {
            if (!_boxes[t].Overlaps(swept)) continue;
            var normal = _normals[t];
            if (Vector3.Dot(normal, direction) >= 0f) continue;
            var (a, b, c) = Triangle(t);
            if (radius <= 0f)
            {
                if (!Sweep.RayAgainstTriangleFront(a, b, c, normal, origin, direction, nearest, out var distance)) continue;
                nearest = distance;
                hit = new ShapeHit(distance, origin + direction * distance, normal);
                found = true;
            }
            else if (Sweep.PointAgainstTriangle(a, b, c, origin, direction, radius, nearest, out var h))
            {
                nearest = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }
}
