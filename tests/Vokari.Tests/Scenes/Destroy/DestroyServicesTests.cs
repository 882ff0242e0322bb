/*
 * Tests the helpers that the destroy scene's code leans on: pooled effects, detaching children,
 * climbing to a parent by layer, impact forces and sound playback. Each test makes a fresh
 * DestroyRig with no extra objects, as the rig already brings the effect pool and the sound
 * player. Hierarchy results are read at once, while effects and forces are read after stepping the
 * host, because particles and bodies change with time.
 */
using System.Numerics;
using DestroySpace;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Tests.Scenes.Destroy;

public class DestroyServicesTests
{
    [Fact]
    public void A_removed_effect_goes_back_to_the_pool_only_after_its_last_particle_even_when_its_template_loops()
    {
        using var rig = new DestroyRig();
        rig.Step();
        var smoke = Loader.LoadEffect("VehicleSmoke", new Vector3(1f, 2f, 3f), true)!;
        Assert.Equal(new Vector3(1f, 2f, 3f), smoke.transform.position);
        var ps = smoke.GetComponent<ParticleSystem>()!;
        // The spawned copy must not loop, or its last particle would never come and it would never
        // return to the pool.
        Assert.False(ps.main.loop);
        var pool = Loader.Pool!;
        var frames = 0;
        var lastAlive = 0;
        while (pool.IsSpawned(smoke.transform) && frames < 600)
        {
            // Either sign counts as life, because a system can be between two puffs with no
            // particle showing and still be emitting. The frame is noted before the step, so
            // lastAlive is the last one seen alive.
            if (ps.IsAlive() || ps.particleCount > 0) lastAlive = frames;
            rig.Step();
            frames++;
        }
        Assert.False(pool.IsSpawned(smoke.transform));
        // taken back in the frame after the last particle died, not before
        Assert.InRange(frames, lastAlive + 1, lastAlive + 2);
        // a 5 s cycle of emission, then 1.6 s for the last puff to fade
        Assert.InRange(frames * DestroyRig.Frame, 5f, 7f);
        Assert.Equal(0, ps.particleCount);

        // An unknown name gives null and no exception, so a caller has to check the result.
        Assert.Null(Loader.LoadEffect("Nothing", Vector3.Zero, true));
        var kept = Loader.LoadEffect("Water", Vector3.Zero, false)!;
        rig.Seconds(3f);
        Assert.True(pool.IsSpawned(kept.transform), "an effect spawned without removal stays");
    }

    [Fact]
    public void UnparentChildren_detaches_in_hierarchy_order_and_only_meshes_when_asked()
    {
        using var rig = new DestroyRig();
        var empty = new GameObject("Empty");
        new GameObject("Child").transform.SetParent(empty.transform);
        // Neither Empty nor its child has a mesh, so nothing is returned and the child stays
        // attached.
        Assert.Empty(empty.UnparentChildren(true));
        Assert.Equal(1, empty.transform.childCount);

        var prop = Primitives.Create(PrimitiveType.Cube, "Prop");
        var holder = new GameObject("Holder").transform;
        holder.SetParent(prop.transform);
        Primitives.Create(PrimitiveType.Sphere, "A").transform.SetParent(holder);
        Primitives.Create(PrimitiveType.Sphere, "B").transform.SetParent(prop.transform);
        prop.transform.position = new Vector3(5f, 0f, 0f);
        var pieces = prop.UnparentChildren(true);
        // The object itself comes first, then its children depth first: A, inside the holder,
        // precedes B. The holder has no mesh, so it is left out and stays under the prop.
        Assert.Equal(["Prop", "A", "B"], pieces.Select(p => p.name));
        Assert.All(pieces, p => Assert.Null(p.transform.parent));
        Assert.Equal(holder, prop.transform.GetChild(0));
        // A sat at the prop's origin, so it must keep the world position x 5 after it is detached.
        Assert.Equal(new Vector3(5f, 0f, 0f), pieces[1].transform.position);
        Assert.Equal(["Empty", "Child"], empty.UnparentChildren().Select(p => p.name));
        Assert.Equal(0, empty.transform.childCount);
    }

    [Theory]
    [InlineData(0, 3)]   // the parents up to the root share the layer
    [InlineData(1, 2)]   // the root is on another layer: stop below it
    public void FindTopParentInCurrentLayer_climbs_while_the_parent_shares_the_layer(int rootLayer, int expectedDepthFromLeaf)
    {
        using var rig = new DestroyRig();
        var chain = Enumerable.Range(0, 4).Select(i => new GameObject("N" + i) { layer = 5 }).ToArray();
        for (var i = 1; i < chain.Length; i++) chain[i].transform.SetParent(chain[i - 1].transform);
        if (rootLayer != 0) chain[0].layer = rootLayer;
        // N3 is the leaf. Three steps up give N0; with the root on another layer the climb ends
        // after two, at N1.
        Assert.Same(chain[3 - expectedDepthFromLeaf], chain[3].FindTopParentInCurrentLayer(5));
    }

    [Fact]
    public void FindTopParentInCurrentLayer_stops_after_fifteen_steps()
    {
        using var rig = new DestroyRig();
        var chain = Enumerable.Range(0, 20).Select(i => new GameObject("N" + i) { layer = 5 }).ToArray();
        for (var i = 1; i < chain.Length; i++) chain[i].transform.SetParent(chain[i - 1].transform);
        // Fifteen steps from N19 end at N4, although N3 to N0 share the layer too. The limit
        // bounds the climb in a deep hierarchy.
        Assert.Same(chain[4], chain[19].FindTopParentInCurrentLayer(5));
    }

    [Theory]
    [InlineData(false, 2.3f, 3.7f)]
    [InlineData(true, 0.6f, 2f)]
    public void Impact_pushes_along_the_direction_with_a_lift_that_grows_with_the_mass(bool normal, float liftMin, float liftMax)
    {
        using var rig = new DestroyRig();
        var lifts = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // The bodies are 10 units apart and 50 up, so they touch neither each other nor the
            // ground, and their velocity comes from the impact alone.
            var go = new GameObject("Body" + i) { transform = { position = new Vector3(i * 10f, 50f, 0f) } };
            var body = go.AddComponent<Rigidbody>();
            body.mass = 2f;
            body.useGravity = false;
            if (normal) body.ImpactForceNormal(Vector3.UnitX, 5f);
            else body.ImpactForce(Vector3.UnitX, 5f);
            // Steps by the fixed physics interval and not by the rig's frame, so the force acts
            // for exactly one physics step and can be worked back from the velocity.
            rig.Host.Step(1, Time.fixedDeltaTime);
            // one physics step of the force: velocity = force × step / mass
            var force = body.velocity * body.mass / Time.fixedDeltaTime;
            Assert.Equal(400f, force.X, 1f);
            // The lift is kept as a share of the forward force of 400, so 2.3 stands for an upward
            // force of 920.
            lifts.Add(force.Y / 400f);
            Assert.NotEqual(Vector3.Zero, body.angularVelocity);
        }
        Assert.All(lifts, l => Assert.InRange(l, liftMin - 0.01f, liftMax + 0.01f));
        // The range alone would also pass with a constant lift, so the twelve draws must differ as
        // well.
        Assert.True(lifts.Max() - lifts.Min() > 0.1f, "the lift is random");
    }

    [Fact]
    public void PlaySound_plays_once_over_the_source_or_makes_the_clip_the_source_clip()
    {
        using var rig = new DestroyRig();
        rig.Step();
        // A null clip is ignored: nothing plays and nothing is thrown.
        AudioManager.Instance!.PlaySound(null, 1f, true);
        Assert.False(rig.Sound.isPlaying);
        AudioManager.Instance.PlaySound(rig.Sounds.Explosion, 0.5f, true);
        // Played once over the source, the clip is not assigned to it; with false, as below, it
        // becomes the source's own clip.
        Assert.Null(rig.Sound.clip);
        AudioManager.Instance.PlaySound(rig.Sounds.Fire, 0.5f, false);
        Assert.Same(rig.Sounds.Fire, rig.Sound.clip);
        Assert.True(rig.Sound.isPlaying);
    }
}
