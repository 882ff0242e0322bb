using Korvane.DataTypes;
using Korvane.Storage;
using Korvane.Utils;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;

namespace Korvane;

/// <summary>
/// Named values beside the user tables, outside transactions: every change is committed at once. Records live in the
/// internal table "_KorvaneResources" under the key "u" + name (so they never meet user tables, which have files of
/// their own), values in the engine's value encoding; a memory cache keeps values read or written, and a null entry
/// for a name looked up and not found.
/// <para>Lock: one <c>_sync</c>; writers exclusive, selects in upgradeable read mode (one at a time) stepping up to
/// writing on a cache miss. Nothing is held between two steps of a prefix listing.</para>
/// </summary>
public sealed class KorvaneResources : IDisposable
{
    public const string TableFileName = "_KorvaneResources";
    private const string NamePrefix = "u";

    /// <summary>How one call treats the cache and the table.</summary>
    public sealed class Settings
    {
        /// <summary>Values written or read go into the cache.</summary>
        public bool HoldInMemory = true;

        /// <summary>Values are written to the table.</summary>
        public bool HoldOnDisk = true;

        /// <summary>Changed values are appended instead of overwritten in place while writing.</summary>
        public bool FastUpdates;

        /// <summary>A value equal to the stored one is not written again.</summary>
        public bool InsertWithVerification = true;

        /// <summary>Order of <see cref="SelectStartsWith{TValue}"/>: ascending key order, else descending.</summary>
        public bool SortingAscending = true;
    }

    private static readonly Settings Defaults = new();

    private readonly Dictionary<string, byte[]?> _d = new(StringComparer.Ordinal);
    private readonly DbReaderWriterLock _sync = new();
    private readonly LTrie _table;

    /// <summary>Called with each name a batch is about to write (tests fail a batch half-way through it).</summary>
    internal Action<string>? BatchRecordAdding;

    /// <summary>The store's table, for tests.</summary>
    internal LTrie Table => _table;
    private int _disposed;

    public KorvaneResources(KorvaneEngine engine)
    {
        var storage = new StorageLayer(Path.Combine(engine.MainFolder, TableFileName), new TrieSettings { InternalTable = true }, engine.Configuration);
        _table = new LTrie(storage) { TableName = "KorvaneResources" };
    }

    private static byte[] KeyOf(string uName) => DataTypesConvertor.ConvertKey(uName)!;

    /// <summary>The stored value bytes of the name, latest state, or none.</summary>
    private byte[]? Stored(string uName, out bool found)
    {
        var row = _table.GetKey(KeyOf(uName), false, false);
        found = row.Exists;
        return found ? row.GetFullValue(false) : null;
    }

    /// <summary>True when the bytes equal what the cache or the table already holds (caching a stored equal value).</summary>
    private bool AlreadyHolds(string uName, byte[]? bytes, Settings s)
    {
        if (_d.TryGetValue(uName, out var cached))
            return BytesProcessing._ByteArrayEquals(cached, bytes);
        if (!s.HoldOnDisk)
            return false;
        var stored = Stored(uName, out bool found);
        if (!found || !BytesProcessing._ByteArrayEquals(stored, bytes))
            return false;
        if (s.HoldInMemory)
            _d[uName] = stored;
        return true;
    }

    public void Insert<TValue>(string resourceName, TValue resourceObject, Settings? resourceSettings = null)
    {
        if (string.IsNullOrEmpty(resourceName))
            return;
        var s = resourceSettings ?? Defaults;
        string uName = NamePrefix + resourceName;
        Guarded(Hold.Write, "in Insert", () =>
        {
            var bytes = DataTypesConvertor.ConvertValue(resourceObject);
            if (s.InsertWithVerification && AlreadyHolds(uName, bytes, s))
                return;
            if (s.HoldOnDisk)
                WriteAndCommit(s, () => _table.Add(KeyOf(uName), bytes));
            if (s.HoldInMemory)
                _d[uName] = bytes;
        });
    }

    /// <summary>Stores several values with one commit. A failure rolls the table back, so none of the batch's records
    /// is left for a later commit, and takes the batch's names out of the cache.</summary>
    public void Insert<TValue>(Dictionary<string, TValue>? resources, Settings? resourceSettings = null)
    {
        if (resources == null || resources.Count == 0)
            return;
        var s = resourceSettings ?? Defaults;
        var touched = new List<string>();
        Guarded(Hold.Write, "in Insert batch", () =>
        {
            var converted = resources.Where(r => !string.IsNullOrEmpty(r.Key))
                .Select(r => (Name: NamePrefix + r.Key, Bytes: DataTypesConvertor.ConvertValue(r.Value)))
                .OrderBy(r => r.Name, StringComparer.Ordinal)
                .ToList();
            WriteAndCommit(s.HoldOnDisk ? s : null, () =>
            {
                foreach (var (uName, bytes) in converted)
                {
                    if (s.InsertWithVerification && AlreadyHolds(uName, bytes, s))
                        continue;
                    touched.Add(uName);
                    if (s.HoldInMemory)
                        _d[uName] = bytes;
                    if (s.HoldOnDisk)
                    {
                        BatchRecordAdding?.Invoke(uName);
                        _table.Add(KeyOf(uName), bytes);
                    }
                }
            });
        }, onFailure: () =>
        {
            foreach (var uName in touched)
                _d.Remove(uName);
        });
    }

    public void Remove(string resourceName)
    {
        if (string.IsNullOrEmpty(resourceName))
            return;
        RemoveNames([resourceName], "in Remove");
    }

    public void Remove(List<string>? resourcesNames)
    {
        if (resourcesNames == null || resourcesNames.Count == 0)
            return;
        RemoveNames(resourcesNames, "in Remove batch");
    }

    private void RemoveNames(List<string> names, string where) => Guarded(Hold.Write, where, () =>
        WriteAndCommit(Defaults, () =>
        {
            foreach (var name in names.Where(n => !string.IsNullOrEmpty(n)))
            {
                _d.Remove(NamePrefix + name);
                _table.Remove(KeyOf(NamePrefix + name));
            }
        }, switchOverwrite: false));

    private enum Hold
    {
        Write,
        UpgradeableRead,
    }

    /// <summary>Runs the body holding <c>_sync</c> as asked; a failure (after <paramref name="onFailure"/>) reaches the
    /// caller as <c>KORVANE_RESOURCES_CONCERNING</c> naming <paramref name="where"/>. The lock is released on every
    /// path.</summary>
    private T Guarded<T>(Hold hold, string where, Func<T> body, Action? onFailure = null)
    {
        if (hold == Hold.Write)
            _sync.EnterWriteLock();
        else
            _sync.EnterUpgradeableReadLock();
        try
        {
            return body();
        }
        catch (Exception e)
        {
            onFailure?.Invoke();
            throw Throw(eKorvaneExceptions.KORVANE_RESOURCES_CONCERNING, where, e);
        }
        finally
        {
            if (hold == Hold.Write)
                _sync.ExitWriteLock();
            else
                _sync.ExitUpgradeableReadLock();
        }
    }

    private void Guarded(Hold hold, string where, Action body, Action? onFailure = null) =>
        Guarded(hold, where, () =>
        {
            body();
            return true;
        }, onFailure);

    /// <summary>Runs the writes and commits the table once (no commit without settings that write to disk). With
    /// fast updates the table appends instead of overwriting meanwhile; the setting comes back on every path. A
    /// failure rolls the table back before it is raised.</summary>
    private void WriteAndCommit(Settings? s, Action writes, bool switchOverwrite = true)
    {
        bool overwrite = _table.OverWriteIsAllowed;
        try
        {
            if (s is { FastUpdates: true } && switchOverwrite)
                _table.OverWriteIsAllowed = false;
            writes();
            if (s != null)
                _table.Commit();
        }
        catch
        {
            _table.RollBack();
            throw;
        }
        finally
        {
            _table.OverWriteIsAllowed = overwrite;
        }
    }

    /// <summary>The value of the name, or the type's default when it is absent.</summary>
    public TValue Select<TValue>(string resourceName, Settings? resourceSettings = null)
    {
        if (string.IsNullOrEmpty(resourceName))
            return default!;
        var s = resourceSettings ?? Defaults;
        return Guarded(Hold.UpgradeableRead, "in Select 2", () => DataTypesConvertor.ConvertBack<TValue>(Lookup(NamePrefix + resourceName, s)));
    }

    /// <summary>One entry per non-empty name; absent ones with the type's default.</summary>
    public Dictionary<string, TValue> Select<TValue>(List<string>? resourcesNames, Settings? resourceSettings = null)
    {
        var result = new Dictionary<string, TValue>();
        if (resourcesNames == null || resourcesNames.Count == 0)
            return result;
        var s = resourceSettings ?? Defaults;
        return Guarded(Hold.UpgradeableRead, "in Select 2", () =>
        {
            foreach (var name in resourcesNames.Where(n => !string.IsNullOrEmpty(n)).Distinct().Order(StringComparer.Ordinal))
                result[name] = DataTypesConvertor.ConvertBack<TValue>(Lookup(NamePrefix + name, s));
            return result;
        });
    }

    /// <summary>The cached bytes, or (under the write lock) the stored ones, caching what was found or its absence.
    /// Called under the upgradeable read lock.</summary>
    private byte[]? Lookup(string uName, Settings s)
    {
        if (_d.TryGetValue(uName, out var cached))
            return cached;
        return Guarded(Hold.Write, "in Select 1", () =>
        {
            if (_d.TryGetValue(uName, out var found))
                return found;
            var stored = Stored(uName, out _);
            if (s.HoldInMemory)
                _d[uName] = stored;
            return stored;
        });
    }

    /// <summary>Every stored resource whose name starts with the prefix, as (name, value). The records are read at
    /// the first step under the lock and handed out after it is released, so an enumeration that is abandoned holds
    /// nothing and may be consumed on any thread.</summary>
    public IEnumerable<KeyValuePair<string, TValue>> SelectStartsWith<TValue>(string resourceNameStartsWith, Settings? resourceSettings = null)
    {
        if (string.IsNullOrEmpty(resourceNameStartsWith))
            yield break;
        var s = resourceSettings ?? Defaults;
        foreach (var (name, bytes) in ReadStartingWith(NamePrefix + resourceNameStartsWith, s))
            yield return new KeyValuePair<string, TValue>(name, DataTypesConvertor.ConvertBack<TValue>(bytes));
    }

    private List<(string Name, byte[]? Bytes)> ReadStartingWith(string uPrefix, Settings s)
    {
        var found = new List<(string, byte[]?)>();
        _sync.EnterUpgradeableReadLock();
        try
        {
            var prefix = KeyOf(uPrefix);
            var rows = s.SortingAscending ? _table.IterateForwardStartsWith(prefix, true, false) : _table.IterateBackwardStartsWith(prefix, true, false);
            var misses = new List<(string, byte[]?)>();
            foreach (var row in rows)
            {
                string uName = DataTypesConvertor.ConvertBack<string>(row.Key);
                if (!_d.TryGetValue(uName, out var bytes))
                {
                    bytes = row.GetFullValue(true);
                    misses.Add((uName, bytes));
                }
                found.Add((uName[NamePrefix.Length..], bytes));
            }
            if (s.HoldInMemory && misses.Count > 0)
            {
                _sync.EnterWriteLock();
                try
                {
                    foreach (var (uName, bytes) in misses)
                        _d.TryAdd(uName, bytes);
                }
                finally
                {
                    _sync.ExitWriteLock();
                }
            }
        }
        finally
        {
            _sync.ExitUpgradeableReadLock();
        }
        return found;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        _table.Dispose();
    }
}
