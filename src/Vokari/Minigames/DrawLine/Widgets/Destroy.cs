using Runtime;

namespace GameDrawLine;

/// <summary>Removes an effect object <see cref="time"/> seconds after it is enabled: back to the pool "EffectPool", or destroyed.</summary>
public sealed class Destroy : MonoBehaviour
{
    public const string PoolName = "EffectPool";

    public float time;
    public bool IsUsePools;

    protected override void OnEnable()
    {
        if (IsUsePools) Invoke(() => ObjectPool.Named(PoolName).Despawn(gameObject), time);
        else EngineObject.Destroy(gameObject, time);
    }
}
