using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// The decoded kids of committed nodes that readers have read, keyed by the node's offset, so a walk over a committed
/// root reads and decodes a hot node once per commit instead of once per visit. An entry read at commit c is valid for
/// readers of commit c and later, until a commit rewrites its node in place: that commit drops it before its readers
/// can start. A line is only kept when it was read at the newest commit, so no entry ever carries bytes that a later
/// commit replaced.
/// <para>A kept line also links to the kept lines of the child nodes readers stepped down to, so a lookup follows
/// its path from line to line without asking the table of offsets at every step. A link is taken only while the
/// child line serves the reader's commit; a dropped line is marked, so links to it stop serving the commits that
/// replaced it.</para>
/// <para>Look-ups and links take no lock; keeping a line and a commit's drop take <c>_lock</c> (after the snapshots'
/// lock when called from a commit). The kids handed out are shared by every reader: nobody may change them.</para>
/// </summary>
internal sealed class CommittedNodeLines
{
    /// <summary>The memory kept at most; past it the cache starts afresh (superseded nodes are never dropped one by
    /// one, since appended nodes leave dead lines behind).</summary>
    internal const long MaxBytes = 64L << 20;

    /// <summary>One kept node line: its decoded kids, the commits it serves and the lines of its child nodes. It is
    /// made before its kids are decoded, so that they lie right after it in memory (a lookup reads both), and filled
    /// once, before it is kept.</summary>
    internal sealed class Line(long offset, long validFrom)
    {
        public readonly long Offset = offset;
        public LTrieKidsInNode? Kids { get; private set; }
        public int Entries { get; private set; }
        private readonly long _validFrom = validFrom;

        internal Line Fill(LTrieKidsInNode? kids, int entries)
        {
            Kids = kids;
            Entries = entries;
            return this;
        }

        internal long ValidFrom => _validFrom;

        // The first commit whose readers must not take the line: that of the commit that rewrote its node.
        private long _validUntil = long.MaxValue;
        private Line?[]? _children;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Serves(long readerCommit) => _validFrom <= readerCommit && readerCommit < Volatile.Read(ref _validUntil);

        internal void Drop(long commit) => Volatile.Write(ref _validUntil, commit);

        /// <summary>The linked line of the child node under kid <paramref name="b"/>, a present kid of this line, if
        /// a reader linked one.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Line? Child(byte b) => Volatile.Read(ref _children) is { } children ? children[Kids!.KidIndex(b)] : null;

        /// <summary>Links the line of the child node under kid <paramref name="b"/>, a present kid of this line; gives
        /// the bytes of the links when it made them (one per present kid), 0 otherwise.</summary>
        public int Link(byte b, Line child)
        {
            int made = 0;
            var children = Volatile.Read(ref _children);
            if (children == null)
            {
                int count = Kids!.Count();
                if (Interlocked.CompareExchange(ref _children, new Line?[count], null) == null)
                    made = 8 * count + 32;
                children = _children!;
            }
            Volatile.Write(ref children[Kids!.KidIndex(b)], child);
            return made;
        }
    }

    private readonly ConcurrentDictionary<long, Line> _lines = new();
    private readonly object _lock = new();
    private long _commit;
    private long _bytes;

    internal int Count => _lines.Count;

    /// <summary>The line of the node at <paramref name="offset"/> as a reader of <paramref name="readerCommit"/>
    /// sees it, if one is kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Line? TryGet(long offset, long readerCommit) =>
        _lines.TryGetValue(offset, out var line) && line.Serves(readerCommit) ? line : null;

    /// <summary>Keeps the filled <paramref name="line"/> a reader of its commit read, if that is still the newest
    /// commit; gives the kept line (none when it was not kept).</summary>
    public Line? Keep(Line line)
    {
        lock (_lock)
        {
            if (line.ValidFrom != _commit)
                return null;
            int size = Size(line.Kids);
            if (_bytes + size > MaxBytes)
            {
                _lines.Clear();
                _bytes = 0;
            }
            if (!_lines.TryAdd(line.Offset, line))
                return _lines.TryGetValue(line.Offset, out var kept) && kept.Serves(line.ValidFrom) ? kept : null;
            _bytes += size;
            return line;
        }
    }

    /// <summary>Links <paramref name="child"/> under kid <paramref name="b"/> of <paramref name="parent"/>.</summary>
    public void Link(Line parent, byte b, Line child)
    {
        if (parent.Link(b, child) is > 0 and var size)
            lock (_lock)
                _bytes += size;
    }

    /// <summary>A commit is about to become visible as <paramref name="newCommit"/>: the lines at the offsets it
    /// rewrote in place are dropped.</summary>
    public void Committing(IEnumerable<(long Offset, int Length)> overwritten, long newCommit)
    {
        lock (_lock)
        {
            foreach (var (offset, _) in overwritten)
            {
                if (_lines.TryRemove(offset, out var gone))
                {
                    gone.Drop(newCommit);
                    _bytes -= Size(gone.Kids);
                }
            }
            _commit = newCommit;
        }
    }

    private static int Size(LTrieKidsInNode? kids) => kids?.MemoryBytes ?? 96;

    /// <summary>The table's files were recreated: nothing kept is true any more, nor any link to it.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            foreach (var line in _lines.Values)
                line.Drop(long.MinValue);
            _lines.Clear();
            _bytes = 0;
        }
    }
}
