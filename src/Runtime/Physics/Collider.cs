using System.Numerics;
using Runtime.Physics.Geometry;

namespace Runtime.Physics;

/// <summary>
/// The shape of a scene object for queries and triggers. It follows its object's position, rotation and scale as
/// they are at each query or physics step (nothing to sync). A collider takes part only while it is
/// <see cref="enabled"/> and its object is active in the hierarchy. A trigger reports overlaps and blocks nothing.
/// </summary>
public abstract class Collider : Component
{
    private int _version;
    private ShapeDescription? _description;
    private (Vector3 scale, int version, int content)? _describedFor;
    private WorldShape? _posed;
    private (Vector3 position, Quaternion rotation)? _posedAt;
    private PhysicsMaterial? _ownMaterial;

    public bool enabled { get; set; } = true;

    public bool isTrigger { get; set; }

    /// <summary>The surface's friction and bounce, shared with other colliders; none means the default material.</summary>
    public PhysicsMaterial? sharedMaterial { get; set; }

    /// <summary>The collider's own material: on first read, a copy of the shared one that this collider then uses alone.</summary>
    public PhysicsMaterial material
    {
        get
        {
            if (_ownMaterial is null || !ReferenceEquals(_ownMaterial, sharedMaterial))
            {
                var from = sharedMaterial ?? PhysicsMaterial.Default;
                _ownMaterial = new PhysicsMaterial(from.name + " (Instance)")
                {
                    dynamicFriction = from.dynamicFriction,
                    staticFriction = from.staticFriction,
                    bounciness = from.bounciness,
                    frictionCombine = from.frictionCombine,
                    bounceCombine = from.bounceCombine,
                };
                sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set => sharedMaterial = _ownMaterial = value;
    }

    /// <summary>The rigid body this collider moves with (the nearest in its parents), or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => AttachedBody as Rigidbody ?? (IsLive ? GetComponentInParent<Rigidbody>() : null);

    /// <summary>The rigid body this collider moves with, when the dynamics has given it one; events go to its object too.</summary>
    internal Component? AttachedBody { get; set; }

    internal bool IsLive => !IsDestroyed && enabled && gameObject.activeInHierarchy;

    internal int Order { get; private set; }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => WorldShape()?.ClosestPoint(position) ?? position;

    /// <summary>The shape in the object's frame with <paramref name="scale"/> applied; none while there is nothing to collide with.</summary>
    internal abstract ShapeDescription? Describe(Vector3 scale);

    /// <summary>The shape posed where the object is now. A move poses the same description again; only a change of
    /// scale or of a setting describes it anew (for a mesh, the costly part).</summary>
    internal WorldShape? WorldShape()
    {
        var t = transform;
        var description = Description(t.lossyScale);
        var at = (t.position, t.rotation);
        if (_posedAt == at && _posed is not null) return _posed;
        _posed = description?.Pose(at.position, at.rotation);
        _posedAt = _posed is null ? null : at;
        return _posed;
    }

    /// <summary>The shape in the object's frame at <paramref name="scale"/>, kept until the scale or a setting changes.</summary>
    internal ShapeDescription? Description(Vector3 scale)
    {
        var key = (scale, _version, ContentVersion);
        if (_describedFor == key) return _description;
        _description = Describe(scale);
        _describedFor = key;
        _posed = null;
        _posedAt = null;
        return _description;
    }

    /// <summary>The version of data the collider may share with others (a terrain's heights); a change describes the shape anew.</summary>
    private protected virtual int ContentVersion => 0;

    /// <summary>Settings setters call this so that the next query rebuilds the shape.</summary>
    private protected void Changed() => _version++;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        Order = PhysicsWorld.Of(owner.Host).Register(this);
    }

    internal override void OnDestroyedInternal() => PhysicsWorld.Of(gameObject.Host).Unregister(this);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
