using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Runtime.Physics.Dynamics;

namespace Runtime.Physics;

/// <summary>
/// Holds the body of its object to <see cref="connectedBody"/>, or to its place in the world when there is none.
/// <see cref="anchor"/> is the joined point in this object's frame, <see cref="connectedAnchor"/> in the connected
/// body's (in world space without one). With <see cref="autoConfigureConnectedAnchor"/> the connected anchor is taken,
/// whenever the connected body or the anchor is set, as the point that lies on the anchor at that moment. Joined bodies do not
/// collide with each other unless <see cref="enableCollision"/> is set. Changes take effect at the next physics step.
/// </summary>
public abstract class Joint : Component
{
    private readonly List<Constraint> _constraints = [];
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private int _version;
    private (SimulatedBody own, SimulatedBody? other, int version)? _builtFor;
    private bool _autoConfigure = true;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            Configure();
            Changed();
        }
    }

    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Configure();
            Changed();
        }
    }

    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Changed();
        }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            _autoConfigure = value;
            Configure();
            Changed();
        }
    }

    public bool enableCollision { get; set; }

    internal bool IsLive => !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>Settings setters call this so that the next step builds the joint anew.</summary>
    private protected void Changed() => _version++;

    /// <summary>The solver constraints that hold the two bodies, with the anchors in world space as they are now.</summary>
    private protected abstract IEnumerable<Constraint> Build(World world, SimulatedBody own, SimulatedBody? other, Vector3 worldAnchor, Vector3 worldConnected);

    internal void Update(World world, SimulatedBody own, SimulatedBody? other)
    {
        if (_builtFor is { } built && ReferenceEquals(built.own, own) && ReferenceEquals(built.other, other) && built.version == _version) return;
        Release(world);
        // Two bodies that the solver cannot move against each other need no joint.
        if (other is null ? own.Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic
            : own.Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic && other.Body.MotionType != Jitter2.Dynamics.MotionType.Dynamic)
        {
            _builtFor = (own, other, _version);
            return;
        }

        var worldAnchor = transform.TransformPoint(_anchor);
        var worldConnected = other is null ? _connectedAnchor : other.Transform.TransformPoint(_connectedAnchor);
        _constraints.AddRange(Build(world, own, other, worldAnchor, worldConnected));
        _builtFor = (own, other, _version);
        Wake(own, other);
    }

    /// <summary>With the connected anchor configured automatically, it is the point on the anchor now.</summary>
    private void Configure()
    {
        if (!_autoConfigure || IsDestroyed) return;
        var worldAnchor = transform.TransformPoint(_anchor);
        _connectedAnchor = _connectedBody is { } body && !body.IsDestroyed ? body.transform.InverseTransformPoint(worldAnchor) : worldAnchor;
    }

    internal void Release(World world)
    {
        if (world.IsDisposed)
        {
            _constraints.Clear();
            _builtFor = null;
            return;
        }
        foreach (var c in _constraints)
            if (c.IsValid) world.Remove(c);
        if (_constraints.Count > 0 && _builtFor is { } built) Wake(built.own, built.other);
        _constraints.Clear();
        _builtFor = null;
    }

    // What a joint holds or lets go must not stay asleep where it was.
    private static void Wake(SimulatedBody own, SimulatedBody? other)
    {
        if (own.Body.IsValid && own.Body.MotionType != Jitter2.Dynamics.MotionType.Static) own.Body.SetActivationState(true);
        if (other is not null && other.Body.IsValid && other.Body.MotionType != Jitter2.Dynamics.MotionType.Static) other.Body.SetActivationState(true);
    }

    internal void ReleaseIfUses(World world, SimulatedBody body)
    {
        if (_builtFor is { } built && (ReferenceEquals(built.own, body) || ReferenceEquals(built.other, body))) Release(world);
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        Configure();
        PhysicsWorld.Of(owner.Host).Dynamics.Register(this);
    }

    internal override void OnDestroyedInternal() => PhysicsWorld.Of(gameObject.Host).Dynamics.Unregister(this);
}
