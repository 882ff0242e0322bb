using System.Numerics;

namespace Runtime.Rendering;

/// <summary>One live particle. Position is in world space or the emitter's space, as its system simulates.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color startColor;
    public float startSize;
    public float startLifetime;
    public float remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => startLifetime <= 0f ? 1f : 1f - remainingLifetime / startLifetime;
}
