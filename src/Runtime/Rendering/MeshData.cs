using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// A triangle mesh on the CPU, in the object's own left-handed space. Triangles are listed clockwise seen
/// from their front (the left-handed convention); the draw pass mirrors z, which makes them counter-clockwise
/// for the GPU.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("one normal and one texture coordinate per vertex");
        if (triangles.Length % 3 != 0 || triangles.Any(i => (uint)i >= (uint)vertices.Length))
            throw new ArgumentException("triangle indices must come in threes and name existing vertices");
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        bounds = Bounds.Enclosing(vertices);
    }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[] uv { get; }

    public int[] triangles { get; }

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds bounds { get; }

    public Vector3 boundsMin => bounds.min;

    public Vector3 boundsMax => bounds.max;
}
