/*
 * Exercises trigger enter, stay and exit events by stepping a small scene and comparing the text
 * the events leave behind. Each test places colliders, marks some as triggers, and attaches a
 * Listener through Listen, so that the listeners of a test write to one list. It then moves,
 * disables or destroys objects between steps and compares the list with the expected sequence.
 * Shapes and listeners must be in place before the step that should see them, because events are
 * raised while the host steps.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;

public class TriggerTests
{
    /// <summary>
    /// Frame length that yields one physics step per frame, so a count of frames is also a count of
    /// Stay or Enter opportunities.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>Writes "object:Enter(other)" and the like to a shared journal.</summary>
    private sealed class Listener : MonoBehaviour
    {
        /// <summary>
        /// Listen replaces this list with the test's own, which lets two listeners write to one
        /// list and keeps their events in order.
        /// </summary>
        public List<string> Journal = [];
        /// <summary>
        /// Runs after the enter has been written, so a handler that switches the collider off still
        /// leaves its Enter in the journal.
        /// </summary>
        public Action<Collider>? OnEnter;

        protected override void OnTriggerEnter(Collider other)
        {
            Journal.Add($"{name}:Enter({other.name})");
            OnEnter?.Invoke(other);
        }

        protected override void OnTriggerStay(Collider other) => Journal.Add($"{name}:Stay({other.name})");
        protected override void OnTriggerExit(Collider other) => Journal.Add($"{name}:Exit({other.name})");
    }

    /// <summary>
    /// Puts the listener on the collider's own object and swaps in the shared journal. Call it
    /// before the first step, since events heard earlier would go to the listener's private list.
    /// </summary>
    private static Listener Listen(Component on, List<string> journal)
    {
        var listener = on.gameObject.AddComponent<Listener>();
        listener.Journal = journal;
        return listener;
    }

    [Fact]
    public void AnObjectMovedByItsTransformThroughATriggerEntersOnceAndExitsOnce()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var zone = Shapes.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.isTrigger = true;
        var mover = Shapes.Sphere("Mover", new Vector3(-3, 0, 0), 0.25f);
        Listen(zone, journal);
        Listen(mover, journal);

        for (var i = 0; i < 60; i++)
        {
            // The mover is placed by hand before each step: sixty moves of 0.1 take it from x = -3
            // to 3, well clear of the zone on both sides.
            mover.transform.position += new Vector3(0.1f, 0, 0);
            t.Step(1, Step);
        }

        Assert.Equal(1, journal.Count(e => e == "Zone:Enter(Mover)"));
        Assert.Equal(1, journal.Count(e => e == "Mover:Enter(Zone)"));
        Assert.Equal(1, journal.Count(e => e == "Zone:Exit(Mover)"));
        Assert.Equal(1, journal.Count(e => e == "Mover:Exit(Zone)"));
        // Overlapping from x = -1.25 to 1.25: 25 steps, the first an enter, the others stays.
        Assert.Equal(24, journal.Count(e => e == "Zone:Stay(Mover)"));
        // "Zone:" is five characters long, so [5..9] cuts the first four letters of the event
        // name. Distinct keeps first appearances in order, which shows that the enter precedes the
        // stays and the exit follows them.
        var order = journal.Where(e => e.StartsWith("Zone:", StringComparison.Ordinal)).Select(e => e[5..9]).Distinct().ToArray();
        Assert.Equal(["Ente", "Stay", "Exit"], order);
    }

    [Fact]
    public void EventsComeInPhysicsStepsAndNotAtTimeScaleZero()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var zone = Shapes.Sphere("Zone", Vector3.Zero, 1f);
        zone.isTrigger = true;
        Listen(zone, journal);
        var visitor = Shapes.Box("Visitor", new Vector3(0, 5, 0));

        t.Host.Clock.TimeScale = 0f;
        // The visitor now sits inside the zone, yet ten frames at time scale zero run no physics
        // step, so the overlap stays unreported.
        visitor.transform.position = Vector3.Zero;
        t.Step(10, Step);
        Assert.Empty(journal);

        t.Host.Clock.TimeScale = 1f;
        // 0.02 * 3.5 is 0.07 s, which holds three whole steps of 0.02 with 0.01 left over. The
        // first step enters and the other two stay, even though all three fall in one frame.
        t.Step(1, Step * 3.5f); // three physics steps in one frame
        Assert.Equal(["Zone:Enter(Visitor)", "Zone:Stay(Visitor)", "Zone:Stay(Visitor)"], journal);
    }

    [Fact]
    public void LayersThatDoNotCollideRaiseNoTriggerEvents()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var zone = Shapes.Box("Zone", Vector3.Zero, layer: 9);
        zone.isTrigger = true;
        Listen(zone, journal);
        Shapes.Box("Ghost", Vector3.Zero, layer: 10);
        // The shapes share a centre, so only the layer rule can keep the journal empty here.
        Physics.IgnoreLayerCollision(9, 10);
        t.Step(2, Step);
        Assert.Empty(journal);

        // The layers are given in the opposite order to show that the rule belongs to the pair.
        // The shapes have overlapped all along, but the first step that may report them gives an
        // Enter and not a Stay.
        Physics.IgnoreLayerCollision(10, 9, false);
        t.Step(1, Step);
        Assert.Equal(["Zone:Enter(Ghost)"], journal);
    }

    [Fact]
    public void PairsNeedATriggerAndTwoObjects()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var solid = Shapes.Box("Solid", Vector3.Zero);
        Listen(solid, journal);
        // Overlapping solids without a trigger between them must not raise trigger events.
        Shapes.Box("OtherSolid", new Vector3(0.7f, 0, 0));
        // A trigger on the object's own collider does not report that collider.
        var own = solid.gameObject.AddComponent<SphereCollider>();
        own.isTrigger = true;
        own.radius = 0.1f;
        t.Step(2, Step);
        Assert.Empty(journal);

        // Zone spans y = 0.4 to 0.8 and OtherZone 0.7 to 1.1, so they overlap each other by 0.1
        // while only Zone reaches down to the solid. Zone has no listener, so its own side of both
        // pairs leaves no text.
        var zone = Shapes.Sphere("Zone", new Vector3(0, 0.6f, 0), 0.2f);
        zone.isTrigger = true;
        var otherZone = Shapes.Sphere("OtherZone", new Vector3(0, 0.9f, 0), 0.2f);
        otherZone.isTrigger = true;
        Listen(otherZone, journal);
        t.Step(1, Step);
        // Two triggers report each other; the solid's own trigger (radius 0.1) reaches neither.
        Assert.Equal(["Solid:Enter(Zone)", "OtherZone:Enter(Zone)"], journal);
    }

    [Fact]
    public void DisabledBehavioursHearTriggersAndADisabledColliderLeavesWithoutAnExit()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var coin = Shapes.Sphere("Coin", Vector3.Zero, 0.5f);
        coin.isTrigger = true;
        var listener = Listen(coin, journal);
        // The behaviour is disabled but must still receive trigger messages, which is why the
        // expected journal is not empty.
        listener.enabled = false;
        // Picking the coin up switches its trigger off, as a pickup does.
        listener.OnEnter = _ => coin.enabled = false;
        var player = Shapes.Box("Player", new Vector3(0, 3, 0));

        t.Step(1, Step);
        player.transform.position = new Vector3(0, 0.8f, 0);
        // The first of these three steps enters and the handler disables the coin. The other two
        // must add neither a Stay nor an Exit.
        t.Step(3, Step);
        Assert.Equal(["Coin:Enter(Player)"], journal);

        listener.OnEnter = null;
        // The player has not moved, so enabling the collider starts the pair afresh with a second
        // Enter. With OnEnter cleared the coin stays on, and moving the player away then gives a
        // real Exit.
        coin.enabled = true;
        t.Step(1, Step);
        player.transform.position = new Vector3(0, 3, 0);
        t.Step(1, Step);
        Assert.Equal(["Coin:Enter(Player)", "Coin:Enter(Player)", "Coin:Exit(Player)"], journal);
    }

    [Fact]
    public void ADestroyedVisitorIsDroppedAndTheOtherSideStillHearsLaterOnes()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var zone = Shapes.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.isTrigger = true;
        Listen(zone, journal);
        var first = Shapes.Sphere("First", Vector3.Zero, 0.2f);
        t.Step(1, Step);
        EngineObject.Destroy(first.gameObject);
        t.Step(1, Step);
        // The new visitor takes the same place as the destroyed one and must be reported as an
        // Enter, with no Exit written for the first.
        Shapes.Sphere("Second", Vector3.Zero, 0.2f);
        t.Step(1, Step);
        // The destroy takes effect at the end of its frame, after that frame's step saw the pair once more.
        Assert.Equal(["Zone:Enter(First)", "Zone:Stay(First)", "Zone:Enter(Second)"], journal);
    }

    [Fact]
    public void ATriggerMeetsAStaticMeshAndAHeightField()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var floor = Shapes.Place("Floor", Vector3.Zero).AddComponent<MeshCollider>();
        floor.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
        var hill = Shapes.Place("Hill", new Vector3(20, 0, 0)).AddComponent<TerrainCollider>();
        // Three samples a side over 4 units lie 2 apart, and heights are scaled by 2. Raising the
        // middle sample to 1 therefore puts the peak at (2, 2, 2) from the hill's origin.
        var data = new TerrainData(3) { size = new Vector3(4, 2, 4) };
        data.SetHeights(1, 1, new float[,] { { 1f } });
        hill.terrainData = data;
        // The sphere's lowest point is 0.3 - 0.25 = 0.05 above the floor, a near miss that must
        // stay silent. At y = 0.2 below it dips 0.05 under the surface and enters.
        var probe = Shapes.Sphere("Probe", new Vector3(0, 0.3f, 0), 0.25f);
        probe.isTrigger = true;
        Listen(probe, journal);

        t.Step(1, Step);
        Assert.Empty(journal);
        probe.transform.position = new Vector3(0, 0.2f, 0);
        t.Step(1, Step);
        // The hill's peak is at (22, 2, 2); halfway up its slope, at x = 21, the surface is 1 high.
        probe.transform.position = new Vector3(21, 1.2f, 2);
        // At 1.2 the centre is 0.2 above the slope, less than the radius of 0.25. One step both
        // leaves the floor and meets the hill, with the exit written first.
        t.Step(1, Step);
        Assert.Equal(["Probe:Enter(Floor)", "Probe:Exit(Floor)", "Probe:Enter(Hill)"], journal);
        // A ray from y = 10 straight down onto the peak at y = 2 travels 8, which confirms the
        // height the probe's position relied on.
        Assert.True(Physics.Raycast(new Vector3(22, 10, 2), -Vector3.UnitY, out var top));
        Assert.Equal(8f, top.distance, 3);
    }

    [Fact]
    public void TwoStaticMeshesMeetWhereTheirSurfacesCross()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var floor = Shapes.Place("Floor", Vector3.Zero).AddComponent<MeshCollider>();
        floor.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
        // The tilt about X applies first and the yaw after it, which leaves heights unchanged. For
        // a cube of side 1 the lowest corner lies 0.5 * (cos 0.6 + sin 0.6), about 0.69, below the
        // centre: just above the floor at y = 0.8, and under it at 0.5.
        var crate = Shapes.Place("Crate", new Vector3(1, 0.8f, 1), rotation: Shapes.Yaw(30f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f)).AddComponent<MeshCollider>();
        crate.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        crate.isTrigger = true;
        Listen(crate, journal);

        t.Step(1, Step);
        Assert.Empty(journal);
        crate.transform.position = new Vector3(1, 0.5f, 1); // a turned cube's lowest corner now dips below the floor
        t.Step(1, Step);
        crate.transform.position = new Vector3(1, -3f, 1);  // wholly under it: two surfaces that no longer cross
        t.Step(1, Step);
        Assert.Equal(["Crate:Enter(Floor)", "Crate:Exit(Floor)"], journal);
    }
}
