using System.Numerics;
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
    private Dynamics.DynamicsWorld? _dynamics;
    private Collider[]? _snapshot;
    private int _nextOrder;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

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

    /// <summary>The rigid-body simulation, made with the first body or joint.</summary>
    internal Dynamics.DynamicsWorld Dynamics => _dynamics ??= new Dynamics.DynamicsWorld(this);

    /// <summary>The acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : throw new ArgumentException("Gravity must be finite.", nameof(value));
    }

    public void FixedStep(Host host)
    {
        if (_dynamics is not null)
        {
            _dynamics.Gravity = _gravity;
            _dynamics.Step(host.Clock.FixedDeltaTime);
        }
        _triggers.Step(this);
    }

    public void Shutdown(Host host) => _dynamics?.Dispose();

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
