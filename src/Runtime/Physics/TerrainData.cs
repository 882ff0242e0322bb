using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// A height field: a square grid of <see cref="heightmapResolution"/> samples per side over <see cref="size"/>
/// (x width, y height of a sample of 1, z length), from the object's origin towards +x and +z. Samples are kept as
/// fractions of the full height, row by row along z: <c>heights[z, x]</c>.
/// </summary>
public sealed class TerrainData
{
    private float[,] _heights;
    private Vector3 _size = new(100f, 10f, 100f);

    public TerrainData(int heightmapResolution = 33)
    {
        if (heightmapResolution < 2) throw new ArgumentOutOfRangeException(nameof(heightmapResolution), heightmapResolution, "A height field needs at least 2 samples per side.");
        _heights = new float[heightmapResolution, heightmapResolution];
    }

    public int heightmapResolution => _heights.GetLength(0);

    public Vector3 size
    {
        get => _size;
        set { _size = value; Version++; }
    }

    internal int Version { get; private set; }

    public float GetHeight(int x, int z) => _heights[z, x] * _size.Y;

    /// <summary>Copies <paramref name="heights"/> (fractions, [z, x]) into the grid from sample (<paramref name="xBase"/>, <paramref name="zBase"/>).</summary>
    public void SetHeights(int xBase, int zBase, float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        var res = heightmapResolution;
        if (xBase < 0 || zBase < 0 || zBase + heights.GetLength(0) > res || xBase + heights.GetLength(1) > res)
            throw new ArgumentOutOfRangeException(nameof(heights), "The heights reach past the grid.");
        for (var z = 0; z < heights.GetLength(0); z++)
            for (var x = 0; x < heights.GetLength(1); x++)
                _heights[zBase + z, xBase + x] = heights[z, x];
        Version++;
    }

    /// <summary>The grid as triangles facing up, in the terrain object's local units.</summary>
    internal (Vector3[] vertices, int[] triangles) Triangulate()
    {
        var res = heightmapResolution;
        var step = new Vector2(_size.X / (res - 1), _size.Z / (res - 1));
        var vertices = new Vector3[res * res];
        for (var z = 0; z < res; z++)
            for (var x = 0; x < res; x++)
                vertices[z * res + x] = new Vector3(x * step.X, _heights[z, x] * _size.Y, z * step.Y);
        var triangles = new int[(res - 1) * (res - 1) * 6];
        var i = 0;
        for (var z = 0; z < res - 1; z++)
            for (var x = 0; x < res - 1; x++)
            {
                int v00 = z * res + x, v10 = v00 + 1, v01 = v00 + res, v11 = v01 + 1;
                triangles[i++] = v00; triangles[i++] = v01; triangles[i++] = v11;
                triangles[i++] = v00; triangles[i++] = v11; triangles[i++] = v10;
            }
        return (vertices, triangles);
    }
}
