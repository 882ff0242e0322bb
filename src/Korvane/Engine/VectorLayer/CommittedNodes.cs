using System.Collections.Concurrent;
using Korvane.VivedUvor;

namespace Korvane.VectorLayer;

/// <summary>
/// Nodes decoded from the committed trees of each table, shared by the searches of every transaction and kept across
/// commits. An entry keeps the stored bytes of the rows it was decoded from: a search under a commit the entry has
/// not been checked in reads the rows again and reuses the node only when they are byte for byte the same (a node
/// is a function of its two rows), so a commit costs a search the nodes it changed, not the whole tree. Within one
/// commit an entry once checked is handed out without reading its rows, and so is an entry whose rows the table's
/// record of changed keys shows untouched by every commit since it was checked.
/// Nodes handed out from here are never changed: only searches use them, and writers decode their own.
/// Thread-safe: a table's entries and gathered children are concurrent maps, swapped whole under <c>_lock</c> when the
/// table object changes.
/// </summary>
internal sealed class CommittedNodes(long budget)
{
    private readonly object _lock = new();
    private readonly Dictionary<string, TableNodes> _tables = new(StringComparer.Ordinal);

    /// <summary>The shared nodes of the table as a search under the commit with the given number
    /// (<see cref="LTrie.CommitNumber"/>) sees them.</summary>
    internal View For(string tableName, LTrie table, long stamp)
    {
        lock (_lock)
        {
            CommittedTables.LetGoOfClosed(_tables, nodes => nodes.Table);
            if (!_tables.TryGetValue(tableName, out var nodes) || !ReferenceEquals(nodes.Table, table))
                _tables[tableName] = nodes = new TableNodes(table, budget);
            return new View(nodes, nodes.CommitOf(stamp), stamp);
        }
    }


    /// <summary>What one search sees: the table's entries and the commit it reads.</summary>
    internal readonly struct View(TableNodes nodes, Commit commit, long stamp)
    {
        /// <summary>The rows just read are those of this view's commit: a transaction's reads follow the table's
        /// commits, so a search that outlives its commit reads later rows, which must not count for it.</summary>
        private bool StillCurrent => nodes.Table.CommitNumber == stamp;

        /// <summary>The node, without reading anything, when its entry was checked in this commit already or its rows
        /// were left alone by every commit since it was.</summary>
        public bool TryGetChecked(long id, out Node node)
        {
            if (nodes.Entries.TryGetValue(id, out var entry))
            {
                var checkedIn = entry.CheckedIn;
                if (ReferenceEquals(checkedIn, commit))
                {
                    node = entry.Node;
                    return true;
                }
                if (LeftAloneSince(checkedIn, [entry.NodeKey, entry.VectorKey]))
                {
                    entry.CheckedIn = commit;
                    node = entry.Node;
                    return true;
                }
            }
            node = null!;
            return false;
        }

        /// <summary>The node of the stored node row <paramref name="nodeRow"/>: the kept one when its rows are the
        /// same (its vector row read by <paramref name="readVectorRow"/> when it has one), else decoded afresh and kept;
        /// none for a row of empty content.</summary>
        public Node? Resolve(long id, byte[] nodeRow, Func<long, byte[]?> readVectorRow)
        {
            if (TryKept(id, nodeRow, readVectorRow, out var node, out var fresh) || node == null)
                return node;
            if (fresh.VectorRow != null)
                node.Vector = Storage.DecodeVector(fresh.VectorRow);
            return Keep(fresh);
        }

        /// <summary>True with the kept node when the rows are the same as its entry's; false with none for a row of
        /// empty content; else false with the node decoded afresh from <paramref name="nodeRow"/> and what
        /// <see cref="Keep"/> needs once the caller gave it the vector of <see cref="Fresh.VectorRow"/>.</summary>
        public bool TryKept(long id, byte[] nodeRow, Func<long, byte[]?> readVectorRow, out Node? node, out Fresh fresh)
        {
            fresh = default;
            byte[]? vectorRow;
            if (nodes.Entries.TryGetValue(id, out var kept) && kept.NodeRow.AsSpan().SequenceEqual(nodeRow))
            {
                if (!kept.ReadsVectorRow)
                {
                    node = Checked(kept);
                    return true;
                }
                vectorRow = readVectorRow(id);
                if (vectorRow == null ? kept.VectorRow == null : kept.VectorRow != null && kept.VectorRow.AsSpan().SequenceEqual(vectorRow))
                {
                    node = Checked(kept);
                    return true;
                }
                node = Storage.DecodeNode(nodeRow)!;
                fresh = new Fresh(id, kept, nodeRow, node, true, vectorRow);
                return false;
            }
            node = Storage.DecodeNode(nodeRow);
            if (node == null)
                return false;
            bool readsVectorRow = Storage.ReadsVectorRow(node);
            fresh = new Fresh(id, kept, nodeRow, node, readsVectorRow, readsVectorRow ? readVectorRow(id) : null);
            return false;
        }

        /// <summary>Keeps the node decoded afresh (its vector given), in place of the entry it replaces.</summary>
        public Node Keep(Fresh fresh)
        {
            if (StillCurrent)
                nodes.Keep(fresh.Id, fresh.Replaced, new Entry(fresh.Id, fresh.NodeRow, fresh.ReadsVectorRow, fresh.VectorRow, fresh.Node, commit));
            return fresh.Node;
        }

        /// <summary>The children of <paramref name="parent"/> that have a vector, with their vectors, when they were
        /// gathered for this very node object in this commit, or in an earlier one that the rows of every child id
        /// have not changed since.</summary>
        public bool TryGetChildren(Node parent, out RankedChildren children)
        {
            if (nodes.Children.TryGetValue(parent.Id, out var kept) && ReferenceEquals(kept.Parent, parent))
            {
                var checkedIn = kept.CheckedIn;
                if (ReferenceEquals(checkedIn, commit) || LeftAloneSince(checkedIn, kept.Keys))
                {
                    kept.CheckedIn = commit;
                    children = kept;
                    return true;
                }
            }
            children = null!;
            return false;
        }

        /// <summary>Keeps the children gathered in this commit for the shared node object <paramref name="parent"/>,
        /// when every one of them is a shared node naming it as parent: a child the budget turned away must not live on
        /// here, and a child replaced later takes its parent's children with it.</summary>
        public void KeepChildren(Node parent, Node[] ranked, double[][] vectors)
        {
            if (!StillCurrent || !nodes.Entries.TryGetValue(parent.Id, out var entry) || !ReferenceEquals(entry.Node, parent)
                || !ReferenceEquals(entry.CheckedIn, commit))
                return;
            foreach (var child in ranked)
            {
                if (child.ParentNodeId != parent.Id || !IsShared(child))
                    return;
            }
            // Every child id counts, resolved or not: a row that comes back must be seen.
            var keys = new int[2 * parent.ChildNodes.Count];
            for (int i = 0; i < parent.ChildNodes.Count; i++)
            {
                keys[2 * i] = Storage.IdKeyHash(Storage.NodeRow, parent.ChildNodes[i]);
                keys[2 * i + 1] = Storage.IdKeyHash(Storage.VectorRow, parent.ChildNodes[i]);
            }
            nodes.Children[parent.Id] = new RankedChildren(parent, ranked, vectors, keys, commit);
        }

        /// <summary>True when the table's record shows the rows of the hashed keys untouched from the commit of
        /// <paramref name="checkedIn"/> to this view's.</summary>
        private bool LeftAloneSince(Commit checkedIn, ReadOnlySpan<int> keys) =>
            checkedIn.Number < commit.Number && nodes.Table.KeysLeftAlone(checkedIn.Number, commit.Number, keys);

        private bool IsShared(Node node) => nodes.Entries.TryGetValue(node.Id, out var entry) && ReferenceEquals(entry.Node, node);

        private Node Checked(Entry entry)
        {
            if (StillCurrent)
                entry.CheckedIn = commit;
            return entry.Node;
        }

    }

    internal sealed class TableNodes(LTrie table, long budget)
    {
        private readonly object _commitLock = new();
        private Commit _commit = new(long.MinValue);
        private long _stamp = long.MinValue;
        private long _size;

        public LTrie Table { get; } = table;

        public ConcurrentDictionary<long, Entry> Entries { get; } = new();

        /// <summary>The children gathered for each shared centroid, by its id.</summary>
        public ConcurrentDictionary<long, RankedChildren> Children { get; } = new();

        /// <summary>One token per commit number of the table; a search still under an older commit gets one of its own.</summary>
        public Commit CommitOf(long stamp)
        {
            lock (_commitLock)
            {
                if (stamp == _stamp)
                    return _commit;
                if (stamp < _stamp)
                    return new Commit(stamp);
                _stamp = stamp;
                return _commit = new Commit(stamp);
            }
        }

        /// <summary>Puts the entry in place of <paramref name="replaced"/> (or of none); a new id is not taken once
        /// the budget is spent, a replacement always is, so a changed node never stays behind as a stale entry.</summary>
        public void Keep(long id, Entry? replaced, Entry entry)
        {
            if (replaced != null)
            {
                if (Entries.TryUpdate(id, entry, replaced))
                {
                    Interlocked.Add(ref _size, entry.Size - replaced.Size);
                    // Nothing kept may hold the node replaced: its own children, nor the children that hold it.
                    Children.TryRemove(id, out _);
                    Children.TryRemove(replaced.Node.ParentNodeId, out _);
                }
                return;
            }
            if (Interlocked.Add(ref _size, entry.Size) > budget)
            {
                Interlocked.Add(ref _size, -entry.Size);
                return;
            }
            if (!Entries.TryAdd(id, entry))
                Interlocked.Add(ref _size, -entry.Size);
        }
    }

    /// <summary>A node decoded afresh from its rows (a vector read from its own row only where
    /// <see cref="ReadsVectorRow"/>), and the entry it replaces.</summary>
    internal readonly record struct Fresh(long Id, Entry? Replaced, byte[] NodeRow, Node Node, bool ReadsVectorRow, byte[]? VectorRow);

    /// <summary>The token of one commit.</summary>
    internal sealed class Commit(long number)
    {
        /// <summary>The table's commit number (<see cref="LTrie.CommitNumber"/>).</summary>
        public long Number { get; } = number;
    }

    /// <summary>The children of <see cref="Parent"/> with a vector, in child-list order, and their vectors at the same
    /// positions, all read in one commit; <see cref="Keys"/> hashes the two rows of every id in its child list.</summary>
    internal sealed class RankedChildren(Node parent, Node[] ranked, double[][] vectors, int[] keys, Commit checkedIn)
    {
        public Node Parent { get; } = parent;

        public Node[] Ranked { get; } = ranked;

        public double[][] Vectors { get; } = vectors;

        public int[] Keys { get; } = keys;

        /// <summary>A commit token under which the children were found the same.</summary>
        public volatile Commit CheckedIn = checkedIn;
    }

    internal sealed class Entry(long id, byte[] nodeRow, bool readsVectorRow, byte[]? vectorRow, Node node, Commit checkedIn)
    {
        public byte[] NodeRow { get; } = nodeRow;

        /// <summary>The keys of the two rows, hashed as the table's record of changed keys hashes them.</summary>
        public int NodeKey { get; } = Storage.IdKeyHash(Storage.NodeRow, id);

        public int VectorKey { get; } = Storage.IdKeyHash(Storage.VectorRow, id);

        /// <summary>The node takes its vector from its vector row (absent when <see cref="VectorRow"/> is null).</summary>
        public bool ReadsVectorRow { get; } = readsVectorRow;

        public byte[]? VectorRow { get; } = vectorRow;

        public Node Node { get; } = node;

        /// <summary>A commit token under which the rows were found the same (moved forward by searches of later commits).</summary>
        public volatile Commit CheckedIn = checkedIn;

        /// <summary>Each child id counts 8 bytes in the node and 24 in the gathered children that may be kept for it.</summary>
        public long Size => 96 + NodeRow.Length + (VectorRow?.Length ?? 0) + 8L * (Node.Vector?.Length ?? 0) + 32L * Node.ChildNodes.Count;
    }
}
