using System.Collections.Concurrent;
using Korvane.VivedUvor;

namespace Korvane.VectorLayer;

/// <summary>
/// Decoded nodes of the committed state of each vector table, shared by the searches of every transaction, so a
/// search reads and decodes only the rows that no search since the table's last commit has read. An entry belongs
/// to one open table object and one change stamp of it; the first look-up under a newer stamp (or after the table
/// was reopened) starts the table's entries afresh. Nodes handed out from here are never changed: only searches over
/// the committed view use them, and writers go through their own nodes.
/// Thread-safe: a table's entries are a concurrent map, swapped whole under <c>_lock</c>.
/// </summary>
public sealed class CommittedNodes
{
    /// <summary>Vector components kept at most per table (8 bytes each); past it, nodes are decoded for one call only.</summary>
    internal const long MaxComponentsPerTable = 8L << 20;

    private readonly object _lock = new();
    private readonly Dictionary<string, Generation> _tables = new(StringComparer.Ordinal);

    /// <summary>The shared nodes of the table's commit with the given stamp.</summary>
    internal Generation For(string tableName, LTrie table, long stamp)
    {
        lock (_lock)
        {
            if (_tables.TryGetValue(tableName, out var current) && ReferenceEquals(current.Table, table) && current.Stamp == stamp)
                return current;
            var fresh = new Generation(table, stamp);
            // A search that still runs under an older stamp keeps its own generation; only the newest is kept here.
            if (current == null || !ReferenceEquals(current.Table, table) || current.Stamp < stamp)
                _tables[tableName] = fresh;
            return fresh;
        }
    }

    /// <summary>The nodes of one commit of one table.</summary>
    internal sealed class Generation(LTrie table, long stamp)
    {
        private readonly ConcurrentDictionary<long, Node> _nodes = new();
        private long _components;

        public LTrie Table { get; } = table;

        public long Stamp { get; } = stamp;

        public bool TryGet(long id, out Node node) => _nodes.TryGetValue(id, out node!);

        /// <summary>Keeps a node read from this commit; nothing once the table has moved on or the budget is spent.</summary>
        public void Keep(long id, Node node)
        {
            if (Table.DtTableFixed != Stamp)
                return;
            long size = node.Vector?.Length ?? 0;
            if (Interlocked.Add(ref _components, size) > MaxComponentsPerTable)
            {
                Interlocked.Add(ref _components, -size);
                return;
            }
            if (!_nodes.TryAdd(id, node))
                Interlocked.Add(ref _components, -size);
        }
    }
}
