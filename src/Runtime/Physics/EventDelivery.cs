namespace Runtime.Physics;

/// <summary>Hands a trigger or collision event to the behaviours of a collider's object, and of its body's object when that differs.</summary>
internal static class EventDelivery
{
    public static void Deliver(Collider self, Collider other, Action<MonoBehaviour> call)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        Notify(self.gameObject, call);
        if (self.AttachedBody is { } body && !ReferenceEquals(body.gameObject, self.gameObject)) Notify(body.gameObject, call);
    }

    // As in the engine the game was written for, disabled behaviours hear these events too, so they can wake up.
    private static void Notify(GameObject receiver, Action<MonoBehaviour> call)
    {
        if (receiver.IsDestroyed || !receiver.activeInHierarchy) return;
        foreach (var mb in receiver.GetComponents<MonoBehaviour>())
        {
            if (!mb.HasAwoken || mb.IsDestroyed) continue;
            Lifecycle.Call(mb, call);
        }
    }
}
