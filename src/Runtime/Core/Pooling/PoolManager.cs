using System.Runtime.CompilerServices;

namespace Runtime.Pooling;

/// <summary>The registry of the running host's spawn pools by name; a pool joins when it wakes and leaves when destroyed.</summary>
public static class PoolManager
{
    private static readonly ConditionalWeakTable<Host, Dictionary<string, SpawnPool>> PerHost = new();

    private static Dictionary<string, SpawnPool> Pools => PerHost.GetValue(Host.Current, static _ => new(StringComparer.Ordinal));

    /// <summary>The live pool named <paramref name="poolName"/>, or null.</summary>
    public static SpawnPool? Get(string poolName) =>
        Pools.TryGetValue(poolName, out var pool) && pool ? pool : null;

    /// <summary>Makes a holder object named <paramref name="poolName"/> with a pool on it, in the scene being built or the active one.</summary>
    public static SpawnPool Create(string poolName)
    {
        var pool = new GameObject(poolName).AddComponent<SpawnPool>();
        pool.poolName = poolName;
        Add(pool);
        return pool;
    }

    internal static void Add(SpawnPool pool) => Pools[pool.poolName] = pool;

    internal static void Remove(SpawnPool pool)
    {
        if (Pools.TryGetValue(pool.poolName, out var current) && ReferenceEquals(current, pool)) Pools.Remove(pool.poolName);
    }
}
