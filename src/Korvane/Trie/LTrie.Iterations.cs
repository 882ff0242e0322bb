/*
 * Offers the table's records as ordered sequences, ascending through Forward and descending
 * through Backward, plus single-row lookups for either end. Each public method only wraps its
 * arguments in a lambda and passes it to StartWalk, which picks the root and the read flag and
 * then calls the lambda at once. The lambda builds a new walk object for that call, so bounds,
 * counters and the reusable row of one call are not shared with another. Operations come in pairs:
 * one overload chooses the view by a flag, the other by a root the caller holds.
 */
using Korvane.VivedUvor.Iterations;

namespace Korvane.VivedUvor;

// The table's walks. Each call checks that the table is in service and chooses its root now
// (a fresh committed root, a caller's snapshot, or the live root after the writer's pending
// nodes were written); the walk itself runs lazily, step by step, and holds no lock between
// two rows. The minimum, the maximum and the closest-prefix search run during the call.
public sealed partial class LTrie
{
    /// <summary>Starts a walk on the chosen view: the read flag is true for committed-view walks.</summary>
    private T StartWalk<T>(bool useCache, ITrieRootNode? readRootNode, Func<LTrieRootNode, bool, T> walk)
    {
        // Runs at the call rather than at the first MoveNext, because neither StartWalk nor its
        // callers are iterator methods. An enumeration begun later does not come back through this
        // check.
        CheckTableIsOperable();
        // A given snapshot makes the flag true even though its overloads pass useCache as false;
        // false with a null snapshot stays false and means the live root. The flag also decides
        // whether TrieWalk.Plain compares the rows it met with RecordsCount at the end, so a live
        // walk is not counted.
        bool readFlag = useCache || readRootNode != null;
        // The lambda must use the flag passed here, not the caller's useCache: with a snapshot
        // that argument is false, and the walk would read its nodes and records as a live one.
        return walk(ViewRoot(readFlag, readRootNode), readFlag);
    }

    /// <summary>
    /// With ValuesLazyLoadingIsOn false, key and value are read together for a row; with true, the
    /// row gets its key only and fetches the value on demand.
    /// </summary>
    public IEnumerable<LTrieRow> IterateForward(bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForward(read));

    /// <summary>
    /// A null readRootNode is allowed and acts like useCache false in the overload above.
    /// </summary>
    public IEnumerable<LTrieRow> IterateForward(ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForward(read));

    /// <summary>
    /// The start key need not exist. For start [5,2] the zero node's kids begin at byte 5 and those
    /// of the node below at byte 2, so a record [5] is not met; once a child node under a byte
    /// above 5 is entered, keys are no longer compared.
    /// </summary>
    public IEnumerable<LTrieRow> IterateForwardStartFrom(byte[] key, bool includeStartKey, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardStartFrom(key, includeStartKey, read));

    public IEnumerable<LTrieRow> IterateForwardStartFrom(byte[] key, bool includeStartKey, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardStartFrom(key, includeStartKey, read));

    /// <summary>
    /// With keys 10, 20, 30 and 40, a range from 20 inclusive to 40 exclusive gives 20 and 30, and
    /// meeting 40 ends the walk. TrieWalk.FromTo compares a null stop key as the empty key, which
    /// every non-empty key exceeds when ascending.
    /// </summary>
    public IEnumerable<LTrieRow> IterateForwardFromTo(byte[] startKey, byte[]? stopKey, bool includeStartKey, bool includeStopKey, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardFromTo(startKey, stopKey, includeStartKey, includeStopKey, read));

    public IEnumerable<LTrieRow> IterateForwardFromTo(byte[] startKey, byte[]? stopKey, bool includeStartKey, bool includeStopKey, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardFromTo(startKey, stopKey, includeStartKey, includeStopKey, read));

    /// <summary>
    /// Skipped records are counted but not read, yet the nodes leading to them are still entered,
    /// so the cost grows with skippingQuantity. Zero skips nothing.
    /// </summary>
    public IEnumerable<LTrieRow> IterateForwardSkip(ulong skippingQuantity, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardSkip(skippingQuantity, read));

    public IEnumerable<LTrieRow> IterateForwardSkip(ulong skippingQuantity, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardSkip(skippingQuantity, read));

    /// <summary>
    /// With keys 10, 20, 30 and 40, key 20 and a quantity of 1, 20 is passed uncounted, 30 is
    /// counted as skipped and 40 is the first row. If the key is absent, say 15, counting starts at
    /// 20 and the first row is 30.
    /// </summary>
    public IEnumerable<LTrieRow> IterateForwardSkipFrom(byte[] key, ulong skippingQuantity, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardSkipFrom(key, skippingQuantity, read));

    public IEnumerable<LTrieRow> IterateForwardSkipFrom(byte[] key, ulong skippingQuantity, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardSkipFrom(key, skippingQuantity, read));

    /// <summary>
    /// An empty prefix gives no rows in TrieWalk.Prefixed, not the whole table. For prefix [5,1] a
    /// record [5,9] hanging directly on the zero node's kid 5 has its key read and is rejected.
    /// </summary>
    public IEnumerable<LTrieRow> IterateForwardStartsWith(byte[] startKey, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardStartsWith(startKey, read));

    public IEnumerable<LTrieRow> IterateForwardStartsWith(byte[] startKey, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardStartsWith(startKey, read));

    public IEnumerable<LTrieRow> IterateForwardStartsWithClosestToPrefix(byte[] startKey, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardStartsWithClosestToPrefix(startKey, read));

    public IEnumerable<LTrieRow> IterateForwardStartsWithClosestToPrefix(byte[] startKey, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardStartsWithClosestToPrefix(startKey, read));

    /// <summary>
    /// TrieWalk.First answers an empty table with a row that has no key, not with null.
    /// </summary>
    public LTrieRow IterateForwardForMinimal(bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardForMinimal(read));

    public LTrieRow IterateForwardForMinimal(ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Forward(root, ValuesLazyLoadingIsOn).IterateForwardForMinimal(read));

    /// <summary>
    /// Kids go from byte 255 down and the value slot comes last, so [5,1] is returned before [5],
    /// the exact reverse of the ascending order.
    /// </summary>
    public IEnumerable<LTrieRow> IterateBackward(bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackward(read));

    public IEnumerable<LTrieRow> IterateBackward(ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackward(read));

    /// <summary>
    /// Here the start key is the upper bound. From [5], the node below byte 5 offers only its value
    /// slot, so the greater key [5,1] is not met.
    /// </summary>
    public IEnumerable<LTrieRow> IterateBackwardStartFrom(byte[] key, bool includeStartKey, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardStartFrom(key, includeStartKey, read));

    public IEnumerable<LTrieRow> IterateBackwardStartFrom(byte[] key, bool includeStartKey, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardStartFrom(key, includeStartKey, read));

    /// <summary>
    /// startKey is the upper end and stopKey the lower: 40 to 20, both inclusive, gives 40, 30, 20.
    /// A null stop key, compared as the empty key, leaves the lower end open for non-empty keys.
    /// </summary>
    public IEnumerable<LTrieRow> IterateBackwardFromTo(byte[] startKey, byte[]? stopKey, bool includeStartKey, bool includeStopKey, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardFromTo(startKey, stopKey, includeStartKey, includeStopKey, read));

    public IEnumerable<LTrieRow> IterateBackwardFromTo(byte[] startKey, byte[]? stopKey, bool includeStartKey, bool includeStopKey, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardFromTo(startKey, stopKey, includeStartKey, includeStopKey, read));

    public IEnumerable<LTrieRow> IterateBackwardSkip(ulong skippingQuantity, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardSkip(skippingQuantity, read));

    public IEnumerable<LTrieRow> IterateBackwardSkip(ulong skippingQuantity, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardSkip(skippingQuantity, read));

    /// <summary>
    /// With keys 10, 20, 30 and 40, key 40 and a quantity of 1, 30 is skipped and 20 is the first
    /// row.
    /// </summary>
    public IEnumerable<LTrieRow> IterateBackwardSkipFrom(byte[] key, ulong skippingQuantity, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardSkipFrom(key, skippingQuantity, read));

    public IEnumerable<LTrieRow> IterateBackwardSkipFrom(byte[] key, ulong skippingQuantity, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardSkipFrom(key, skippingQuantity, read));

    public IEnumerable<LTrieRow> IterateBackwardStartsWith(byte[] startKey, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardStartsWith(startKey, read));

    public IEnumerable<LTrieRow> IterateBackwardStartsWith(byte[] startKey, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardStartsWith(startKey, read));

    public IEnumerable<LTrieRow> IterateBackwardStartsWithClosestToPrefix(byte[] startKey, bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardStartsWithClosestToPrefix(startKey, read));

    public IEnumerable<LTrieRow> IterateBackwardStartsWithClosestToPrefix(byte[] startKey, ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardStartsWithClosestToPrefix(startKey, read));

    /// <summary>
    /// The first descending record is the greatest in byte order, so a key loses to its own
    /// extensions: of [5] and [5,1], the latter is returned.
    /// </summary>
    public LTrieRow IterateBackwardForMaximal(bool useCache, bool ValuesLazyLoadingIsOn) =>
        StartWalk(useCache, null, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardForMaximal(read));

    public LTrieRow IterateBackwardForMaximal(ITrieRootNode? readRootNode, bool ValuesLazyLoadingIsOn) =>
        StartWalk(false, readRootNode, (root, read) => new Backward(root, ValuesLazyLoadingIsOn).IterateBackwardForMaximal(read));
}
