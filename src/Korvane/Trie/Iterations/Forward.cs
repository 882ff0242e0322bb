namespace Korvane.VivedUvor.Iterations;

/// <summary>
/// The ascending walks of one table from one root (the writer's live root or a read root).
/// A node's value slot holds the key that ends at the node, smaller than every key below it, so
/// a depth-first walk taking the value slot first and then kids 0 to 255 meets keys in order.
/// One <see cref="Forward"/> serves one call of the table and the one walk it starts.
/// </summary>
public sealed class Forward(LTrieRootNode root, bool ValuesLazyLoadingIsOn) : TrieWalk(root, ValuesLazyLoadingIsOn)
{
    /// <summary>Result of the prefix search: index of the last byte of the longest followed
    /// prefix of the key, -1 for none.</summary>
    public int PrefixDeep = -1;

    protected override bool Descending => false;

    public IEnumerable<LTrieRow> IterateForward(bool useCache) => Plain(useCache);

    public IEnumerable<LTrieRow> IterateForwardStartFrom(byte[] initKey, bool inclStartKey, bool useCache) =>
        StartFrom(initKey, inclStartKey, useCache);

    public IEnumerable<LTrieRow> IterateForwardFromTo(byte[] initKey, byte[]? stopKey, bool inclStartKey, bool inclStopKey, bool useCache) =>
        FromTo(initKey, stopKey, inclStartKey, inclStopKey, useCache);

    public IEnumerable<LTrieRow> IterateForwardSkip(ulong skippingQuantity, bool useCache) => Skip(skippingQuantity, useCache);

    public IEnumerable<LTrieRow> IterateForwardSkipFrom(byte[] initKey, ulong skippingQuantity, bool useCache) =>
        SkipFrom(initKey, skippingQuantity, useCache);

    public IEnumerable<LTrieRow> IterateForwardStartsWith(byte[] initKey, bool useCache) => Prefixed(initKey, useCache);

    /// <summary>The prefix walk over the longest leading part of the key that the trie's shape
    /// follows; the search for that part runs now, the walk lazily.</summary>
    public IEnumerable<LTrieRow> IterateForwardStartsWithClosestToPrefix(byte[] initKey, bool useCache)
    {
        ArgumentNullException.ThrowIfNull(initKey);
        if (initKey.Length == 0) return [];
        PrefixDeep = -1;
        IterateForwardStartsWith_Prefix_Helper(initKey, useCache);
        if (PrefixDeep == -1) return [];
        return IterateForwardStartsWith(initKey[..(PrefixDeep + 1)], useCache);
    }

    public LTrieRow IterateForwardForMinimal(bool useCache) => First(useCache);

    /// <summary>Follows the key's bytes down the trie and leaves in <see cref="PrefixDeep"/> the
    /// number of leading bytes that have a kid on the key's path, minus one. A record kid ends the
    /// path unread (its key may share further bytes with the key).</summary>
    public void IterateForwardStartsWith_Prefix_Helper(byte[] initKey, bool useCache)
    {
        ArgumentNullException.ThrowIfNull(initKey);
        initialKey = initKey;
        if (initKey.Length == 0) return;
        int last = initKey.Length - 1;
        var at = EnterZeroNode(useCache);
        if (!at.Slots.ContainsKid(initKey[0])) return;
        PrefixDeep++;
        var kid = KidOf(at, initKey[0]);
        if (IsRecord(kid)) return;
        at = EnterChildNode(at, kid, useCache);
        while (at.Depth <= last && at.Slots.ContainsKid(initKey[at.Depth]))
        {
            PrefixDeep++;
            kid = KidOf(at, initKey[at.Depth]);
            if (at.Depth == last || IsRecord(kid)) return;
            at = EnterChildNode(at, kid, useCache);
        }
    }
}
