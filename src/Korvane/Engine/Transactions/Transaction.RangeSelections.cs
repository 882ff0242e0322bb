using Korvane.DataTypes;
using Korvane.VivedUvor;
using Korvane.VivedUvor.Iterations;

namespace Korvane.Transactions;

// Range selections over one table. Each member only builds a lazy sequence: the table is taken, keys converted and
// errors raised at the first step of every enumeration, and every enumeration starts over (so a second pass after a
// commit reads the new state). A walk through a read root reads the committed state; one without (the owner thread,
// a table it writes, no read-visibility scope) reads the live table.
// The walks themselves, with their rules for null and empty keys, are shared with nested tables (RangeWalks).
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
            RangeWalks.ForwardStartFrom(table, root, lazy, DataTypesConvertor.ConvertKey(key), includeStartFromKey));

    /// <summary>Keys from <paramref name="key"/> (inclusive or not) down to the first.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartFrom<TKey, TValue>(string tableName, TKey key, bool includeStartFromKey,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            RangeWalks.BackwardStartFrom(table, root, lazy, DataTypesConvertor.ConvertKey(key), includeStartFromKey));

    /// <summary>Keys between <paramref name="startKey"/> and <paramref name="stopKey"/>, ascending.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardFromTo<TKey, TValue>(string tableName, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            RangeWalks.ForwardRange(table, root, lazy, DataTypesConvertor.ConvertKey(startKey), includeStartKey, DataTypesConvertor.ConvertKey(stopKey), includeStopKey));

    /// <summary>Up to <paramref name="grabSomeLeadingRecords"/> rows just below <paramref name="startKey"/> (never
    /// the start key itself), then the range, all ascending.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardFromTo<TKey, TValue>(string tableName, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, int grabSomeLeadingRecords, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var start = DataTypesConvertor.ConvertKey(startKey);
            var stop = DataTypesConvertor.ConvertKey(stopKey);
            var range = RangeWalks.ForwardRange(table, root, lazy, start, includeStartKey, stop, includeStopKey);
            // Nothing lies below the empty key.
            if (grabSomeLeadingRecords < 1 || RangeWalks.IsEmptyKey(start))
                return range;
            return Leading(() => table.IterateBackwardStartFrom(start!, false, root, lazy), grabSomeLeadingRecords, range);
        });

    /// <summary>Keys from <paramref name="startKey"/> (the upper bound) down to <paramref name="stopKey"/>.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardFromTo<TKey, TValue>(string tableName, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            RangeWalks.BackwardRange(table, root, lazy, DataTypesConvertor.ConvertKey(startKey), includeStartKey, DataTypesConvertor.ConvertKey(stopKey), includeStopKey));

    /// <summary>Up to <paramref name="grabSomeLeadingRecords"/> rows just above <paramref name="startKey"/> (never
    /// the start key itself), then the range, all descending.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardFromTo<TKey, TValue>(string tableName, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, int grabSomeLeadingRecords, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
        {
            var start = DataTypesConvertor.ConvertKey(startKey);
            var stop = DataTypesConvertor.ConvertKey(stopKey);
            var range = RangeWalks.BackwardRange(table, root, lazy, start, includeStartKey, stop, includeStopKey);
            if (grabSomeLeadingRecords < 1)
                return range;
            IEnumerable<LTrieRow> Above() => RangeWalks.IsEmptyKey(start)
                ? RangeWalks.WithoutEmptyKey(table.IterateForward(root, lazy), false)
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
            RangeWalks.ForwardSkipFrom(table, root, lazy, DataTypesConvertor.ConvertKey(key), skippingQuantity));

    /// <summary>Keys strictly below <paramref name="key"/>, descending, the first <paramref name="skippingQuantity"/> left out.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardSkipFrom<TKey, TValue>(string tableName, TKey key, ulong skippingQuantity,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            RangeWalks.BackwardSkipFrom(table, root, lazy, DataTypesConvertor.ConvertKey(key), skippingQuantity));

    public IEnumerable<Row<TKey, TValue>> SelectForwardStartsWith<TKey, TValue>(string tableName, TKey startWithKeyPart,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            RangeWalks.ForwardStartsWith(table, root, lazy, DataTypesConvertor.ConvertKey(startWithKeyPart)));

    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartsWith<TKey, TValue>(string tableName, TKey startWithKeyPart,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            RangeWalks.BackwardStartsWith(table, root, lazy, DataTypesConvertor.ConvertKey(startWithKeyPart)));

    /// <summary>Keys beginning with the longest leading part of the prefix that some stored key begins with.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardStartsWithClosestToPrefix<TKey, TValue>(string tableName, TKey startWithClosestPrefix,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            RangeWalks.ForwardClosestToPrefix(table, root, lazy, DataTypesConvertor.ConvertKey(startWithClosestPrefix)));

    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartsWithClosestToPrefix<TKey, TValue>(string tableName, TKey startWithClosestPrefix,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(tableName, AsReadVisibilityScope, (table, root, lazy) =>
            RangeWalks.BackwardClosestToPrefix(table, root, lazy, DataTypesConvertor.ConvertKey(startWithClosestPrefix)));

    /// <summary>The enumeration every selection shares: take the table and its read root, start the walk, wrap each
    /// raw row. A missing table (or a not operable engine) gives no rows.</summary>
    private IEnumerable<Row<TKey, TValue>> Rows<TKey, TValue>(string tableName, bool AsReadVisibilityScope,
        Func<LTrie, ITrieRootNode?, bool, IEnumerable<LTrieRow>> walk) =>
        new SelectedRows<TKey, TValue>(this, tableName, AsReadVisibilityScope, walk);

    private sealed class SelectedRows<TKey, TValue>(Transaction owner, string tableName, bool AsReadVisibilityScope,
        Func<LTrie, ITrieRootNode?, bool, IEnumerable<LTrieRow>> walk) : IEnumerable<Row<TKey, TValue>>
    {
        public IEnumerator<Row<TKey, TValue>> GetEnumerator() => new Cursor(owner, tableName, AsReadVisibilityScope, walk);

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>One enumeration: the table and the walk are taken at its first step. Stepped by hand rather than
        /// by a compiler-made iterator, as the walk is.</summary>
        private sealed class Cursor(Transaction owner, string tableName, bool AsReadVisibilityScope,
            Func<LTrie, ITrieRootNode?, bool, IEnumerable<LTrieRow>> walk) : IEnumerator<Row<TKey, TValue>>
        {
            private IEnumerator<LTrieRow>? _rows;
            private bool _useCache;
            private bool _shared;
            private bool _ended;

            public Row<TKey, TValue> Current { get; private set; } = null!;

            object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                if (_ended)
                    return false;
                if (_rows == null)
                {
                    _ended = true;
                    var table = owner.GetReadTableFromBuffer(tableName, out var readRoot, AsReadVisibilityScope);
                    if (table == null)
                        return false;
                    _useCache = readRoot != null;
                    _rows = walk(table, readRoot, owner.ValuesLazyLoadingIsOn).GetEnumerator();
                    // Straight from a walk, each row is copied at once, so the walk needs to make only one.
                    _shared = TrieWalk.ShareRows(_rows);
                    _ended = false;
                }
                if (_rows.MoveNext())
                {
                    Current = _shared ? new Row<TKey, TValue>(_rows.Current, _useCache) : new Row<TKey, TValue>(_rows.Current, null, _useCache);
                    return true;
                }
                Dispose();
                return false;
            }

            public void Reset() => throw new NotSupportedException();

            public void Dispose()
            {
                _ended = true;
                _rows?.Dispose();
            }
        }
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
