using Korvane.DataTypes;
using Korvane.Transactions;
using Korvane.Utils;
using static Korvane.KorvaneException;

namespace Korvane.VivedUvor;

// The record operations one level down. Reads choose their view by thread: the thread that last opened one of the
// top-level table's slots for writing (since its last commit or rollback) reads the live state, every other thread
// the committed state. Changes through a handle of a missing table do nothing and hand back a missing handle;
// changes through a handle opened by a select are refused before anything is converted.
public sealed partial class NestedTable
{
    /// <summary>Length of the record address handed to callers.</summary>
    private const int RecordAddressLength = 8;

    private static NestedTable MissingTable() => new(null, false, false);

    private static Row<TKey, TValue> MissingRow<TKey, TValue>() => new(null, null, false);

    private LTrie Trie => _tbl!.table!;

    /// <summary>True when this thread reads the committed state of the master table's nested tables.</summary>
    internal bool CommittedViewForThisThread =>
        Environment.CurrentManagedThreadId != _tbl!._masterTrie!.NestedTablesCoordinator.ModificationThreadId;

    /// <summary>Checks the handle before a change: false for a missing table, a refusal for a select-opened one or
    /// one whose transaction has ended (its thread may carry another transaction by now). A change after the
    /// master's commit makes the master and every table between them modified again, so it reaches the file at the
    /// next commit instead of being lost.</summary>
    private bool MayChange()
    {
        if (!_tableExists)
            return false;
        if (!_insertAllowed)
            throw Throw(eKorvaneExceptions.DBINTABLE_CHANGEDATA_FROMSELECTVIEW);
        Owner?.CheckUsableForWriting();
        _tbl!.MarkParentsModified();
        return true;
    }

    public NestedTable Insert<TKey, TValue>(TKey key, TValue value) => Insert(key, value, out _, out _, false);

    public NestedTable Insert<TKey, TValue>(TKey key, TValue value, out byte[]? refToInsertedValue, out bool WasUpdated,
        bool dontUpdateIfExists = false)
    {
        refToInsertedValue = null;
        WasUpdated = false;
        if (!MayChange())
            return MissingTable();
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        var valueBytes = DataTypesConvertor.ConvertValue(value);
        Trie.CheckWriteKey(keyBytes);
        var ptr = Trie.Add(keyBytes, valueBytes, out WasUpdated, dontUpdateIfExists);
        if (ptr != null)
            refToInsertedValue = BytesProcessing.EnlargeByteArray_BigEndian(ptr, RecordAddressLength);
        return this;
    }

    public NestedTable InsertPart<TKey, TValue>(TKey key, TValue value, uint startIndex) => InsertPart(key, value, startIndex, out _, out _);

    public NestedTable InsertPart<TKey, TValue>(TKey key, TValue value, uint startIndex, out byte[]? refToInsertedValue, out bool WasUpdated)
    {
        refToInsertedValue = null;
        WasUpdated = false;
        if (!MayChange())
            return MissingTable();
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        var valueBytes = DataTypesConvertor.ConvertValue(value);
        Trie.CheckWriteKey(keyBytes);
        if (valueBytes == null)
            throw Throw(eKorvaneExceptions.PARTIAL_VALUE_CANT_BE_NULL);
        var ptr = Trie.AddPartially(keyBytes, valueBytes, startIndex, out _, out WasUpdated);
        if (ptr != null)
            refToInsertedValue = BytesProcessing.EnlargeByteArray_BigEndian(ptr, RecordAddressLength);
        return this;
    }

    public NestedTable RemoveKey<TKey>(TKey key) => RemoveKey(key, out _, false, out _);

    public NestedTable RemoveKey<TKey>(TKey key, out bool WasRemoved) => RemoveKey(key, out WasRemoved, false, out _);

    public NestedTable RemoveKey<TKey>(TKey key, out bool WasRemoved, out byte[]? deletedValue) =>
        RemoveKey(key, out WasRemoved, true, out deletedValue);

    public NestedTable RemoveKey<TKey>(TKey key, out bool WasRemoved, bool retrieveDeletedValue, out byte[]? deletedValue)
    {
        WasRemoved = false;
        deletedValue = null;
        if (!MayChange())
            return MissingTable();
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        Trie.CheckWriteKey(keyBytes);
        Trie.Remove(keyBytes, out WasRemoved, retrieveDeletedValue, out deletedValue);
        return this;
    }

    public NestedTable RemoveAllKeys()
    {
        if (!MayChange())
            return MissingTable();
        Trie.RemoveAll(false);
        return this;
    }

    public NestedTable ChangeKey<TKey>(TKey oldKey, TKey newKey) => ChangeKey(oldKey, newKey, out _, out _);

    public NestedTable ChangeKey<TKey>(TKey oldKey, TKey newKey, out byte[]? ptrToNewKey, out bool WasChanged)
    {
        ptrToNewKey = null;
        WasChanged = false;
        if (!MayChange())
            return MissingTable();
        var oldBytes = DataTypesConvertor.ConvertKey(oldKey);
        var newBytes = DataTypesConvertor.ConvertKey(newKey);
        Trie.CheckWriteKey(oldBytes);
        Trie.CheckWriteKey(newBytes);
        Trie.ChangeKey(oldBytes!, newBytes!, out var ptr, out WasChanged);
        if (ptr != null)
            ptrToNewKey = BytesProcessing.EnlargeByteArray_BigEndian(ptr, RecordAddressLength);
        return this;
    }

    /// <summary>The key's row. The committed view goes through this handle's read root, made at its first
    /// committed-view select and kept: later commits of the parent are not seen through this handle.</summary>
    public Row<TKey, TValue> Select<TKey, TValue>(TKey key, bool AsReadVisibilityScope = false)
    {
        if (!_tableExists)
            return MissingRow<TKey, TValue>();
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        if (keyBytes == null || keyBytes.Length > Transaction.MaxKeyLength)
            return MissingRow<TKey, TValue>();
        bool useCache = AsReadVisibilityScope || CommittedViewForThisThread;
        LTrieRow row;
        if (useCache)
        {
            Trie.CheckTableIsOperable();
            readRootNode ??= new LTrieRootNode(Trie, committedView: true);
            row = Trie.GetKey(keyBytes, readRootNode, ValuesLazyLoadingIsOn);
        }
        else
        {
            row = Trie.GetKey(keyBytes, false, ValuesLazyLoadingIsOn);
        }
        return new Row<TKey, TValue>(row, _tbl!._masterTrie, useCache, this);
    }

    /// <summary>The record at an address an insert of this table returned (8-byte or bare form).</summary>
    public Row<TKey, TValue> SelectDirect<TKey, TValue>(byte[]? refToInsertedValue)
    {
        if (!_tableExists || refToInsertedValue == null)
            return MissingRow<TKey, TValue>();
        bool useCache = CommittedViewForThisThread;
        var row = RecordAddress.RowAt(Trie, refToInsertedValue, useCache, null);
        return row == null ? MissingRow<TKey, TValue>() : new Row<TKey, TValue>(row, _tbl!._masterTrie, useCache, this);
    }

    /// <summary>The row of the largest key, its value read with it.</summary>
    public Row<TKey, TValue> Max<TKey, TValue>()
    {
        if (!_tableExists)
            return MissingRow<TKey, TValue>();
        bool useCache = CommittedViewForThisThread;
        return new Row<TKey, TValue>(Trie.IterateBackwardForMaximal(useCache, false), _tbl!._masterTrie, useCache, this);
    }

    /// <summary>The row of the smallest key, its value read with it.</summary>
    public Row<TKey, TValue> Min<TKey, TValue>()
    {
        if (!_tableExists)
            return MissingRow<TKey, TValue>();
        bool useCache = CommittedViewForThisThread;
        return new Row<TKey, TValue>(Trie.IterateForwardForMinimal(useCache, false), _tbl!._masterTrie, useCache, this);
    }

    public ulong Count() => _tableExists ? Trie.Count(CommittedViewForThisThread) : 0;

    /// <summary>Stores a data block in the master table's file; none (nothing written) for a missing table.</summary>
    public byte[]? InsertDataBlock(byte[]? initialPointer, byte[]? data) =>
        MayChange() ? Trie.InsertDataBlock(initialPointer, data) : null;

    public byte[]? SelectDataBlock(byte[]? initialPointer) =>
        _tableExists ? Trie.SelectDataBlock(initialPointer, CommittedViewForThisThread) : null;

    /// <summary>Opens nested table <paramref name="tableIndex"/> of a record of this table, for writing when this
    /// handle allows changes.</summary>
    public NestedTable GetTable<TKey>(TKey key, uint tableIndex)
    {
        if (!_tableExists)
            return MissingTable();
        if (_insertAllowed)
            MayChange();
        var handle = _tbl!.GetTable(key, tableIndex, _insertAllowed);
        handle.Owner = Owner;
        return handle;
    }
}
