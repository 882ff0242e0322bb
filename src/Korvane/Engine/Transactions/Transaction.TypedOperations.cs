using System.Runtime.CompilerServices;
using Korvane.DataTypes;
using Korvane.Utils;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;

namespace Korvane.Transactions;

// The typed record operations: keys and values convert through DataTypesConvertor, writes take the table through
// write access (so a table stays reserved after a failed conversion), reads through read access (a read creates
// nothing and reads the committed state unless this transaction writes the table). A key the trie cannot hold fails
// the write as any failure inside the trie does: the table goes back to its last commit.
public sealed partial class Transaction
{
    /// <summary>Length of the record address handed to callers.</summary>
    private const int RecordAddressLength = 8;

    // No record address is made for a caller that does not ask for it: a bulk load would drop one per key.
    public void Insert<TKey, TValue>(string tableName, TKey key, TValue value) =>
        InsertRecord(tableName, key, value, out _, false);

    /// <summary>Writes the value under the key. <paramref name="WasUpdated"/> tells whether the key existed; with
    /// <paramref name="dontUpdateIfExists"/> an existing value stays and the existing record's address comes back.</summary>
    public void Insert<TKey, TValue>(string tableName, TKey key, TValue value, out byte[]? refToInsertedValue, out bool WasUpdated,
        bool dontUpdateIfExists = false)
    {
        refToInsertedValue = null;
        var ptr = InsertRecord(tableName, key, value, out WasUpdated, dontUpdateIfExists);
        if (ptr != null)
            refToInsertedValue = BytesProcessing.EnlargeByteArray_BigEndian(ptr, RecordAddressLength);
    }

    /// <summary>The insert itself; returns the record's pointer as the trie holds it.</summary>
    private byte[]? InsertRecord<TKey, TValue>(string tableName, TKey key, TValue value, out bool WasUpdated, bool dontUpdateIfExists)
    {
        WasUpdated = false;
        var table = GetWriteTableFromBuffer(tableName);
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        var valueBytes = DataTypesConvertor.ConvertValue(value);
        table.CheckWriteKey(keyBytes);
        return table.Add(keyBytes, valueBytes, out WasUpdated, dontUpdateIfExists);
    }

    /// <summary>The row of the key; one that does not exist for a missing table or a null key. With
    /// <paramref name="AsReadVisibilityScope"/> the committed state is read even of a table this transaction writes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Row<TKey, TValue> Select<TKey, TValue>(string tableName, TKey key, bool AsReadVisibilityScope = false)
    {
        var table = GetReadTableFromBuffer(tableName, out var readRoot, AsReadVisibilityScope);
        if (table == null)
            return Missing<TKey, TValue>();
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        if (keyBytes == null || keyBytes.Length > MaxKeyLength)
            return Missing<TKey, TValue>();
        if (readRoot != null)
            return table.SelectCommitted<TKey, TValue>(keyBytes, readRoot, ValuesLazyLoadingIsOn);
        return new Row<TKey, TValue>(table.GetKey(keyBytes, null, ValuesLazyLoadingIsOn), null, false);
    }

    public void RemoveKey<TKey>(string tableName, TKey key) => RemoveKey(tableName, key, out _, false, out _);

    public void RemoveKey<TKey>(string tableName, TKey key, out bool WasRemoved) => RemoveKey(tableName, key, out WasRemoved, false, out _);

    public void RemoveKey<TKey>(string tableName, TKey key, out bool WasRemoved, out byte[]? deletedValue) =>
        RemoveKey(tableName, key, out WasRemoved, true, out deletedValue);

    /// <summary>Removes the key's record; nested tables open on it read as empty from then on.</summary>
    public void RemoveKey<TKey>(string tableName, TKey key, out bool WasRemoved, bool retrieveDeletedValue, out byte[]? deletedValue)
    {
        WasRemoved = false;
        deletedValue = null;
        var table = GetWriteTableFromBuffer(tableName);
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        table.CheckWriteKey(keyBytes);
        table.Remove(keyBytes, out WasRemoved, retrieveDeletedValue, out deletedValue);
    }

    public void ChangeKey<TKey>(string tableName, TKey oldKey, TKey newKey) => ChangeKey(tableName, oldKey, newKey, out _, out _);

    /// <summary>Moves the old key's value (and its open nested tables) to the new key, replacing what the new key
    /// held; nothing changes when the old key is missing.</summary>
    public void ChangeKey<TKey>(string tableName, TKey oldKey, TKey newKey, out byte[]? ptrToNewKey, out bool WasChanged)
    {
        WasChanged = false;
        ptrToNewKey = null;
        var table = GetWriteTableFromBuffer(tableName);
        var oldBytes = DataTypesConvertor.ConvertKey(oldKey);
        var newBytes = DataTypesConvertor.ConvertKey(newKey);
        table.CheckWriteKey(oldBytes);
        table.CheckWriteKey(newBytes);
        table.ChangeKey(oldBytes!, newBytes!, out ptrToNewKey, out WasChanged);
    }

    public void InsertPart<TKey, TValue>(string tableName, TKey key, TValue value, uint startIndex) =>
        InsertPart(tableName, key, value, startIndex, out _, out _);

    /// <summary>Writes the value's bytes into the stored value from <paramref name="startIndex"/> on, growing it as
    /// needed; a missing key gets <paramref name="startIndex"/> zero bytes followed by the part.</summary>
    public void InsertPart<TKey, TValue>(string tableName, TKey key, TValue value, uint startIndex, out byte[]? refToInsertedValue,
        out bool WasUpdated)
    {
        refToInsertedValue = null;
        WasUpdated = false;
        var table = GetWriteTableFromBuffer(tableName);
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        var valueBytes = DataTypesConvertor.ConvertValue(value);
        table.CheckWriteKey(keyBytes);
        if (valueBytes == null)
            throw Throw(eKorvaneExceptions.PARTIAL_VALUE_CANT_BE_NULL);
        var ptr = table.AddPartially(keyBytes, valueBytes, startIndex, out _, out WasUpdated);
        if (ptr != null)
            refToInsertedValue = BytesProcessing.EnlargeByteArray_BigEndian(ptr, RecordAddressLength);
    }

    /// <summary>The row of the largest key, its value read with it.</summary>
    public Row<TKey, TValue> Max<TKey, TValue>(string tableName)
    {
        var table = GetReadTableFromBuffer(tableName, out var readRoot);
        return table == null
            ? Missing<TKey, TValue>()
            : new Row<TKey, TValue>(table.IterateBackwardForMaximal(readRoot, false), null, readRoot != null);
    }

    /// <summary>The row of the smallest key, its value read with it.</summary>
    public Row<TKey, TValue> Min<TKey, TValue>(string tableName)
    {
        var table = GetReadTableFromBuffer(tableName, out var readRoot);
        return table == null
            ? Missing<TKey, TValue>()
            : new Row<TKey, TValue>(table.IterateForwardForMinimal(readRoot, false), null, readRoot != null);
    }

    /// <summary>The record at an address an insert of this table returned (8-byte or bare form). Nothing checks
    /// that the address belongs to this table.</summary>
    public Row<TKey, TValue> SelectDirect<TKey, TValue>(string tableName, byte[]? refToInsertedValue)
    {
        var table = GetReadTableFromBuffer(tableName, out var readRoot);
        if (table == null)
            return Missing<TKey, TValue>();
        bool useCache = readRoot != null;
        var row = RecordAddress.RowAt(table, refToInsertedValue, useCache, readRoot);
        return row == null ? Missing<TKey, TValue>() : new Row<TKey, TValue>(row, null, useCache);
    }

    /// <summary>Buffers an insert in the random key sorter; it is written in key order at commit.</summary>
    public void InsertRandomKeySorter<TKey, TValue>(string tableName, TKey key, TValue value) =>
        RandomKeySorter.Insert(tableName, key, value);

    /// <summary>Buffers a remove in the random key sorter; it is applied in key order at commit.</summary>
    public void RemoveRandomKeySorter<TKey>(string tableName, TKey key) => RandomKeySorter.Remove(tableName, key);

    private static Row<TKey, TValue> Missing<TKey, TValue>() => new(null, null, false);
}
