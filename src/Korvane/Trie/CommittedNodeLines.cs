using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// The decoded kids of committed nodes that readers have read, keyed by the node's offset, so a walk over a committed
/// root reads and decodes a hot node once per commit instead of once per visit. An entry read at commit c is valid for
/// readers of commit c and later, until a commit rewrites its node in place: that commit drops it before its readers
/// can start. A line is only kept when it was read at the newest commit, so no entry ever carries bytes that a later
/// commit replaced.
/// <para>Look-ups take no lock; keeping a line and a commit's drop take <c>_lock</c> (after the snapshots' lock when
/// called from a commit). The kids handed out are shared by every reader: nobody may change them.</para>
/// </summary>
internal sealed class CommittedNodeLines
{
    /// <summary>The memory kept at most; past it the cache starts afresh (superseded nodes are never dropped one by
    /// one, since appended nodes leave dead lines behind).</summary>
    internal const long MaxBytes = 64L << 20;

    private readonly record struct Entry(long ValidFrom, LTrieKidsInNode? Kids, int Entries);

    private readonly ConcurrentDictionary<long, Entry> _lines = new();
    private readonly object _lock = new();
    private long _commit;
    private long _bytes;

    internal int Count => _lines.Count;

    /// <summary>The kids of the node at <paramref name="offset"/> as a reader of <paramref name="readerCommit"/>
    /// sees them (none: an empty node), with the line's entry count.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryGet(long offset, long readerCommit, out LTrieKidsInNode? kids, out int entries)
    {
        if (_lines.TryGetValue(offset, out var entry) && entry.ValidFrom <= readerCommit)
        {
            kids = entry.Kids;
            entries = entry.Entries;
            return true;
        }
        kids = null;
        entries = 0;
        return false;
    }

    /// <summary>Keeps the kids a reader of <paramref name="readerCommit"/> read, if that is still the newest commit.</summary>
    public void Keep(long offset, long readerCommit, LTrieKidsInNode? kids, int entries)
    {
        lock (_lock)
        {
            if (readerCommit != _commit)
                return;
            int size = Size(kids);
            if (_bytes + size > MaxBytes)
            {
                _lines.Clear();
                _bytes = 0;
            }
            if (_lines.TryAdd(offset, new Entry(readerCommit, kids, entries)))
                _bytes += size;
        }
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
                    _bytes -= Size(gone.Kids);
            }
            _commit = newCommit;
        }
    }

    private static int Size(LTrieKidsInNode? kids) => kids?.MemoryBytes ?? 96;

    /// <summary>The table's files were recreated: nothing kept is true any more.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _lines.Clear();
            _bytes = 0;
        }
    }
}
