namespace Korvane.VivedUvor;

/// <summary>
/// The range walks shared by the selections of a transaction's tables and of nested tables: each takes the trie, the
/// root to read through (none = the live root), the lazy-loading flag and converted key bytes, and gives the lazy walk.
/// <para>Null and empty key arguments: the trie's walks start at the first byte of a start key, so an empty (or null)
/// start key is taken as the empty key, the smallest key there is, just as an empty stop key is; an empty prefix
/// matches nothing.</para>
/// </summary>
internal static class RangeWalks
{
    public static IEnumerable<LTrieRow> ForwardStartFrom(LTrie table, ITrieRootNode? root, bool lazy, byte[]? start, bool include) =>
        IsEmptyKey(start)
            ? WithoutEmptyKey(table.IterateForward(root, lazy), include)
            : table.IterateForwardStartFrom(start!, include, root, lazy);

    public static IEnumerable<LTrieRow> BackwardStartFrom(LTrie table, ITrieRootNode? root, bool lazy, byte[]? start, bool include) =>
        IsEmptyKey(start)
            ? (include ? EmptyKeyRow(table, root, lazy) : [])
            : table.IterateBackwardStartFrom(start!, include, root, lazy);

    public static IEnumerable<LTrieRow> ForwardRange(LTrie table, ITrieRootNode? root, bool lazy, byte[]? start, bool includeStart,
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

    public static IEnumerable<LTrieRow> BackwardRange(LTrie table, ITrieRootNode? root, bool lazy, byte[]? start, bool includeStart,
        byte[]? stop, bool includeStop)
    {
        if (!IsEmptyKey(start))
            return table.IterateBackwardFromTo(start!, stop, includeStart, includeStop, root, lazy);
        // Down from the empty key only the empty key itself can lie in the range.
        return includeStart && includeStop && IsEmptyKey(stop) ? EmptyKeyRow(table, root, lazy) : [];
    }

    public static IEnumerable<LTrieRow> ForwardSkipFrom(LTrie table, ITrieRootNode? root, bool lazy, byte[]? start, ulong skippingQuantity) =>
        IsEmptyKey(start)
            ? SkipRows(WithoutEmptyKey(table.IterateForward(root, lazy), false), skippingQuantity)
            : table.IterateForwardSkipFrom(start!, skippingQuantity, root, lazy);

    public static IEnumerable<LTrieRow> BackwardSkipFrom(LTrie table, ITrieRootNode? root, bool lazy, byte[]? start, ulong skippingQuantity) =>
        IsEmptyKey(start) ? [] : table.IterateBackwardSkipFrom(start!, skippingQuantity, root, lazy);

    public static IEnumerable<LTrieRow> ForwardStartsWith(LTrie table, ITrieRootNode? root, bool lazy, byte[]? part) =>
        IsEmptyKey(part) ? [] : table.IterateForwardStartsWith(part!, root, lazy);

    public static IEnumerable<LTrieRow> BackwardStartsWith(LTrie table, ITrieRootNode? root, bool lazy, byte[]? part) =>
        IsEmptyKey(part) ? [] : table.IterateBackwardStartsWith(part!, root, lazy);

    public static IEnumerable<LTrieRow> ForwardClosestToPrefix(LTrie table, ITrieRootNode? root, bool lazy, byte[]? prefix) =>
        IsEmptyKey(prefix) ? [] : table.IterateForwardStartsWithClosestToPrefix(prefix!, root, lazy);

    public static IEnumerable<LTrieRow> BackwardClosestToPrefix(LTrie table, ITrieRootNode? root, bool lazy, byte[]? prefix) =>
        IsEmptyKey(prefix) ? [] : table.IterateBackwardStartsWithClosestToPrefix(prefix!, root, lazy);

    public static bool IsEmptyKey(byte[]? key) => key == null || key.Length == 0;

    /// <summary>The row of the empty key, when the table holds one.</summary>
    public static IEnumerable<LTrieRow> EmptyKeyRow(LTrie table, ITrieRootNode? root, bool lazy)
    {
        var row = table.GetKey([], root, lazy);
        if (row.Exists)
            yield return row;
    }

    /// <summary>The walk without the empty key's row (the first ascending), unless asked to keep it.</summary>
    public static IEnumerable<LTrieRow> WithoutEmptyKey(IEnumerable<LTrieRow> ascending, bool keep) =>
        keep ? ascending : ascending.Where(r => r.Key is { Length: > 0 });

    private static IEnumerable<LTrieRow> SkipRows(IEnumerable<LTrieRow> rows, ulong skippingQuantity)
    {
        ulong seen = 0;
        foreach (var row in rows)
            if (++seen > skippingQuantity)
                yield return row;
    }
}
