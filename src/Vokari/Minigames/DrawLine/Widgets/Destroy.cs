using Runtime;
using Runtime.Pooling;

namespace GameDrawLine;

/// <summary>Removes an effect object <see cref="time"/> seconds after it is enabled: back to the pool "EffectPool", or destroyed.</summary>
public sealed class Destroy : MonoBehaviour
{
    public const string PoolName = "EffectPool";

    public float time;
    public bool IsUsePools;

    protected override void OnEnable()
    {
        if (IsUsePools) Invoke(ToPool, time);
        else EngineObject.Destroy(gameObject, time);
    }

    /// <summary>A copy the pool does not know (or no pool at all) is destroyed, so it cannot linger.</summary>
    private void ToPool()
    {
        if (PoolManager.Get(PoolName) is { } pool && pool.IsSpawned(transform)) pool.Despawn(transform);
        else EngineObject.Destroy(gameObject);
    }
}
