/*
 * Checks that a pool hands out copies of a named template, takes them back for reuse, and
 * disappears with the scene it was created in. Pools are made and looked up by name through
 * PoolManager. Spawn takes a template name with an optional pose and returns the copy's transform,
 * which Despawn accepts back.
 */
using System.Numerics;
using Runtime.Pooling;
using Runtime.Rendering;

namespace Runtime.Tests.Core;

public class SpawnPoolTests
{
    [Fact]
    public void Despawned_copy_is_reused_and_a_fresh_spawn_starts_from_the_template_pose()
    {
        using var t = new TestHost();
        SpawnPool pool = null!;
        t.Load("S", () =>
        {
            pool = PoolManager.Create("EffectPool");
            var template = GameObject.CreateTemplate("Spark");
            template.transform.localScale = new Vector3(2f, 2f, 2f);
            template.AddComponent<ParticleSystem>().main.loop = false;
            pool.AddTemplate("Spark_Prefab", template);
        });
        t.Step();
        Assert.Same(pool, PoolManager.Get("EffectPool"));

        var first = pool.Spawn("Spark_Prefab", new Vector3(1f, 2f, 3f), Quaternion.Identity)!;
        Assert.True(first.gameObject.activeInHierarchy);
        Assert.Null(first.parent);
        Assert.True(first.GetComponent<ParticleSystem>()!.IsAlive(), "a spawned emitter plays at once");
        // Spoils the copy on purpose. The same object must later come back with the template's
        // scale of 2, not 9.
        first.localScale = new Vector3(9f, 9f, 9f);
        Assert.True(pool.Despawn(first));
        Assert.False(first.gameObject.activeSelf);
        Assert.False(pool.Despawn(first), "a copy goes back once");

        var second = pool.Spawn("Spark_Prefab")!;
        Assert.Same(first, second);
        Assert.Equal(new Vector3(2f, 2f, 2f), second.localScale);
        var third = pool.Spawn("Spark_Prefab")!;
        Assert.NotSame(second, third);
        Assert.Equal(2, pool.SpawnedCount);
        // Destroyed directly, not despawned: after the next step the pool must no longer count
        // this copy, so the count goes from 2 to 1.
        EngineObject.Destroy(third.gameObject);
        t.Step();
        Assert.Equal(1, pool.SpawnedCount);
    }

    [Fact]
    public void Unknown_template_spawns_nothing_and_the_pool_leaves_with_its_scene()
    {
        using var t = new TestHost();
        t.Load("S", () => PoolManager.Create("EffectPool"));
        t.Step();
        // An unknown template gives null, not an exception, so callers have to check the result.
        Assert.Null(PoolManager.Get("EffectPool")!.Spawn("Missing"));
        t.Load("Other", () => { });
        t.Step();
        Assert.Null(PoolManager.Get("EffectPool"));
    }
}
