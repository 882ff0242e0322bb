using System.Numerics;
using Runtime.Rendering;

namespace Runtime.Pooling;

/// <summary>
/// A named pool of copies of templates, itself a behaviour on its holder object, so it lives and dies with its scene.
/// Spawning hands out an idle copy of the template (or makes one), active at the top of the scene; despawning
/// deactivates the copy and keeps it under the holder for the next spawn. Invariant: a copy is either spawned or
/// idle under the holder, never both. Main thread only.
/// </summary>
public sealed class SpawnPool : MonoBehaviour
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GameObject>> _idle = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, string> _spawned = new();

    /// <summary>The name the pool is found by in <see cref="PoolManager"/>; the holder's name when not set.</summary>
    public string poolName { get; set; } = "";

    public IReadOnlyCollection<string> TemplateNames => _templates.Keys;

    /// <summary>How many copies are out right now (copies destroyed while out no longer count).</summary>
    public int SpawnedCount
    {
        get
        {
            Prune();
            return _spawned.Count;
        }
    }

    protected override void Awake()
    {
        if (poolName.Length == 0) poolName = gameObject.name;
        PoolManager.Add(this);
    }

    protected override void OnDestroy() => PoolManager.Remove(this);

    /// <summary>Adds (or replaces) the template spawned under <paramref name="name"/>.</summary>
    public void AddTemplate(string name, GameObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(template);
        _templates[name] = template;
    }

    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>A copy of the template <paramref name="name"/>, active at the top of the scene; null for an unknown name.</summary>
    public Transform? Spawn(string name)
    {
        if (!_templates.TryGetValue(name, out var template) || !template)
        {
            Debug.LogWarning($"SpawnPool {poolName}: no template \"{name}\".");
            return null;
        }
        Prune();
        GameObject? copy = null;
        if (_idle.TryGetValue(name, out var idle))
            while (idle.Count > 0 && copy is null)
            {
                var candidate = idle.Pop();
                if (candidate) copy = candidate;
            }
        if (copy is null)
        {
            copy = Instantiate(template);
            copy.name = template.name;
        }
        copy.transform.SetParent(null, false);
        copy.transform.localPosition = template.transform.localPosition;
        copy.transform.localRotation = template.transform.localRotation;
        copy.transform.localScale = template.transform.localScale;
        _spawned[copy] = name;
        copy.SetActive(true);
        // Emitters that play on waking start now, so their owners see them alive in the frame of the spawn.
        foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>())
            if (ps.main.playOnAwake) ps.Play(withChildren: false);
        return copy.transform;
    }

    public Transform? Spawn(string name, Vector3 position, Quaternion rotation)
    {
        var t = Spawn(name);
        if (t is not null) t.SetPositionAndRotation(position, rotation);
        return t;
    }

    // A copy destroyed by its owner while out never comes back; forget it.
    private void Prune()
    {
        if (_spawned.Keys.All(go => go)) return;
        foreach (var dead in _spawned.Keys.Where(go => !go).ToList()) _spawned.Remove(dead);
    }

    public bool IsSpawned(Transform? instance) => instance && _spawned.ContainsKey(instance!.gameObject);

    /// <summary>Takes a spawned copy back: it is deactivated and kept for the next spawn. Anything else is refused.</summary>
    public bool Despawn(Transform? instance)
    {
        if (!instance || !_spawned.Remove(instance!.gameObject, out var name))
        {
            Debug.LogWarning($"SpawnPool {poolName}: {(instance ? instance!.name : "nothing")} was not spawned here.");
            return false;
        }
        var go = instance.gameObject;
        go.SetActive(false);
        go.transform.SetParent(transform, false);
        if (!_idle.TryGetValue(name, out var idle)) _idle[name] = idle = new Stack<GameObject>();
        idle.Push(go);
        return true;
    }
}
