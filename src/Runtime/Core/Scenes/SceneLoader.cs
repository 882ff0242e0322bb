namespace Runtime;

/// <summary>
/// The scenes of one host: builders registered by name, the active scene, the scene of objects that survive loads,
/// and pending loads. A load replaces the active scene at the end of the frame: the old scene's objects are destroyed
/// (their disable and destroy callbacks run), then the builder creates the new scene's objects, and only once all of
/// them exist do their creation and enable callbacks run; start callbacks follow in the next frame.
/// </summary>
public sealed class SceneLoader
{
    private readonly Host _host;
    private readonly Dictionary<string, (Action Build, int Index)> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneRecord> _records = new();
    private readonly List<string> _pendingLoads = new();
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private SceneRecord _active;
    private SceneRecord? _building;
    private int _nextHandle = 1;

    internal SceneLoader(Host host)
    {
        _host = host;
        Persistent = NewRecord("DontDestroyOnLoad", -1);
        _active = NewRecord("", -1);
    }

    internal SceneRecord Persistent { get; }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    public event Action<Scene, Scene>? activeSceneChanged;

    public Scene ActiveScene => new(_active);
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    internal SceneRecord SceneForNewObjects => _building ?? _active;

    internal Scene SceneByHandle(int handle) => _records.TryGetValue(handle, out var r) ? new Scene(r) : default;

    /// <summary>Registers (or replaces) the builder that creates the objects of the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var index = _builders.TryGetValue(name, out var old) ? old.Index : _builders.Count;
        _builders[name] = (build, index);
    }

    /// <summary>Replaces the active scene at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        RequireRegistered(name);
        _pendingLoads.Add(name);
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        RequireRegistered(name);
        var op = new SceneLoadOperation(name, _host.Options.SceneLoadFrames);
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once; for start-up and tests, outside a frame.</summary>
    public void LoadNow(string name)
    {
        RequireRegistered(name);
        _host.OnMainThread(() =>
        {
            Activate(name);
            _host.Lifecycle.FlushDestroys();
        });
    }

    /// <summary>The inactive holder of the templates of the scene objects are being made in; made on first use.</summary>
    internal GameObject TemplateHolder()
    {
        var scene = SceneForNewObjects;
        if (scene.Templates is { IsDestroyed: false } holder) return holder;
        holder = new GameObject("[Templates]");
        holder.SetActiveFlag(false);
        scene.Templates = holder;
        return holder;
    }

    internal void MoveToPersistent(GameObject root) => root.SceneHandle = Persistent.Handle;

    /// <summary>End of frame: carries out the loads that are due.</summary>
    internal void FlushLoads()
    {
        foreach (var op in _asyncLoads.ToArray())
        {
            if (!op.Tick()) continue;
            _asyncLoads.Remove(op);
            Activate(op.SceneName);
            op.Complete();
        }
        while (_pendingLoads.Count > 0)
        {
            var name = _pendingLoads[0];
            _pendingLoads.RemoveAt(0);
            Activate(name);
        }
    }

    /// <summary>How many scenes have been built so far; the frame loop compares it around a flush of the loads.</summary>
    internal int Activations { get; private set; }

    private void Activate(string name)
    {
        Activations++;
        var (build, index) = _builders[name];
        var old = _active;
        foreach (var go in _host.Objects.Snapshot())
            if (go.transform.Parent is null && go.SceneHandle == old.Handle && !go.IsDestroyed)
                _host.Lifecycle.DestroyNow(go);
        old.Loaded = false;
        _records.Remove(old.Handle);
        sceneUnloaded?.Invoke(new Scene(old));

        var next = NewRecord(name, index);
        _active = next;
        _building = next;
        _host.Clock.TimeSinceLevelLoadStart = _host.Clock.TimeD;
        _host.Lifecycle.BeginBuild();
        try
        {
            build();
        }
        catch (Exception e)
        {
            Debug.LogError($"Building scene '{name}' failed.");
            Debug.LogException(e);
        }
        finally
        {
            _building = null;
            _host.Lifecycle.EndBuild();
        }
        _host.Trace("scene", name);
        sceneLoaded?.Invoke(new Scene(next), LoadSceneMode.Single);
        activeSceneChanged?.Invoke(new Scene(old), new Scene(next));
    }

    private SceneRecord NewRecord(string name, int index)
    {
        var r = new SceneRecord(_host, _nextHandle++, name, index);
        _records[r.Handle] = r;
        return r;
    }

    private void RequireRegistered(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
    }
}
