using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// Puts its object under the 2D simulation in the world's x-y plane, with the 2D colliders of its object and children.
/// Forces act over the next step (Δv = F·Δt/m), impulses at once (Δv = J/m); torques likewise against the inertia.
/// Gravity is <see cref="Physics2D.gravity"/> × <see cref="gravityScale"/>; damping is v ← v·max(0, 1 − drag·Δt).
/// Angular velocity is in degrees per second. Writing the transform teleports the body before the next step.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float _mass = 1f;
    private Vector2 _force;
    private Vector2 _impulse;
    private float _torque;
    private float _angularImpulse;

    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Dynamic;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 1e-7f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
    }

    public float gravityScale { get; set; } = 1f;

    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;

    public Vector2 velocity { get; set; }

    /// <summary>Degrees per second, positive from x towards y.</summary>
    public float angularVelocity { get; set; }

    public bool freezeRotation { get; set; }

    public Vector2 position
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        set => transform.position = new Vector3(value, transform.position.Z);
    }

    /// <summary>The turn about z in degrees.</summary>
    public float rotation
    {
        get => Pose2D.Of(transform).Angle * 180f / MathF.PI;
        set => transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>The body's inertia about its centre, as the last step computed it from the colliders.</summary>
    public float inertia { get; internal set; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) throw new ArgumentException("A force must be finite.", nameof(force));
        if (mode == ForceMode2D.Force) _force += force;
        else _impulse += force;
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) throw new ArgumentException("A torque must be finite.", nameof(torque));
        if (mode == ForceMode2D.Force) _torque += torque;
        else _angularImpulse += torque;
    }

    public void MovePosition(Vector2 position) => this.position = position;

    public void MoveRotation(float angle) => rotation = angle;

    /// <summary>Hands the pending linear and angular pushes to the step (as force·Δt + impulse) and clears them.</summary>
    internal (Vector2 linear, float angular) TakePushes(float dt)
    {
        var taken = (_force * dt + _impulse, _torque * dt + _angularImpulse);
        _force = _impulse = Vector2.Zero;
        _torque = _angularImpulse = 0f;
        return taken;
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        World2D.Of(owner.Host).Register(this);
    }

    internal override void OnDestroyedInternal() => World2D.Of(gameObject.Host).Unregister(this);
}
