namespace Runtime;

/// <summary>
/// The live game objects of one host in creation order. Searches walk a snapshot, so callbacks may create or destroy
/// objects while a search or a frame pass is under way. The objects active in the hierarchy are kept as a snapshot of
/// their own, made again after any object is added or removed, or changes its active flag or its parent.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> _objects = new();
    private readonly List<MonoBehaviour> _behaviours = new();
    private GameObject[]? _objectSnapshot;
    private MonoBehaviour[]? _behaviourSnapshot;
    private GameObject[]? _activeSnapshot;

    public int Count => _objects.Count;

    public void Add(GameObject go)
    {
        _objects.Add(go);
        _objectSnapshot = null;
        _activeSnapshot = null;
    }

    public void Remove(GameObject go)
    {
        _objects.Remove(go);
        _objectSnapshot = null;
        _activeSnapshot = null;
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
    public void ActivityChanged() => _activeSnapshot = null;
    public MonoBehaviour[] Behaviours() => _behaviourSnapshot ??= _behaviours.ToArray();
}
