using System.Runtime.CompilerServices;
using Korvane.Storage;
using Korvane.Utils;

namespace Korvane.VivedUvor;

/// <summary>
/// One table of the database: a 256-way trie of byte-string keys whose root, nodes and records
/// live in one storage. Every write runs in a frame that rolls the whole table back to its last
/// commit when anything fails; a rollback that itself fails takes the table out of service.
/// It carries the table's side of the single-table and two-phase commits and publishes a
/// change stamp (<see cref="DtTableFixed"/>) from which transactions know that a read snapshot
/// is stale.
///
/// Threads: one writer (the transaction holding the table for writing) uses the live root
/// <c>rn</c>; readers on other threads only use committed-view roots of their own. Lock order:
/// <c>lock_rollback</c>, then the nested coordinator's locks, then the write cache's
/// (<c>_sync_nodes</c>, <c>lock_root</c>), then the storage's.
/// </summary>
public sealed partial class LTrie : ITrie, ITransactable, IDisposable
{
    public readonly IStorage Storage;
    private LTrieRootNode rn = null!;
    public LTrieWriteCache Cache { get; private set; } = null!;
    // Read by reader threads and by the engine's clean-up of an ending transaction.
    public volatile bool TableIsOperable = true;
    public volatile bool TableIsModified;
    public bool GenerationMapSaved = true;
    private long _DtTableFixed = new DateTime(1970, 1, 1).Ticks;
    public readonly NestedTablesCoordinator NestedTablesCoordinator;

    /// <summary>When true, disposal stops after the coordinator and leaves storage and cache alone.</summary>
    public bool NestedTable;

    /// <summary>When false, node lines, whole values and data blocks are never overwritten in
    /// place: every change appends.</summary>
    public bool OverWriteIsAllowed = true;

    private readonly object lock_rollback = new();
    private string? _tableName;
    private int _modificationThreadId = -1;

    public LTrie(IStorage storage)
    {
        Storage = storage;
        NestedTablesCoordinator = new NestedTablesCoordinator(this);
        try
        {
            Cache = new LTrieWriteCache(this);
            rn = new LTrieRootNode(this, committedView: false);
        }
        catch (Exception e)
        {
            TableIsOperable = false;
            throw new Exception(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "LTrie init failed: {0}; Exception: {1}", TableName, e));
        }
    }

    /// <summary>The writer's cache of nodes; none for a nested table.</summary>
    internal LTrieNodeCache? NodeCache => rn.NodeCache;

    /// <summary>The table's name, set by the engine after construction (null until then).</summary>
    public string TableName
    {
        get => _tableName!;
        set => _tableName = value;
    }

    /// <summary>Change stamp: local-time ticks of the last finished commit or rollback of a
    /// modified table. Read by other threads without a lock, so it is one atomic 64-bit value.</summary>
    public long DtTableFixed
    {
        // Read by every read of every thread: a plain atomic read keeps the line shared (Interlocked.Read writes it).
        get => Volatile.Read(ref _DtTableFixed);
        set => Interlocked.Exchange(ref _DtTableFixed, value);
    }

    /// <summary>Moves the change stamp to now, and always forward: two commits within one clock
    /// tick (or a clock set back) must still give a snapshot a different stamp to compare.</summary>
    private void StampTableFixed()
    {
        while (true)
        {
            long old = Interlocked.Read(ref _DtTableFixed);
            long next = Math.Max(DateTime.Now.Ticks, old + 1);
            if (Interlocked.CompareExchange(ref _DtTableFixed, next, old) == old) return;
        }
    }

    /// <summary>The number of the last commit, which a read root's snapshot token carries. Unlike the change stamp,
    /// which moves only after the new root can be read, it moves with the committed view: a cache of what reads of
    /// one commit decoded keys on it.</summary>
    internal long CommitNumber => Cache.Snapshots.LastCommit;

    /// <summary>True when no commit after <paramref name="from"/> up to <paramref name="to"/> changed any of the keys
    /// (hashed by <see cref="CommitChanges.Hash"/>), as far as this table object was told; false when that is not known.</summary>
    internal bool KeysLeftAlone(long from, long to, ReadOnlySpan<int> keys) =>
        Cache.Snapshots.Changes?.LeftAlone(from, to, keys) ?? false;

    public void CheckTableIsOperable()
    {
        if (!TableIsOperable) throw new TableNotOperableException(TableName ?? "");
    }

    /// <summary>The root a read runs on: a caller's snapshot, a fresh committed root, or the
    /// writer's live root after its pending nodes were written.</summary>
    internal LTrieRootNode ViewRoot(bool useCache, ITrieRootNode? readRootNode)
    {
        if (readRootNode != null) return (LTrieRootNode)readRootNode;
        if (useCache) return new LTrieRootNode(this, committedView: true);
        SaveGenerationMap();
        return rn;
    }

    // ---- reads ---------------------------------------------------------------------------

    public LTrieRow GetKey(byte[]? key, bool useCache, bool ValuesLazyLoadingIsOn)
    {
        CheckTableIsOperable();
        return ViewRoot(useCache, null).GetKey(key, useCache, ValuesLazyLoadingIsOn);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public LTrieRow GetKey(byte[]? key, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn)
    {
        CheckTableIsOperable();
        bool useCache = readRootNode != null;
        return ViewRoot(useCache, readRootNode).GetKey(key, useCache, ValuesLazyLoadingIsOn);
    }

    /// <summary>A select's row of the key through a committed read root, made without a raw row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Row<TKey, TValue> SelectCommitted<TKey, TValue>(byte[] key, ITrieRootNode readRootNode, bool ValuesLazyLoadingIsOn)
    {
        CheckTableIsOperable();
        return ((LTrieRootNode)readRootNode).SelectCommitted<TKey, TValue>(key, ValuesLazyLoadingIsOn);
    }

    public ulong Count(bool useCache)
    {
        CheckTableIsOperable();
        return ViewRoot(useCache, null).RecordsCount;
    }

    public ulong Count(ITrieRootNode? readRootNode)
    {
        CheckTableIsOperable();
        return ViewRoot(readRootNode != null, readRootNode).RecordsCount;
    }

    public byte[]? SelectDataBlock(byte[]? initialPtr, bool useCache)
    {
        CheckTableIsOperable();
        return Cache.ReadDynamicDataBlock(initialPtr, useCache);
    }

    /// <summary>A data block as the read root's commit left it (none: the live view).</summary>
    public byte[]? SelectDataBlock(byte[]? initialPtr, ITrieRootNode? readRootNode)
    {
        CheckTableIsOperable();
        return Cache.ReadDynamicDataBlock(initialPtr, readRootNode != null, readRootNode as LTrieRootNode);
    }

    /// <summary>A read snapshot of the last commit, with the change stamp it belongs to (taken
    /// first, so a commit in between only makes the snapshot look older than it is).</summary>
    public ITrieRootNode? GetTrieReadNode(out long dtTableFixed)
    {
        dtTableFixed = DtTableFixed;
        if (!TableIsOperable) return null;
        return new LTrieRootNode(this, committedView: true);
    }

    public void Dispose()
    {
        TableIsOperable = false;
        NestedTablesCoordinator.Dispose();
        if (NestedTable) return;
        DisposeQuietly(Storage.Table_Dispose);
        DisposeQuietly(Cache.Dispose);
    }

    /// <summary>A table being closed has nothing left to protect; a failure of releasing its
    /// files must not stop the rest of the shutdown, but it is reported.</summary>
    private static void DisposeQuietly(Action release)
    {
        try
        {
            release();
        }
        catch (Exception e)
        {
            System.Diagnostics.Trace.TraceWarning("LTrie.Dispose: " + e);
        }
    }
}
