using System.Numerics;

namespace Runtime.Rendering;

/// <summary>
/// The state of one emitter, stepped by elapsed time: emission over time and in bursts for each cycle of
/// <see cref="ParticleSettings.duration"/>, ageing, gravity. Particles are created at the emitter pose
/// given to the step; in local space they are kept relative to it.
/// Invariant: <see cref="particleCount"/> never exceeds <see cref="ParticleSettings.maxParticles"/>.
/// </summary>
public sealed class ParticleSimulation
{
    private const float Gravity = 9.81f;

    private readonly List<Particle> _particles = [];
    private readonly System.Random _random;
    private float _emitDebt;
    private int _nextBurst;
    private bool _played;

    public ParticleSimulation(ParticleSettings settings, int seed = 0)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _random = new System.Random(seed);
    }

    public ParticleSettings settings { get; }

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    /// <summary>Emitting by time and bursts.</summary>
    public bool isEmitting { get; private set; }

    /// <summary>Played and not yet finished: emitting, or its last particles still alive.</summary>
    public bool isPlaying => _played && IsAlive();

    public int particleCount => _particles.Count;

    public IReadOnlyList<Particle> particles => _particles;

    /// <summary>Starts a new cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (isEmitting) return;
        time = 0f;
        _nextBurst = 0;
        _emitDebt = 0f;
        _played = true;
        isEmitting = true;
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isEmitting = false;
        _played = false;
        if (clear) _particles.Clear();
    }

    public void Clear() => _particles.Clear();

    /// <summary>Still emitting, or any particle still alive.</summary>
    public bool IsAlive() => isEmitting || _particles.Count > 0;

    /// <summary>Makes <paramref name="count"/> particles at once at the given emitter pose, playing or not.</summary>
    public void Emit(int count, Vector3 emitterPosition, Quaternion emitterRotation)
    {
        for (var i = 0; i < count && _particles.Count < settings.maxParticles; i++)
            _particles.Add(Spawn(emitterPosition, emitterRotation));
    }

    /// <summary>Advances by <paramref name="dt"/> seconds with the emitter at the given pose.</summary>
    public void Step(float dt, Vector3 emitterPosition, Quaternion emitterRotation)
    {
        if (!(dt > 0f)) return;
        Age(dt);
        if (!isEmitting) return;

        var duration = MathF.Max(settings.duration, 1e-3f);
        var remaining = dt;
        while (remaining > 0f && isEmitting)
        {
            var slice = MathF.Min(remaining, duration - time);
            EmitOverTime(slice, emitterPosition, emitterRotation);
            time += slice;
            remaining -= slice;
            FireBursts(emitterPosition, emitterRotation);
            if (time >= duration - 1e-6f)
            {
                if (settings.loop)
                {
                    time = 0f;
                    _nextBurst = 0;
                    FireBursts(emitterPosition, emitterRotation);
                }
                else
                {
                    time = duration;
                    isEmitting = false;
                }
            }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * settings.gravityModifier, 0f);
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            _particles[i] = p;
        }
    }

    private void EmitOverTime(float dt, Vector3 position, Quaternion rotation)
    {
        _emitDebt += settings.rateOverTime * dt;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole, position, rotation);
    }

    private void FireBursts(Vector3 position, Quaternion rotation)
    {
        var bursts = settings.bursts;
        var ordered = bursts.Count > 1 ? bursts.OrderBy(b => b.time).ToList() : bursts;
        while (_nextBurst < ordered.Count && ordered[_nextBurst].time <= time + 1e-6f)
        {
            Emit(ordered[_nextBurst].count, position, rotation);
            _nextBurst++;
        }
    }

    private Particle Spawn(Vector3 emitterPosition, Quaternion emitterRotation)
    {
        var (offset, direction) = settings.shape switch
        {
            ParticleShape.Sphere => SphereStart(),
            ParticleShape.Cone => ConeStart(),
            _ => (Vector3.Zero, Vector3.UnitZ),
        };
        Vector3 position = offset, velocity = direction * settings.startSpeed;
        if (settings.simulationSpace == ParticleSimulationSpace.World)
        {
            position = emitterPosition + Vector3.Transform(offset, emitterRotation);
            velocity = Vector3.Transform(velocity, emitterRotation);
        }
        return new Particle
        {
            position = position,
            velocity = velocity,
            startColor = settings.startColor,
            startSize = settings.startSize,
            startLifetime = settings.startLifetime,
            remainingLifetime = settings.startLifetime,
        };
    }

    private (Vector3 offset, Vector3 direction) SphereStart()
    {
        var direction = RandomUnitVector();
        var offset = direction * settings.radius * MathF.Cbrt(_random.NextSingle());
        return (offset, direction);
    }

    private (Vector3 offset, Vector3 direction) ConeStart()
    {
        // A point on the base disc, moving outwards in proportion to its distance from the axis.
        var angle = _random.NextSingle() * MathF.Tau;
        var along = MathF.Sqrt(_random.NextSingle());
        var radial = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        var offset = radial * settings.radius * along;
        var tilt = Math.Clamp(settings.coneAngle, 0f, 90f) * (MathF.PI / 180f) * along;
        var direction = Vector3.Normalize(radial * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt));
        return (offset, direction);
    }

    private Vector3 RandomUnitVector()
    {
        var z = _random.NextSingle() * 2f - 1f;
        var angle = _random.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
