using Korvane.DataTypes;
using Korvane.VivedUvor;

namespace Korvane.Transactions;

// Tables kept inside records' values, and dictionaries and hash sets kept as the rows of a table (of its own, or
// nested in a record). A handle opened here stays registered with the master table until its last close, the master
// table's disposal or the recreation of its files; its changes reach the file with the master table's commit.
public sealed partial class Transaction
{
    /// <summary>Opens nested table <paramref name="tableIndex"/> of the key's record for writing, creating the record
    /// and an empty slot (64 zero bytes at tableIndex × 64) when missing.</summary>
    public NestedTable InsertTable<TKey>(string tableName, TKey key, uint tableIndex)
    {
        var table = GetWriteTableFromBuffer(tableName);
        var keyBytes = DataTypesConvertor.ConvertKey(key);
        CheckKey(keyBytes);
        var row = table.GetKey(keyBytes, false, true);
        var handle = table.GetTable(row, keyBytes!, tableIndex, null, true, false);
        handle.ValuesLazyLoadingIsOn = ValuesLazyLoadingIsOn;
        handle.Owner = this;
        return handle;
    }

    /// <summary>Opens nested table <paramref name="tableIndex"/> of the key's record for reading; a missing table,
    /// record or slot gives a handle of a table that does not exist, and nothing is written.</summary>
    public NestedTable SelectTable<TKey>(string tableName, TKey key, uint tableIndex)
    {
        var table = GetReadTableFromBuffer(tableName, out var readRoot);
        var keyBytes = table == null ? null : DataTypesConvertor.ConvertKey(key);
        if (table == null || keyBytes == null || keyBytes.Length > MaxKeyLength)
            return new NestedTable(null, false, false);
        var row = table.GetKey(keyBytes, readRoot, true);
        var handle = table.GetTable(row, keyBytes, tableIndex, null, false, readRoot != null);
        handle.ValuesLazyLoadingIsOn = ValuesLazyLoadingIsOn;
        return handle;
    }

    /// <summary>Writes the pairs as rows of the table; with <paramref name="withValuesRemove"/> rows whose keys are not
    /// in the dictionary (by the key type's ordinary equality) are removed first.</summary>
    public void InsertDictionary<TDictionaryKey, TDictionaryValue>(string tableName, Dictionary<TDictionaryKey, TDictionaryValue> value,
        bool withValuesRemove) where TDictionaryKey : notnull
    {
        ArgumentNullException.ThrowIfNull(value);
        if (withValuesRemove)
            RemoveRowsNotIn<TDictionaryKey, TDictionaryValue>(tableName, new HashSet<TDictionaryKey>(value.Keys, EqualityComparer<TDictionaryKey>.Default));
        foreach (var (k, v) in value)
            Insert(tableName, k, v);
    }

    public void InsertDictionary<TTableKey, TDictionaryKey, TDictionaryValue>(string tableName, TTableKey key,
        Dictionary<TDictionaryKey, TDictionaryValue> value, uint tableIndex, bool withValuesRemove) where TDictionaryKey : notnull =>
        InsertTable(tableName, key, tableIndex).InsertDictionary(value, withValuesRemove);

    public Dictionary<TDictionaryKey, TDictionaryValue> SelectDictionary<TDictionaryKey, TDictionaryValue>(string tableName)
        where TDictionaryKey : notnull
    {
        var result = new Dictionary<TDictionaryKey, TDictionaryValue>();
        foreach (var row in SelectForward<TDictionaryKey, TDictionaryValue>(tableName))
            result[row.Key] = row.Value;
        return result;
    }

    public Dictionary<TDictionaryKey, TDictionaryValue> SelectDictionary<TTableKey, TDictionaryKey, TDictionaryValue>(string tableName,
        TTableKey key, uint tableIndex) where TDictionaryKey : notnull =>
        SelectTable(tableName, key, tableIndex).SelectDictionary<TDictionaryKey, TDictionaryValue>();

    /// <summary>Writes every element as a key with a null value; with <paramref name="withValuesRemove"/> keys that are
    /// not elements are removed first.</summary>
    public void InsertHashSet<THashSetKey>(string tableName, HashSet<THashSetKey> value, bool withValuesRemove)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (withValuesRemove)
            RemoveRowsNotIn<THashSetKey, byte[]>(tableName, new HashSet<THashSetKey>(value, EqualityComparer<THashSetKey>.Default));
        foreach (var element in value)
            Insert<THashSetKey, byte[]?>(tableName, element, null);
    }

    public void InsertHashSet<TTableKey, THashSetKey>(string tableName, TTableKey key, HashSet<THashSetKey> value, uint tableIndex,
        bool withValuesRemove) =>
        InsertTable(tableName, key, tableIndex).InsertHashSet(value, withValuesRemove);

    public HashSet<THashSetKey> SelectHashSet<THashSetKey>(string tableName)
    {
        var result = new HashSet<THashSetKey>();
        foreach (var row in SelectForward<THashSetKey, byte[]>(tableName))
            result.Add(row.Key);
        return result;
    }

    public HashSet<THashSetKey> SelectHashSet<TTableKey, THashSetKey>(string tableName, TTableKey key, uint tableIndex) =>
        SelectTable(tableName, key, tableIndex).SelectHashSet<THashSetKey>();

    /// <summary>Removes the rows whose keys <paramref name="keep"/> does not hold; the keys are read out before the
    /// first removal, so the walk never runs over a table it changes.</summary>
    private void RemoveRowsNotIn<TKey, TValue>(string tableName, HashSet<TKey> keep)
    {
        var doomed = new List<TKey>();
        foreach (var row in SelectForward<TKey, TValue>(tableName))
            if (!keep.Contains(row.Key))
                doomed.Add(row.Key);
        foreach (var key in doomed)
            RemoveKey(tableName, key);
    }
}
