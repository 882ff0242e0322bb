namespace Runtime;

/// <summary>
/// A loaded (or once loaded) scene. Two values are equal when they name the same load; a scene loaded again is a new
/// scene. The default value is not valid.
/// </summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneRecord? _record;

    internal Scene(SceneRecord record) => _record = record;

    internal int handle => _record?.Handle ?? 0;
    public string name => _record?.Name ?? "";
    public int buildIndex => _record?.BuildIndex ?? -1;
    public bool isLoaded => _record?.Loaded ?? false;
    public bool IsValid() => _record is not null;

    public GameObject[] GetRootGameObjects()
    {
        if (_record is null || !_record.Loaded) return [];
        var h = _record.Handle;
        return _record.Host.Objects.Snapshot().Where(go => go.transform.Parent is null && go.SceneHandle == h).ToArray();
    }

    public int rootCount => GetRootGameObjects().Length;

    public bool Equals(Scene other) => handle == other.handle;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => handle;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => name;
}

/// <summary>One load of a scene; its handle is never reused, so a stale <see cref="Scene"/> stays distinguishable.</summary>
internal sealed class SceneRecord(Host host, int handle, string name, int buildIndex)
{
    public Host Host { get; } = host;
    public int Handle { get; } = handle;
    public string Name { get; } = name;
    public int BuildIndex { get; } = buildIndex;
    public bool Loaded { get; set; } = true;
    public GameObject? Templates { get; set; }
}
