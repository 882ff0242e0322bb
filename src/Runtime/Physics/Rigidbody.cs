using System.Numerics;
using Runtime.Physics.Dynamics;

namespace Runtime.Physics;

/// <summary>
/// Puts its object under the physics simulation: gravity, forces, contacts with other colliders and joints. The
/// body takes the colliders of its object and of its children that have no body of their own. Forces added at any
/// time act over the next physics step (Δv = F·Δt/m); impulses change the velocity at once (Δv = J/m). Damping is
/// v ← v·max(0, 1 − drag·Δt) per step, after the forces. Writing the transform teleports the body before the next
/// step. A kinematic body is moved only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform,
/// and pushes dynamic bodies without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The default cap on angular speed, in radians per second.</summary>
    public const float DefaultMaxAngularVelocity = 7f;

    private float _mass = 1f;
    private float? _density;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private PendingForces _linear;
    private PendingForces _angular;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = DefaultMaxAngularVelocity;
    private int _solverIterations = 6;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-7f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            _density = null;
        }
    }

    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = Finite(value);
    }

    /// <summary>Radians per second about the world axes; capped at <see cref="maxAngularVelocity"/> in each step.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = Finite(value);
    }

    public float drag
    {
        get => _drag;
        set => _drag = NonNegative(value);
    }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value);
    }

    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = NonNegative(value);
    }

    public bool useGravity { get; set; } = true;

    /// <summary>Solver passes per step; the step uses the largest of its live bodies (6 at least).</summary>
    public int solverIterations
    {
        get => _solverIterations;
        set => _solverIterations = value is >= 1 and <= 255 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Solver passes run from 1 to 255.");
    }

    public bool isKinematic { get; set; }

    public RigidbodyConstraints constraints { get; set; }

    /// <summary>Whether the body's colliders collide at all; triggers still report.</summary>
    public bool detectCollisions { get; set; } = true;

    /// <summary>Whether a contact met and left within one step counts (anything but discrete) or not.</summary>
    public CollisionDetectionMode collisionDetectionMode { get; set; }

    /// <summary>The body's position in the simulation: its object's position.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>The body's centre of mass in world space, as the last step saw its colliders.</summary>
    public Vector3 worldCenterOfMass => Simulated?.WorldCenterOfMass ?? transform.position;

    internal Vector3? TargetPosition { get; private set; }
    internal Quaternion? TargetRotation { get; private set; }
    internal float? Density => _density;
    internal SimulatedBody? Simulated { get; set; }

    /// <summary>Bodies of one non-null group (the bones of one ragdoll) never collide with each other.</summary>
    internal object? CollisionGroup { get; set; }

    /// <summary>Sets the mass from the volume of the body's colliders at this density (mass per cubic unit), now and whenever its colliders change.</summary>
    public void SetDensity(float density)
    {
        _density = float.IsFinite(density) && density > 0f ? density : throw new ArgumentOutOfRangeException(nameof(density), density, "A density must be positive.");
        PhysicsWorld.Of(gameObject.Host).Dynamics.Refresh(this);
    }

    /// <summary>Called by the simulation when <see cref="SetDensity"/> has given the body a new mass.</summary>
    internal void DensityMass(float mass) => _mass = MathF.Max(mass, 1e-7f);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => _linear.Add(Finite(force), mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    /// <summary>A torque about the world axes, read in <paramref name="mode"/> like a force with the inertia in the mass's place.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => _angular.Add(Finite(torque), mode);

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: the force on the body plus the torque it gives about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        force = Finite(force);
        _linear.Add(force, mode);
        // A torque that changes the spin whatever the inertia has no meaning here: the lever arm always works against it.
        var massScaled = mode is ForceMode.Acceleration or ForceMode.VelocityChange ? force * _mass : force;
        _angular.Add(Vector3.Cross(Finite(position) - worldCenterOfMass, massScaled), mode is ForceMode.Force or ForceMode.Acceleration ? ForceMode.Force : ForceMode.Impulse);
    }

    /// <summary>
    /// A blast of <paramref name="explosionForce"/> at <paramref name="explosionPosition"/>, falling off linearly to
    /// nothing at <paramref name="explosionRadius"/> (no falloff when the radius is 0). The push comes from a point
    /// <paramref name="upwardsModifier"/> below the blast, so a positive modifier throws bodies upwards too. It acts at
    /// the body's point nearest the blast.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Simulated is null) PhysicsWorld.Of(gameObject.Host).Dynamics.Refresh(this);
        var centre = worldCenterOfMass;
        var nearest = Simulated?.ClosestPoint(explosionPosition) ?? centre;
        var distance = Vector3.Distance(nearest, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = nearest - from;
        if (direction.LengthSquared() < 1e-12f) direction = centre - from;
        if (direction.LengthSquared() < 1e-12f) direction = Vector3.UnitY;
        AddForceAtPosition(Vector3.Normalize(direction) * (explosionForce * falloff), nearest, mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> over the next step, pushing what it meets; a dynamic body is teleported there.</summary>
    public void MovePosition(Vector3 position)
    {
        position = Finite(position);
        if (isKinematic) TargetPosition = position;
        else transform.position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException("A rotation must be finite and not zero.", nameof(rotation));
        rotation = Quaternion.Normalize(rotation);
        if (isKinematic) TargetRotation = rotation;
        else transform.rotation = rotation;
    }

    /// <summary>Whether the body rests asleep: after a second of barely moving it stops being simulated until something acts on it.</summary>
    public bool IsSleeping() => Simulated is { } sim && !sim.Body.IsActive && !WakeRequested;

    /// <summary>Wakes a sleeping body at the next step.</summary>
    public void WakeUp() => WakeRequested = true;

    internal bool WakeRequested { get; set; }

    internal bool HasPendingForces => !_linear.IsEmpty || !_angular.IsEmpty;

    /// <summary>The world velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => _velocity + Vector3.Cross(_angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>The velocity change the pending forces and impulses make over a step of <paramref name="dt"/>; clears them.</summary>
    internal Vector3 TakeLinear(float dt) => _linear.Take(dt, v => v / _mass);

    /// <summary>The angular velocity change the pending torques make over a step of <paramref name="dt"/>, through the inverse world inertia; clears them.</summary>
    internal Vector3 TakeAngular(float dt, Func<Vector3, Vector3> inverseInertia) => _angular.Take(dt, inverseInertia);

    internal void TakeTargets()
    {
        TargetPosition = null;
        TargetRotation = null;
    }

    internal void SetState(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        PhysicsWorld.Of(owner.Host).Dynamics.Register(this);
    }

    internal override void OnDestroyedInternal() => PhysicsWorld.Of(gameObject.Host).Dynamics.Unregister(this);

    private static Vector3 Finite(Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new ArgumentException("A vector must be finite.", nameof(v));

    private static float NonNegative(float value) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The value must be zero or more.");
}
