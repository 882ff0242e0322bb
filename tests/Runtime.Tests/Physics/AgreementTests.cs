/*
 * Cross-checks the physics queries by asking the same question of a box, a convex hull and a
 * triangle mesh that describe one cube. First come 400 casts from outside, then 400 overlap tests
 * around the cube, both from one seeded generator, so a failing round can be repeated. Each shape
 * sits on its own layer, and the mask 1 << layer picks the one to query.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;
using Random = System.Random;

public class AgreementTests
{
    /// <summary>One turned, unevenly scaled cube described three ways, each alone on its own layer.</summary>
    [Fact]
    public void ABoxAHullAndAMeshOfOneCubeAgreeOnEveryRayAndSweep()
    {
        using var t = new TestHost();
        var random = new Random(3);
        var rotation = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.8f));
        var scale = new Vector3(2f, 0.7f, 1.3f);
        var centre = new Vector3(0.4f, -0.2f, 0.1f);
        Shapes.Box("Box", centre, rotation: rotation, scale: scale, layer: 1);
        var hull = Shapes.Place("Hull", centre, 2, rotation, scale).AddComponent<MeshCollider>();
        hull.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        hull.convex = true;
        var mesh = Shapes.Place("Mesh", centre, 3, rotation, scale).AddComponent<MeshCollider>();
        mesh.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);

        var hits = 0;
        for (var i = 0; i < 400; i++)
        {
            // Origins lie 6 from the world origin, outside the cube, and aim near it, so some
            // casts miss. Even rounds cast a bare ray, odd ones a sphere of 0.3.
            var origin = Vector3.Normalize(Shapes.RandomVector(random, 1)) * 6f;
            var direction = Vector3.Normalize(Shapes.RandomVector(random, 0.8f) - origin);
            var radius = i % 2 == 0 ? 0f : 0.3f;
            // Indexed by layer number, so slot 0 stays unused.
            var found = new bool[4];
            var distances = new float[4];
            for (var layer = 1; layer <= 3; layer++)
            {
                found[layer] = Physics.SphereCast(origin, radius, direction, out var hit, 20f, 1 << layer);
                distances[layer] = hit.distance;
                if (!found[layer]) continue;
                // The contact lies on the surface, and the sweep's centre there is one radius from it.
                Assert.True(Vector3.Distance(hit.point, hit.collider.ClosestPoint(hit.point)) < 2e-3f, $"ray {i} layer {layer}: point off the surface");
                Assert.Equal(radius, Vector3.Distance(origin + direction * hit.distance, hit.point), 2);
            }
            Assert.True(found[1] == found[2] && found[1] == found[3], $"ray {i}: {found[1]} {found[2]} {found[3]}");
            if (!found[1]) continue;
            hits++;
            Assert.Equal(distances[1], distances[2], 2);
            Assert.Equal(distances[1], distances[3], 2);
        }
        // Agreement proves little if nothing was hit or nothing missed, so both must have
        // happened.
        Assert.InRange(hits, 100, 399);

        // Spheres about the surface: the two solids agree everywhere, the hollow mesh wherever the centre is outside.
        var touching = 0;
        var box = Physics.OverlapSphere(centre, 10f, 1 << 1).Single();
        for (var i = 0; i < 400; i++)
        {
            var probe = centre + Shapes.RandomVector(random, 2.2f);
            var radius = 0.05f + random.NextSingle() * 0.5f;
            var inBox = Physics.OverlapSphere(probe, radius, 1 << 1).Length == 1;
            Assert.Equal(inBox, Physics.OverlapSphere(probe, radius, 1 << 2).Length == 1);
            // ClosestPoint gives back the point itself inside the solid, so a distance near 0
            // means inside. There a sphere of 0.05 at the centre overlaps the box, yet is 0.35
            // from the mesh's nearest face and touches none.
            var outside = Vector3.Distance(box.ClosestPoint(probe), probe) > 1e-3f;
            if (outside) Assert.Equal(inBox, Physics.OverlapSphere(probe, radius, 1 << 3).Length == 1);
            if (inBox) touching++;
        }
        Assert.InRange(touching, 10, 390);
    }
}
