using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Runtime.Physics.Dynamics;

/// <summary>
/// The rigid-body simulation of one host, run by <see cref="PhysicsWorld"/> in each physics step before the trigger
/// pass. It keeps the solver's bodies in line with the scene (bodies, colliders, transforms, joints), hands the
/// pending forces and the damping to the solver as velocities, steps it single-threaded, writes poses and velocities
/// back and raises the collision callbacks. Within one process the same sequence of steps gives the same results; the
/// solver orders contacts by memory layout, so settling times can differ slightly from one process to the next.
/// </summary>
internal sealed class DynamicsWorld : IBroadPhaseFilter, INarrowPhaseFilter, IDisposable
{
    /// <summary>Below this gap two colliders count as touching.</summary>
    internal const float ContactSlop = 0.005f;

    private readonly World _world;
    private readonly PhysicsWorld _physics;
    private readonly List<Rigidbody> _bodies = [];
    private readonly Dictionary<Rigidbody, SimulatedBody> _simulated = [];
    private readonly Dictionary<Collider, SimulatedBody> _statics = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly List<Joint> _joints = [];
    private readonly HashSet<(ulong, ulong)> _unjoinedPairs = [];
    private readonly CollisionTracker _collisions = new();
    private readonly List<SimulatedBody> _order = [];
    private readonly Dictionary<Rigidbody, float> _massSet = [];
    private readonly TriangleEdgeCollisionFilter _edges = new();

    public DynamicsWorld(PhysicsWorld physics)
    {
        _physics = physics;
        _world = new World
        {
            AllowDeactivation = true,
            Gravity = Jitter2.LinearMath.JVector.Zero,
            SubstepCount = 1,
            BroadPhaseFilter = this,
            NarrowPhaseFilter = this,
        };
        _world.ThreadModel = World.ThreadModelType.Regular;
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal World Solver => _world;

    internal void Register(Rigidbody body) => _bodies.Add(body);

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        Drop(body);
    }

    internal void Register(Joint joint) => _joints.Add(joint);

    internal void Unregister(Joint joint)
    {
        _joints.Remove(joint);
        joint.Release(_world);
    }

    internal SimulatedBody? Find(Rigidbody? body) => body is not null && _simulated.TryGetValue(body, out var s) ? s : null;

    /// <summary>Brings a body in at once (for its mass from density, or a joint made before the first step).</summary>
    internal void Refresh(Rigidbody body)
    {
        if (_world.IsDisposed || body.IsDestroyed || !body.gameObject.activeInHierarchy) return;
        AssignColliders();
        if (_simulated.TryGetValue(body, out var sim)) Prepare(sim);
    }

    /// <summary>Frees the solver's memory (it keeps its bodies outside the managed heap); the world steps no more.</summary>
    public void Dispose() => _world.Dispose();

    public void Step(float dt)
    {
        if (_world.IsDisposed) return;
        AssignColliders();
        // kept between steps: this runs every physics step
        var order = _order;
        order.Clear();
        order.AddRange(_simulated.Values);
        order.AddRange(_statics.Values);
        var iterations = 6;
        foreach (var sim in order)
        {
            Prepare(sim);
            if (sim.Owner is { } rb)
            {
                Drive(sim, rb, dt);
                iterations = Math.Max(iterations, rb.solverIterations);
            }
        }
        _world.SolverIterations = (iterations, Math.Max(2, iterations / 2));
        UpdateJoints();

        _world.Step(dt, false);

        // Parents before children: writing a parent moves its children, whose own poses come after.
        foreach (var sim in order.Where(s => s.Owner is not null).OrderBy(s => Depth(s.Transform)))
            ReadBack(sim, sim.Owner!);
        _collisions.Step(order, _shapeOwners);
    }

    /// <summary>Gives each live collider its body (the nearest in its parents) and keeps a static solver body for each solid collider without one.</summary>
    private void AssignColliders()
    {
        foreach (var sim in _simulated.Values) sim.Colliders.Clear();
        foreach (var sim in _statics.Values) sim.Seen = false;
        foreach (var rb in _bodies.ToArray())
        {
            if (!rb.gameObject.activeInHierarchy) Drop(rb);
            else if (!_simulated.ContainsKey(rb))
            {
                var sim = new SimulatedBody(_world, rb, null);
                _simulated.Add(rb, sim);
                rb.Simulated = sim;
            }
        }

        foreach (var c in _physics.Colliders())
        {
            if (!c.IsLive)
            {
                c.AttachedBody = null;
                continue;
            }
            var rb = c.GetComponentInParent<Rigidbody>();
            if (rb is not null && !_simulated.ContainsKey(rb)) rb = null;
            c.AttachedBody = rb;
            if (c.isTrigger) continue;
            if (rb is not null)
            {
                if (rb.detectCollisions) _simulated[rb].Colliders.Add(c);
                continue;
            }
            if (!_statics.TryGetValue(c, out var alone))
            {
                alone = new SimulatedBody(_world, null, c);
                _statics.Add(c, alone);
            }
            alone.Seen = true;
            alone.Colliders.Clear();
            alone.Colliders.Add(c);
        }

        foreach (var (c, sim) in _statics.Where(p => !p.Value.Seen).ToArray())
        {
            _statics.Remove(c);
            Remove(sim);
        }
    }

    /// <summary>Shapes, mass, motion type and pose, as the scene has them now.</summary>
    private void Prepare(SimulatedBody sim)
    {
        var rebuilt = sim.UpdateShapes(_shapeOwners);
        if (sim.Owner is { } rb)
        {
            if (rb.Density is { } density && (rebuilt || !_massSet.ContainsKey(rb))) rb.DensityMass(density * sim.Volume);
            if (rebuilt || !_massSet.TryGetValue(rb, out var mass) || mass != rb.mass)
            {
                sim.SetMass(rb.mass);
                _massSet[rb] = rb.mass;
            }
            var type = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (sim.Body.MotionType != type) sim.Body.MotionType = type;
            sim.Body.AllowedMotion = Allowed(rb.constraints);
        }

        var t = sim.Transform;
        var pose = (t.position, t.rotation);
        sim.Teleported = pose != sim.Pose;
        if (sim.Teleported)
        {
            sim.Body.Position = pose.position.J();
            sim.Body.Orientation = pose.rotation.J();
            sim.Pose = pose;
        }
    }

    /// <summary>Velocities for the step: the body's own, plus the pending forces and gravity, damped, capped and frozen per axis.</summary>
    private void Drive(SimulatedBody sim, Rigidbody rb, float dt)
    {
        if (!sim.Body.IsActive)
        {
            // A sleeping body stays asleep, without gravity, until something acts on it or the game moves it.
            var disturbed = rb.HasPendingForces || rb.TargetPosition is not null || rb.TargetRotation is not null
                || rb.velocity != sim.VelocityAfter || rb.angularVelocity != sim.AngularVelocityAfter || sim.Teleported || rb.WakeRequested;
            if (!disturbed)
            {
                sim.VelocityBefore = Vector3.Zero;
                return;
            }
            sim.Body.SetActivationState(true);
        }
        rb.WakeRequested = false;
        Vector3 v, w;
        if (rb.isKinematic)
        {
            rb.TakeLinear(dt);
            rb.TakeAngular(dt, sim.InverseInertiaWorld);
            var t = sim.Transform;
            v = rb.TargetPosition is { } p ? (p - t.position) / dt : Vector3.Zero;
            w = rb.TargetRotation is { } r ? Spin.Between(t.rotation, r, dt) : Vector3.Zero;
        }
        else
        {
            v = rb.velocity + rb.TakeLinear(dt);
            if (rb.useGravity) v += Gravity * dt;
            v *= MathF.Max(0f, 1f - rb.drag * dt);
            w = rb.angularVelocity + rb.TakeAngular(dt, sim.InverseInertiaWorld);
            w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
            var speed = w.Length();
            if (speed > rb.maxAngularVelocity) w *= rb.maxAngularVelocity / speed;
            (v, w) = Freeze(rb.constraints, v, w);
        }
        // Into the solver's data: its setters would wake the body and keep it from ever falling asleep.
        ref var data = ref sim.Body.Data;
        data.Velocity = v.J();
        data.AngularVelocity = w.J();
        sim.VelocityBefore = v;
    }

    private static void ReadBack(SimulatedBody sim, Rigidbody rb)
    {
        var t = sim.Transform;
        var position = rb.isKinematic && rb.TargetPosition is { } p ? p : sim.Body.Position.N();
        var rotation = rb.isKinematic && rb.TargetRotation is { } r ? r : sim.Body.Orientation.N();
        if (rb.isKinematic)
        {
            sim.Body.Position = position.J();
            sim.Body.Orientation = rotation.J();
        }
        t.SetPositionAndRotation(position, rotation);
        sim.Pose = (t.position, t.rotation);
        if (rb.isKinematic) rb.SetState(sim.VelocityBefore, Vector3.Zero);
        else if (!sim.Body.IsActive) rb.SetState(Vector3.Zero, Vector3.Zero);
        else rb.SetState(sim.Body.Velocity.N(), sim.Body.AngularVelocity.N());
        sim.VelocityAfter = rb.velocity;
        sim.AngularVelocityAfter = rb.angularVelocity;
        rb.TakeTargets();
    }

    private void UpdateJoints()
    {
        _unjoinedPairs.Clear();
        foreach (var joint in _joints)
        {
            var own = joint.IsLive ? Find(joint.GetComponent<Rigidbody>()) : null;
            var other = joint.connectedBody is { } cb && !cb.IsDestroyed ? Find(cb) : null;
            if (own is null || (joint.connectedBody is not null && other is null))
            {
                joint.Release(_world);
                continue;
            }
            joint.Update(_world, own, other);
            if (!joint.enableCollision && other is not null) _unjoinedPairs.Add(Key(own, other));
        }
    }

    /// <summary>
    /// Smooths contacts on mesh edges, and gives a touching pair the friction and bounce of its two materials before the solver takes up the contact
    /// (the solver reads the bounce when a contact is made, so it cannot wait for the solve).
    /// </summary>
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref Jitter2.LinearMath.JVector pointA, ref Jitter2.LinearMath.JVector pointB,
        ref Jitter2.LinearMath.JVector normal, ref float penetration)
    {
        // Contacts on the inner edges of a mesh would catch what slides or rolls across it.
        if (!_edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (!_shapeOwners.TryGetValue(shapeA.ShapeId, out var a) || !_shapeOwners.TryGetValue(shapeB.ShapeId, out var b)) return true;
        if (shapeA.RigidBody is not { } bodyA || shapeB.RigidBody is not { } bodyB) return true;
        _world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, out var arbiter);
        ref var data = ref arbiter.Handle.Data;
        var ma = a.sharedMaterial ?? PhysicsMaterial.Default;
        var mb = b.sharedMaterial ?? PhysicsMaterial.Default;
        data.Friction = PhysicsMaterial.Combine(ma.Friction, ma.frictionCombine, mb.Friction, mb.frictionCombine);
        data.Restitution = Math.Clamp(PhysicsMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine), 0f, 1f);
        return true;
    }

    /// <summary>Pairs on layers that do not collide, bodies of one collision group, and bodies joined without collision between them, are never tested.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (!_shapeOwners.TryGetValue(sa.ShapeId, out var a) || !_shapeOwners.TryGetValue(sb.ShapeId, out var b)) return true;
        if (!_physics.Layers.Collide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (sa.RigidBody?.Tag is not SimulatedBody ba || sb.RigidBody?.Tag is not SimulatedBody bb) return true;
        if (ba.Owner?.CollisionGroup is { } group && ReferenceEquals(group, bb.Owner?.CollisionGroup)) return false;
        return _unjoinedPairs.Count == 0 || !_unjoinedPairs.Contains(Key(ba, bb));
    }

    private void Drop(Rigidbody rb)
    {
        _massSet.Remove(rb);
        if (!_simulated.Remove(rb, out var sim)) return;
        rb.Simulated = null;
        Remove(sim);
    }

    private void Remove(SimulatedBody sim)
    {
        if (_world.IsDisposed) return;
        foreach (var shape in sim.Body.Shapes) _shapeOwners.Remove(shape.ShapeId);
        foreach (var joint in _joints) joint.ReleaseIfUses(_world, sim);
        _world.Remove(sim.Body);
    }

    private static (ulong, ulong) Key(SimulatedBody a, SimulatedBody b)
    {
        var (ka, kb) = (a.Body.RigidBodyId, b.Body.RigidBodyId);
        return ka < kb ? (ka, kb) : (kb, ka);
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
    }

    private static MotionAxes Allowed(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private static (Vector3 v, Vector3 w) Freeze(RigidbodyConstraints c, Vector3 v, Vector3 w)
    {
        if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) v.X = 0f;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) v.Y = 0f;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) v.Z = 0f;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationX)) w.X = 0f;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationY)) w.Y = 0f;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationZ)) w.Z = 0f;
        return (v, w);
    }
}
