using Korvane.DataTypes;

namespace Korvane.VivedUvor;

// A dictionary kept as the rows of a nested table (key → value), and a hash set kept as its keys (null values).
public sealed partial class NestedTable
{
    /// <summary>Writes the pairs; with <paramref name="withValuesRemove"/> rows whose keys are not in the dictionary
    /// (by the key type's ordinary equality) are removed first.</summary>
    public NestedTable InsertDictionary<TDictionaryKey, TDictionaryValue>(Dictionary<TDictionaryKey, TDictionaryValue> value, bool withValuesRemove)
        where TDictionaryKey : notnull
    {
        ArgumentNullException.ThrowIfNull(value);
        if (withValuesRemove)
            RemoveRowsNotIn<TDictionaryKey, TDictionaryValue>(new HashSet<TDictionaryKey>(value.Keys, EqualityComparer<TDictionaryKey>.Default));
        NestedTable current = this;
        foreach (var (k, v) in value)
            current = current.Insert(k, v);
        return this;
    }

    public NestedTable InsertDictionary<TTableKey, TDictionaryKey, TDictionaryValue>(TTableKey key, Dictionary<TDictionaryKey, TDictionaryValue> value,
        uint tableIndex, bool withValuesRemove) where TDictionaryKey : notnull
    {
        GetTable(key, tableIndex).InsertDictionary(value, withValuesRemove);
        return this;
    }

    public Dictionary<TDictionaryKey, TDictionaryValue> SelectDictionary<TDictionaryKey, TDictionaryValue>() where TDictionaryKey : notnull
    {
        var result = new Dictionary<TDictionaryKey, TDictionaryValue>();
        foreach (var row in SelectForward<TDictionaryKey, TDictionaryValue>())
            result[row.Key] = row.Value;
        return result;
    }

    public Dictionary<TDictionaryKey, TDictionaryValue> SelectDictionary<TTableKey, TDictionaryKey, TDictionaryValue>(TTableKey key, uint tableIndex)
        where TDictionaryKey : notnull =>
        GetTable(key, tableIndex).SelectDictionary<TDictionaryKey, TDictionaryValue>();

    /// <summary>Writes every element as a key with a null value; with <paramref name="withValuesRemove"/> keys that are
    /// not elements are removed first.</summary>
    public NestedTable InsertHashSet<THashSetKey>(HashSet<THashSetKey> value, bool withValuesRemove)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (withValuesRemove)
            RemoveRowsNotIn<THashSetKey, byte[]>(new HashSet<THashSetKey>(value, EqualityComparer<THashSetKey>.Default));
        NestedTable current = this;
        foreach (var element in value)
            current = current.Insert<THashSetKey, byte[]?>(element, null);
        return this;
    }

    public NestedTable InsertHashSet<TTableKey, THashSetKey>(TTableKey key, HashSet<THashSetKey> value, uint tableIndex, bool withValuesRemove)
    {
        GetTable(key, tableIndex).InsertHashSet(value, withValuesRemove);
        return this;
    }

    public HashSet<THashSetKey> SelectHashSet<THashSetKey>()
    {
        var result = new HashSet<THashSetKey>();
        foreach (var row in SelectForward<THashSetKey, byte[]>())
            result.Add(row.Key);
        return result;
    }

    public HashSet<THashSetKey> SelectHashSet<TTableKey, THashSetKey>(TTableKey key, uint tableIndex) =>
        GetTable(key, tableIndex).SelectHashSet<THashSetKey>();

    /// <summary>Removes the rows whose keys <paramref name="keep"/> does not hold. The keys are read out first and
    /// removed after the walk, so the walk never runs over a table it changes.</summary>
    private void RemoveRowsNotIn<TKey, TValue>(HashSet<TKey> keep)
    {
        if (!_tableExists)
            return;
        var doomed = new List<TKey>();
        foreach (var row in SelectForward<TKey, TValue>())
            if (!keep.Contains(row.Key))
                doomed.Add(row.Key);
        foreach (var key in doomed)
            RemoveKey(key);
    }
}
