using Korvane.Storage;

namespace Korvane.VivedUvor;

/// <summary>
/// The storage of a nested table: every read and write goes to the master table's storage
/// (offsets are absolute offsets there); only the settings are its own, which mark it nested
/// and place its root area inside the parent record's value. The nested trie's write cache never
/// asks it to commit, roll back or recreate: the master storage does that for all levels.
///
/// The root area has two places: the writer's (the slot the parent record holds now) and the
/// readers' (the slot the committed parent record holds), so readers on other threads keep
/// reading the committed root while the writer moves, creates or removes the parent record. A
/// table whose parent record no longer holds its slot keeps its root in memory only: it can
/// never be written into bytes that now belong to another value or record. Guarded by its own
/// lock, which is never held while the parent is asked for its committed record.
/// </summary>
public sealed class NestedTableStorage : IStorage, IReadInto
{
    private readonly IStorage _masterStorage;
    private readonly TrieSettings _trieSettings;
    private readonly object _sync = new();

    // The writer's place is ROOT_START, or memory when _liveInMemory.
    private bool _liveInMemory;
    private byte[] _memoryRoot;

    // The readers' root: in the slot of the committed parent record, else (the slot is gone)
    // the in-memory root as of the master's last commit.
    private Func<long?> _committedSlot = () => null;
    private byte[] _committedMemoryRoot;

    public NestedTableStorage(IStorage masterStorage, TrieSettings trieSettings)
    {
        _masterStorage = masterStorage;
        _trieSettings = trieSettings;
        _memoryRoot = new byte[trieSettings.ROOT_SIZE];
        _committedMemoryRoot = _memoryRoot;
    }

    public TrieSettings TrieSettings => _trieSettings;

    /// <summary>The master table's snapshots: they keep the old bytes of this storage too.</summary>
    internal ReadSnapshots Snapshots { get; init; } = new();
    public KorvaneConfiguration KorvaneConfiguration => _masterStorage.KorvaneConfiguration;
    public string Table_FileName => _masterStorage.Table_FileName;
    public DateTime StorageFixTime => _masterStorage.StorageFixTime;
    public long Length => _masterStorage.Length;

    /// <summary>Whether the writer's root lives in memory only (its slot is gone).</summary>
    public bool RootIsInMemory
    {
        get
        {
            lock (_sync) return _liveInMemory;
        }
    }

    // ---- the root area -------------------------------------------------------------------

    /// <summary>Tells where the committed parent record holds the slot (none: it holds none).</summary>
    internal Func<long?> CommittedSlot
    {
        set => _committedSlot = value;
    }

    internal byte[] ReadRoot(bool useCache)
    {
        if (useCache)
        {
            long? slot = _committedSlot();
            if (slot is { } at) return _masterStorage.Table_Read(true, at, _trieSettings.ROOT_SIZE);
            lock (_sync) return (byte[])_committedMemoryRoot.Clone();
        }
        lock (_sync)
        {
            return _liveInMemory ? (byte[])_memoryRoot.Clone()
                : _masterStorage.Table_Read(false, _trieSettings.ROOT_START, _trieSettings.ROOT_SIZE);
        }
    }

    internal void WriteRoot(byte[] rootData)
    {
        lock (_sync)
        {
            if (_liveInMemory) _memoryRoot = (byte[])rootData.Clone();
            else _masterStorage.Table_WriteByOffset(_trieSettings.ROOT_START, rootData);
        }
    }

    /// <summary>The writer's root now lies at this offset of the master storage.</summary>
    internal void MoveRoot(long rootStart)
    {
        lock (_sync)
        {
            _trieSettings.ROOT_START = rootStart;
            _liveInMemory = false;
        }
    }

    /// <summary>The slot is gone: the writer's root is kept in memory from now on, starting from
    /// <paramref name="root"/>, or from the committed in-memory root when none is given.</summary>
    internal void KeepRootInMemory(byte[]? root)
    {
        lock (_sync)
        {
            _memoryRoot = root ?? (byte[])_committedMemoryRoot.Clone();
            _liveInMemory = true;
        }
    }

    /// <summary>The master table committed: an in-memory root written by that commit is now the committed one.</summary>
    internal void ParentCommitted()
    {
        lock (_sync)
        {
            if (_liveInMemory) _committedMemoryRoot = (byte[])_memoryRoot.Clone();
        }
    }

    // ---- forwarded to the master storage ---------------------------------------------------

    public void Table_Dispose()
    {
    }

    public void Commit() => _masterStorage.Commit();

    public void Rollback() => _masterStorage.Rollback();

    public void TransactionalCommit() => _masterStorage.TransactionalCommit();

    public void TransactionalCommitIsFinished() => _masterStorage.TransactionalCommitIsFinished();

    public void TransactionalRollback() => _masterStorage.TransactionalRollback();

    public void RecreateFiles()
    {
    }

    public void Table_WriteByOffset(long offset, byte[] data) => _masterStorage.Table_WriteByOffset(offset, data);

    public void Table_WriteByOffset(byte[] offset, byte[] data) => _masterStorage.Table_WriteByOffset(offset, data);

    public byte[] Table_WriteToTheEnd(ReadOnlySpan<byte> data) => _masterStorage.Table_WriteToTheEnd(data);

    public byte[] Table_Read(bool useCache, long offset, int quantity) => _masterStorage.Table_Read(useCache, offset, quantity);

    public byte[] Table_Read(bool useCache, byte[] offset, int quantity) => _masterStorage.Table_Read(useCache, offset, quantity);

    public int Table_ReadInto(bool useCache, long offset, Span<byte> into) => _masterStorage.ReadInto(useCache, offset, into);

    public void RestoreTableFromTheOtherTable(string newTableFullPath)
    {
    }
}
