using System.Numerics;
using Runtime.Physics.Geometry;

namespace Runtime.Physics;

/// <summary>A height field as a collider: a surface hit from above, following its data's changes.</summary>
public sealed class TerrainCollider : Collider
{
    private TerrainData? _data;

    public TerrainData? terrainData
    {
        get => _data;
        set { _data = value; Changed(); }
    }

    private protected override int ContentVersion => _data?.Version ?? 0;

    internal override ShapeDescription? Describe(Vector3 scale)
    {
        if (_data is null) return null;
        var (vertices, triangles) = _data.Triangulate();
        for (var i = 0; i < vertices.Length; i++) vertices[i] *= scale;
        return new TriangleMeshShape(vertices, triangles);
    }
}
