using Korvane.DataTypes;
using Korvane.Utils;
using Korvane.VivedUvor;

namespace Korvane.Transactions;

/// <summary>
/// Collects inserts and removes that arrive in random key order and applies them at commit, table by table in
/// ascending key order: every remove of every table (tables in name order) before any insert. Entries are keyed by
/// the key's upper-case hexadecimal text, so a later entry for the same key replaces an earlier one and sorting the
/// texts sorts the keys as unsigned bytes. Used by its transaction's owner thread only; no locks.
/// </summary>
public sealed class RandomKeySorter
{
    private readonly SortedDictionary<string, SortedDictionary<string, (byte[] Key, byte[]? Value)>> _dInsert = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, SortedDictionary<string, byte[]>> _dRemove = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _cnt = new();
    private readonly Transaction t;
    private bool isUsed;
    private readonly HashSet<string> _tablesWithOverwriteIsNotAllowed = new();
    private readonly Dictionary<string, LTrie> tbls = new();

    private const string NullKeyText = "RandomKeySorter, key can't be null";

    public int AutomaticFlushLimitQuantityPerTable = 1_000_000;

    /// <summary>Stays false: nothing flushes a single table before the commit.</summary>
    public bool WasAutomaticallyFlushed { get; private set; }

    public RandomKeySorter(Transaction transaction) => t = transaction;

    /// <summary>Buffers an insert. Keys and values both go through the key conversion.</summary>
    public void Insert<TKey, TValue>(string tableName, TKey key, TValue value)
    {
        byte[] keyBytes = KeyBytes(key);
        byte[]? valueBytes = DataTypesConvertor.ConvertKey(value);
        isUsed = true;
        _cnt[tableName] = _cnt.GetValueOrDefault(tableName) + 1;
        if (!_dInsert.TryGetValue(tableName, out var inserts))
            _dInsert[tableName] = inserts = new SortedDictionary<string, (byte[], byte[]?)>(StringComparer.Ordinal);
        inserts[BytesProcessing.ToBytesString(keyBytes)] = (keyBytes, valueBytes);
    }

    /// <summary>Buffers a remove; a pending insert of the same key is only cancelled (a record the table already held
    /// under that key stays).</summary>
    public void Remove<TKey>(string tableName, TKey key)
    {
        byte[] keyBytes = KeyBytes(key);
        string text = BytesProcessing.ToBytesString(keyBytes);
        isUsed = true;
        _cnt.TryAdd(tableName, 0);
        if (_dInsert.TryGetValue(tableName, out var inserts) && inserts.Remove(text))
        {
            _cnt[tableName]--;
            if (!WasAutomaticallyFlushed)
                return;
        }
        if (!_dRemove.TryGetValue(tableName, out var removes))
            _dRemove[tableName] = removes = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        removes[text] = keyBytes;
        _cnt[tableName]++;
    }

    /// <summary>The number of entries buffered for the table.</summary>
    internal int BufferedCount(string tableName) => _cnt.GetValueOrDefault(tableName);

    /// <summary>The value bytes of the pending insert under that key text, or none.</summary>
    public byte[]? TryGetValueByKey(string tableName, string key) =>
        _dInsert.TryGetValue(tableName, out var inserts) && inserts.TryGetValue(key, out var pair) ? pair.Value : null;

    public void TablesWithOverwriteIsNotAllowed(string tableName)
    {
        if (_tablesWithOverwriteIsNotAllowed.Add(tableName))
            t.GetWriteTableFromBuffer(tableName).OverWriteIsAllowed = false;
    }

    /// <summary>Applies the buffers: all removes, then all inserts. A failure stops the flush; the entries of the failing
    /// step and the later ones stay buffered.</summary>
    public void Flush()
    {
        if (!isUsed)
            return;
        foreach (var (tableName, removes) in _dRemove)
        {
            var trie = Table(tableName);
            foreach (var key in removes.Values)
                trie.Remove(key, out _, false, out _);
        }
        _dRemove.Clear();
        foreach (var (tableName, inserts) in _dInsert)
        {
            var trie = Table(tableName);
            foreach (var (key, value) in inserts.Values)
                trie.Add(key, value);
        }
        _dInsert.Clear();
        _cnt.Clear();
        isUsed = false;
        WasAutomaticallyFlushed = false;
    }

    private LTrie Table(string tableName)
    {
        if (!tbls.TryGetValue(tableName, out var trie))
            tbls[tableName] = trie = t.GetWriteTableFromBuffer(tableName);
        return trie;
    }

    private static byte[] KeyBytes<TKey>(TKey key)
    {
        if (key == null)
            throw new ArgumentException(NullKeyText);
        byte[] keyBytes = DataTypesConvertor.ConvertKey(key) ?? throw new ArgumentException(NullKeyText);
        Transaction.CheckKey(keyBytes);
        return keyBytes;
    }
}
