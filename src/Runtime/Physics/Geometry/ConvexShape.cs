/*
 * Answers closest-point, overlap and sweep queries for one posed collider by measuring to its bare
 * core and accounting for the margin afterwards. The static factories fill the fields each kind
 * needs and pass bounds that include the margin, so the constructor stays private. Support and
 * AnyPoint describe only the core to Gjk, and Overlaps adds the margins to the distance it tests.
 * Fields are set once; ToFrame builds a new shape through the factories, which is how TriangleSoup
 * brings a collider into its mesh's frame.
 */
using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>
/// A convex collider posed in world space: a core (a box, a point, a segment or the hull of points) grown by
/// <see cref="Margin"/>. A sphere is a point with its radius as margin, a capsule a segment with its radius.
/// </summary>
internal sealed class ConvexShape : WorldShape, IConvex
{
    /// <summary>
    /// Box reads _a as centre with _half and _rotation, Point reads _a, Segment reads _a and _b as
    /// its ends, and Hull reads _points.
    /// </summary>
    private enum CoreKind { Box, Point, Segment, Hull }

    private readonly CoreKind _kind;
    private readonly Vector3 _a;
    private readonly Vector3 _b;
    private readonly Vector3 _half;
    private readonly Quaternion _rotation;
    /// <summary>
    /// Kept by reference, not copied: the bounds are computed from it once, so the caller must not
    /// change the array afterwards.
    /// </summary>
    private readonly Vector3[] _points = [];

    private ConvexShape(CoreKind kind, Vector3 a, Vector3 b, Vector3 half, Quaternion rotation, float margin, Vector3[] points, Aabb bounds)
        : base(bounds)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _half = half;
        _rotation = rotation;
        Margin = margin;
        _points = points;
    }

    public float Margin { get; }

    public Vector3 AnyPoint => _kind == CoreKind.Hull ? _points[0] : _a;

    public static ConvexShape Box(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the signs of x, y and z, so i = 5 gives (+X, -Y, +Z).
            // All eight corners are needed because after rotation any of them may be the extreme
            // one.
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = centre + Vector3.Transform(local, rotation);
        }
        return new ConvexShape(CoreKind.Box, centre, centre, half, rotation, 0f, [], Aabb.Around(corners));
    }

    public static ConvexShape Sphere(Vector3 centre, float radius) =>
        new(CoreKind.Point, centre, centre, Vector3.Zero, Quaternion.Identity, radius, [], new Aabb(centre, centre).Expanded(radius));

    public static ConvexShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(CoreKind.Segment, a, b, Vector3.Zero, Quaternion.Identity, radius, [], new Aabb(Vector3.Min(a, b), Vector3.Max(a, b)).Expanded(radius));

    public static ConvexShape Hull(Vector3[] points)
    {
        // AnyPoint and Support read _points[0] without a check, so an empty array has to stop
        // here.
        if (points.Length == 0) throw new ArgumentException("A hull needs at least one point.", nameof(points));
        return new ConvexShape(CoreKind.Hull, points[0], points[0], Vector3.Zero, Quaternion.Identity, 0f, points, Aabb.Around(points));
    }

    /// <summary>This shape seen from a frame at <paramref name="origin"/> turned by the inverse of <paramref name="inverse"/>: each point x becomes inverse·(x − origin).</summary>
    public ConvexShape ToFrame(Vector3 origin, Quaternion inverse)
    {
        Vector3 Map(Vector3 p) => Vector3.Transform(p - origin, inverse);
        // Going through the factories recomputes the bounds in the new frame. A box also composes
        // its rotation, with inverse on the left because it applies after _rotation; the margin is
        // a length and survives the move unchanged.
        return _kind switch
        {
            CoreKind.Box => Box(Map(_a), Quaternion.Normalize(inverse * _rotation), _half),
            CoreKind.Point => Sphere(Map(_a), Margin),
            CoreKind.Segment => Capsule(Map(_a), Map(_b), Margin),
            _ => Hull(Array.ConvertAll(_points, Map)),
        };
    }

    public Vector3 Support(Vector3 direction)
    {
        switch (_kind)
        {
            case CoreKind.Box:
            {
                var local = Vector3.Transform(direction, Quaternion.Conjugate(_rotation));
                // With _half (1, 2, 3) and a local direction (0.5, -1, 0) the corner is (1, -2,
                // 3): a zero component counts as positive, so ties resolve the same way each time.
                var corner = new Vector3(local.X >= 0 ? _half.X : -_half.X, local.Y >= 0 ? _half.Y : -_half.Y, local.Z >= 0 ? _half.Z : -_half.Z);
                return _a + Vector3.Transform(corner, _rotation);
            }
            case CoreKind.Point:
                return _a;
            case CoreKind.Segment:
                return Vector3.Dot(_b - _a, direction) >= 0 ? _b : _a;
            default:
            {
                var best = _points[0];
                var bestDot = Vector3.Dot(best, direction);
                for (var i = 1; i < _points.Length; i++)
                {
                    var d = Vector3.Dot(_points[i], direction);
                    // The strict comparison keeps the earliest of equally far points.
                    if (d > bestDot)
                    {
                        bestDot = d;
                        best = _points[i];
                    }
                }
                return best;
            }
        }
    }

    /// <summary>The point of the core (the shape without its margin) nearest to <paramref name="p"/>; p itself when inside.</summary>
    public Vector3 ClosestCorePoint(Vector3 p)
    {
        switch (_kind)
        {
            case CoreKind.Box:
            {
                var local = Vector3.Transform(p - _a, Quaternion.Conjugate(_rotation));
                // In the box's own axes the nearest point is a clamp per axis: with half extents
                // of 1, (3, 0.5, -2) becomes (1, 0.5, -1), and an inside point stays put.
                var clamped = Vector3.Clamp(local, -_half, _half);
                return _a + Vector3.Transform(clamped, _rotation);
            }
            case CoreKind.Point:
                return _a;
            case CoreKind.Segment:
                return ClosestPoints.OnSegment(p, _a, _b);
            default:
                Gjk.Distance(new PointSet(p), this, out _, out var onHull);
                return onHull;
        }
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var core = ClosestCorePoint(p);
        var offset = p - core;
        var d = offset.Length();
        // The first branch also takes d = 0, which keeps the division away from zero. Outside, a
        // margin of 1 and d = 4 put the result a quarter of the way from core to p.
        return d <= Margin ? p : core + offset * (Margin / d);
    }

    /// <summary>
    /// Two spheres of radius 1 and 2 overlap when their centres are at most 3 apart, plus Gjk's
    /// small tolerance. A soup runs the test itself, since its tree lives in its own frame.
    /// </summary>
    public override bool Overlaps(WorldShape other) => other switch
    {
        ConvexShape c => Gjk.Intersects(this, c, Margin + c.Margin),
        TriangleSoup soup => soup.Overlaps(this),
        _ => throw new NotSupportedException(other.GetType().Name),
    };

    /// <summary>
    /// A sweep that starts already touching reports no hit, because the advancement returns false
    /// when the start is within reach.
    /// </summary>
    public override bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out ShapeHit hit) =>
        Sweep.PointAgainstConvex(this, origin, direction, radius, maxDistance, out hit);
}
