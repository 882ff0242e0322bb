/*
 * Mirrors a Rigidbody2D or a lone static collider as a body in the Aether world. For a moving body
 * the order is Prepare, Drive, the solver's step, then ReadBack: Prepare brings fixtures, mass and
 * pose up to date, Drive sets the velocities and ReadBack returns the result to the transform and
 * the Rigidbody2D. Prepare must precede Drive, which divides by the inertia set there. The
 * remembered fixtures, mass and pose let Prepare redo only what has changed.
 */
using System.Numerics;
using Aether = nkast.Aether.Physics2D;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Runtime.Physics;

/// <summary>One body of the 2D solver: a <see cref="Rigidbody2D"/> with its colliders, or one static collider.</summary>
internal sealed class Simulated2D
{
    private readonly Component _owner;
    private (Collider2D collider, int version, Shape2D local)[] _built = [];
    /// <summary>
    /// The mass last given to the solver; -1 equals no valid mass, so it forces SetMass to run
    /// again.
    /// </summary>
    private float _massFor = -1f;
    /// <summary>
    /// The pose as last agreed with the transform; null before the first Prepare, which therefore
    /// places the body.
    /// </summary>
    private Pose2D? _pose;

    public Simulated2D(Aether.Dynamics.World world, Component owner)
    {
        _owner = owner;
        Body = world.CreateBody(default, 0f, owner is Rigidbody2D ? Aether.Dynamics.BodyType.Dynamic : Aether.Dynamics.BodyType.Static);
        // Damping and gravity are switched off in the solver because Drive applies both itself;
        // leaving them on would count them twice.
        Body.LinearDamping = 0f;
        Body.AngularDamping = 0f;
        Body.SleepingAllowed = false;
        Body.IgnoreGravity = true;
    }

    public Aether.Dynamics.Body Body { get; }

    private Transform Transform => _owner.transform;

    /// <summary>Fixtures as the colliders describe them now (in the body's frame), the motion type, and the pose when the game moved the object.</summary>
    public void Prepare(List<Collider2D> colliders)
    {
        var pose = Pose2D.Of(Transform);
        var wanted = colliders.Select(c => (c, c.Version, c.ShapeIn(Transform, pose))).ToArray();
        if (!Same(wanted))
        {
            // Iterates over a copy, since Remove changes the fixture list.
            foreach (var f in Body.FixtureList.ToArray()) Body.Remove(f);
            foreach (var (collider, _, local) in wanted)
            {
                // Density 1 makes each fixture's mass its area, which SetMass relies on. The 1e-4
                // floor keeps a circle of zero radius from being degenerate.
                var fixture = local switch
                {
                    Circle2D circle => Body.CreateCircle(MathF.Max(circle.Radius, 1e-4f), 1f, V(circle.Centre)),
                    Box2D box => Body.CreatePolygon(Corners(box), 1f),
                    _ => throw new InvalidOperationException("Unknown 2D shape."),
                };
                fixture.IsSensor = collider.isTrigger;
                fixture.Friction = 0.4f;
                fixture.Tag = collider;
            }
            _built = wanted;
            _massFor = -1f;
        }

        if (_owner is Rigidbody2D rb)
        {
            var type = rb.bodyType == RigidbodyType2D.Kinematic ? Aether.Dynamics.BodyType.Kinematic : Aether.Dynamics.BodyType.Dynamic;
            if (Body.BodyType != type) Body.BodyType = type;
            Body.FixedRotation = rb.freezeRotation;
            if (_massFor != rb.mass && type == Aether.Dynamics.BodyType.Dynamic) SetMass(rb);
        }
        // ReadBack stores the pose it wrote, so a difference here means the object was moved
        // outside the solver.
        if (_pose != pose) Body.SetTransform(V(pose.Position), pose.Angle);
        _pose = pose;
    }

    public void Drive(Rigidbody2D rb, Vector2 gravity, float dt)
    {
        // Pushes are taken whatever the body type, so those on a kinematic body are dropped
        // instead of piling up.
        var (linear, angular) = rb.TakePushes(dt);
        var v = rb.velocity;
        var w = rb.angularVelocity * MathF.PI / 180f;
        if (rb.bodyType == RigidbodyType2D.Dynamic)
        {
            // The pushes already include the time step: a force of 10 over 0.02 s on mass 2 adds
            // 0.2 / 2 = 0.1. Gravity is an acceleration, so mass plays no part in it.
            v += linear / rb.mass + gravity * (rb.gravityScale * dt);
            // The clamp makes heavy drag stop the body, not reverse it: drag 60 over 0.02 s gives
            // 1 - 1.2, taken as 0.
            v *= MathF.Max(0f, 1f - rb.drag * dt);
            if (!rb.freezeRotation && Body.Inertia > 0f) w += angular / Body.Inertia;
            w *= MathF.Max(0f, 1f - rb.angularDrag * dt);
            if (rb.freezeRotation) w = 0f;
        }
        Body.LinearVelocity = V(v);
        Body.AngularVelocity = w;
    }

    public void ReadBack(Rigidbody2D rb)
    {
        var t = Transform;
        var p = Body.Position;
        // Keeps the object's z, but replaces its whole rotation with a turn about z, so a tilt
        // about x or y is lost.
        t.SetPositionAndRotation(new Vector3(p.X, p.Y, t.position.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Body.Rotation));
        // Read from the transform and not from the body, because the trip through a quaternion
        // rounds and wraps the angle: 3.5 rad comes back as about -2.78, which would look like a
        // move.
        _pose = Pose2D.Of(t);
        rb.velocity = new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y);
        rb.angularVelocity = Body.AngularVelocity * 180f / MathF.PI;
        rb.inertia = Body.Inertia;
    }

    /// <summary>The mass the game set, with the inertia of the colliders' areas scaled to it (a disc of radius 0.5 without colliders).</summary>
    private void SetMass(Rigidbody2D rb)
    {
        Body.ResetMassData();
        var areaMass = Body.Mass;
        // Inertia grows in proportion to mass: a 1 by 1 box has area mass 1 and inertia 1/6, so
        // mass 3 gives 0.5. The fallback is a disc's ½·m·r² with r² = 0.25.
        var inertia = areaMass > 1e-9f ? Body.Inertia * rb.mass / areaMass : 0.5f * rb.mass * 0.25f;
        Body.Mass = rb.mass;
        Body.Inertia = MathF.Max(inertia, 1e-9f);
        _massFor = rb.mass;
    }

    // A child collider's place on the body is read back through the transforms, so allow their rounding.
    private bool Same((Collider2D collider, int version, Shape2D local)[] wanted)
    {
        if (wanted.Length != _built.Length) return false;
        for (var i = 0; i < wanted.Length; i++)
        {
            var (c, v, shape) = wanted[i];
            var built = _built[i];
            // The version catches edits to the collider itself, Near a child moved on the body or
            // a changed scale. Comparing with the shape last built, not last seen, lets slow drift
            // add up to a rebuild.
            if (!ReferenceEquals(c, built.collider) || v != built.version || !shape.Near(built.local)) return false;
        }
        return true;
    }

    private static Aether.Common.Vertices Corners(Box2D box)
    {
        var frame = new Pose2D(box.Centre, box.Angle, Vector2.One);
        // The floor keeps a box with a zero side from collapsing into a line; the corners then run
        // anticlockwise.
        var h = Vector2.Max(box.Half, new Vector2(1e-4f));
        return new Aether.Common.Vertices(new[]
        {
            V(frame.Place(new Vector2(-h.X, -h.Y))), V(frame.Place(new Vector2(h.X, -h.Y))),
            V(frame.Place(new Vector2(h.X, h.Y))), V(frame.Place(new Vector2(-h.X, h.Y))),
        });
    }

    private static AVector2 V(Vector2 v) => new(v.X, v.Y);
}
