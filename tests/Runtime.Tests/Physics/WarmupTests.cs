/*
 * Checks that the physics warm-up produces contact and trigger events without disturbing the scene
 * that is running. The test settles a small scene, records its object count, colliders and resting
 * position, runs the warm-up, and compares. It then runs the scene further, so that anything left
 * behind would show up as an event or a movement.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;

public class WarmupTests
{
    /// <summary>
    /// Hears both collisions and triggers, because it sits on the solid ground as well as on the
    /// trigger zone.
    /// </summary>
    private sealed class Heard : MonoBehaviour
    {
        public readonly List<string> Events = [];

        protected override void OnCollisionEnter(Collision collision) => Events.Add("CollisionEnter " + collision.gameObject.name);
        protected override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit " + collision.gameObject.name);
        protected override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.name);
        protected override void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.name);
    }

    [Fact]
    public void TheWarmupMakesContactsInAWorldOfItsOwnAndLeavesTheScenesWorldAsItWas()
    {
        using var t = new TestHost();
        // Where the warm-up drops its shapes and keeps its trigger: anything of it in this world would touch these.
        var ground = Bodies.Ground();
        var groundHeard = ground.gameObject.AddComponent<Heard>();
        var zone = Shapes.Box("Zone", new Vector3(-3f, 1f, 0f), new Vector3(2f, 2f, 2f));
        zone.isTrigger = true;
        var zoneHeard = zone.gameObject.AddComponent<Heard>();
        var resting = Bodies.Box("Resting", new Vector3(6f, 0.5f, 0f));
        // Lets the box come to rest and the scene's own first events fire, so the baseline below
        // is steady and the lists can be cleared before the warm-up.
        t.Run(20);
        var objects = t.Host.LiveObjectCount;
        var colliders = PhysicsWorld.Of(t.Host).Colliders();
        var restingAt = resting.position;
        groundHeard.Events.Clear();
        zoneHeard.Events.Clear();

        var warmupEvents = PhysicsWarmup.Run();

        Assert.True(warmupEvents > 10, $"the warm-up heard {warmupEvents} contact and trigger events");
        // The warm-up must hand the current host back, or later static calls such as
        // Physics.Raycast would not ask this scene's world.
        Assert.Same(t.Host, Host.Current);
        Assert.Equal(objects, t.Host.LiveObjectCount);
        Assert.Equal(colliders, PhysicsWorld.Of(t.Host).Colliders());
        // Names are sorted so the check does not rest on the order in which the query finds them.
        Assert.Equal(["Ground", "Zone"], Physics.OverlapBox(new Vector3(-3f, 1f, 0f), Vector3.One).Select(c => c.name).Order());
        // The ray falls through the middle of the scene, so a leftover shape above the ground
        // would be hit first.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ground, hit.collider);

        // A second run gives any late enter or exit the chance to arrive before the lists are
        // checked.
        t.Run(20);
        Assert.Empty(groundHeard.Events);
        Assert.Empty(zoneHeard.Events);
        Assert.True(Vector3.Distance(restingAt, resting.position) < 1e-3f, resting.position.ToString());
        Assert.Empty(t.Errors());
    }
}
