using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace DestroySpace.Scene;

/// <summary>Spreads the collapse dust over the footprint that the building gives the emitter as its scale.</summary>
public sealed class FootprintDust : MonoBehaviour
{
    protected override void Update()
    {
        if (GetComponent<ParticleSystem>() is not { } ps) return;
        var scale = transform.lossyScale;
        ps.main.radius = MathF.Max(0.5f, MathF.Max(scale.X, scale.Z) * 0.5f);
    }
}
