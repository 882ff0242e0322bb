using System.Globalization;
using System.Text.Json;

namespace Runtime;

/// <summary>
/// Int, float and string values under string keys, kept in one JSON file. Invariants: a key holds one value of one
/// kind (setting another kind replaces it); every change is written within the save delay, and at once on
/// <see cref="Save"/> (which the host calls on pause, focus loss and quit); the file is replaced atomically, so a crash
/// loses at most the changes of the last delay. A file that cannot be read is logged, moved aside as ".corrupt" and
/// replaced by an empty store. A read-only store (its folder cannot be written) keeps its changes in memory and writes
/// nothing; a save that fails is logged once and tried again after the save delay, not every frame. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly float _saveDelay;
    private double _now;
    private double? _dirtySince;
    private bool _saveFailing;

    private PreferenceStore(string path, Logger log, float saveDelay, bool readOnly)
    {
        FilePath = path;
        _log = log;
        _saveDelay = saveDelay;
        IsReadOnly = readOnly;
    }

    /// <summary>Whether the store only keeps its values for the run.</summary>
    public bool IsReadOnly { get; }

    public string FilePath { get; }
    public bool HasUnsavedChanges => _dirtySince is not null;
    public int Count => _values.Count;

    public static PreferenceStore Load(string path, Logger log, float saveDelay = 0.5f, bool readOnly = false)
    {
        var store = new PreferenceStore(path, log, saveDelay, readOnly);
        if (!File.Exists(path)) return store;
        try
        {
            store.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or InvalidOperationException or IOException)
        {
            store._values.Clear();
            var aside = path + ".corrupt";
            if (readOnly)
            {
                log.Log(LogLevel.Error, $"Preferences file '{path}' is unreadable ({e.Message}); starting with empty preferences.");
                return store;
            }
            log.Log(LogLevel.Error, $"Preferences file '{path}' is unreadable ({e.Message}); starting with empty preferences, old file kept as '{aside}'.");
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (IOException moveError)
            {
                log.Log(LogLevel.Error, $"Could not move the unreadable preferences aside: {moveError.Message}");
            }
        }
        return store;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    /// <summary>Writes the store now if it has unsaved changes. A failed write is retried after the save delay (and
    /// at the next explicit save); only the first failure of a run of them is logged.</summary>
    public void Save()
    {
        if (_dirtySince is null) return;
        if (IsReadOnly)
        {
            _dirtySince = null;
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
            _dirtySince = null;
            if (_saveFailing) _log.Log(LogLevel.Info, $"Preferences are saved to '{FilePath}' again.");
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirtySince = _now;
            if (!_saveFailing) _log.Log(LogLevel.Error, $"Saving preferences to '{FilePath}' failed: {e.Message}");
            _saveFailing = true;
        }
    }

    /// <summary>Called by the host each frame with its real-time clock; saves once the delay has passed since the first unsaved change.</summary>
    internal void Tick(double now)
    {
        _now = now;
        if (_dirtySince is { } since && now - since >= _saveDelay) Save();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        MarkDirty();
    }

    private void MarkDirty() => _dirtySince ??= _now;

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", i);
                        break;
                    case float f when float.IsFinite(f):
                        w.WriteString("type", "float");
                        w.WriteNumber("value", f);
                        break;
                    case float f:
                        w.WriteString("type", "float");
                        w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        w.WriteString("type", "string");
                        w.WriteString("value", s);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("not a preferences document");
        foreach (var entry in values.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || !e.TryGetProperty("value", out var value))
                throw new InvalidDataException($"entry '{entry.Name}' has no type and value");
            _values[entry.Name] = type.GetString() switch
            {
                "int" => value.GetInt32(),
                "float" => value.ValueKind == JsonValueKind.String
                    ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                    : value.GetSingle(),
                "string" => value.GetString() ?? "",
                var t => throw new InvalidDataException($"entry '{entry.Name}' has unknown type '{t}'"),
            };
        }
    }

}
