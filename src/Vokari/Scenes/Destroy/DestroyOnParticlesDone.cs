using Runtime;
using Runtime.Rendering;

namespace DestroySpace;

/// <summary>Returns a spawned effect to the effect pool once every one of its particle systems has finished.</summary>
public sealed class DestroyOnParticlesDone : MonoBehaviour
{
    public ParticleSystem[] systems = [];

    /// <summary>Takes every particle system of the effect, inactive ones too, and stops them looping, so the effect ends.</summary>
    public void Initialize()
    {
        systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        foreach (var ps in systems) ps.main.loop = false;
    }

    protected override void Update()
    {
        foreach (var ps in systems)
            if (ps && (ps.IsAlive(withChildren: false) || ps.particleCount > 0)) return;
        // The remover has done its work; a later spawn of this copy adds a fresh one.
        Destroy(this);
        var pool = Loader.Pool;
        if (pool is not null && pool.IsSpawned(transform)) pool.Despawn(transform);
        else Destroy(gameObject);
    }
}
