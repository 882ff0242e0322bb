using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>
/// A triangle mesh (a static mesh or a height field) posed in world space. Only the front of a triangle stops a
/// sweep, so a ray from inside a closed mesh leaves it without a hit; the surface has no inside for overlap tests.
/// Queries are moved into the mesh's frame, where its tree was built once.
/// </summary>
internal sealed class TriangleSoup : WorldShape
{
    private readonly TriangleMesh _mesh;
    private readonly Vector3 _position;
    private readonly Quaternion _rotation;
    private readonly Quaternion _inverse;

    public TriangleSoup(TriangleMesh mesh, Vector3 position, Quaternion rotation) : base(WorldBounds(mesh.Bounds, position, rotation))
    {
        _mesh = mesh;
        _position = position;
        _rotation = rotation;
        _inverse = Quaternion.Conjugate(rotation);
    }

    private static Aabb WorldBounds(Aabb local, Vector3 position, Quaternion rotation)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            corners[i] = position + Vector3.Transform(p, rotation);
        }
        return Aabb.Around(corners);
    }

    /// <summary>A box in this mesh's frame around the world box <paramref name="world"/>.</summary>
    private Aabb LocalBox(Aabb world) => WorldBounds(new Aabb(world.Min - _position, world.Max - _position), Vector3.Zero, _inverse);

    private Vector3 ToLocal(Vector3 p) => Vector3.Transform(p - _position, _inverse);
    private Vector3 ToWorld(Vector3 p) => _position + Vector3.Transform(p, _rotation);

    public override Vector3 ClosestPoint(Vector3 p) => ToWorld(_mesh.ClosestPoint(ToLocal(p)));

    public override bool Overlaps(WorldShape other)
    {
        if (!Bounds.Overlaps(other.Bounds)) return false;
        switch (other)
        {
            case ConvexShape convex:
            {
                var local = convex.ToFrame(_position, _inverse);
                return _mesh.Any(local.Bounds, t => Gjk.Intersects(_mesh.Triangle(t), local, local.Margin));
            }
            case TriangleSoup soup:
            {
                // The other mesh's triangles near this one, each brought into this mesh's frame.
                var turn = _inverse * soup._rotation;
                var offset = ToLocal(soup._position);
                return soup._mesh.Any(soup.LocalBox(Bounds), u =>
                {
                    var theirs = soup._mesh.Triangle(u);
                    var a = offset + Vector3.Transform(theirs.A, turn);
                    var b = offset + Vector3.Transform(theirs.B, turn);
                    var c = offset + Vector3.Transform(theirs.C, turn);
                    var moved = new TriangleSet(a, b, c);
                    var box = new Aabb(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
                    return _mesh.Any(box, t => Gjk.Intersects(_mesh.Triangle(t), moved, 0f));
                });
            }
            default:
                throw new NotSupportedException(other.GetType().Name);
        }
    }

    public override bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        if (!Bounds.Expanded(radius + 1e-4f).Clip(origin, direction, out var enter, out _) || enter > maxDistance) return false;
        if (!_mesh.Cast(ToLocal(origin), Vector3.Transform(direction, _inverse), radius, maxDistance, out var local)) return false;
        hit = new ShapeHit(local.Distance, ToWorld(local.Point), Vector3.Transform(local.Normal, _rotation));
        return true;
    }
}
