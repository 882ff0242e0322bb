using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// The nodes on the path of the last key walked through one root: entry d is the node reached
/// by the first d bytes of that key, entry 0 the zero node. Entries are reused while keys share
/// a prefix and cut on a difference. Belongs to one root node and is used by one thread.
/// </summary>
public sealed class LTrieGenerationMap
{
    private LTrieGenerationNode[] d = new LTrieGenerationNode[8];
    private int size;

    /// <summary>The cached path bytes are stale.</summary>
    public bool ReGenerateMapUpToIndex = true;

    private byte[] MapValuesUpToIndex = [];

    // The walks ask for the count and the entries at every depth of every key: kept inlined whatever the runtime's
    // profile says (without its profile-guided pass it otherwise calls them).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Count() => size;

    /// <summary>The entries, by depth.</summary>
    internal ReadOnlySpan<LTrieGenerationNode> Nodes => d.AsSpan(0, size);

    public void Add(int key, LTrieGenerationNode value)
    {
        if (key != size) throw new InvalidOperationException("LTrieAsciiGenerationMap Generation Map error Add Index");
        if (key >= d.Length) Array.Resize(ref d, Math.Max(2 * key, 8));
        d[key] = value;
        size++;
        ReGenerateMapUpToIndex = true;
    }

    public LTrieGenerationNode this[int depth]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)depth >= (uint)size) OutOfRange(depth);
            return d[depth];
        }
        set
        {
            if ((uint)depth >= (uint)size) throw new ArgumentOutOfRangeException(nameof(depth));
            d[depth] = value;
            ReGenerateMapUpToIndex = true;
        }
    }

    private static void OutOfRange(int depth) => throw new ArgumentOutOfRangeException(nameof(depth), depth, null);

    public void Clear()
    {
        Array.Clear(d, 0, size);
        size = 0;
        ReGenerateMapUpToIndex = true;
    }

    public bool ContainsKey(int key) => key >= 0 && key < size;

    public void RemoveBiggerThenKey(int key) => Truncate(key + 1);

    public void RemoveBiggerOrEqualThenKey(int key) => Truncate(key);

    private void Truncate(int newSize)
    {
        if (newSize < size)
        {
            Array.Clear(d, Math.Max(0, newSize), size - Math.Max(0, newSize));
            size = Math.Max(0, newSize);
        }
        ReGenerateMapUpToIndex = true;
    }

    /// <summary>The path bytes of depth <paramref name="index"/>: the <c>Value</c> of entries 0
    /// to index. Served from the cache unless forced or stale.</summary>
    public byte[] GenerateMapNodesValuesUpToIndex(int index, bool forceGenerateMapUpToIndex)
    {
        if (!forceGenerateMapUpToIndex && !ReGenerateMapUpToIndex) return MapValuesUpToIndex;
        var bytes = new byte[index + 1];
        for (int i = 0; i <= index && i < size; i++) bytes[i] = d[i].Value;
        MapValuesUpToIndex = bytes;
        ReGenerateMapUpToIndex = false;
        return bytes;
    }

    public IEnumerable<KeyValuePair<int, LTrieGenerationNode>> Ascending
    {
        get
        {
            for (int i = 0; i < size; i++) yield return new(i, d[i]);
        }
    }

    public IEnumerable<KeyValuePair<int, LTrieGenerationNode>> Descending
    {
        get
        {
            for (int i = size - 1; i >= 0; i--) yield return new(i, d[i]);
        }
    }
}
