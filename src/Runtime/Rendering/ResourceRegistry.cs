namespace Runtime.Rendering;

/// <summary>
/// Assets by path ("Skin/Body_1", "Eye/Eye_3", "BG/bg0"), registered by the game's content in code. An entry
/// is either an object or a factory run on first load (so pictures are only drawn when asked for); the
/// result is kept, so every load of one path gives the same object. Paths are case-sensitive, without
/// extension, with '/' between folders.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Lazy<object>> _entries = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Add(path, new Lazy<object>(asset));
    }

    public void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        Add(path, new Lazy<object>(() => factory() ?? throw new InvalidOperationException($"resource factory for \"{path}\" returned nothing")));
    }

    public bool Contains(string path)
    {
        lock (_gate) return _entries.ContainsKey(Normalise(path));
    }

    public bool Remove(string path)
    {
        lock (_gate) return _entries.Remove(Normalise(path));
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    /// <summary>The asset at <paramref name="path"/> when it is a <typeparamref name="T"/>; otherwise none, with a warning.</summary>
    public T? Load<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            RenderLog.Warning("Resources.Load: empty path");
            return null;
        }
        Lazy<object>? entry;
        lock (_gate) _entries.TryGetValue(Normalise(path), out entry);
        if (entry is null)
        {
            RenderLog.Warning($"Resources.Load: nothing at \"{path}\"");
            return null;
        }
        var asset = entry.Value;
        if (asset is T typed) return typed;
        RenderLog.Warning($"Resources.Load: \"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Every asset of type <typeparamref name="T"/> directly inside the folder <paramref name="folder"/>, in path order.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalise(folder);
        if (prefix.Length > 0) prefix += "/";
        List<KeyValuePair<string, Lazy<object>>> matches;
        lock (_gate)
            matches = _entries.Where(e => e.Key.StartsWith(prefix, StringComparison.Ordinal) && e.Key.IndexOf('/', prefix.Length) < 0).ToList();
        return matches.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Value.Value).OfType<T>().ToArray();
    }

    private void Add(string path, Lazy<object> entry)
    {
        var key = Normalise(path);
        if (key.Length == 0) throw new ArgumentException("resource path must not be empty", nameof(path));
        lock (_gate) _entries[key] = entry;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}
