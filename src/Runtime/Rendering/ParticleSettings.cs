namespace Runtime.Rendering;

public enum ParticleShape { Point, Sphere, Cone }

public enum ParticleSimulationSpace { Local, World }

/// <summary>A burst of <see cref="count"/> particles <see cref="time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>What an emitter makes: how long it runs, how often, and how its particles start and change.</summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    public bool playOnAwake { get; set; } = true;

    public float startLifetime { get; set; } = 5f;

    public float startSpeed { get; set; } = 5f;

    public float startSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour multiplied in at the end of life, blended over the lifetime (alpha 0 fades particles out).</summary>
    public Color endColor { get; set; } = Color.white;

    /// <summary>Size multiplier at the end of life, blended over the lifetime.</summary>
    public float endSizeMultiplier { get; set; } = 1f;

    /// <summary>Fraction of world gravity (9.81 down) that pulls the particles.</summary>
    public float gravityModifier { get; set; }

    public int maxParticles { get; set; } = 1000;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;

    public List<ParticleBurst> bursts { get; } = [];

    public ParticleShape shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees, around the emitter's forward axis.</summary>
    public float coneAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere or of the cone's base.</summary>
    public float radius { get; set; } = 1f;

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Takes every setting of <paramref name="other"/>; the burst list is copied, not shared.</summary>
    public void CopyFrom(ParticleSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        duration = other.duration;
        loop = other.loop;
        playOnAwake = other.playOnAwake;
        startLifetime = other.startLifetime;
        startSpeed = other.startSpeed;
        startSize = other.startSize;
        startColor = other.startColor;
        endColor = other.endColor;
        endSizeMultiplier = other.endSizeMultiplier;
        gravityModifier = other.gravityModifier;
        maxParticles = other.maxParticles;
        rateOverTime = other.rateOverTime;
        shape = other.shape;
        coneAngle = other.coneAngle;
        radius = other.radius;
        simulationSpace = other.simulationSpace;
        bursts.Clear();
        bursts.AddRange(other.bursts);
    }
}
