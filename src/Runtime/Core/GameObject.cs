namespace Runtime;

/// <summary>
/// A scene object: a name, an active flag, a layer, a tag, a transform and a list of components.
/// Invariants: every game object has exactly one <see cref="Transform"/>, always its first component;
/// a child lives in its root's scene; a destroyed object is absent from every search.
/// Construction registers the object with the running host, in the scene being built or the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "New Game Object")
    {
        this.name = name;
        Host = Host.Current;
        transform = new Transform();
        _components.Add(transform);
        transform.Attach(this);
        SceneHandle = Host.Scenes.SceneForNewObjects.Handle;
        Host.Objects.Add(this);
    }

    internal Host Host { get; }
    internal int SceneHandle { get; set; }
    internal IReadOnlyList<Component> Components => _components;

    public Transform transform { get; private set; }
    public GameObject gameObject => this;
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";

    public Scene scene => Host.Scenes.SceneByHandle(transform.root.gameObject.SceneHandle);

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        Host.Objects.ActivityChanged();
        Host.Lifecycle.RefreshSubtree(this);
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>Adds a component; on an active object outside scene building its creation and enable callbacks run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("A game object has exactly one Transform.");
        if (transform is T existing) return existing;
        var c = new T();
        if (c is Transform replacement)
        {
            ReplaceTransform(replacement);
            return c;
        }
        _components.Add(c);
        Host.Objects.ComponentsChanged();
        c.Attach(this);
        Host.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        Host.Objects.ComponentsChanged();
    }

    /// <summary>Switches this object to a transform of another kind (a rectangle transform for the interface), keeping its place and pose.</summary>
    internal void ReplaceTransform(Transform replacement)
    {
        var old = transform;
        replacement.Attach(this);
        replacement.TakePlaceOf(old);
        _components[0] = replacement;
        transform = replacement;
        old.IsDestroyed = true;
        Host.Objects.ComponentsChanged();
    }

    /// <summary>Attaches a component made elsewhere (a copy being made from a template).</summary>
    internal void AddExisting(Component c)
    {
        _components.Add(c);
        Host.Objects.ComponentsChanged();
        c.Attach(this);
        Host.Lifecycle.ComponentAdded(c);
    }

    /// <summary>Sets the active flag without running callbacks; only while the object is being built.</summary>
    internal void SetActiveFlag(bool value)
    {
        _activeSelf = value;
        Host.Objects.ActivityChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the operation named <paramref name="methodName"/> on every behaviour of this object that has it,
    /// with no argument or with <paramref name="value"/>. Inactive objects receive nothing.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        var received = false;
        if (activeInHierarchy)
        {
            foreach (var c in _components.ToArray())
                if (c is MonoBehaviour b && !b.IsDestroyed && MessageDispatch.TryInvoke(b, methodName, value)) received = true;
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{name}'.");
    }

    /// <summary>
    /// Finds an active object by name, or by a path "A/B/C" of names down the hierarchy (a leading "/" anchors
    /// the path at a root object).
    /// </summary>
    public static GameObject? Find(string name)
    {
        var anchored = name.StartsWith('/');
        var parts = name.Trim('/').Split('/');
        foreach (var go in Host.Current.Objects.Snapshot())
        {
            if (go.name != parts[^1] || !go.activeInHierarchy) continue;
            if (MatchesPath(go.transform, parts, anchored)) return go;
        }
        return null;
    }

    private static bool MatchesPath(Transform t, string[] parts, bool anchored)
    {
        var current = t;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (current is null || current.name != parts[i]) return false;
            current = current.parent;
        }
        return !anchored || current is null;
    }

    /// <summary>
    /// Creates a template to copy with <see cref="EngineObject.Instantiate{T}(T)"/>: an object of the current scene that
    /// stays dormant (under a hidden inactive holder, so it never wakes and no search finds it) and goes with its scene.
    /// </summary>
    public static GameObject CreateTemplate(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(go.Host.Scenes.TemplateHolder().transform, false);
        return go;
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        foreach (var go in Host.Current.Objects.Snapshot())
            if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        Host.Current.Objects.Snapshot().Where(go => go.tag == tag && go.activeInHierarchy).ToArray();
}
