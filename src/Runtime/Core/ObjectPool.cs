using System.Numerics;
using System.Runtime.CompilerServices;

namespace Runtime;

/// <summary>
/// A named pool of reusable objects of one host: <see cref="Spawn"/> wakes an idle copy of the template (or makes
/// one), <see cref="Despawn"/> puts an object to sleep for the next spawn. Idle objects stay in their scene and go
/// with it; a destroyed one is skipped. Main thread.
/// </summary>
public sealed class ObjectPool
{
    private static readonly ConditionalWeakTable<Host, Dictionary<string, ObjectPool>> PerHost = new();

    private readonly Dictionary<GameObject, Stack<GameObject>> _idle = new(ReferenceEqualityComparer.Instance);
    private readonly ConditionalWeakTable<GameObject, GameObject> _templateOf = new();

    private ObjectPool(string name) => Name = name;

    public string Name { get; }

    /// <summary>The pool of that name in the running host, made on first use.</summary>
    public static ObjectPool Named(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var pools = PerHost.GetValue(Host.Current, _ => new Dictionary<string, ObjectPool>(StringComparer.Ordinal));
        if (!pools.TryGetValue(name, out var pool)) pools[name] = pool = new ObjectPool(name);
        return pool;
    }

    /// <summary>Idle objects that a spawn of <paramref name="template"/> could wake.</summary>
    public int IdleCount(GameObject template) =>
        _idle.TryGetValue(template, out var stack) ? stack.Count(o => o != null) : 0;

    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_idle.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var idle = stack.Pop();
                if (idle == null) continue;
                idle.transform.SetParent(parent, true);
                idle.transform.position = position;
                idle.transform.rotation = rotation;
                idle.SetActive(true);
                return idle;
            }
        }
        var made = EngineObject.Instantiate(template, position, rotation, parent);
        _templateOf.AddOrUpdate(made, template);
        return made;
    }

    /// <summary>Puts the object to sleep; one that did not come from this pool is kept for its own template's spawns, which never come, so it just sleeps.</summary>
    public void Despawn(GameObject? obj)
    {
        if (obj == null) return;
        obj.SetActive(false);
        var template = _templateOf.TryGetValue(obj, out var t) ? t : obj;
        if (!_idle.TryGetValue(template, out var stack)) _idle[template] = stack = new Stack<GameObject>();
        if (!stack.Contains(obj)) stack.Push(obj);
    }
}
