/*
 * Tests the physics queries against colliders whose distances are known by hand. Overlap queries
 * are compared by collider name and order, closest points by position, and sphere casts by
 * distance, contact point and normal. Most placements sit a few hundredths to one side of a
 * boundary, so a wrong scale, rotation or radius flips a result. Static meshes are treated as
 * surfaces with a front side, unlike the solid primitives, and have their own tests.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;

public class OverlapAndSweepTests
{
    /// <summary>Colliders placed just inside or just outside a sphere of radius 2 around the origin (0.05 either way).</summary>
    private static void Ring()
    {
        // The nearest point is at 2.4 - 0.45 = 1.95, inside the radius; SphereOut's is at 2.5 -
        // 0.45 = 2.05, outside it.
        Shapes.Sphere("SphereIn", new Vector3(2.4f, 0, 0), 0.45f);
        Shapes.Sphere("SphereOut", new Vector3(-2.5f, 0, 0), 0.45f);
        // A unit box's corner points at the origin: it reaches to √3/2 of its centre.
        var cornerDistance = MathF.Sqrt(3f) / 2f;
        // With its corner turned to the origin, the box starts at 1.95 along the diagonal;
        // CornerOut starts at 2.05. Testing against a bounding sphere or the centre would not tell
        // them apart correctly.
        Shapes.Box("CornerIn", Vector3.Normalize(new Vector3(1, 1, 1)) * (2f + cornerDistance - 0.05f));
        Shapes.Box("CornerOut", Vector3.Normalize(new Vector3(-1, 1, -1)) * (2f + cornerDistance + 0.05f));
        // Long thin boxes that pass beside the sphere; turned, the first one cuts into it.
        Shapes.Box("RotatedIn", new Vector3(0, 0, 2.3f), new Vector3(4, 0.2f, 0.2f), rotation: Shapes.Yaw(90f));
        // Left unturned, it comes no nearer than its face at z = -2.1. RotatedIn has its length
        // along Z, from 0.3 to 4.3, and so cuts deep into the sphere.
        Shapes.Box("FlatOut", new Vector3(0, 0, -2.2f), new Vector3(4, 0.2f, 0.2f));
        var capsuleIn = Shapes.Place("CapsuleIn", new Vector3(0, 2.5f, 0)).AddComponent<CapsuleCollider>();
        // Direction 0 lays the capsule along X, so its side, at 2.5 - 0.55 = 1.95, faces the
        // origin rather than an end cap.
        capsuleIn.direction = 0;
        capsuleIn.radius = 0.55f;
        capsuleIn.height = 6f;
        var capsuleOut = Shapes.Place("CapsuleOut", new Vector3(0, -3.05f, 0)).AddComponent<CapsuleCollider>();
        // The default height of 2 includes the caps, so the top is at -3.05 + 1 = -2.05, whatever
        // the radius here.
        capsuleOut.radius = 0.55f;
        var hull = Shapes.Place("HullOut", new Vector3(0, 0, 0), scale: new Vector3(0.5f, 0.5f, 0.5f)).AddComponent<MeshCollider>();
        hull.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        hull.convex = true;
        // Moved after the collider was set up, so the queries must use the current transform and
        // not the pose at creation.
        hull.transform.position = new Vector3(1.5f, -1.5f, 0.75f + 0.5f); // corner (1.25,-1.25,1.0) is 2.03 from the origin
        // A layer of its own lets a masked query pick out this collider alone.
        hull.gameObject.layer = 8;
    }

    [Fact]
    public void OverlapSphereReturnsExactlyTheCollidersWithinReach()
    {
        using var t = new TestHost();
        Ring();
        // The sequences are compared in order, so the results must follow the order in which Ring
        // creates the colliders; reordering Ring breaks these lists.
        Assert.Equal(["SphereIn", "CornerIn", "RotatedIn", "CapsuleIn"], Physics.OverlapSphere(Vector3.Zero, 2f).Select(c => c.name));
        // A radius of 2.04 passes the hull's corner at 2.03 but stays short of the other outer
        // colliders, the nearest of which start at 2.05.
        Assert.Equal(["SphereIn", "CornerIn", "RotatedIn", "CapsuleIn", "HullOut"], Physics.OverlapSphere(Vector3.Zero, 2.04f).Select(c => c.name));
        Assert.Equal(["HullOut"], Physics.OverlapSphere(Vector3.Zero, 2.04f, 1 << 8).Select(c => c.name));
        // The turned box ends at z = 0.3, so 0.31 reaches it and 0.29 does not.
        Assert.Equal(["RotatedIn"], Physics.OverlapSphere(Vector3.Zero, 0.31f).Select(c => c.name));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.29f));
    }

    [Fact]
    public void OverlapBoxFollowsItsOrientation()
    {
        using var t = new TestHost();
        Shapes.Sphere("Ahead", new Vector3(0, 0, 2.4f), 0.3f);
        Shapes.Sphere("Aside", new Vector3(2.4f, 0, 0), 0.3f);
        Shapes.Sphere("Diagonal", new Vector3(1.9f, 0, 1.9f), 0.3f);
        // These are half extents: the box reaches 2.2 along Z, past Ahead's near side at 2.4 - 0.3
        // = 2.1, but only 0.25 sideways.
        var along = new Vector3(0.25f, 0.25f, 2.2f);
        Assert.Equal(["Ahead"], Physics.OverlapBox(Vector3.Zero, along, Quaternion.Identity).Select(c => c.name));
        Assert.Equal(["Aside"], Physics.OverlapBox(Vector3.Zero, along, Shapes.Yaw(90f)).Select(c => c.name));
        // Diagonal's centre is 1.9 × √2 ≈ 2.69 away and its near side about 2.39, so the box needs
        // a half length of 2.5 here; 2.2 would fall short.
        Assert.Equal(["Diagonal"], Physics.OverlapBox(Vector3.Zero, new Vector3(0.25f, 0.25f, 2.5f), Shapes.Yaw(45f)).Select(c => c.name));
        // A box wholly inside a big collider overlaps it.
        Shapes.Box("Room", new Vector3(0, 10, 0), new Vector3(5, 5, 5));
        Assert.Equal(["Room"], Physics.OverlapBox(new Vector3(0, 10, 0), new Vector3(0.1f, 0.1f, 0.1f)).Select(c => c.name));
    }

    [Fact]
    public void OverlapsTouchAStaticMeshOnlyAtItsSurface()
    {
        using var t = new TestHost();
        var mesh = Shapes.Place("Shell", Vector3.Zero, scale: new Vector3(4, 4, 4)).AddComponent<MeshCollider>();
        mesh.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        // The shell's faces are at 2. A sphere of 1.9 lies wholly inside without touching one, and
        // a mesh that is not convex has no solid interior to overlap.
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1.9f));
        Assert.Equal(["Shell"], Physics.OverlapSphere(Vector3.Zero, 2.01f).Select(c => c.name));
        // The box spans x from 1.95 to 2.45 and so crosses the face at x = 2.
        Assert.Equal(["Shell"], Physics.OverlapBox(new Vector3(2.2f, 0, 0), new Vector3(0.25f, 0.25f, 0.25f)).Select(c => c.name));
    }

    /// <summary>
    /// Expected points follow from the scales set in the test: the box has half extents (1.5, 0.5,
    /// 0.5) and the hull 1 on each axis. A query inside the box comes back unchanged.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestCases => new()
    {
        // collider kind, query point, expected closest point
        { "box", new Vector3(5, 0.2f, -3), new Vector3(1.5f, 0.2f, -0.5f) },
        { "box", new Vector3(0.3f, 0.1f, 0.2f), new Vector3(0.3f, 0.1f, 0.2f) },
        { "sphere", new Vector3(0, 0, 10), new Vector3(0, 0, 1.5f) },
        { "capsule", new Vector3(3, 0.5f, 0), new Vector3(0.5f, 0.5f, 0) },
        { "capsule", new Vector3(0, 4, 0), new Vector3(0, 1f, 0) },
        { "hull", new Vector3(3, 3, 3), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void ClosestPointLiesOnTheScaledSurfaceOrIsThePointInside(string kind, Vector3 query, Vector3 expected)
    {
        using var t = new TestHost();
        var go = Shapes.Place(kind, Vector3.Zero);
        Collider collider;
        switch (kind)
        {
            case "box":
                go.transform.localScale = new Vector3(3, 1, 1);
                collider = go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                // A sphere stays round under uneven scale and takes the largest factor: 0.5 × 3 =
                // 1.5, even along Z, where the scale is 1.
                go.transform.localScale = new Vector3(3, 1, 1);
                collider = go.AddComponent<SphereCollider>();
                break;
            case "capsule":
                collider = go.AddComponent<CapsuleCollider>();
                break;
            // Any kind not named above lands here, so a misspelt kind in the cases would be tested
            // as a hull.
            default:
                go.transform.localScale = new Vector3(2, 2, 2);
                var hull = go.AddComponent<MeshCollider>();
                hull.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
                hull.convex = true;
                collider = hull;
                break;
        }
        Assert.True(Vector3.Distance(expected, collider.ClosestPoint(query)) < 1e-4f, $"{collider.ClosestPoint(query)}");
    }

    [Fact]
    public void ASphereCastStopsWhereTheSphereFirstTouches()
    {
        using var t = new TestHost();
        Shapes.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.True(Physics.SphereCast(new Vector3(1, 0.5f, 0), 0.5f, Vector3.UnitZ, out var hit, 20f));
        // Distance is how far the centre travels, not how far the contact is: the wall's front is
        // at 4.5, less the radius of 0.5.
        Assert.Equal(4f, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 4.5f), hit.point) < 1e-3f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.normal) < 1e-3f);

        // Past the wall's edge by less than the radius the sphere still clips the edge, where a ray misses.
        var grazing = new Vector3(2.3f, 0, 0);
        Assert.False(Physics.Raycast(grazing, Vector3.UnitZ, 20f));
        Assert.True(Physics.SphereCast(new Ray(grazing, Vector3.UnitZ), 0.5f, out hit, 20f));
        // The centre passes 0.3 beside the edge at x = 2, so contact comes √(0.25 - 0.09) = 0.4
        // before the front plane, at a distance of 4.1.
        var expected = 4.5f - MathF.Sqrt(0.5f * 0.5f - 0.3f * 0.3f);
        Assert.Equal(expected, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(2f, 0, 4.5f), hit.point) < 1e-3f, $"{hit.point}");
        // At x = 2.6 the gap to the edge is 0.6, more than the radius, so the sphere passes by.
        Assert.False(Physics.SphereCast(new Ray(new Vector3(2.6f, 0, 0), Vector3.UnitZ), 0.5f, 20f));

        // A sphere that starts overlapping the wall does not hit it.
        Assert.False(Physics.SphereCast(new Vector3(0, 0, 4.2f), 0.5f, Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void ASphereCastMeetsTheFrontOfAStaticMesh()
    {
        using var t = new TestHost();
        var floor = Shapes.Place("Floor", Vector3.Zero).AddComponent<MeshCollider>();
        floor.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
        Assert.True(Physics.SphereCast(new Vector3(1, 5, 1), 0.25f, -Vector3.UnitY, out var hit, 10f));
        // The floor is at height 0, so the centre stops one radius above it: 5 - 0.25 = 4.75.
        Assert.Equal(4.75f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-3f);
        // From below, the plane's back faces let it through.
        Assert.False(Physics.SphereCast(new Vector3(1, -5, 1), 0.25f, Vector3.UnitY, out _, 10f));
        // A ray must ignore back faces just as the sphere cast does, so that the two queries
        // agree.
        Assert.False(Physics.Raycast(new Vector3(1, -5, 1), Vector3.UnitY, 10f));
    }
}
