using System.Collections.Concurrent;
using Korvane.VivedUvor;

namespace Korvane;

/// <summary>
/// Values decoded from the committed state of each table, shared by the reads of every transaction, so a read
/// decodes only what no read since the table's last commit has decoded. An entry belongs to one open table object and
/// one commit of it (<see cref="LTrie.CommitNumber"/>); the first look-up under a newer one (or after the table was
/// reopened) starts the table's entries afresh. Values handed out from here are never changed: only reads of the
/// committed view use them, and writers decode their own.
/// Thread-safe: a table's entries are a concurrent map, swapped whole under <c>_lock</c>.
/// </summary>
public sealed class CommittedReadCache<TKey, TValue>(long budget, Func<TValue, long> sizeOf) where TKey : notnull
{
    private readonly object _lock = new();
    private readonly Dictionary<string, Generation> _tables = new(StringComparer.Ordinal);

    /// <summary>The shared values of the table's commit with the given number.</summary>
    internal Generation For(string tableName, LTrie table, long stamp)
    {
        lock (_lock)
        {
            CommittedTables.LetGoOfClosed(_tables, generation => generation.Table);
            if (_tables.TryGetValue(tableName, out var current) && ReferenceEquals(current.Table, table) && current.Stamp == stamp)
                return current;
            var fresh = new Generation(table, stamp, budget, sizeOf);
            // A read that still runs under an older stamp keeps its own generation; only the newest is kept here.
            if (current == null || !ReferenceEquals(current.Table, table) || current.Stamp < stamp)
                _tables[tableName] = fresh;
            return fresh;
        }
    }

    /// <summary>The values of one commit of one table, up to a size budget.</summary>
    internal sealed class Generation(LTrie table, long stamp, long budget, Func<TValue, long> sizeOf)
    {
        private readonly ConcurrentDictionary<TKey, TValue> _values = new();
        private long _size;

        public LTrie Table { get; } = table;

        public long Stamp { get; } = stamp;

        public bool TryGet(TKey key, out TValue value) => _values.TryGetValue(key, out value!);

        /// <summary>Keeps a value read from this commit; nothing once the table has moved on or the budget is spent.</summary>
        public void Keep(TKey key, TValue value)
        {
            if (Table.CommitNumber != Stamp)
                return;
            long size = sizeOf(value);
            if (Interlocked.Add(ref _size, size) > budget)
            {
                Interlocked.Add(ref _size, -size);
                return;
            }
            if (!_values.TryAdd(key, value))
                Interlocked.Add(ref _size, -size);
        }
    }
}

/// <summary>What the caches of committed reads share about the tables they keep values for.</summary>
internal static class CommittedTables
{
    /// <summary>Drops what is kept for tables closed or deleted since: else a deleted table's values would stay up to
    /// their budget for the engine's life.</summary>
    public static void LetGoOfClosed<T>(Dictionary<string, T> tables, Func<T, LTrie> tableOf)
    {
        List<string>? closed = null;
        foreach (var (name, kept) in tables)
        {
            if (!tableOf(kept).TableIsOperable)
                (closed ??= []).Add(name);
        }
        foreach (var name in closed ?? [])
            tables.Remove(name);
    }
}
