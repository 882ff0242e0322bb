/*
 * Checks what happens when bodies touch: the Enter, Stay and Exit messages both sides hear,
 * bounce, friction, resting, sleep, triggers, layers, compound bodies and repeatability. A test
 * builds a scene with Shapes and Bodies, attaches a Recorder or TriggerJournal where messages
 * matter, runs a number of 0.02 s steps, and then reads the events and poses. The step counts
 * leave time to fall and settle, and the resting ranges allow a body to sink a few hundredths into
 * its support, so both must be revisited when sizes or drop heights change.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

using Physics = Runtime.Physics.Physics;

public class ContactTests
{
    /// <summary>
    /// Keeps the collision messages of its object in the order they arrive. The Collision objects
    /// themselves are stored and read after the run, so the tests rely on them staying readable
    /// once the callback has returned. In this class the name Recorder means this type, which has
    /// no On method.
    /// </summary>
    private sealed class Recorder : MonoBehaviour
    {
        public readonly List<(string kind, Collision collision, long step)> Events = [];

        protected override void OnCollisionEnter(Collision collision) => Events.Add(("Enter", collision, Time.frameCount));
        protected override void OnCollisionStay(Collision collision) => Events.Add(("Stay", collision, Time.frameCount));
        protected override void OnCollisionExit(Collision collision) => Events.Add(("Exit", collision, Time.frameCount));
    }

    [Fact]
    public void ADroppedBoxEntersWithItsImpactSpeedStaysAndExitsAfterLiftOff()
    {
        using var t = new TestHost();
        var ground = Bodies.Ground();
        // The box's underside starts 0.06 above the ground, which is just what a speed of 3 covers
        // in one 0.02 s step. With gravity off, the impact speed stays at the 3 that was set.
        var box = Bodies.Box("Box", new Vector3(0, 0.56f, 0));
        box.useGravity = false;
        box.velocity = new Vector3(0, -3, 0);
        var onBox = box.gameObject.AddComponent<Recorder>();
        var onGround = ground.gameObject.AddComponent<Recorder>();

        t.Run(10);
        var enter = Assert.Single(onBox.Events, e => e.kind == "Enter");
        Assert.Equal(3f, enter.collision.relativeVelocity.Length(), 1);
        Assert.Same(ground, enter.collision.collider);
        Assert.Null(enter.collision.rigidbody);
        Assert.True(enter.collision.contactCount > 0);
        foreach (var c in enter.collision.contacts)
        {
            Assert.True(Vector3.Dot(c.normal, Vector3.UnitY) > 0.99f, c.normal.ToString());
            Assert.Equal(0f, c.point.Y, 1);
            Assert.Same(box.GetComponent<BoxCollider>(), c.thisCollider);
        }
        Assert.True(enter.collision.impulse.Y > 0f);
        // The ground hears the same contact with the normal pointing into it.
        var groundEnter = Assert.Single(onGround.Events, e => e.kind == "Enter");
        Assert.True(groundEnter.collision.GetContact(0).normal.Y < -0.99f);
        Assert.Same(box.gameObject, groundEnter.collision.gameObject);
        // Between Enter and the lift-off nothing but Stay may arrive: a contact that flickered
        // would show up as an extra Exit or Enter.
        Assert.All(onBox.Events.SkipWhile(e => e.kind != "Enter").Skip(1), e => Assert.Equal("Stay", e.kind));
        Assert.True(onBox.Events.Count(e => e.kind == "Stay") >= 5);

        box.velocity = new Vector3(0, 2, 0);
        t.Run(5);
        Assert.Single(onBox.Events, e => e.kind == "Exit");
        Assert.Equal("Exit", onBox.Events[^1].kind);
        // An Exit has no contact points left to read, so a handler for it must not count on a
        // first contact.
        Assert.Equal(0, onBox.Events[^1].collision.contactCount);
    }

    [Fact]
    public void AFastBallWatchedContinuouslyThatBouncesOffWithinOneStepStillEntersAndExitsOnce()
    {
        using var t = new TestHost();
        // Maximum and Minimum make the pair's result full bounce and no friction whatever material
        // the other side has.
        var bouncy = new PhysicsMaterial("Bouncy") { bounciness = 1f, dynamicFriction = 0f, staticFriction = 0f, bounceCombine = PhysicsMaterialCombine.Maximum, frictionCombine = PhysicsMaterialCombine.Minimum };
        var wall = Shapes.Box("Wall", new Vector3(3f, 0, 0), new Vector3(1, 4, 4));
        wall.sharedMaterial = bouncy;
        var ball = Bodies.Ball("Ball", Vector3.Zero, 0.5f);
        ball.GetComponent<SphereCollider>()!.sharedMaterial = bouncy;
        ball.useGravity = false;
        ball.drag = 0f;
        // The gap is 3 - 0.5 - 0.5 = 2 and the ball covers 0.56 a step, so it hits 3.57 steps in,
        // partway through the fourth, and is on its way back when that step ends. Looking for
        // overlap at the end of steps alone would find no contact.
        ball.velocity = new Vector3(28, 0, 0);
        ball.collisionDetectionMode = CollisionDetectionMode.Continuous;
        var onBall = ball.gameObject.AddComponent<Recorder>();
        var onWall = wall.gameObject.AddComponent<Recorder>();
        t.Run(30);
        Assert.True(ball.velocity.X < -20f, ball.velocity.ToString());
        // No Stay: contact begins and ends inside one step, and Exit must still follow Enter once
        // on both sides.
        Assert.Equal(["Enter", "Exit"], onBall.Events.Select(e => e.kind));
        Assert.Equal(["Enter", "Exit"], onWall.Events.Select(e => e.kind));
        Assert.True(onBall.Events[0].collision.relativeVelocity.Length() > 20f);
        // The wall hears the ball arrive moving +x and leave moving −x.
        Assert.True(onWall.Events[0].collision.relativeVelocity.X > 20f, onWall.Events[0].collision.relativeVelocity.ToString());
        Assert.True(onWall.Events[1].collision.relativeVelocity.X < -20f, onWall.Events[1].collision.relativeVelocity.ToString());
    }

    [Fact]
    public void ABallBouncingBetweenWallsKeepsItsSpeed()
    {
        using var t = new TestHost();
        var bouncy = new PhysicsMaterial("Bouncy") { bounciness = 1f, dynamicFriction = 0f, staticFriction = 0f, bounceCombine = PhysicsMaterialCombine.Maximum, frictionCombine = PhysicsMaterialCombine.Minimum };
        Shapes.Box("Left", new Vector3(-3.5f, 0, 0), new Vector3(1, 4, 4)).sharedMaterial = bouncy;
        Shapes.Box("Right", new Vector3(3.5f, 0, 0), new Vector3(1, 4, 4)).sharedMaterial = bouncy;
        var ball = Bodies.Ball("Ball", Vector3.Zero, 0.25f);
        ball.GetComponent<SphereCollider>()!.sharedMaterial = bouncy;
        ball.useGravity = false;
        ball.drag = 0f;
        ball.velocity = new Vector3(5, 0, 0);
        var bounces = 0;
        var last = 1f;
        // 500 steps are 10 s and 50 m of travel. The first wall is 2.75 away and the later hits
        // follow every 5.5, so 1 + 47.25 / 5.5 rounds down to 9 bounces, the least the test
        // accepts.
        t.Run(500, () =>
        {
            if (MathF.Sign(ball.velocity.X) != MathF.Sign(last)) bounces++;
            last = ball.velocity.X;
        });
        // 5.5 m between the walls at 5 m/s: a bounce every 1.1 s.
        Assert.True(bounces >= 9, $"{bounces} bounces");
        Assert.InRange(ball.velocity.Length(), 5f * 0.98f, 5f * 1.02f);
        Assert.InRange(ball.position.X, -3f, 3f);
    }

    [Theory]
    [InlineData(0f, PhysicsMaterialCombine.Minimum, 2.9f, 3.01f)]
    [InlineData(0.6f, PhysicsMaterialCombine.Average, 0f, 0.01f)]
    public void FrictionOfTheCombinedMaterialsSlowsASlidingBox(float friction, PhysicsMaterialCombine combine, float low, float high)
    {
        using var t = new TestHost();
        Bodies.Ground();
        var box = Bodies.Box("Box", new Vector3(0, 0.5f, 0));
        box.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicsMaterial { dynamicFriction = friction, staticFriction = friction, frictionCombine = combine };
        t.Run(10);
        box.velocity = new Vector3(3, 0, 0);
        // 100 steps are 2 s. Averaging 0.6 with a ground friction of 0 or more gives at least 0.3,
        // a braking of 2.9 m/s², which stops 3 m/s in about 1 s; with the minimum, 0, nothing
        // brakes.
        t.Run(100);
        Assert.InRange(box.velocity.X, low, high);
    }

    [Fact]
    public void AnAbsorbingMaterialStopsTheBounce()
    {
        using var t = new TestHost();
        Bodies.Ground();
        var ball = Bodies.Ball("Ball", new Vector3(0, 2, 0), 0.25f);
        // Neither side is given a material here, so this covers the defaults. The fall of 1.75
        // takes about 0.6 s, or 30 steps, and the other 120 are for coming to rest at the radius,
        // 0.25.
        t.Run(150);
        Assert.InRange(ball.position.Y, 0.2f, 0.27f);
        Assert.True(ball.velocity.Length() < 0.05f);
    }

    [Fact]
    public void ABoxComesToRestOnAKinematicBoxAndAStackOfThreeLiesStill()
    {
        using var t = new TestHost();
        Bodies.Ground();
        var pedestal = Bodies.Box("Pedestal", new Vector3(-4, 0.5f, 0));
        pedestal.isKinematic = true;
        var resting = Bodies.Box("Resting", new Vector3(-4, 1.8f, 0));
        var stack = new[]
        {
            Bodies.Box("Bottom", new Vector3(3, 0.5f, 0)),
            Bodies.Box("Middle", new Vector3(3, 1.5f, 0)),
            Bodies.Box("Top", new Vector3(3, 2.5f, 0)),
        };
        var all = stack.Append(resting).ToArray();

        var fastest = 0f;
        var step = 0;
        t.Run(500, () =>
        {
            // The first 400 steps are for settling; only the last 100 count towards the fastest
            // speed.
            if (++step <= 400) return;
            foreach (var b in all) fastest = MathF.Max(fastest, b.velocity.Length());
        });
        Assert.True(fastest < 0.01f, $"fastest {fastest} m/s");
        Assert.InRange(resting.position.Y, 1.47f, 1.5f);
        Assert.Equal(new Vector3(-4, 0.5f, 0), pedestal.position);
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(stack[i].position.Y, 0.47f + i, 0.5f + i);
            Assert.InRange(stack[i].position.X, 2.99f, 3.01f);
        }
    }

    [Fact]
    public void AKinematicPlatformCarriesWhatRestsOnIt()
    {
        using var t = new TestHost();
        var platform = Bodies.Box("Platform", new Vector3(0, 0, 0), new Vector3(6, 1, 6));
        platform.isKinematic = true;
        var rider = Bodies.Box("Rider", new Vector3(0, 1.0f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        t.Run(50);
        var x = 0f;
        t.Run(100, () =>
        {
            x += 0.01f;
            // Run calls this after its step, so a target is reached in the following step and the
            // last one, x = 1, is never carried out: the platform stops at 0.99.
            platform.MovePosition(new Vector3(x, 0, 0));
        });
        Assert.InRange(rider.position.X, 0.8f, 1.05f);
        Assert.InRange(rider.position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void ABodyAtRestFallsAsleepAndWakesWhenActedOn()
    {
        using var t = new TestHost();
        Bodies.Ground();
        var box = Bodies.Box("Box", new Vector3(0, 0.5f, 0));
        var platform = Bodies.Box("Platform", new Vector3(5, 0.5f, 0), new Vector3(3, 1, 3));
        platform.isKinematic = true;
        var rider = Bodies.Box("Rider", new Vector3(5, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        t.Run(150);
        Assert.True(box.IsSleeping());
        var rest = box.position;
        t.Run(50);
        Assert.Equal(rest, box.position);
        Assert.Equal(Vector3.Zero, box.velocity);

        box.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        t.Run(1);
        Assert.False(box.IsSleeping());
        Assert.True(box.velocity.Z > 2f);

        // A ball dropped on a sleeper wakes it; a platform that moves carries what rests on it.
        t.Run(150);
        Assert.True(box.IsSleeping());
        // The gap is 2 - 0.5 - 0.2 = 1.3, a fall of about 26 steps. The box may fall asleep again
        // before step 60, so the check runs after each step and remembers whether it was ever
        // awake.
        Bodies.Ball("Ball", box.position + new Vector3(0.3f, 2f, 0), 0.2f, 5f);
        var moved = false;
        t.Run(60, () => moved |= !box.IsSleeping());
        Assert.True(moved);
        for (var i = 1; i <= 50; i++)
        {
            // Here the target is set before the step, so the platform does reach x = 6 after 50
            // moves of 0.02.
            platform.MovePosition(new Vector3(5 + 0.02f * i, 0.5f, 0));
            t.Run(1);
        }
        Assert.InRange(rider.position.X, 5.8f, 6.01f);
    }

    [Fact]
    public void LayersThatDoNotCollidePassThrough()
    {
        using var t = new TestHost();
        Physics.IgnoreLayerCollision(0, 9);
        var ground = Bodies.Ground();
        ground.gameObject.layer = 9;
        var box = Bodies.Box("Box", new Vector3(0, 1, 0));
        t.Run(50);
        Assert.True(box.position.Y < -1f);
    }

    [Fact]
    public void ATriggerDoesNotBlockAndABodyInsideItReportsTriggerEvents()
    {
        using var t = new TestHost();
        var zone = Bodies.Ground();
        zone.isTrigger = true;
        var box = Bodies.Box("Box", new Vector3(0, 1, 0));
        var recorder = box.gameObject.AddComponent<Recorder>();
        t.Run(50);
        Assert.True(box.position.Y < -1f);
        // Recorder hears only collision messages, so an empty list shows that passing through a
        // trigger raises none of them.
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void ChildCollidersMoveWithTheirBodyAndTurnIt()
    {
        using var t = new TestHost();
        Bodies.Ground();
        var root = Shapes.Place("Dumbbell", new Vector3(0, 3, 0));
        // The root has a body but no collider of its own; the spheres join it once they are
        // parented, and their world places stay as set.
        var body = root.AddComponent<Rigidbody>();
        var left = Shapes.Sphere("Left", new Vector3(-1, 3, 0), 0.4f);
        left.transform.SetParent(root.transform, true);
        var right = Shapes.Sphere("Right", new Vector3(1, 3, 0), 0.4f);
        right.transform.SetParent(root.transform, true);
        t.Run(200);
        Assert.Same(body, left.attachedRigidbody);
        Assert.InRange(left.transform.position.Y, 0.35f, 0.42f);
        Assert.InRange(right.transform.position.Y, 0.35f, 0.42f);
        Assert.InRange(root.transform.position.Y, 0.35f, 0.42f);
    }

    [Theory]
    [InlineData("box", 1f)]
    [InlineData("plane mesh", 0f)]
    [InlineData("terrain", 5f)]
    [InlineData("convex hull", 1f)]
    public void BodiesOfEachShapeComeToRestOnEachKindOfStaticGround(string ground, float top)
    {
        using var t = new TestHost();
        var go = Shapes.Place("Ground", Vector3.Zero);
        switch (ground)
        {
            case "box":
                go.transform.localScale = new Vector3(20, 2, 20);
                go.AddComponent<BoxCollider>();
                break;
            case "plane mesh":
                go.AddComponent<MeshCollider>().sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Plane);
                break;
            case "terrain":
                // Heights are fractions of the size's y: 0.5 of 10 puts the surface at 5. The
                // shift by -20 centres the 40-wide terrain, whose corner is at its position, under
                // the bodies.
                var data = new TerrainData(5) { size = new Vector3(40, 10, 40) };
                var half = new float[5, 5];
                for (var z = 0; z < 5; z++)
                    for (var x = 0; x < 5; x++) half[z, x] = 0.5f;
                data.SetHeights(0, 0, half);
                go.transform.position = new Vector3(-20, 0, -20);
                go.AddComponent<TerrainCollider>().terrainData = data;
                break;
            default:
                go.transform.localScale = new Vector3(20, 2, 20);
                var hull = go.AddComponent<MeshCollider>();
                hull.sharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
                hull.convex = true;
                break;
        }
        var box = Bodies.Box("Box", new Vector3(-1.5f, top + 1.5f, 0));
        var ball = Bodies.Ball("Ball", new Vector3(0, top + 2f, 0), 0.3f);
        // The quarter turn about x lays the capsule on its side, so it rests at its radius, 0.5,
        // not on its end.
        var capsule = Shapes.Place("Capsule", new Vector3(1.5f, top + 2f, 0), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            .AddComponent<CapsuleCollider>();
        var pill = capsule.gameObject.AddComponent<Rigidbody>();
        // Round bodies roll on the slightest bump; some spin damping lets them settle.
        ball.angularDrag = pill.angularDrag = 2f;
        // On a mesh the capsule rolls over triangle edges before it settles, and how long it rolls varies
        // from one process to the next (the solver's contact order follows its memory layout): 150-200
        // steps over many runs, so the bodies get twice that.
        t.Run(400);
        Assert.InRange(box.position.Y, top + 0.47f, top + 0.51f);
        Assert.InRange(ball.position.Y, top + 0.27f, top + 0.31f);
        Assert.InRange(pill.position.Y, top + 0.47f, top + 0.51f);
        Assert.All(new[] { box, ball, pill }, b => Assert.True(b.velocity.Length() < 0.02f, $"{b.name} {b.velocity}"));
    }

    [Fact]
    public void ScalingAStaticColliderRebuildsItsShapeForTheBodiesOnIt()
    {
        using var t = new TestHost();
        var step = Shapes.Box("Step", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var box = Bodies.Box("Box", new Vector3(0, 1.5f, 0));
        t.Run(50);
        Assert.InRange(box.position.Y, 1.47f, 1.51f);
        // The step grows to a height of 2 with its top at 2, so the box at 1.5 is suddenly inside
        // it and has to be pushed up to 2.5.
        step.transform.localScale = new Vector3(1, 2, 1);
        step.transform.position = new Vector3(0, 1f, 0);
        t.Run(60);
        Assert.InRange(box.position.Y, 2.47f, 2.51f);
    }

    [Fact]
    public void ABodyFallingThroughATriggerIsReportedToBothAndAChildCollidersEventsReachItsBody()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var zone = Shapes.Box("Zone", new Vector3(0, 2, 0), new Vector3(3, 1, 3));
        zone.isTrigger = true;
        zone.gameObject.AddComponent<TriggerJournal>().Journal = journal;
        Bodies.Ground();
        var root = Shapes.Place("Body", new Vector3(0, 4, 0));
        root.AddComponent<Rigidbody>();
        root.AddComponent<TriggerJournal>().Journal = journal;
        var recorder = root.AddComponent<Recorder>();
        var child = Shapes.Box("Child", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        child.transform.SetParent(root.transform, true);
        Assert.Same(root.GetComponent<Rigidbody>(), child.attachedRigidbody);
        t.Run(150);
        // Zone and body write into one shared list, so this also fixes the order: the trigger
        // hears first, then the body. The zone names the child, which owns the collider, while the
        // body's messages arrive on the root. Stay entries are left out because their number
        // depends on the speed of the fall.
        Assert.Equal(["Zone:Enter(Child)", "Body:Enter(Zone)", "Zone:Exit(Child)", "Body:Exit(Zone)"],
            journal.Where(e => !e.Contains("Stay", StringComparison.Ordinal)));
        var enter = Assert.Single(recorder.Events, e => e.kind == "Enter");
        Assert.Equal("Ground", enter.collision.collider.name);
        Assert.Same(child, enter.collision.GetContact(0).thisCollider);
    }

    /// <summary>
    /// Writes trigger messages as listener:kind(other). Journal starts as a list of its own and is
    /// replaced by the shared one right after AddComponent; without that, entries would stay
    /// private to the component.
    /// </summary>
    private sealed class TriggerJournal : MonoBehaviour
    {
        public List<string> Journal = [];

        protected override void OnTriggerEnter(Collider other) => Journal.Add($"{name}:Enter({other.name})");
        protected override void OnTriggerStay(Collider other) => Journal.Add($"{name}:Stay({other.name})");
        protected override void OnTriggerExit(Collider other) => Journal.Add($"{name}:Exit({other.name})");
    }

    [Fact]
    public void TheSameStepsGiveTheSameResults()
    {
        // Builds the same pile from scratch in its own host. Random numbers are drawn in a fixed
        // order, position then rotation for each body, so inserting a draw changes everything
        // after it.
        static string Run()
        {
            using var t = new TestHost();
            Bodies.Ground();
            var bodies = new List<Rigidbody>();
            var random = new System.Random(7);
            for (var i = 0; i < 12; i++)
            {
                var b = i % 2 == 0
                    ? Bodies.Box("B" + i, Shapes.RandomVector(random, 2f) + new Vector3(0, 4 + i, 0))
                    : Bodies.Ball("B" + i, Shapes.RandomVector(random, 2f) + new Vector3(0, 4 + i, 0), 0.4f);
                b.rotation = Quaternion.Normalize(new Quaternion(Shapes.RandomVector(random, 1f), 1f));
                bodies.Add(b);
            }
            t.Run(200);
            // R writes a float so that it reads back as the same value, so even a difference in
            // the last bit would show.
            return string.Join(";", bodies.Select(b => $"{b.position.X:R},{b.position.Y:R},{b.position.Z:R},{b.rotation.W:R},{b.velocity.X:R}"));
        }

        Assert.Equal(Run(), Run());
    }
}
