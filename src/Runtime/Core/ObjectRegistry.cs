namespace Runtime;

/// <summary>
/// The live game objects of one host in creation order. Searches walk a snapshot, so callbacks may create or destroy
/// objects while a search or a frame pass is under way. The objects active in the hierarchy are kept as a snapshot of
/// their own, made again after any object is added or removed, or changes its active flag or its parent; so are the
/// components of each type on them, made again after that or after a component is added or removed.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> _objects = new();
    private readonly List<MonoBehaviour> _behaviours = new();
    private GameObject[]? _objectSnapshot;
    private MonoBehaviour[]? _behaviourSnapshot;
    private GameObject[]? _activeSnapshot;
    private readonly Dictionary<Type, object> _activeComponents = new();
    private int _version;

    public int Count => _objects.Count;

    public void Add(GameObject go)
    {
        _objects.Add(go);
        _objectSnapshot = null;
        ActivityChanged();
    }

    public void Remove(GameObject go)
    {
        _objects.Remove(go);
        _objectSnapshot = null;
        ActivityChanged();
    }

    public void AddBehaviour(MonoBehaviour b)
    {
        _behaviours.Add(b);
        _behaviourSnapshot = null;
    }

    public void RemoveBehaviour(MonoBehaviour b)
    {
        _behaviours.Remove(b);
        _behaviourSnapshot = null;
    }

    public GameObject[] Snapshot() => _objectSnapshot ??= _objects.ToArray();

    /// <summary>The objects that were active in the hierarchy when last looked at; callers still skip destroyed ones.</summary>
    public GameObject[] ActiveSnapshot() => _activeSnapshot ??= Array.FindAll(Snapshot(), go => !go.IsDestroyed && go.activeInHierarchy);

    /// <summary>An object's active flag or place in the tree changed.</summary>
    public void ActivityChanged()
    {
        _activeSnapshot = null;
        _version++;
    }

    /// <summary>A component was added to an object or taken from it.</summary>
    public void ComponentsChanged() => _version++;

    /// <summary>
    /// The components of type <typeparamref name="T"/> on the objects of <see cref="ActiveSnapshot"/>, in creation order,
    /// as of the last change; callers still skip destroyed ones. Scene-wide passes ask for the same types every frame,
    /// and walking every object's components for each was a good part of a large scene's frame.
    /// </summary>
    public List<T> ActiveComponents<T>() where T : Component
    {
        if (_activeComponents.TryGetValue(typeof(T), out var cached) && cached is ComponentsOf<T> entry && entry.Version == _version) return entry.Items;
        entry = cached as ComponentsOf<T> ?? new ComponentsOf<T>();
        entry.Items.Clear();
        foreach (var go in ActiveSnapshot())
        {
            if (go.IsDestroyed) continue;
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && !t.IsDestroyed) entry.Items.Add(t);
        }
        entry.Version = _version;
        _activeComponents[typeof(T)] = entry;
        return entry.Items;
    }

    private sealed class ComponentsOf<T>
    {
        public readonly List<T> Items = [];
        public int Version = -1;
    }

    public MonoBehaviour[] Behaviours() => _behaviourSnapshot ??= _behaviours.ToArray();
}
