using System.Numerics;
using Runtime.Physics.Geometry;
using Runtime.Rendering;

namespace Runtime.Physics;

/// <summary>
/// A mesh as a collider: with <see cref="convex"/> its convex hull (a solid), otherwise its triangles as a surface
/// that stops rays and sweeps from its front side only. Added to an object that shows a mesh, it takes that mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshData? _mesh;
    private bool _convex;

    public MeshData? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; Changed(); }
    }

    public bool convex
    {
        get => _convex;
        set { _convex = value; Changed(); }
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        _mesh ??= owner.GetComponent<MeshFilter>()?.mesh;
    }

    internal override ShapeDescription? Describe(Vector3 scale)
    {
        if (_mesh is null || _mesh.vertices.Length == 0) return null;
        var vertices = Array.ConvertAll(_mesh.vertices, v => v * scale);
        if (_convex) return new ConvexHullShape(vertices);
        var triangles = _mesh.triangles;
        // A mirroring scale turns every triangle over; swapping two corners keeps its front outside.
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            triangles = (int[])triangles.Clone();
            for (var i = 0; i + 2 < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }
        return new TriangleMeshShape(vertices, triangles);
    }
}
