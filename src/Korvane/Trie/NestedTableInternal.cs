using Korvane.DataTypes;
using Korvane.Storage;

namespace Korvane.VivedUvor;

/// <summary>
/// One open nested table: the trie kept in slot <c>shift / ROOT_SIZE</c> of a parent record's
/// value, over a <see cref="NestedTableStorage"/> that writes into the master table's storage.
/// It is owned by the coordinator of the parent trie, which registers it under the parent key,
/// moves it with the parent record and counts its open handles (<see cref="quantityOpenReads"/>,
/// changed only under the coordinator's <c>lock_nestedTblAccess</c>); every handle on the same
/// slot shares it. Its place in the registry (<see cref="RecordNumber"/>, <see cref="_key"/>)
/// is changed only under the coordinator's exclusive lock.
/// </summary>
public sealed class NestedTableInternal : IDisposable
{
    /// <summary>The nested trie; none for a table that does not exist.</summary>
    public readonly LTrie? table;

    private readonly NestedTableStorage? _storage;
    internal readonly LTrie? _masterTrie;
    internal readonly long _shiftFromValueStart;
    private readonly bool _useCache;
    internal readonly LTrie? _parentTable;

    /// <summary>The parent record's key; follows a change of the parent's key.</summary>
    internal byte[]? _key;

    /// <summary>The slot's offset in the master storage when the table was opened.</summary>
    internal readonly long _rootStart;

    public bool ValuesLazyLoadingIsOn = true;
    public uint quantityOpenReads;
    public readonly bool TableExists;

    /// <summary>The record number (the parent record's pointer) it is registered under.</summary>
    internal ulong RecordNumber;

    public NestedTableInternal(bool tableExists, LTrie masterTrie, long rootStart, long shiftFromValueStart, bool useCache, LTrie parentTrie, byte[] key)
    {
        TableExists = tableExists;
        if (!tableExists) return;
        _masterTrie = masterTrie;
        _parentTable = parentTrie;
        _rootStart = rootStart;
        _shiftFromValueStart = shiftFromValueStart;
        _useCache = useCache;
        _key = key;
        var settings = new TrieSettings { IsNestedTable = true, ROOT_START = rootStart };
        _storage = new NestedTableStorage(masterTrie.Storage, settings) { CommittedSlot = CommittedSlot, Snapshots = masterTrie.Cache.Snapshots };
        table = new LTrie(_storage) { NestedTable = true, Owner = this };
    }

    /// <summary>A write is coming through a handle: unless this thread has changed the master's nested tables since
    /// the master's last commit or rollback, every table from the parent up to the master is marked modified and
    /// the master's modifying thread set, as opening the handle for writing did.</summary>
    internal void MarkParentsModified()
    {
        int thread = Environment.CurrentManagedThreadId;
        if (_masterTrie!.NestedTablesCoordinator.ModificationThreadId == thread)
            return;
        for (var parent = _parentTable; parent != null; parent = parent.Owner?._parentTable)
            parent.MarkModifiedForNestedWrite(thread);
    }

    /// <summary>The view the table was opened in (kept; reads choose their view per call).</summary>
    public bool OpenedInCommittedView => _useCache;

    /// <summary>The writer's root offset in the master storage; meaningless while <see cref="RootIsInMemory"/>.</summary>
    public long RootStart => _storage!.TrieSettings.ROOT_START;

    public bool RootIsInMemory => _storage!.RootIsInMemory;

    /// <summary>Where the parent's committed record holds this table's slot, or none.</summary>
    private long? CommittedSlot()
    {
        var place = _parentTable!.LocateCommittedValue(_key!);
        return place is { } p && p.ValueLength >= _shiftFromValueStart + LTrie.NestedRootSize ? p.ValueStart + _shiftFromValueStart : null;
    }

    /// <summary>The parent value moved to <paramref name="newValueStart"/>: the root follows it.
    /// The root node in memory is not read again.</summary>
    public long SetNewRootStart(long newValueStart)
    {
        long rootStart = newValueStart + _shiftFromValueStart;
        _storage!.MoveRoot(rootStart);
        return rootStart;
    }

    /// <summary>The parent value no longer holds the slot: the root stays in memory only.</summary>
    internal void KeepRootInMemory(byte[]? root) => _storage!.KeepRootInMemory(root);

    internal void ParentCommitted()
    {
        _storage!.ParentCommitted();
        table!.NestedTablesCoordinator.ParentCommitted();
    }

    public void Commit() => table?.Commit();

    public void TransactionalCommit() => table?.ITRCommit();

    public void TransactionalCommitFinished() => table?.ITRCommitFinished();

    public void Rollback() => table?.RollBack();

    public void TransactionalRollback() => table?.ITRRollBack();

    /// <summary>Empties the nested table in place; it is then modified.</summary>
    public void RemoveAll() => table?.RemoveAll(false);

    public void Dispose() => table?.Dispose();

    /// <summary>Opens nested table <paramref name="tableIndex"/> of the key's record of this table. The writer opens it
    /// in its live view; readers in the view their thread reads.</summary>
    public NestedTable GetTable<TKey>(TKey key, uint tableIndex, bool insertIsAllowed)
    {
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        Transactions.Transaction.CheckKey(keyBytes);
        bool useCache = !insertIsAllowed && Environment.CurrentManagedThreadId != _masterTrie!.NestedTablesCoordinator.ModificationThreadId;
        var row = table!.GetKey(keyBytes, useCache, true);
        return table.GetTable(row, keyBytes!, tableIndex, _masterTrie, insertIsAllowed, useCache);
    }

    /// <summary>Gives one handle's hold back to the parent's coordinator.</summary>
    public void CloseTable() => _parentTable?.NestedTablesCoordinator.CloseTable(this);
}
