using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// A flat shape in the x-y plane of the world for the 2D queries and bodies. It follows its object's position,
/// turn about the z axis and x-y scale. It takes part while <see cref="enabled"/> and its object is active.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private int _version;

    public bool enabled { get; set; } = true;

    public bool isTrigger { get; set; }

    /// <summary>The shape's centre in the object's frame, before scale.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Changed();
        }
    }

    /// <summary>The 2D body this collider moves with, or null for a static one.</summary>
    public Rigidbody2D? attachedRigidbody => IsLive ? GetComponentInParent<Rigidbody2D>() : null;

    internal bool IsLive => !IsDestroyed && enabled && gameObject.activeInHierarchy;

    internal int Version => _version;

    private protected void Changed() => _version++;

    /// <summary>Whether the world point lies inside the shape (its edge included).</summary>
    public bool OverlapPoint(Vector2 point) => Shape().Contains(point);

    /// <summary>The shape where the object is now, in world x-y.</summary>
    internal Shape2D Shape() => Describe(Pose2D.Of(transform));

    /// <summary>The shape in the frame of a body at <paramref name="body"/> (its scale aside); exact for a collider on the body's own object.</summary>
    internal Shape2D ShapeIn(Transform bodyTransform, Pose2D body)
    {
        var own = Pose2D.Of(transform);
        if (ReferenceEquals(bodyTransform, transform)) return Describe(own with { Position = Vector2.Zero, Angle = 0f });
        return Describe(new Pose2D(body.Unrotate(own.Position - body.Position), own.Angle - body.Angle, own.Scale));
    }

    private protected abstract Shape2D Describe(Pose2D pose);

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        World2D.Of(owner.Host).Register(this);
    }

    internal override void OnDestroyedInternal() => World2D.Of(gameObject.Host).Unregister(this);
}
