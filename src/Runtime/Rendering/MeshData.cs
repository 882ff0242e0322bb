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
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        boundsMin = vertices.Length == 0 ? Vector3.Zero : min;
        boundsMax = vertices.Length == 0 ? Vector3.Zero : max;
    }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[] uv { get; }

    public int[] triangles { get; }

    public Vector3 boundsMin { get; }

    public Vector3 boundsMax { get; }
}
