namespace Korvane.VivedUvor;

/// <summary>
/// Which keys the table's commits changed, as told by this process's writer of the table, so that a cache of what
/// was decoded under an earlier commit can tell that later commits left its rows alone without reading them again.
/// Kept per key: the last commit that changed it, keys as hashes (a collision only makes a key look changed). A
/// commit that changed more than <see cref="MostKeys"/> keys, or changed the table in a way not told key by key
/// (every key removed, files recreated, a nested table or a data block written), counts as having changed every key,
/// and so does the forgetting of the record once it holds <see cref="MostRecorded"/> keys. The caller falls back to
/// reading the rows in every such case.
/// <para>Threads: the writer's thread tells the writes and the rollbacks (nothing else writes the table meanwhile);
/// the commit publishes them under the snapshots' exclusive lock, before its number moves; the published record is
/// read and changed under <c>_lock</c>.</para>
/// </summary>
internal sealed class CommitChanges
{
    internal const int MostKeys = 4096;
    internal const int MostRecorded = 1 << 14;

    private readonly HashSet<int> _pending = new();
    private bool _pendingAll;

    private readonly object _lock = new();

    /// <summary>The last commit that changed each recorded key since <see cref="_floor"/>.</summary>
    private readonly Dictionary<int, long> _changedAt = new();

    /// <summary>Every key may have changed up to this commit; nothing is known before it.</summary>
    private long _floor;

    /// <summary>The last commit published.</summary>
    private long _last;

    public static int Hash(ReadOnlySpan<byte> key)
    {
        var hash = new HashCode();
        hash.AddBytes(key);
        return hash.ToHashCode();
    }

    /// <summary>The value of <paramref name="key"/> is about to change (or the key to go).</summary>
    public void Writing(byte[]? key)
    {
        if (_pendingAll)
            return;
        if (key == null || _pending.Count >= MostKeys)
        {
            WritingAll();
            return;
        }
        _pending.Add(Hash(key));
    }

    /// <summary>A change not told key by key.</summary>
    public void WritingAll()
    {
        _pendingAll = true;
        _pending.Clear();
    }

    /// <summary>The writes since the last commit are undone.</summary>
    public void Forget()
    {
        _pending.Clear();
        _pendingAll = false;
    }

    /// <summary>The writes told since the last commit become those of commit <paramref name="commit"/>.</summary>
    public void Committing(long commit)
    {
        lock (_lock)
        {
            _last = commit;
            if (_pendingAll || _changedAt.Count + _pending.Count > MostRecorded)
            {
                _changedAt.Clear();
                _floor = commit;
            }
            else
            {
                foreach (int key in _pending)
                    _changedAt[key] = commit;
            }
        }
        _pending.Clear();
        _pendingAll = false;
    }

    /// <summary>True when no commit after <paramref name="from"/> up to <paramref name="to"/> changed any of the keys
    /// (given by <see cref="Hash"/>); false when one may have, or when that is not known.</summary>
    public bool LeftAlone(long from, long to, ReadOnlySpan<int> keys)
    {
        lock (_lock)
        {
            if (from < _floor || to < from || to > _last)
                return false;
            if (_changedAt.Count == 0)
                return true;
            foreach (int key in keys)
            {
                if (_changedAt.TryGetValue(key, out long changed) && changed > from)
                    return false;
            }
            return true;
        }
    }
}
