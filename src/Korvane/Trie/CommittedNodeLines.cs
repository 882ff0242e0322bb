using System.Collections.Concurrent;

namespace Korvane.VivedUvor;

/// <summary>
/// The kids lines of committed nodes that readers have read, keyed by the node's offset, so a walk over a committed
/// root reads and copies a hot node once per commit instead of once per visit. An entry read at commit c is valid for
/// readers of commit c and later, until a commit rewrites its node in place: that commit drops it before its readers
/// can start. A line is only kept when it was read at the newest commit, so no entry ever carries bytes that a later
/// commit replaced.
/// <para>Look-ups take no lock; keeping a line and a commit's drop take <c>_lock</c> (after the snapshots' lock when
/// called from a commit). The lines handed out are shared: nobody may change them.</para>
/// </summary>
internal sealed class CommittedNodeLines
{
    /// <summary>The line bytes kept at most; past it the cache starts afresh (superseded nodes are never dropped
    /// one by one, since appended nodes leave dead lines behind).</summary>
    internal const long MaxBytes = 32L << 20;

    private readonly record struct Entry(long ValidFrom, byte[]? Kids);

    private readonly ConcurrentDictionary<long, Entry> _lines = new();
    private readonly object _lock = new();
    private long _commit;
    private long _bytes;

    internal int Count => _lines.Count;

    /// <summary>The line of the node at <paramref name="offset"/> as a reader of <paramref name="readerCommit"/>
    /// sees it (none: an empty node).</summary>
    public bool TryGet(long offset, long readerCommit, out byte[]? kids)
    {
        if (_lines.TryGetValue(offset, out var entry) && entry.ValidFrom <= readerCommit)
        {
            kids = entry.Kids;
            return true;
        }
        kids = null;
        return false;
    }

    /// <summary>Keeps a line a reader of <paramref name="readerCommit"/> read, if that is still the newest commit.</summary>
    public void Keep(long offset, long readerCommit, byte[]? kids)
    {
        lock (_lock)
        {
            if (readerCommit != _commit)
                return;
            int size = (kids?.Length ?? 0) + 32;
            if (_bytes + size > MaxBytes)
            {
                _lines.Clear();
                _bytes = 0;
            }
            if (_lines.TryAdd(offset, new Entry(readerCommit, kids)))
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
                    _bytes -= (gone.Kids?.Length ?? 0) + 32;
            }
            _commit = newCommit;
        }
    }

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
