using Korvane.DataTypes;
using Korvane.VivedUvor;

namespace Korvane.Transactions;

// Range selections over one table. Each member only builds a lazy sequence: the table is taken, keys converted and
// errors raised at the first step of every enumeration, and every enumeration starts over (so a second pass after a
// commit reads the new state). A walk through a read root reads the committed state; one without (the owner thread,
// a table it writes, no read-visibility scope) reads the live table.
//
// Null and empty key arguments: the walks of the trie start at the first byte of a start key, so an empty (or null)
// start key is taken here as the empty key, the smallest key there is, just as an empty stop key is; an empty
// prefix matches nothing.
public sealed partial class Transaction
{
    public IEnumerable<Row<TKey, TValue>> SelectForward<TKey, TValue>(string tableName, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) => table.IterateForward(root, lazy));

    public IEnumerable<Row<TKey, TValue>> SelectBackward<TKey, TValue>(string tableName, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) => table.IterateBackward(root, lazy));

    /// <summary>Keys from <paramref name="key"/> (inclusive or not) up to the last.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardStartFrom<TKey, TValue>(string tableName, TKey key, bool includeStartFromKey,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var start = DataTypesConvertor.ConvertKey(key);
            if (IsEmptyKey(start))
                return WithoutEmptyKey(table.IterateForward(root, lazy), includeStartFromKey);
            return table.IterateForwardStartFrom(start!, includeStartFromKey, root, lazy);
        });

    /// <summary>Keys from <paramref name="key"/> (inclusive or not) down to the first.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartFrom<TKey, TValue>(string tableName, TKey key, bool includeStartFromKey,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var start = DataTypesConvertor.ConvertKey(key);
            if (IsEmptyKey(start))
                return includeStartFromKey ? EmptyKeyRow(table, root, lazy) : [];
            return table.IterateBackwardStartFrom(start!, includeStartFromKey, root, lazy);
        });

    /// <summary>Keys between <paramref name="startKey"/> and <paramref name="stopKey"/>, ascending.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardFromTo<TKey, TValue>(string tableName, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            ForwardRange(table, root, lazy, DataTypesConvertor.ConvertKey(startKey), includeStartKey, DataTypesConvertor.ConvertKey(stopKey), includeStopKey));

    /// <summary>Up to <paramref name="grabSomeLeadingRecords"/> rows just below <paramref name="startKey"/> (never
    /// the start key itself), then the range, all ascending.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardFromTo<TKey, TValue>(string tableName, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, int grabSomeLeadingRecords, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var start = DataTypesConvertor.ConvertKey(startKey);
            var stop = DataTypesConvertor.ConvertKey(stopKey);
            var range = ForwardRange(table, root, lazy, start, includeStartKey, stop, includeStopKey);
            // Nothing lies below the empty key.
            if (grabSomeLeadingRecords < 1 || IsEmptyKey(start))
                return range;
            return Leading(() => table.IterateBackwardStartFrom(start!, false, root, lazy), grabSomeLeadingRecords, range);
        });

    /// <summary>Keys from <paramref name="startKey"/> (the upper bound) down to <paramref name="stopKey"/>.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardFromTo<TKey, TValue>(string tableName, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            BackwardRange(table, root, lazy, DataTypesConvertor.ConvertKey(startKey), includeStartKey, DataTypesConvertor.ConvertKey(stopKey), includeStopKey));

    /// <summary>Up to <paramref name="grabSomeLeadingRecords"/> rows just above <paramref name="startKey"/> (never
    /// the start key itself), then the range, all descending.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardFromTo<TKey, TValue>(string tableName, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, int grabSomeLeadingRecords, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var start = DataTypesConvertor.ConvertKey(startKey);
            var stop = DataTypesConvertor.ConvertKey(stopKey);
            var range = BackwardRange(table, root, lazy, start, includeStartKey, stop, includeStopKey);
            if (grabSomeLeadingRecords < 1)
                return range;
            IEnumerable<LTrieRow> Above() => IsEmptyKey(start)
                ? WithoutEmptyKey(table.IterateForward(root, lazy), false)
                : table.IterateForwardStartFrom(start!, false, root, lazy);
            return Leading(Above, grabSomeLeadingRecords, range);
        });

    public IEnumerable<Row<TKey, TValue>> SelectForwardSkip<TKey, TValue>(string tableName, ulong skippingQuantity, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) => table.IterateForwardSkip(skippingQuantity, root, lazy));

    public IEnumerable<Row<TKey, TValue>> SelectBackwardSkip<TKey, TValue>(string tableName, ulong skippingQuantity, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) => table.IterateBackwardSkip(skippingQuantity, root, lazy));

    /// <summary>Keys strictly above <paramref name="key"/>, ascending, the first <paramref name="skippingQuantity"/> left out.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardSkipFrom<TKey, TValue>(string tableName, TKey key, ulong skippingQuantity,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var start = DataTypesConvertor.ConvertKey(key);
            if (IsEmptyKey(start))
                return SkipRows(WithoutEmptyKey(table.IterateForward(root, lazy), false), skippingQuantity);
            return table.IterateForwardSkipFrom(start!, skippingQuantity, root, lazy);
        });

    /// <summary>Keys strictly below <paramref name="key"/>, descending, the first <paramref name="skippingQuantity"/> left out.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardSkipFrom<TKey, TValue>(string tableName, TKey key, ulong skippingQuantity,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var start = DataTypesConvertor.ConvertKey(key);
            return IsEmptyKey(start) ? [] : table.IterateBackwardSkipFrom(start!, skippingQuantity, root, lazy);
        });

    public IEnumerable<Row<TKey, TValue>> SelectForwardStartsWith<TKey, TValue>(string tableName, TKey startWithKeyPart,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var part = DataTypesConvertor.ConvertKey(startWithKeyPart);
            return IsEmptyKey(part) ? [] : table.IterateForwardStartsWith(part!, root, lazy);
        });

    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartsWith<TKey, TValue>(string tableName, TKey startWithKeyPart,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var part = DataTypesConvertor.ConvertKey(startWithKeyPart);
            return IsEmptyKey(part) ? [] : table.IterateBackwardStartsWith(part!, root, lazy);
        });

    /// <summary>Keys beginning with the longest leading part of the prefix that some stored key begins with.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardStartsWithClosestToPrefix<TKey, TValue>(string tableName, TKey startWithClosestPrefix,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var prefix = DataTypesConvertor.ConvertKey(startWithClosestPrefix);
            return IsEmptyKey(prefix) ? [] : table.IterateForwardStartsWithClosestToPrefix(prefix!, root, lazy);
        });

    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartsWithClosestToPrefix<TKey, TValue>(string tableName, TKey startWithClosestPrefix,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var prefix = DataTypesConvertor.ConvertKey(startWithClosestPrefix);
            return IsEmptyKey(prefix) ? [] : table.IterateBackwardStartsWithClosestToPrefix(prefix!, root, lazy);
        });

    /// <summary>The enumeration every selection shares: take the table and its read root, start the walk, wrap each
    /// raw row. A missing table (or a not operable engine) gives no rows.</summary>
    private IEnumerable<Row<TKey, TValue>> Rows<TKey, TValue>(string tableName, bool AsReadVisibilityScope,
        Func<LTrie, ITrieRootNode?, bool, IEnumerable<LTrieRow>> walk)
    {
        var table = GetReadTableFromBuffer(tableName, out var readRoot, AsReadVisibilityScope);
        if (table == null)
            yield break;
        bool useCache = readRoot != null;
        foreach (var row in walk(table, readRoot, ValuesLazyLoadingIsOn))
            yield return new Row<TKey, TValue>(row, null, useCache);
    }

    private static bool IsEmptyKey(byte[]? key) => key == null || key.Length == 0;

    private static IEnumerable<LTrieRow> ForwardRange(LTrie table, ITrieRootNode? root, bool lazy, byte[]? start, bool includeStart,
        byte[]? stop, bool includeStop)
    {
        if (!IsEmptyKey(start))
            return table.IterateForwardFromTo(start!, stop, includeStart, includeStop, root, lazy);
        // From the empty key: the empty key itself (when both bounds take it), then every key up to the stop, all
        // of which begin with some byte and so lie at or above 00.
        var empty = includeStart ? EmptyKeyRow(table, root, lazy) : [];
        if (IsEmptyKey(stop))
            return includeStop ? empty : [];
        return empty.Concat(table.IterateForwardFromTo([0], stop, true, includeStop, root, lazy));
    }

    private static IEnumerable<LTrieRow> BackwardRange(LTrie table, ITrieRootNode? root, bool lazy, byte[]? start, bool includeStart,
        byte[]? stop, bool includeStop)
    {
        if (!IsEmptyKey(start))
            return table.IterateBackwardFromTo(start!, stop, includeStart, includeStop, root, lazy);
        // Down from the empty key only the empty key itself can lie in the range.
        return includeStart && includeStop && IsEmptyKey(stop) ? EmptyKeyRow(table, root, lazy) : [];
    }

    /// <summary>The row of the empty key, when the table holds one.</summary>
    private static IEnumerable<LTrieRow> EmptyKeyRow(LTrie table, ITrieRootNode? root, bool lazy)
    {
        var row = table.GetKey([], root, lazy);
        if (row.Exists)
            yield return row;
    }

    /// <summary>The walk without the empty key's row (the first ascending), unless asked to keep it.</summary>
    private static IEnumerable<LTrieRow> WithoutEmptyKey(IEnumerable<LTrieRow> ascending, bool keep) =>
        keep ? ascending : ascending.Where(r => r.Key is { Length: > 0 });

    private static IEnumerable<LTrieRow> SkipRows(IEnumerable<LTrieRow> rows, ulong skippingQuantity)
    {
        ulong seen = 0;
        foreach (var row in rows)
            if (++seen > skippingQuantity)
                yield return row;
    }

    /// <summary>Up to <paramref name="count"/> rows of the outward walk (nearest first), yielded farthest first, then
    /// the range. The outward walk is released before the range starts.</summary>
    private static IEnumerable<LTrieRow> Leading(Func<IEnumerable<LTrieRow>> outward, int count, IEnumerable<LTrieRow> range)
    {
        var leading = new List<LTrieRow>(Math.Min(count, 1024));
        using (var walk = outward().GetEnumerator())
            while (leading.Count < count && walk.MoveNext())
                leading.Add(walk.Current);
        for (int i = leading.Count - 1; i >= 0; i--)
            yield return leading[i];
        foreach (var row in range)
            yield return row;
    }
}
