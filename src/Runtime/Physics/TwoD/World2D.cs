using System.Numerics;
using Aether = nkast.Aether.Physics2D;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Runtime.Physics;

/// <summary>
/// The 2D physics of one host: its 2D colliders for the queries and, in each physics step, the simulation of its 2D
/// bodies by the solver. Each body's pushes, gravity and damping become velocities before the step; poses and
/// velocities are read back after it. Installed by the first 2D collider, body or query. Main thread only.
/// </summary>
internal sealed class World2D : IFrameSystem
{
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly Dictionary<Component, Simulated2D> _simulated = [];
    private readonly Aether.Dynamics.World _world = new(new AVector2(0f, 0f));

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public bool QueriesHitTriggers { get; set; } = true;

    public static World2D Of(Host host)
    {
        var world = host.GetSystem<World2D>();
        if (world is null)
        {
            world = new World2D();
            host.AddSystem(world);
        }
        return world;
    }

    public void Register(Collider2D collider) => _colliders.Add(collider);

    public void Unregister(Collider2D collider) => _colliders.Remove(collider);

    public void Register(Rigidbody2D body) => _bodies.Add(body);

    public void Unregister(Rigidbody2D body) => _bodies.Remove(body);

    /// <summary>The live colliders on layers in the mask that queries see, in the order they were added.</summary>
    public IEnumerable<Collider2D> Live(int layerMask) =>
        _colliders.ToArray().Where(c => c.IsLive && (uint)c.gameObject.layer < PhysicsLayers.Count && (layerMask & (1 << c.gameObject.layer)) != 0
            && (!c.isTrigger || QueriesHitTriggers));

    public void FixedStep(Host host)
    {
        var dt = host.Clock.FixedDeltaTime;
        var seen = new HashSet<Component>();
        var members = new Dictionary<Component, List<Collider2D>>();
        foreach (var rb in _bodies)
            if (!rb.IsDestroyed && rb.gameObject.activeInHierarchy && rb.bodyType != RigidbodyType2D.Static) members[rb] = [];
        foreach (var c in _colliders)
        {
            if (!c.IsLive) continue;
            Component owner = c.GetComponentInParent<Rigidbody2D>() is { } rb && members.ContainsKey(rb) ? rb : c;
            if (!members.TryGetValue(owner, out var list)) members[owner] = list = [];
            list.Add(c);
        }

        foreach (var (owner, colliders) in members)
        {
            seen.Add(owner);
            if (!_simulated.TryGetValue(owner, out var sim)) _simulated[owner] = sim = new Simulated2D(_world, owner);
            sim.Prepare(colliders);
            if (owner is Rigidbody2D rb) sim.Drive(rb, Gravity, dt);
        }
        foreach (var gone in _simulated.Keys.Where(k => !seen.Contains(k)).ToArray())
        {
            _world.Remove(_simulated[gone].Body);
            _simulated.Remove(gone);
        }

        _world.Step(dt);

        foreach (var (owner, sim) in _simulated)
            if (owner is Rigidbody2D rb) sim.ReadBack(rb);
    }
}
