/*
 * Checks raycasts against each collider kind from both sides: from outside a ray must hit the
 * scaled surface, from inside it must leave without a hit. KindCases holds the shared rows;
 * SurfaceCases adds terrain to them, and SolidCases drops the normals. Both tests pass the row's
 * kind to Make, which builds the matching collider at the origin, so the rows and the switch in
 * Make have to be changed together.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;

public class RaycastTests
{
    /// <summary>
    /// Directions have unit length, so a distance can be multiplied onto them to give the hit
    /// point. In the rotated box row the ray meets an edge between two faces, and the expected
    /// normal lies midway between theirs.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> KindCases => new()
    {
        // kind, ray origin, ray direction, distance to the surface, normal there
        { "box", new Vector3(-10, 0.3f, 0.2f), Vector3.UnitX, 10f - 1.5f, -Vector3.UnitX },            // size 1, scale (3,1,1)
        { "rotated box", new Vector3(-10, 0, 0), Vector3.UnitX, 10f - MathF.Sqrt(0.5f), -Vector3.UnitX }, // an edge, 45 degrees about y
        { "sphere", new Vector3(0, 10, 0), -Vector3.UnitY, 10f - 1.5f, Vector3.UnitY },               // radius 0.5, largest scale 3
        { "capsule side", new Vector3(0, 0, -10), Vector3.UnitZ, 10f - 0.5f, -Vector3.UnitZ },
        { "capsule cap", new Vector3(10, 0, 0), -Vector3.UnitX, 10f - 2f, Vector3.UnitX },             // height 2 along x, scale 2 on x
        { "convex mesh", new Vector3(0, -10, 0), Vector3.UnitY, 10f - 1f, -Vector3.UnitY },          // unit cube scaled 2
        { "static mesh", new Vector3(0, 0, 10), -Vector3.UnitZ, 10f - 1f, Vector3.UnitZ },
    };

    public static TheoryData<string, Vector3, Vector3, float, Vector3> SurfaceCases
    {
        get
        {
            var cases = new TheoryData<string, Vector3, Vector3, float, Vector3>();
            // Rows come back as untyped object arrays, hence the casts.
            foreach (var row in KindCases) cases.Add((string)row[0], (Vector3)row[1], (Vector3)row[2], (float)row[3], (Vector3)row[4]);
            cases.Add("terrain", new Vector3(3, 20, 4), -Vector3.UnitY, 20f - 5f, Vector3.UnitY); // flat at half of height 10
            return cases;
        }
    }

    /// <summary>
    /// An unknown kind falls through to the terrain branch, so a misspelt name yields a terrain and
    /// no error.
    /// </summary>
    private static Collider Make(string kind)
    {
        var go = Shapes.Place(kind, Vector3.Zero);
        switch (kind)
        {
            case "box":
                go.transform.localScale = new Vector3(3, 1, 1);
                return go.AddComponent<BoxCollider>();
            case "rotated box":
                go.transform.rotation = Shapes.Yaw(45f);
                return go.AddComponent<BoxCollider>();
            case "sphere":
                // The three axes differ so that the choice of scale shows: the largest gives 0.5 ·
                // 3 = 1.5.
                go.transform.localScale = new Vector3(1, 3, 0.5f);
                return go.AddComponent<SphereCollider>();
            case "capsule side":
                return go.AddComponent<CapsuleCollider>();
            case "capsule cap":
                go.transform.localScale = new Vector3(2, 1, 1);
                var capsule = go.AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along x, where the scale of 2 stretches its half
                // height from 1 to 2.
                capsule.direction = 0;
                return capsule;
            case "convex mesh":
            case "static mesh":
                go.transform.localScale = new Vector3(2, 2, 2);
                var mesh = go.AddComponent<MeshCollider>();
                mesh.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
                // Both mesh kinds share the same cube and scale, and only this flag tells them
                // apart.
                mesh.convex = kind == "convex mesh";
                return mesh;
            default:
                var data = new TerrainData(5) { size = new Vector3(8, 10, 8) };
                var half = new float[5, 5];
                // A height of 0.5 is a fraction of the terrain's size in y, so the flat surface
                // lies at 0.5 · 10 = 5.
                for (var z = 0; z < 5; z++)
                    for (var x = 0; x < 5; x++) half[z, x] = 0.5f;
                data.SetHeights(0, 0, half);
                var terrain = go.AddComponent<TerrainCollider>();
                terrain.terrainData = data;
                return terrain;
        }
    }

    [Theory]
    [MemberData(nameof(SurfaceCases))]
    public void EachKindOfColliderIsHitOnItsScaledSurface(string kind, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var t = new TestHost();
        var collider = Make(kind);

        Assert.True(Physics.Raycast(origin, direction, out var hit));
        Assert.Same(collider, hit.collider);
        Assert.Same(collider.transform, hit.transform);
        Assert.Equal(distance, hit.distance, 3);
        Assert.True(Vector3.Distance(origin + direction * distance, hit.point) < 1e-3f, $"point {hit.point}");
        Assert.True(Vector3.Distance(normal, hit.normal) < 1e-3f, $"normal {hit.normal}");
        // A reach 0.01 short of the surface must miss, which shows that the limit is held closely.
        Assert.False(Physics.Raycast(origin, direction, distance - 0.01f));
    }

    /// <summary>
    /// Terrain is not among these rows, so the rule about leaving from inside is checked for closed
    /// shapes only.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> SolidCases
    {
        get
        {
            var cases = new TheoryData<string, Vector3, Vector3, float>();
            foreach (var row in KindCases) cases.Add((string)row[0], (Vector3)row[1], (Vector3)row[2], (float)row[3]);
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(SolidCases))]
    public void ARayFromInsideAColliderLeavesItWithoutAHit(string kind, Vector3 origin, Vector3 direction, float distance)
    {
        using var t = new TestHost();
        Make(kind);
        // Just past the surface, pointing on through the shape and out of its far side.
        var inside = origin + direction * (distance + 0.05f);
        // For the box the start is x = -1.45, within its half width of 1.5, and the far face at
        // 1.5 must not count. For the static mesh this means that triangles met from behind are
        // ignored.
        Assert.False(Physics.Raycast(inside, direction, out var hit), $"hit at {hit.distance}");
        Assert.Empty(Physics.RaycastAll(inside, direction));
        Assert.False(Physics.Linecast(inside, inside + direction * 20f));
        // The surface still stops a ray coming back from outside.
        Assert.True(Physics.Raycast(inside + direction * 20f, -direction));
    }
}
