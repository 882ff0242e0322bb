using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Runtime.Physics.Geometry;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Runtime.Physics.Dynamics;

/// <summary>
/// One body in the solver: a <see cref="Rigidbody"/> with the colliders it carries, or one static collider. Its
/// shapes are rebuilt when a collider's description (scale, settings) or its place on the body changes.
/// </summary>
internal sealed class SimulatedBody
{
    private readonly List<(Collider collider, ShapeDescription description, Vector3 offset, Quaternion turn)> _built = [];
    private readonly List<RigidBodyShape> _shapes = [];

    public SimulatedBody(World world, Rigidbody? owner, Collider? alone)
    {
        Owner = owner;
        Alone = alone;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Body.AffectedByGravity = false;
        Body.Damping = (0f, 0f);
        // Asleep after a second slower than about 5 cm/s and 0.1 rad/s.
        Body.DeactivationThreshold = (0.1f, 0.05f);
        Body.DeactivationTime = TimeSpan.FromSeconds(1);
        Body.EnableGyroscopicForces = false;
        if (owner is null) Body.MotionType = MotionType.Static;
    }

    public JRigidBody Body { get; }

    /// <summary>The body component, or null for a static collider.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The static collider this body stands for, when it has no body component.</summary>
    public Collider? Alone { get; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>The solver's volume of the shapes, at density 1.</summary>
    public float Volume { get; private set; }

    /// <summary>The transform pose the body was last put at or read back into; a different one means the game moved it.</summary>
    public (Vector3 position, Quaternion rotation) Pose { get; set; }

    public bool Seen { get; set; }

    /// <summary>The linear velocity handed to the solver for this step, before contacts and joints changed it.</summary>
    public Vector3 VelocityBefore { get; set; }

    /// <summary>The velocities read back after the last step; a different one means the game set it.</summary>
    public Vector3 VelocityAfter { get; set; }
    public Vector3 AngularVelocityAfter { get; set; }

    /// <summary>Whether this step's preparation moved the body to where the game put its object.</summary>
    public bool Teleported { get; set; }

    public Transform Transform => Owner?.transform ?? Alone!.transform;

    public Vector3 WorldCenterOfMass => Body.Position.N();

    public Vector3 InverseInertiaWorld(Vector3 angularMomentum) => Body.Data.InverseInertiaWorld.Times(angularMomentum);

    public Vector3 ClosestPoint(Vector3 point)
    {
        var best = WorldCenterOfMass;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            var p = c.ClosestPoint(point);
            var d = Vector3.DistanceSquared(p, point);
            if (d < bestDistance) (best, bestDistance) = (p, d);
        }
        return best;
    }

    /// <summary>Rebuilds the shapes when what the colliders describe, or where they sit on the body, changed. True when it did.</summary>
    public bool UpdateShapes(Dictionary<ulong, Collider> shapeOwners)
    {
        var t = Transform;
        var inverse = Quaternion.Inverse(t.rotation);
        var wanted = new List<(Collider, ShapeDescription, Vector3, Quaternion)>(Colliders.Count);
        foreach (var c in Colliders)
        {
            var ct = c.transform;
            if (c.Description(ct.lossyScale) is not { } description) continue;
            var offset = ReferenceEquals(ct, t) ? Vector3.Zero : Vector3.Transform(ct.position - t.position, inverse);
            var turn = ReferenceEquals(ct, t) ? Quaternion.Identity : Quaternion.Normalize(inverse * ct.rotation);
            wanted.Add((c, description, offset, turn));
        }
        if (Same(wanted)) return false;

        foreach (var shape in _shapes) shapeOwners.Remove(shape.ShapeId);
        if (_shapes.Count > 0) Body.RemoveShapes(_shapes, MassInertiaUpdateMode.Preserve);
        _shapes.Clear();
        _built.Clear();
        Volume = 0f;
        var movable = Owner is not null;
        foreach (var (collider, description, offset, turn) in wanted)
        {
            foreach (var shape in SolverShapes.Create(description, offset, turn, movable))
            {
                _shapes.Add(shape);
                shapeOwners[shape.ShapeId] = collider;
                if (movable)
                {
                    shape.CalculateMassInertia(out _, out _, out var volume);
                    Volume += volume;
                }
            }
            _built.Add((collider, description, offset, turn));
        }
        if (_shapes.Count > 0) Body.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
        return true;
    }

    /// <summary>Gives the solver the mass; the inertia follows the shapes (a unit sphere's when there are none).</summary>
    public void SetMass(float mass)
    {
        if (_shapes.Count > 0 && Volume > 1e-9f) Body.SetMassInertia(mass);
        else
        {
            var inertia = Jitter2.LinearMath.JSymmetricMatrix.Identity;
            var diagonal = 0.4f * mass * 0.25f;
            inertia.M11 = inertia.M22 = inertia.M33 = diagonal;
            Body.SetMassInertia(inertia, mass, false);
        }
    }

    private bool Same(List<(Collider, ShapeDescription, Vector3, Quaternion)> wanted)
    {
        if (wanted.Count != _built.Count) return false;
        for (var i = 0; i < wanted.Count; i++)
        {
            var (c, d, o, r) = wanted[i];
            var b = _built[i];
            if (!ReferenceEquals(c, b.collider) || !ReferenceEquals(d, b.description)) return false;
            if (Vector3.DistanceSquared(o, b.offset) > 1e-10f || MathF.Abs(Quaternion.Dot(r, b.turn)) < 1f - 1e-7f) return false;
        }
        return true;
    }
}
