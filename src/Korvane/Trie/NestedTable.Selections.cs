/*
 * Gives typed, ordered walks over a nested table: whole, bounded by keys, by prefix, or after
 * skipping a number of rows. Each public method wraps its arguments in a lambda and hands it to
 * Rows, which supplies the trie, the root to walk and the lazy-value flag, then turns the trie's
 * rows into typed ones. A null root stands for the live state, so the lambdas must pass the root
 * on unchanged. RangeWalks serves the walks that take a key, while the trie itself serves the full
 * and plain skipping ones.
 */
using Korvane.DataTypes;

namespace Korvane.VivedUvor;

// Range selections over the nested table. Each call only builds its lazy sequence; at the first step of every
// enumeration the view is chosen by the enumerating thread (the committed view for every thread but the one writing
// the master table's nested tables, or when asked for), keys are converted, and the trie's walk starts on a fresh
// committed root or the live root. No read root is kept between enumerations.
public sealed partial class NestedTable
{
    /// <summary>
    /// SelectDictionary, SelectHashSet and RemoveRowsNotIn are built on this walk. On the writing
    /// thread it runs over the live root, which is why RemoveRowsNotIn finishes it before removing
    /// anything.
    /// </summary>
    public IEnumerable<Row<TKey, TValue>> SelectForward<TKey, TValue>(bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) => t.IterateForward(r, lazy));

    public IEnumerable<Row<TKey, TValue>> SelectBackward<TKey, TValue>(bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) => t.IterateBackward(r, lazy));

    /// <summary>
    /// The lambda captures the key itself, not its bytes, so a mutable key such as a byte array
    /// that is altered before enumeration moves the starting point.
    /// </summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardStartFrom<TKey, TValue>(TKey key, bool includeStartFromKey, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
            RangeWalks.ForwardStartFrom(t, r, lazy, DataTypesConvertor.ConvertKey(key), includeStartFromKey));

    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartFrom<TKey, TValue>(TKey key, bool includeStartFromKey, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
            RangeWalks.BackwardStartFrom(t, r, lazy, DataTypesConvertor.ConvertKey(key), includeStartFromKey));

    public IEnumerable<Row<TKey, TValue>> SelectForwardFromTo<TKey, TValue>(TKey startKey, bool includeStartKey, TKey stopKey, bool includeStopKey,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
        {
            // Converting inside the lambda means a key that cannot be converted fails at the first
            // step of the enumeration, not at the call.
            var start = DataTypesConvertor.ConvertKey(startKey);
            var stop = DataTypesConvertor.ConvertKey(stopKey);
            return RangeWalks.ForwardRange(t, r, lazy, start, includeStartKey, stop, includeStopKey);
        });

    /// <summary>Keys from <paramref name="startKey"/> (the upper bound) down to <paramref name="stopKey"/>.</summary>
    public IEnumerable<Row<TKey, TValue>> SelectBackwardFromTo<TKey, TValue>(TKey startKey, bool includeStartKey, TKey stopKey, bool includeStopKey,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
        {
            // Bounds are passed in walking order, so the upper one comes first here; sorting them
            // ascending would reverse their roles.
            var start = DataTypesConvertor.ConvertKey(startKey);
            var stop = DataTypesConvertor.ConvertKey(stopKey);
            return RangeWalks.BackwardRange(t, r, lazy, start, includeStartKey, stop, includeStopKey);
        });

    /// <summary>
    /// The prefix is the full byte form ConvertKey gives for TKey, so matching works on converted
    /// bytes rather than on the typed value.
    /// </summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardStartsWith<TKey, TValue>(TKey startWithKeyPart, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
            RangeWalks.ForwardStartsWith(t, r, lazy, DataTypesConvertor.ConvertKey(startWithKeyPart)));

    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartsWith<TKey, TValue>(TKey startWithKeyPart, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
            RangeWalks.BackwardStartsWith(t, r, lazy, DataTypesConvertor.ConvertKey(startWithKeyPart)));

    public IEnumerable<Row<TKey, TValue>> SelectForwardStartsWithClosestToPrefix<TKey, TValue>(TKey startWithClosestPrefix,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
            RangeWalks.ForwardClosestToPrefix(t, r, lazy, DataTypesConvertor.ConvertKey(startWithClosestPrefix)));

    public IEnumerable<Row<TKey, TValue>> SelectBackwardStartsWithClosestToPrefix<TKey, TValue>(TKey startWithClosestPrefix,
        bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
            RangeWalks.BackwardClosestToPrefix(t, r, lazy, DataTypesConvertor.ConvertKey(startWithClosestPrefix)));

    /// <summary>
    /// No key is involved, so nothing is converted and the count goes straight to the trie.
    /// </summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardSkip<TKey, TValue>(ulong skippingQuantity, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) => t.IterateForwardSkip(skippingQuantity, r, lazy));

    public IEnumerable<Row<TKey, TValue>> SelectBackwardSkip<TKey, TValue>(ulong skippingQuantity, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) => t.IterateBackwardSkip(skippingQuantity, r, lazy));

    /// <summary>
    /// There is no include flag as in SelectForwardStartFrom; how the record at the key itself
    /// counts is settled in ForwardSkipFrom.
    /// </summary>
    public IEnumerable<Row<TKey, TValue>> SelectForwardSkipFrom<TKey, TValue>(TKey key, ulong skippingQuantity, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
            RangeWalks.ForwardSkipFrom(t, r, lazy, DataTypesConvertor.ConvertKey(key), skippingQuantity));

    public IEnumerable<Row<TKey, TValue>> SelectBackwardSkipFrom<TKey, TValue>(TKey key, ulong skippingQuantity, bool AsReadVisibilityScope = false) =>
        Rows<TKey, TValue>(AsReadVisibilityScope, (t, r, lazy) =>
            RangeWalks.BackwardSkipFrom(t, r, lazy, DataTypesConvertor.ConvertKey(key), skippingQuantity));

    /// <summary>The enumeration every selection shares. A missing table gives no rows before anything is converted.</summary>
    private IEnumerable<Row<TKey, TValue>> Rows<TKey, TValue>(bool AsReadVisibilityScope, Func<LTrie, ITrieRootNode?, bool, IEnumerable<LTrieRow>> walk)
    {
        // Must come first: a handle from MissingTable has a null _tbl, which the view check and
        // Trie below both dereference.
        if (!_tableExists)
            yield break;
        // Decided once per enumeration and kept to its end. If thread 5 is the writer, it gets
        // false and walks the live root, while thread 8 gets true; the parameter can force the
        // committed view but never the live one.
        bool useCache = AsReadVisibilityScope || CommittedViewForThisThread;
        var trie = Trie;
        // Checked before a committed root is built on the trie, in the same order as Select.
        trie.CheckTableIsOperable();
        // A fresh committed root per enumeration; the live root otherwise.
        ITrieRootNode? root = useCache ? new LTrieRootNode(trie, committedView: true) : null;
        var master = _tbl!._masterTrie;
        // ValuesLazyLoadingIsOn is read once, when the walk is created, so changing it midway
        // affects only later enumerations. Each row carries the view flag that chose the root,
        // keeping the two in agreement.
        foreach (var row in walk(trie, root, ValuesLazyLoadingIsOn))
            yield return new Row<TKey, TValue>(row, master, useCache, this);
    }
}
