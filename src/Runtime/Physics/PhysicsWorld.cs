using Runtime.Physics.Geometry;

namespace Runtime.Physics;

/// <summary>
/// The physics of one host: its colliders, layer table and query settings. In each physics step of the frame loop,
/// after the behaviours' fixed callbacks, it compares which trigger pairs overlap with the step before and raises the
/// trigger callbacks. Installed on a host by the first collider, or the first use of the layers or queries.
/// Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private readonly List<Collider> _colliders = [];
    private readonly TriggerTracker _triggers = new();
    private Collider[]? _snapshot;
    private int _nextOrder;

    public PhysicsLayers Layers { get; } = new();

    /// <summary>Whether queries that do not say otherwise see trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The host's physics, installed when it has none yet.</summary>
    public static PhysicsWorld Of(Host host)
    {
        var world = host.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld();
            host.AddSystem(world);
        }
        return world;
    }

    internal static PhysicsWorld Current => Of(Host.Current);

    internal int Register(Collider collider)
    {
        _colliders.Add(collider);
        _snapshot = null;
        return _nextOrder++;
    }

    internal void Unregister(Collider collider)
    {
        if (_colliders.Remove(collider)) _snapshot = null;
    }

    /// <summary>Every collider, live or not, in the order they were added; stable while callbacks add or remove some.</summary>
    internal Collider[] Colliders() => _snapshot ??= _colliders.ToArray();

    public void FixedStep(Host host) => _triggers.Step(this);

    // A shift by 32 or more wraps in C#, so a number outside the 32 layers must not reach it.
    private static bool InMask(int layer, int mask) => (uint)layer < PhysicsLayers.Count && (mask & (1 << layer)) != 0;

    /// <summary>The live colliders a query sees, with their shapes where the objects are now.</summary>
    private IEnumerable<(Collider collider, WorldShape shape)> Candidates(int layerMask, QueryTriggerInteraction triggers)
    {
        var hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        foreach (var c in Colliders())
        {
            if (!c.IsLive || !InMask(c.gameObject.layer, layerMask) || (c.isTrigger && !hitTriggers)) continue;
            if (c.WorldShape() is { } shape) yield return (c, shape);
        }
    }
}
