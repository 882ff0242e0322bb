/*
 * Pins down which 3D colliders a query reports: by layer mask, trigger setting, liveness, current
 * pose, reach and the side the ray starts on. The tests place boxes and spheres through Shapes
 * along +z and cast rays from near the origin, so the name of the collider hit tells which ones
 * were skipped. No simulation step runs in between, so each query has to see the scene as it
 * stands at the call. Layer names and the trigger setting are changed on Physics itself, after the
 * TestHost is opened.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;

public class QueryTests
{
    /// <summary>Boxes one behind the other along +z on layers 2, 4, 8 and 0, the nearest first.</summary>
    private static void Wall()
    {
        // The boxes have unit size, so their near faces lie at z = 1.5, 3.5, 5.5 and 7.5.
        Shapes.Box("IgnoreRaycast", new Vector3(0, 0, 2), layer: 2);
        Shapes.Box("Water", new Vector3(0, 0, 4), layer: 4);
        Shapes.Box("Eight", new Vector3(0, 0, 6), layer: 8);
        Shapes.Box("Ground", new Vector3(0, 0, 8), layer: 0);
    }

    /// <summary>
    /// The nearest box whose layer bit is set wins. -277 clears bits 2, 4 and 8 and so reaches the
    /// last box, while the default mask passes over layer 2 only as far as Water. Nothing sits on
    /// layer 3, so that row expects a miss.
    /// </summary>
    [Theory]
    [InlineData(-277, "Ground")]
    [InlineData(1 << 2, "IgnoreRaycast")]
    [InlineData(Physics.DefaultRaycastLayers, "Water")]
    [InlineData((1 << 8) | (1 << 0), "Eight")]
    [InlineData(Physics.AllLayers, "IgnoreRaycast")]
    [InlineData(1 << 3, null)]
    public void TheMaskChoosesWhichCollidersARaySees(int mask, string? expected)
    {
        using var t = new TestHost();
        Wall();
        var hit = Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var info, 100f, mask);
        Assert.Equal(expected is not null, hit);
        if (hit) Assert.Equal(expected, info.collider.name);
    }

    [Fact]
    public void AMaskOfMinus277IsEveryLayerButTheIgnoreRaycastWaterAndEighth()
    {
        using var t = new TestHost();
        // Layer 8 needs a name before GetMask can look it up. The three bits add up to 4 + 16 +
        // 256 = 276, and ~276 is -277.
        Physics.layers.SetName(8, "Vehicles");
        LayerMask mask = -277;
        Assert.Equal(~LayerMask.GetMask("Ignore Raycast", "Water", "Vehicles"), mask.value);
    }

    [Fact]
    public void RaycastAllGivesOneHitPerColliderNearestFirstWithinReach()
    {
        using var t = new TestHost();
        Wall();
        // From z = -1 the faces are 2.5, 4.5, 6.5 and 8.5 away, so a reach of 7.6 cuts off the
        // fourth box.
        var hits = Physics.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, 7.6f, Physics.AllLayers);
        Assert.Equal(["IgnoreRaycast", "Water", "Eight"], hits.Select(h => h.collider.name));
        Assert.Equal([2.5f, 4.5f, 6.5f], hits.Select(h => MathF.Round(h.distance, 3)));
        Assert.All(hits, h => Assert.Equal(-Vector3.UnitZ, h.normal));
    }

    [Fact]
    public void ALinecastStartingInsideABoxMissesItAndHitsTheNextOne()
    {
        using var t = new TestHost();
        var inner = Shapes.Box("Inner", Vector3.Zero, new Vector3(2, 2, 2));
        Shapes.Box("Outer", new Vector3(0, 0, 3));
        // The line starts inside Inner, which spans z -1..1, so the first hit is Outer's face at z
        // = 2.5. Ending the line at 2.4 stops it just short of that face.
        Assert.True(Physics.Linecast(new Vector3(0, 0.2f, 0.3f), new Vector3(0, 0.2f, 5f), out var hit));
        Assert.Equal("Outer", hit.collider.name);
        Assert.True(Vector3.Distance(new Vector3(0, 0.2f, 2.5f), hit.point) < 1e-4f);
        Assert.False(Physics.Linecast(new Vector3(0, 0.2f, 0.3f), new Vector3(0, 0.2f, 2.4f)));
        // The same line the other way round enters the inner box from outside.
        Assert.True(Physics.Linecast(new Vector3(0, 0.2f, 2.4f), new Vector3(0, 0.2f, 0.3f), out hit));
        Assert.Same(inner, hit.collider);
        // From z = 2.4 to the face at z = 1 is 1.4.
        Assert.Equal(1.4f, hit.distance, 4);
    }

    [Fact]
    public void TriggersAreSeenUnlessTheSettingOrTheQuerySaysOtherwise()
    {
        using var t = new TestHost();
        Shapes.Box("Zone", new Vector3(0, 0, 2)).isTrigger = true;
        Shapes.Box("Solid", new Vector3(0, 0, 4));
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        string First(QueryTriggerInteraction q) => Physics.Raycast(ray, out var h, 10f, Physics.AllLayers, q) ? h.collider.name : "";
        Assert.Equal("Zone", First(QueryTriggerInteraction.UseGlobal));
        Assert.Equal("Solid", First(QueryTriggerInteraction.Ignore));
        // UseGlobal follows this setting, whereas Ignore and Collide override it for a single
        // query.
        Physics.queriesHitTriggers = false;
        Assert.Equal("Solid", First(QueryTriggerInteraction.UseGlobal));
        Assert.Equal("Zone", First(QueryTriggerInteraction.Collide));
        // The sphere spans z 1.8..4.2 and touches both boxes. Zone is left out because the setting
        // is still off and the call names no trigger option.
        Assert.Equal(["Solid"], Physics.OverlapSphere(new Vector3(0, 0, 3), 1.2f).Select(c => c.name));
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCollidersAreNotHit()
    {
        using var t = new TestHost();
        var a = Shapes.Box("A", new Vector3(0, 0, 2));
        var b = Shapes.Box("B", new Vector3(0, 0, 4));
        var c = Shapes.Box("C", new Vector3(0, 0, 6));
        Shapes.Box("D", new Vector3(0, 0, 8));
        string First() => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h) ? h.collider.name : "";

        // Each step takes the nearest remaining box away by a different route, so the ray must
        // reach the next one. Enabling A again has to bring it back into the queries.
        a.enabled = false;
        Assert.Equal("B", First());
        b.gameObject.SetActive(false);
        Assert.Equal("C", First());
        EngineObject.DestroyImmediate(c.gameObject);
        Assert.Equal("D", First());
        a.enabled = true;
        Assert.Equal("A", First());
    }

    [Fact]
    public void AMovedObjectIsHitWhereItIsNow()
    {
        using var t = new TestHost();
        var parent = Shapes.Place("Parent", Vector3.Zero);
        var child = Shapes.Box("Child", new Vector3(0, 0, 3));
        // Keeping the world position leaves the child at z = 3, its near face at 2.5.
        child.transform.SetParent(parent.transform, true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(2.5f, hit.distance, 4);

        parent.transform.position = new Vector3(0, 0, 2);
        // The centre is now at z = 5 and the half depth 1.5, which puts the face at 3.5. A stale
        // position would give 1.5 and a stale size 4.5.
        child.size = new Vector3(1, 1, 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(3.5f, hit.distance, 4);
    }

    /// <summary>
    /// The box's near face is at z = 2. In the last row even the sphere cast misses, since a radius
    /// of 0.05 makes contact after 1.95, beyond the reach of 1.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]                       // zero direction
    [InlineData(1f, 0f, float.NaN, 10f)]                // not a number
    [InlineData(0f, 0f, 1f, -1f)]                       // negative reach
    [InlineData(0f, 0f, 1f, float.NaN)]
    [InlineData(0f, 0f, 1f, 1.9f)]                      // short of the box
    public void DegenerateOrShortRaysHitNothing(float dx, float dy, float dz, float maxDistance)
    {
        using var t = new TestHost();
        Shapes.Box("Box", new Vector3(0, 0, 2.5f));
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), out _, maxDistance));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, new Vector3(dx, dy, dz), maxDistance));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.05f, new Vector3(dx, dy, dz), out _, maxDistance));
    }

    [Fact]
    public void ATapThroughTheCameraFindsTheNamedBodyColliderOnItsLayer()
    {
        using var t = new TestHost();
        // The names must be set before GetMask and NameToLayer look them up below.
        Physics.layers.SetName(9, "PlayerAni");
        Physics.layers.SetName(10, "Puppet");
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 1, -10);

        var character = Shapes.Place("Character", Vector3.Zero);
        // A bone collider in front of the head on another layer must not hide it from the tap ray.
        var bone = Shapes.Sphere("Bip001 Head", new Vector3(0, 1, -1), 0.3f, layer: 10);
        var head = Shapes.Sphere("Head", new Vector3(0, 1, 0), 0.4f, layer: 9);
        var belly = Shapes.Box("Belly", new Vector3(0, 0, 0), new Vector3(1, 0.8f, 0.6f), layer: 9);
        foreach (var part in new Component[] { bone, head, belly }) part.transform.SetParent(character.transform, true);

        // The centre ray runs along x = 0, y = 1, through both the bone's sphere and the head
        // behind it, so the mask alone decides which is hit.
        var centre = new Vector3(camera.pixelWidth / 2f, camera.pixelHeight / 2f, 0);
        var ray = camera.ScreenPointToRay(centre);
        Assert.True(Physics.Raycast(ray, out var hit, 800f, LayerMask.GetMask("PlayerAni")));
        Assert.Equal("Head", hit.collider.name);
        // NameToLayer gives an index, which has to be shifted into a mask; GetMask returns the
        // mask itself.
        Assert.True(Physics.Raycast(ray, out hit, 100f, 1 << LayerMask.NameToLayer("Puppet")));
        Assert.Equal("Bip001 Head", hit.transform.name);

        // This is the middle of the belly's front face, as its depth is 0.6. Projecting it to the
        // screen and casting back must lead to the same box.
        var below = camera.WorldToScreenPoint(new Vector3(0, 0, -0.3f));
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(below), out hit, 800f, LayerMask.GetMask("PlayerAni")));
        Assert.Same(belly, hit.collider);
        Assert.False(Physics.Raycast(camera.ScreenPointToRay(new Vector3(5, 5, 0)), 800f, LayerMask.GetMask("PlayerAni")));
    }
}
