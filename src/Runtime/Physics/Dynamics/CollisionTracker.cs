using System.Numerics;
using Jitter2.Dynamics;

namespace Runtime.Physics.Dynamics;

/// <summary>
/// Which collider pairs touch, compared step by step: a new pair raises enter, a lasting one stay, a parted one exit,
/// on the behaviours of both sides. As with triggers, a pair that ends because a collider was disabled, deactivated
/// or destroyed is dropped without an exit.
/// </summary>
internal sealed class CollisionTracker
{
    private Dictionary<(Collider a, Collider b), Touch> _touching = [];

    /// <summary>The pairs the solver kept a record of after the last step, touching or not.</summary>
    private HashSet<(Collider, Collider)> _recorded = [];
    private HashSet<(Collider, Collider)> _recordedNext = [];
    private readonly HashSet<Arbiter> _seen = [];

    /// <summary>A touching pair: relative velocity is b's minus a's (before the step's solve; at exit, as they part), the normal points from a into b.</summary>
    private sealed record Touch(Collider A, Collider B, Vector3 RelativeVelocity, Vector3 Impulse, List<(Vector3 point, Vector3 normal, float separation)> Points);

    public void Step(List<SimulatedBody> bodies, Dictionary<ulong, Collider> shapeOwners)
    {
        var now = new Dictionary<(Collider, Collider), Touch>();
        // both sets are kept between steps: the pass runs every physics step
        _seen.Clear();
        _recordedNext.Clear();
        foreach (var sim in bodies)
        {
            if (sim.Owner is null) continue;
            foreach (var arbiter in sim.Body.Contacts)
                if (_seen.Add(arbiter)) Collect(arbiter, shapeOwners, now, _recorded, _recordedNext);
        }
        (_recorded, _recordedNext) = (_recordedNext, _recorded);

        var previous = _touching;
        _touching = now;
        foreach (var (pair, touch) in previous)
            if (!now.ContainsKey(pair) && pair.a.IsLive && pair.b.IsLive)
                Raise(ContactEvent.Exit, touch with { RelativeVelocity = Velocity(pair.b) - Velocity(pair.a), Points = [], Impulse = Vector3.Zero });
        foreach (var touch in now.Values.OrderBy(t => t.A.Order).ThenBy(t => t.B.Order).ToList())
            Raise(previous.ContainsKey((touch.A, touch.B)) ? ContactEvent.Stay : ContactEvent.Enter, touch);
    }

    private static void Collect(Arbiter arbiter, Dictionary<ulong, Collider> shapeOwners, Dictionary<(Collider, Collider), Touch> into,
        HashSet<(Collider, Collider)> recordedBefore, HashSet<(Collider, Collider)> recordedNow)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var c1) || !shapeOwners.TryGetValue(data.Key.Key2, out var c2)) return;
        var key = c1.Order <= c2.Order ? (c1, c2) : (c2, c1);
        recordedNow.Add(key);
        var p1 = arbiter.Body1.Position.N();
        var p2 = arbiter.Body2.Position.N();
        var points = new List<(Vector3, Vector3, float)>(4);
        var impulse = 0f;
        var normal = Vector3.Zero;
        var used = data.UsageMask;
        // a record with no contact left that the solver did not have before the step: the pair met and parted within
        // it, which counts for bodies watched continuously
        var bouncedOff = (used & ContactData.MaskContactAll) == 0 && !recordedBefore.Contains(key) && (Watched(arbiter.Body1) || Watched(arbiter.Body2));
        Add(data.Contact0, ContactData.MaskContact0);
        Add(data.Contact1, ContactData.MaskContact1);
        Add(data.Contact2, ContactData.MaskContact2);
        Add(data.Contact3, ContactData.MaskContact3);
        if (points.Count == 0) return;

        var v1 = (arbiter.Body1.Tag as SimulatedBody)?.VelocityBefore ?? Vector3.Zero;
        var v2 = (arbiter.Body2.Tag as SimulatedBody)?.VelocityBefore ?? Vector3.Zero;
        if (arbiter.Body1.MotionType == MotionType.Static) v1 = Vector3.Zero;
        if (arbiter.Body2.MotionType == MotionType.Static) v2 = Vector3.Zero;

        // The solver's normal points from body 1 to body 2; keep pairs in collider order with the normal from a into b.
        var swap = c1.Order > c2.Order;
        var (a, b) = swap ? (c2, c1) : (c1, c2);
        var sign = swap ? -1f : 1f;
        var list = points.ConvertAll(p => (p.Item1, p.Item2 * sign, p.Item3));
        var relative = (v2 - v1) * sign;
        var total = normal * (impulse * sign);
        if (into.TryGetValue((a, b), out var existing))
        {
            // Two shapes of one collider (a mesh's triangles) against the same collider: one pair.
            existing.Points.AddRange(list);
            into[(a, b)] = existing with { Impulse = existing.Impulse + total };
        }
        else into[(a, b)] = new Touch(a, b, relative, total, list);

        void Add(in ContactData.Contact contact, uint mask)
        {
            // A fast body can hit and be clear again within one step: the solver has then already dropped the pair's
            // contacts, but the impulse they took says the bodies touched.
            var live = (used & mask) != 0;
            if (!live && !(bouncedOff && contact.Impulse > 0f)) return;
            var n = contact.Normal.N();
            var on1 = p1 + contact.RelativePosition1.N();
            var on2 = p2 + contact.RelativePosition2.N();
            var separation = Vector3.Dot(on2 - on1, n);
            if (live && separation > DynamicsWorld.ContactSlop) return;
            points.Add(((on1 + on2) * 0.5f, n, separation));
            impulse += contact.Impulse;
            normal = n;
        }
    }

    /// <summary>A collider's velocity now; a parting pair reports how the bodies move apart, not how they met.</summary>
    private static Vector3 Velocity(Collider c) => c.attachedRigidbody is { isKinematic: false } body ? body.velocity : Vector3.Zero;

    private static bool Watched(RigidBody body) =>
        body.Tag is SimulatedBody { Owner: { } rb } && rb.collisionDetectionMode != CollisionDetectionMode.Discrete;

    private static void Raise(ContactEvent kind, Touch touch)
    {
        Deliver(kind, touch.A, touch.B, touch.RelativeVelocity, -touch.Impulse, touch.Points, -1f);
        Deliver(kind, touch.B, touch.A, -touch.RelativeVelocity, touch.Impulse, touch.Points, 1f);
    }

    /// <summary>Tells <paramref name="self"/>'s side; <paramref name="towardSelf"/> turns the pair's normal (from a into b) to point into self.</summary>
    private static void Deliver(ContactEvent kind, Collider self, Collider other, Vector3 relativeVelocity, Vector3 impulse,
        List<(Vector3 point, Vector3 normal, float separation)> points, float towardSelf)
    {
        var contacts = new ContactPoint[points.Count];
        for (var i = 0; i < contacts.Length; i++)
        {
            var p = points[i];
            contacts[i] = new ContactPoint(p.point, p.normal * towardSelf, self, other, p.separation);
        }
        var collision = new Collision(other, relativeVelocity, impulse, contacts);
        EventDelivery.Deliver(self, other, kind switch
        {
            ContactEvent.Enter => b => b.RunOnCollisionEnter(collision),
            ContactEvent.Stay => b => b.RunOnCollisionStay(collision),
            _ => b => b.RunOnCollisionExit(collision),
        });
    }
}
