namespace Runtime.Physics;

/// <summary>
/// Which trigger pairs overlap, compared step by step. A pair is two live colliders, at least one a trigger, on
/// layers that collide, not on the same object or body. A new pair raises enter, a lasting one stay, a parted one
/// exit, each on the behaviours of both objects. A pair that ends because a collider was disabled, deactivated or
/// destroyed is dropped without an exit, as the game's scripts expect of their engine.
/// </summary>
internal sealed class TriggerTracker
{
    private HashSet<(Collider a, Collider b)> _touching = [];

    public void Step(PhysicsWorld world)
    {
        var live = new List<(Collider collider, Geometry.WorldShape shape)>();
        foreach (var c in world.Colliders())
            if (c.IsLive && c.WorldShape() is { } shape) live.Add((c, shape));

        var now = new HashSet<(Collider, Collider)>();
        for (var i = 0; i < live.Count; i++)
        {
            var (a, shapeA) = live[i];
            for (var j = i + 1; j < live.Count; j++)
            {
                var (b, shapeB) = live[j];
                if (!a.isTrigger && !b.isTrigger) continue;
                if (SameBody(a, b) || !world.Layers.Collide(a.gameObject.layer, b.gameObject.layer)) continue;
                if (!shapeA.Bounds.Overlaps(shapeB.Bounds) || !shapeA.Overlaps(shapeB)) continue;
                now.Add(a.Order < b.Order ? (a, b) : (b, a));
            }
        }

        var events = new List<(ContactEvent kind, Collider a, Collider b)>();
        foreach (var pair in _touching)
            if (!now.Contains(pair) && pair.a.IsLive && pair.b.IsLive) events.Add((ContactEvent.Exit, pair.a, pair.b));
        foreach (var pair in now.OrderBy(p => p.Item1.Order).ThenBy(p => p.Item2.Order))
            events.Add((_touching.Contains(pair) ? ContactEvent.Stay : ContactEvent.Enter, pair.Item1, pair.Item2));
        _touching = now;

        foreach (var (kind, a, b) in events)
        {
            Deliver(kind, a, b);
            Deliver(kind, b, a);
        }
    }

    private static bool SameBody(Collider a, Collider b) =>
        ReferenceEquals(a.gameObject, b.gameObject) || (a.AttachedBody is not null && ReferenceEquals(a.AttachedBody, b.AttachedBody));

    private static void Deliver(ContactEvent kind, Collider self, Collider other) =>
        EventDelivery.Deliver(self, other, kind switch
        {
            ContactEvent.Enter => b => b.RunOnTriggerEnter(other),
            ContactEvent.Stay => b => b.RunOnTriggerStay(other),
            _ => b => b.RunOnTriggerExit(other),
        });
}
