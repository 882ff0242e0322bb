namespace Runtime;

/// <summary>
/// The live game objects of one host in creation order. Searches walk a snapshot, so callbacks may create or destroy
/// objects while a search or a frame pass is under way.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject> _objects = new();
    private readonly List<MonoBehaviour> _behaviours = new();
    private GameObject[]? _objectSnapshot;
    private MonoBehaviour[]? _behaviourSnapshot;

    public int Count => _objects.Count;

    public void Add(GameObject go)
    {
        _objects.Add(go);
        _objectSnapshot = null;
    }

    public void Remove(GameObject go)
    {
        _objects.Remove(go);
        _objectSnapshot = null;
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
    public MonoBehaviour[] Behaviours() => _behaviourSnapshot ??= _behaviours.ToArray();
}
