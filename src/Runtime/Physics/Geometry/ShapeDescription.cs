using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>
/// A collider's shape in its object's frame (origin at the object's position, axes along its rotation) with the
/// object's scale already applied. Queries pose it into world space; the dynamics translates it into its own shapes.
/// </summary>
internal abstract record ShapeDescription
{
    public abstract WorldShape Pose(Vector3 position, Quaternion rotation);

    protected static Vector3 Place(Vector3 local, Vector3 position, Quaternion rotation) => position + Vector3.Transform(local, rotation);
}

internal sealed record BoxShape(Vector3 Centre, Vector3 HalfExtents) : ShapeDescription
{
    public override WorldShape Pose(Vector3 position, Quaternion rotation) =>
        ConvexShape.Box(Place(Centre, position, rotation), rotation, HalfExtents);
}

internal sealed record SphereShape(Vector3 Centre, float Radius) : ShapeDescription
{
    public override WorldShape Pose(Vector3 position, Quaternion rotation) => ConvexShape.Sphere(Place(Centre, position, rotation), Radius);
}

/// <summary>A capsule: the segment of half length <see cref="HalfLength"/> along the unit <see cref="Axis"/> through <see cref="Centre"/>, grown by <see cref="Radius"/>.</summary>
internal sealed record CapsuleShape(Vector3 Centre, Vector3 Axis, float HalfLength, float Radius) : ShapeDescription
{
    public override WorldShape Pose(Vector3 position, Quaternion rotation) =>
        ConvexShape.Capsule(Place(Centre - Axis * HalfLength, position, rotation), Place(Centre + Axis * HalfLength, position, rotation), Radius);
}

internal sealed record ConvexHullShape(Vector3[] Points) : ShapeDescription
{
    public override WorldShape Pose(Vector3 position, Quaternion rotation) =>
        ConvexShape.Hull(Array.ConvertAll(Points, p => Place(p, position, rotation)));
}

/// <summary>Triangles in threes of indices into <see cref="Vertices"/>, each facing the side its winding shows (see <see cref="TriangleSoup"/>).</summary>
internal sealed record TriangleMeshShape(Vector3[] Vertices, int[] Triangles) : ShapeDescription
{
    private TriangleMesh? _mesh;

    /// <summary>The triangles with their search tree, built on first use and kept for every later pose.</summary>
    public TriangleMesh Mesh => _mesh ??= new TriangleMesh(Vertices, Triangles);

    public override WorldShape Pose(Vector3 position, Quaternion rotation) => new TriangleSoup(Mesh, position, rotation);
}
