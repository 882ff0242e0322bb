using System.Numerics;

namespace Runtime;

/// <summary>
/// Base of everything that lives in a scene (game objects and their components).
/// Invariant: once destroyed an object stays destroyed, and it compares equal to null, so
/// "does the instance exist" checks (<c>x != null</c>, <c>if (x)</c>) see it as gone.
/// Destruction requested with <see cref="Destroy"/> takes effect at the end of the frame.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    internal bool IsDestroyed { get; set; }

    /// <summary>Set when <see cref="Destroy"/> was called; the object is still usable until the frame ends.</summary>
    internal bool IsDestroyPending { get; set; }

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Destroys the object at the end of the frame in which <paramref name="t"/> seconds of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float t = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Host.Current.Lifecycle.ScheduleDestroy(obj, t);
    }

    /// <summary>Destroys the object now, running its disable and destroy callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Host.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>
    /// Copies a template: a game object with its whole hierarchy, or a component's object (the matching component of
    /// the copy is returned). The copy lands at the root of the active scene with the template's world pose.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject => InstantiateCore(original, null, false, null);

    /// <summary>Copies a template under <paramref name="parent"/>, keeping its local pose unless <paramref name="worldPositionStays"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        InstantiateCore(original, parent, worldPositionStays, null);

    /// <summary>Copies a template and places it at a world position and rotation (under <paramref name="parent"/> when given).</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        InstantiateCore(original, parent, true, (position, rotation));

    private static T InstantiateCore<T>(T original, Transform? parent, bool worldPositionStays, (Vector3, Quaternion)? pose) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("The template has been destroyed.", nameof(original));
        var source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}.", nameof(original)),
        };
        var copy = ObjectCloner.Clone(source, parent, worldPositionStays, pose);
        if (original is GameObject) return (T)(EngineObject)copy;
        var index = source.Components.Where(c => !c.IsDestroyed).ToList().IndexOf((Component)(EngineObject)original);
        return (T)(EngineObject)copy.Components[index];
    }

    /// <summary>Keeps the root object of <paramref name="target"/> alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.IsDestroyed) return;
        Host.Current.Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    /// <summary>The first live, active component of type <typeparamref name="T"/> in any loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Host.Current.Objects.Snapshot())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in the loaded scenes, in creation order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // asked every frame by some systems: walk the kept snapshot of active objects, and copy nothing per object
        var objects = Host.Current.Objects;
        List<T>? found = null;
        foreach (var go in includeInactive ? objects.Snapshot() : objects.ActiveSnapshot())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t and Component { IsDestroyed: false } c && (includeInactive || c is not Behaviour b || b.enabled)) (found ??= []).Add(t);
        }
        return found is null ? [] : found.ToArray();
    }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aLive = a is not null && !a.IsDestroyed;
        var bLive = b is not null && !b.IsDestroyed;
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";
}
