using System.Numerics;
using Runtime.Rendering;

namespace Runtime.Tests.Rendering;

public class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, -0.5f, -1f, -0.5f, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Plane, -5f, 0f, -5f, 5f, 0f, 5f)]
    [InlineData(PrimitiveType.Quad, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f)]
    public void EachShapeHasItsStandardSize(PrimitiveType type, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        for (var detail = 0; detail < PrimitiveMeshes.Details; detail++)
        {
            var mesh = PrimitiveMeshes.Get(type, detail);
            Assert.True(Vector3.Distance(new Vector3(x0, y0, z0), mesh.boundsMin) < 1e-3f, $"{type} at detail {detail}: min {mesh.boundsMin}");
            Assert.True(Vector3.Distance(new Vector3(x1, y1, z1), mesh.boundsMax) < 1e-3f, $"{type} at detail {detail}: max {mesh.boundsMax}");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void TrianglesWindClockwiseAroundTheirOutwardNormal(PrimitiveType type)
    {
        for (var detail = 0; detail < PrimitiveMeshes.Details; detail++) CheckWinding(type, PrimitiveMeshes.Get(type, detail));
    }

    private static void CheckWinding(PrimitiveType type, MeshData mesh)
    {
        var t = mesh.triangles;
        var checkedFaces = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (mesh.vertices[t[i]], mesh.vertices[t[i + 1]], mesh.vertices[t[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f) continue; // collapsed at a pole
            var normal = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{type} triangle {i / 3} faces inwards");
            checkedFaces++;
        }
        Assert.True(checkedFaces > 0);
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere, 40f, 0)]
    [InlineData(PrimitiveType.Sphere, 15f, 1)]
    [InlineData(PrimitiveType.Sphere, 6f, 2)]
    [InlineData(PrimitiveType.Capsule, 10f, 1)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 2)]
    [InlineData(PrimitiveType.Sphere, float.PositiveInfinity, 0)]
    [InlineData(PrimitiveType.Cube, 1f, 0)]
    [InlineData(PrimitiveType.Cylinder, 1f, 0)]
    public void OnlyRoundShapesSmallOnTheScreenTakeACoarserForm(PrimitiveType type, float radiusPixels, int detail) =>
        Assert.Equal(detail, PrimitiveMeshes.DetailFor(type, radiusPixels));

    /// <summary>
    /// Wherever a coarse form is chosen, its outline (seen from any side, without perspective) lies within a third of
    /// a pixel of the full form's. The outline of a convex shape seen along a view is bounded by its support in each
    /// direction across the view, so the largest gap between the true support and the mesh's, over all directions,
    /// bounds how far the mesh's outline strays from the true one.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    public void CoarseFormsKeepTheOutlineWithinAThirdOfAPixel(PrimitiveType type)
    {
        var full = OutlineGap(type, PrimitiveMeshes.Get(type, 0));
        for (var detail = 1; detail < PrimitiveMeshes.Details; detail++)
        {
            var largest = 0f;
            for (var r = 0.25f; r < 64f; r += 0.25f)
                if (PrimitiveMeshes.DetailFor(type, r) == detail) largest = r;
            Assert.True(largest > 0f, $"detail {detail} is never chosen");
            var coarse = OutlineGap(type, PrimitiveMeshes.Get(type, detail));
            // the shapes' radius is half a unit: a gap of g units is 2·g·r pixels at radius r
            var extraPixels = (coarse - full) * 2f * largest;
            Assert.True(extraPixels <= 1f / 3f, $"{type} at detail {detail}, radius {largest} px: the outline strays {extraPixels:0.000} px further");
            Assert.True(coarse > full, $"{type} at detail {detail} is not coarser");
        }
    }

    /// <summary>
    /// The largest gap, over directions, between the true shape's support and the mesh's: the directions are the
    /// faces' normals (where the gap peaks, the mesh's support having a kink there) and an even spread besides.
    /// </summary>
    private static float OutlineGap(PrimitiveType type, MeshData mesh)
    {
        const int Spread = 4000;
        var directions = new List<Vector3>();
        for (var i = 0; i < Spread; i++)
        {
            // a Fibonacci lattice
            var y = 1f - 2f * (i + 0.5f) / Spread;
            var ring = MathF.Sqrt(1f - y * y);
            var angle = i * MathF.PI * (3f - MathF.Sqrt(5f));
            directions.Add(new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle)));
        }
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(mesh.vertices[t[i + 1]] - mesh.vertices[t[i]], mesh.vertices[t[i + 2]] - mesh.vertices[t[i]]);
            if (face.LengthSquared() > 1e-10f) directions.Add(Vector3.Normalize(face));
        }
        var gap = 0f;
        foreach (var u in directions)
        {
            var support = float.MinValue;
            foreach (var v in mesh.vertices) support = MathF.Max(support, Vector3.Dot(v, u));
            // a sphere of radius 0.5; a capsule is that swept along y from -0.5 to 0.5
            var truth = 0.5f + (type == PrimitiveType.Capsule ? 0.5f * MathF.Abs(u.Y) : 0f);
            gap = MathF.Max(gap, truth - support);
        }
        return gap;
    }
}
