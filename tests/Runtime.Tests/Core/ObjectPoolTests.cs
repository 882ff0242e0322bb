/*
 * Checks that ObjectPool reuses objects per template. Spawn wakes an idle copy or makes a new one,
 * Despawn deactivates an object and keeps it for later, and IdleCount tells how many are waiting.
 * Pools are looked up by name, so the same name gives the same pool.
 */
using System.Numerics;

namespace Runtime.Tests.Core;

public class ObjectPoolTests
{
    [Fact]
    public void A_despawned_object_sleeps_and_is_woken_by_the_next_spawn_of_its_template()
    {
        using var t = new TestHost();
        GameObject template = null!;
        t.Load("S", () => template = GameObject.CreateTemplate("Spark"));
        var pool = ObjectPool.Named("EffectPool");
        Assert.Same(pool, ObjectPool.Named("EffectPool"));
        var first = pool.Spawn(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.True(first.activeSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.transform.position);

        pool.Despawn(first);
        pool.Despawn(first);                                  // twice is once
        Assert.False(first.activeSelf);
        Assert.Equal(1, pool.IdleCount(template));

        var again = pool.Spawn(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        Assert.Equal(5f, again.transform.position.X);
        // The only pooled object is in use again, so this spawn has to create another.
        Assert.NotSame(first, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Objects_destroyed_with_their_scene_are_not_woken()
    {
        using var t = new TestHost();
        GameObject template = null!;
        t.Load("S", () => template = GameObject.CreateTemplate("Spark"));
        var pool = ObjectPool.Named("EffectPool");
        var spawned = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(spawned);
        GameObject template2 = null!;
        // Loading T destroys what belonged to S, the idle object included; the pool must drop such
        // dead entries and not hand them out.
        t.Load("T", () => template2 = GameObject.CreateTemplate("Spark"));
        t.Step();
        Assert.True(spawned == null);
        Assert.Equal(0, pool.IdleCount(template));
        var fresh = pool.Spawn(template2, Vector3.Zero, Quaternion.Identity);
        Assert.True(fresh != null && fresh.activeSelf);
    }
}
