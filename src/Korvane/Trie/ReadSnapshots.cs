using System.Runtime.CompilerServices;
using Korvane.Storage;

namespace Korvane.VivedUvor;

/// <summary>
/// The old bytes that read roots of earlier commits still need, in memory only. A commit makes node lines, records
/// and data blocks that were overwritten in place visible in the storage's committed view; a reader whose root was
/// taken before that commit must go on reading them as they were. So when a commit is about to do that while roots
/// of that commit or older ones are alive, the committed bytes of every overwritten range are copied first, one
/// layer per commit. A reader whose root is older than the last commit reads the committed view with the layers
/// from its own commit on laid over, the oldest layer winning for each byte.
///
/// Each root gets the token of the commit it reads; this keeps the tokens only weakly, so a commit whose token is
/// gone has no reader left, and a layer is dropped once no reader of its commit or an earlier one is.
/// One instance serves a table and all its nested tables, which live in the same storage.
///
/// Lock: <c>_sync</c> (reader/writer; reads may nest: a nested table's root read reads its parent). Every committed-view read that may need a lay-over holds it
/// shared for the storage read and the lay-over (a reader of the last commit may instead read without it and check
/// that no exclusive hold ran meanwhile), root reads for the root and its token (a nested table's root read instead checks that no exclusive hold ran
/// meanwhile, since it takes its parent's node lock); a commit holds it exclusively from the copy of the
/// old bytes until the storage has committed and the commit count moved. It is taken after the write caches'
/// <c>_sync_nodes</c> and <c>lock_root</c>, before the storage's own lock. The overwritten ranges are recorded and
/// taken by the writer's thread only.
/// </summary>
public sealed class ReadSnapshots
{
    /// <summary>What a read root holds: the number of the commit it reads.</summary>
    public sealed class Token(long commit)
    {
        public readonly long Commit = commit;
    }

    private sealed record Layer(long Commit, long[] Starts, byte[][] Bytes);

    private readonly ReaderWriterLockSlim _sync = new(LockRecursionPolicy.SupportsRecursion);
    private readonly object lock_token = new();
    private long _commit;
    private readonly WeakReference<Token?> _current = new(null);
    private readonly List<(long Commit, WeakReference<Token?> Token)> _older = new();
    private Layer[] _layers = [];
    private readonly List<(long Offset, int Length)> _overwritten = new();

    /// <summary>The table's cache of committed node lines, told of every commit before its readers can start.</summary>
    internal CommittedNodeLines? Lines;

    /// <summary>The keys each commit changed, told by the writer; none where another writer may change the storage.</summary>
    internal CommitChanges? Changes;

    /// <summary>The number of layers kept (for tests).</summary>
    internal int LayerCount => _layers.Length;

    /// <summary>A range is about to be overwritten in place.</summary>
    public void Overwriting(long offset, int length)
    {
        if (length > 0) _overwritten.Add((offset, length));
    }

    /// <summary>Runs a read of the root area and hands out the token of the commit it belongs to.</summary>
    public byte[] ReadRoot(Func<byte[]> read, out Token token)
    {
        _sync.EnterReadLock();
        try
        {
            token = CurrentToken();
            return read();
        }
        finally
        {
            _sync.ExitReadLock();
        }
    }

    /// <summary>As <see cref="ReadRoot"/>, for a root whose read reads another trie of this storage (a nested
    /// table's root lies in its parent's record): that read takes the parent's node lock, which a commit holds
    /// before it takes <c>_sync</c>, so it runs without <c>_sync</c> and is taken again when a commit ran meanwhile.</summary>
    public byte[] ReadRootThroughParent(Func<byte[]> read, out Token token)
    {
        var spin = new SpinWait();
        while (true)
        {
            long seen = Volatile.Read(ref _changes);
            if ((seen & 1) == 0)
            {
                var current = CurrentToken();
                byte[]? root = null;
                try
                {
                    root = read();
                }
                catch when (Volatile.Read(ref _changes) != seen)
                {
                    // Read across a commit: read again.
                }
                Interlocked.MemoryBarrier();
                if (root != null && Volatile.Read(ref _changes) == seen)
                {
                    token = current;
                    return root;
                }
            }
            spin.SpinOnce();
        }
    }

    private Token CurrentToken()
    {
        lock (lock_token)
        {
            if (_current.TryGetTarget(out var token) && token != null) return token;
            token = new Token(_commit);
            _current.SetTarget(token);
            return token;
        }
    }

    /// <summary>Odd while a commit (or a forget) holds <c>_sync</c> exclusively; moves at its start and its end.</summary>
    private long _changes;

    /// <summary>Reads the committed view as the reader's commit left it (a reader without a token reads the last
    /// commit). A reader of the last commit reads without the lock when no commit ran meanwhile: nothing needs laying
    /// over then.</summary>
    public byte[] Read(IStorage storage, Token? reader, long offset, int quantity)
    {
        var bytes = new byte[quantity];
        int n = ReadInto(storage, reader, offset, bytes);
        return n == quantity ? bytes : bytes[..n];
    }

    /// <summary>As <see cref="Read"/>, into the caller's buffer; gives the count read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int ReadInto(IStorage storage, Token? reader, long offset, Span<byte> into)
    {
        long seen = Volatile.Read(ref _changes);
        if ((seen & 1) == 0 && (reader == null || reader.Commit == Volatile.Read(ref _commit)))
        {
            int read;
            try
            {
                read = storage.ReadInto(true, offset, into);
            }
            catch
            {
                // Told again, and for sure, by the read under the lock.
                read = -1;
            }
            Interlocked.MemoryBarrier();
            if (read >= 0 && Volatile.Read(ref _changes) == seen) return read;
        }
        _sync.EnterReadLock();
        try
        {
            int n = storage.ReadInto(true, offset, into);
            if (reader != null && reader.Commit < _commit) LayOver(reader.Commit, offset, into[..n]);
            return n;
        }
        finally
        {
            _sync.ExitReadLock();
        }
    }

    /// <summary>The number of the last commit, the one a root read now gets.</summary>
    public long LastCommit => Volatile.Read(ref _commit);

    /// <summary>True when the reader reads an older commit than the last one; stable while the caller holds a lock
    /// that the commit also needs.</summary>
    public bool IsOlder(Token? reader) => reader != null && reader.Commit < Volatile.Read(ref _commit);

    private void LayOver(long readerCommit, long offset, Span<byte> bytes)
    {
        long end = offset + bytes.Length;
        for (int l = _layers.Length - 1; l >= 0 && _layers[l].Commit >= readerCommit; l--)
        {
            var layer = _layers[l];
            int i = Array.BinarySearch(layer.Starts, offset);
            if (i < 0) i = Math.Max(0, ~i - 1);
            for (; i < layer.Starts.Length && layer.Starts[i] < end; i++)
            {
                long from = Math.Max(offset, layer.Starts[i]);
                long to = Math.Min(end, layer.Starts[i] + layer.Bytes[i].Length);
                if (from < to)
                    layer.Bytes[i].AsSpan((int)(from - layer.Starts[i]), (int)(to - from)).CopyTo(bytes[(int)(from - offset)..]);
            }
        }
    }

    /// <summary>Runs a step that moves the storage's committed view to a new commit: the bytes that live older
    /// readers need are copied before it, and the commit count moves with it.</summary>
    public void Commit(IStorage storage, Action storageCommit)
    {
        _sync.EnterWriteLock();
        Interlocked.Increment(ref _changes);
        try
        {
            var kept = KeepLayersInUse();
            if (_older.Count > 0 || _current.TryGetTarget(out var live) && live != null)
                kept.Add(Copy(storage));
            storageCommit();
            Lines?.Committing(_overwritten, _commit + 1);
            Changes?.Committing(_commit + 1);
            _layers = kept.ToArray();
            NextCommit();
            _overwritten.Clear();
        }
        finally
        {
            Interlocked.Increment(ref _changes);
            _sync.ExitWriteLock();
        }
    }

    /// <summary>The overwrites are undone (the committed view is as it was) or the files recreated, which counts as a
    /// commit.</summary>
    public void Forget(bool filesRecreated)
    {
        _sync.EnterWriteLock();
        Interlocked.Increment(ref _changes);
        try
        {
            _overwritten.Clear();
            Changes?.Forget();
            if (filesRecreated)
            {
                _layers = [];
                Lines?.Clear();
                // Other rows are committed now: what the reads of the last commit decoded and shared, keyed by its
                // number, must not be taken for them, nor any key as left alone across it.
                Changes?.WritingAll();
                Changes?.Committing(_commit + 1);
                NextCommit();
            }
        }
        finally
        {
            Interlocked.Increment(ref _changes);
            _sync.ExitWriteLock();
        }
    }

    /// <summary>Moves the commit count; root reads from here on get the next commit's token. Runs under <c>_sync</c>
    /// held exclusively.</summary>
    private void NextCommit()
    {
        lock (lock_token)
        {
            if (_current.TryGetTarget(out var token) && token != null) _older.Add((token.Commit, new WeakReference<Token?>(token)));
            _current.SetTarget(null);
            Volatile.Write(ref _commit, _commit + 1);
        }
    }

    /// <summary>The layers of commits that some live reader still reads (from the oldest live reader's on).</summary>
    private List<Layer> KeepLayersInUse()
    {
        _older.RemoveAll(older => !older.Token.TryGetTarget(out var t) || t == null);
        long oldest = _older.Count == 0 ? long.MaxValue : _older.Min(older => older.Commit);
        return _layers.Where(layer => layer.Commit >= oldest).ToList();
    }

    /// <summary>The committed bytes of the ranges overwritten since the last commit, merged and sorted; only the part
    /// below the committed end existed at the last commit.</summary>
    private Layer Copy(IStorage storage)
    {
        long committedEnd = storage.Length;
        var ranges = _overwritten
            .Select(r => (Start: r.Offset, End: Math.Min(r.Offset + r.Length, committedEnd)))
            .Where(r => r.Start >= 0 && r.Start < r.End)
            .OrderBy(r => r.Start)
            .ToList();
        var starts = new List<long>();
        var bytes = new List<byte[]>();
        for (int i = 0; i < ranges.Count;)
        {
            long start = ranges[i].Start, end = ranges[i].End;
            for (i++; i < ranges.Count && ranges[i].Start <= end; i++)
                end = Math.Max(end, ranges[i].End);
            starts.Add(start);
            bytes.Add(storage.Table_Read(true, start, (int)(end - start)));
        }
        return new Layer(_commit, starts.ToArray(), bytes.ToArray());
    }
}
