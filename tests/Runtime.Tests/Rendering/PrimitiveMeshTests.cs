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
        var mesh = PrimitiveMeshes.Get(type);
        Assert.True(Vector3.Distance(new Vector3(x0, y0, z0), mesh.boundsMin) < 1e-3f, $"{type} min {mesh.boundsMin}");
        Assert.True(Vector3.Distance(new Vector3(x1, y1, z1), mesh.boundsMax) < 1e-3f, $"{type} max {mesh.boundsMax}");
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
        var mesh = PrimitiveMeshes.Get(type);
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
}
