namespace Korvane.VivedUvor.Iterations;

/// <summary>
/// The descending walks, the mirror of <see cref="Forward"/>: a node's kids come first, from
/// 255 down to 0, and its value slot last, since the key that ends at a node is smaller than
/// every key below it. Unlike the ascending start-from walk, the descending one reads every
/// record it compares in full, so all its rows are full rows.
/// </summary>
public sealed class Backward(LTrieRootNode root, bool ValuesLazyLoadingIsOn) : TrieWalk(root, ValuesLazyLoadingIsOn)
{
    protected override bool Descending => true;

    public IEnumerable<LTrieRow> IterateBackward(bool useCache) => Plain(useCache);

    public IEnumerable<LTrieRow> IterateBackwardStartFrom(byte[] initKey, bool inclStartKey, bool useCache) =>
        StartFrom(initKey, inclStartKey, useCache);

    /// <summary><paramref name="initKey"/> is the upper bound, <paramref name="stopKey"/> the lower one.</summary>
    public IEnumerable<LTrieRow> IterateBackwardFromTo(byte[] initKey, byte[]? stopKey, bool inclStartKey, bool inclStopKey, bool useCache) =>
        FromTo(initKey, stopKey, inclStartKey, inclStopKey, useCache);

    public IEnumerable<LTrieRow> IterateBackwardSkip(ulong skippingQuantity, bool useCache) => Skip(skippingQuantity, useCache);

    public IEnumerable<LTrieRow> IterateBackwardSkipFrom(byte[] initKey, ulong skippingQuantity, bool useCache) =>
        SkipFrom(initKey, skippingQuantity, useCache);

    public IEnumerable<LTrieRow> IterateBackwardStartsWith(byte[] initKey, bool useCache) => Prefixed(initKey, useCache);

    /// <summary>As the ascending closest-prefix walk (whose prefix search it borrows), descending.</summary>
    public IEnumerable<LTrieRow> IterateBackwardStartsWithClosestToPrefix(byte[] initKey, bool useCache)
    {
        ArgumentNullException.ThrowIfNull(initKey);
        if (initKey.Length == 0) return [];
        var search = new Forward(root, !ReturnKeyValuePair);
        search.IterateForwardStartsWith_Prefix_Helper(initKey, useCache);
        if (search.PrefixDeep == -1) return [];
        return IterateBackwardStartsWith(initKey[..(search.PrefixDeep + 1)], useCache);
    }

    public LTrieRow IterateBackwardForMaximal(bool useCache) => First(useCache);
}
