using System.Runtime.CompilerServices;

namespace Runtime.Rendering;

/// <summary>
/// An emitter of simple particles, drawn as soft round dots facing the camera. It is stepped with the game's
/// scaled frame time after the per-frame callbacks; with <see cref="ParticleSettings.playOnAwake"/> it starts
/// each time its object becomes active. "With children" operations include particle systems below it.
/// </summary>
public sealed class ParticleSystem : Component
{
    // Seeds are counted per host: a process-wide count would make one run's particles depend on what other hosts
    // (tests side by side) happened to make first. Main thread of the host.
    private static readonly ConditionalWeakTable<Host, StrongBox<int>> SeedCounters = new();
    private ParticleSimulation? _simulation;

    /// <summary>The emitter's settings; they may be changed at any time.</summary>
    public ParticleSettings main { get; } = new();

    /// <summary>Material of the dots: its colour tints them and its main texture, when set, replaces the dot.</summary>
    public Material? material { get; set; }

    internal ParticleSimulation Simulation => _simulation ??= new ParticleSimulation(main, NextSeed(gameObject.Host));

    private static int NextSeed(Host host) => ++SeedCounters.GetValue(host, static _ => new StrongBox<int>()).Value;

    /// <summary>Set once the frame loop has stepped this emitter; a later return from inactivity starts it afresh.</summary>
    internal bool SeenBefore { get; set; }

    public bool isPlaying => Simulation.isPlaying;

    public bool isEmitting => Simulation.isEmitting;

    public bool isStopped => !Simulation.isPlaying;

    public int particleCount => Simulation.particleCount;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => Simulation.time;

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.Simulation.Play();
    }

    /// <summary>Ends emission; with <paramref name="clear"/> the live particles go too, else they finish their lives.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var ps in Family(withChildren)) ps.Simulation.Stop(clear);
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Family(withChildren)) ps.Simulation.Clear();
    }

    /// <summary>Makes <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count) => Simulation.Emit(count, transform.position, transform.rotation);

    /// <summary>Still emitting or any particle alive (in this system or, with children, below it).</summary>
    public bool IsAlive(bool withChildren = true) => Family(withChildren).Any(ps => ps.Simulation.IsAlive());

    /// <summary>Copies the live particles into <paramref name="buffer"/> and returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var particles = Simulation.particles;
        var n = Math.Min(buffer.Length, particles.Count);
        for (var i = 0; i < n; i++) buffer[i] = particles[i];
        return n;
    }

    /// <summary>A copy takes the settings and material; its particles and play state start afresh, as a new emitter's do.</summary>
    internal override void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var copy = (ParticleSystem)clone;
        copy.main.CopyFrom(main);
        copy.material = material;
    }

    internal void Step(float dt) => Simulation.Step(dt, transform.position, transform.rotation);

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        SceneRenderSystem.EnsureInstalled(owner.Host);
    }

    private IEnumerable<ParticleSystem> Family(bool withChildren) =>
        withChildren ? gameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];
}
