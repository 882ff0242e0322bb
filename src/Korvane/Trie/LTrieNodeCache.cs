namespace Korvane.VivedUvor;

/// <summary>
/// The live root's write-back cache of nodes: a subtree of the trie, from the zero node down, kept in memory between
/// keys, so that a key whose path leaves the last key's path reads nothing again and writes nothing. A node a walk
/// changed stays dirty here and is written once: at the next save of the live view (a commit, a live read), or when it
/// leaves the cache. It writes itself as it always does (in place within its reservation, otherwise appended and its
/// parent re-pointed), so only fewer superseded copies of a node reach the file.
///
/// Memory: about <see cref="DecodedCapacity"/> nodes walked lately keep their decoded slots (a 257-entry array each);
/// the others are parked as the line of their present kids and decoded again when walked. Past <see cref="Budget"/>
/// bytes nodes not walked lately leave (a clock's second chance stands for recency), written first when dirty. Only a
/// node without cached kids leaves, so its parent, still cached, takes its new pointer when it moved. The nodes of the
/// root's current path never leave. After a commit at most <see cref="KeptAfterCommit"/> bytes stay.
///
/// Belongs to one live root and is used by the table's one writer; takes no lock.
/// </summary>
internal sealed partial class LTrieNodeCache
{
    public const int DefaultDecodedCapacity = 4_096;
    public const long DefaultBudget = 64L << 20;
    public const long DefaultKeptAfterCommit = 4L << 20;

    /// <summary>A cached node's own objects, its pointer and its place among its parent's cached kids, in bytes.</summary>
    private const int EntryOverhead = 256;

    public int DecodedCapacity { get; set; } = DefaultDecodedCapacity;
    public long Budget { get; set; } = DefaultBudget;
    public long KeptAfterCommit { get; set; } = DefaultKeptAfterCommit;

    private readonly LTrieRootNode _root;
    private readonly int _slotBytes;
    private Entry? _zero;
    private readonly Ring<AllRing> _all = new();
    private readonly Ring<DecodedRing> _decoded = new();
    private long _bytes;
    private readonly List<List<Entry>> _dirtyByDepth = [];

    /// <summary>Slots given up by nodes parked or gone, for the next nodes decoded: a cached node lives long enough to
    /// reach the collector's oldest generation, where slot arrays dropped at every parking would pile up.</summary>
    private readonly Stack<LTrieKidsInNode> _spareKids = new();
    private const int SpareKidsKept = 16;

    public LTrieNodeCache(LTrieRootNode root)
    {
        _root = root;
        _slotBytes = 257 * (root.DefaultPointerLen + 2) + 64;
    }

    public int Count => _all.Count;

    public int DecodedCount => _decoded.Count;

    /// <summary>The bytes counted for the cached nodes.</summary>
    public long Bytes => _bytes;

    public LTrieGenerationNode? Zero => _zero?.Node;

    /// <summary>Starts the cached subtree at a zero node just read or made.</summary>
    public void SetZero(LTrieGenerationNode zero)
    {
        Clear();
        _zero = Attach(zero, null, 0);
    }

    /// <summary>The cached node under kid <paramref name="b"/> of a cached node, if any.</summary>
    public LTrieGenerationNode? Kid(LTrieGenerationNode parent, byte b) => parent.Cached?.Kid(b)?.Node;

    /// <summary>A new node to be read or made, with the slots of a node that left when there are some.</summary>
    public LTrieGenerationNode NewNode(byte value)
    {
        var node = new LTrieGenerationNode(_root) { Value = value };
        if (_spareKids.TryPop(out var kids)) node.UseKids(kids);
        return node;
    }

    /// <summary>Emptied slots for a parked node decoded again, when there are some.</summary>
    public LTrieKidsInNode? SpareKids() => _spareKids.TryPop(out var kids) ? kids : null;

    private void Recycle(LTrieKidsInNode? kids)
    {
        if (kids == null || _spareKids.Count >= SpareKidsKept) return;
        kids.RemoveAllKids();
        _spareKids.Push(kids);
    }

    /// <summary>Caches a node just read or made under its kid byte (<c>Value</c>) of a cached node.</summary>
    public void AddKid(LTrieGenerationNode parent, LTrieGenerationNode node)
    {
        if (parent.Cached is not { } p) return;
        p.AddKid(node.Value, Attach(node, p, p.Depth + 1));
    }

    private Entry Attach(LTrieGenerationNode node, Entry? parent, int depth)
    {
        var e = new Entry(node, parent, depth);
        node.Cached = e;
        _all.Add(e);
        if (node.HasSlots) _decoded.Add(e);
        Recount(e);
        if (node.ToWrite) MarkDirty(e);
        return e;
    }

    /// <summary>Called by a cached node that made its slots: decoded again after parking, or first used.</summary>
    public void SlotsMade(Entry e)
    {
        _decoded.Add(e);
        Recount(e);
    }

    private void Recount(Entry e)
    {
        _bytes -= e.Cost;
        e.Cost = EntryOverhead + (e.IsDecoded ? _slotBytes : 0) + e.Node.LineBytes;
        _bytes += e.Cost;
    }

    private void Park(Entry e)
    {
        _decoded.Remove(e);
        Recycle(e.Node.Park());
        Recount(e);
    }

    /// <summary>Called by a cached node that must be written by the next save.</summary>
    public void MarkDirty(Entry e)
    {
        if (e.DirtySlot >= 0) return;
        while (_dirtyByDepth.Count <= e.Depth) _dirtyByDepth.Add([]);
        var list = _dirtyByDepth[e.Depth];
        e.DirtySlot = list.Count;
        list.Add(e);
    }

    private void Unmark(Entry e)
    {
        if (e.DirtySlot < 0) return;
        var list = _dirtyByDepth[e.Depth];
        var last = list[^1];
        list[e.DirtySlot] = last;
        last.DirtySlot = e.DirtySlot;
        list.RemoveAt(list.Count - 1);
        e.DirtySlot = -1;
    }

    /// <summary>After a walk: its path, deepest first, becomes the most recent, then the cache is brought back
    /// within <see cref="DecodedCapacity"/> and <see cref="Budget"/>.</summary>
    public void Walked()
    {
        foreach (var node in _root.GenerationMap.Nodes)
            if (node.Cached is { } e) e.Used = e.UsedDecoded = true;
        if (_decoded.Count > DecodedCapacity || _bytes > Budget) Trim(Budget);
    }

    /// <summary>Writes every dirty node, deepest first, so that every moved node's new pointer is in its parent
    /// before the parent is written; each node is written once. The zero node's pointer goes to the root.</summary>
    public void SaveAll()
    {
        for (int d = _dirtyByDepth.Count - 1; d >= 0; d--)
        {
            var list = _dirtyByDepth[d];
            // Re-pointing a parent adds it to the list of the depth above, which comes next.
            for (int i = 0; i < list.Count; i++)
            {
                list[i].DirtySlot = -1;
                Write(list[i]);
            }
            list.Clear();
        }
        Trim(long.MaxValue);
    }

    /// <summary>Writes one node (when it has changes) and re-points its parent when it moved.</summary>
    private void Write(Entry e)
    {
        var node = e.Node;
        bool parked = !e.IsDecoded;
        node.WriteSelf(e.Depth > 0 ? PathBytes(e) : null);
        // A parked node decoded to be written goes back to its line: saving must not decode the whole cache at once.
        if (parked && e.IsDecoded) Park(e);
        if (e.Parent == null)
        {
            _root.LinkToZeroNode = node.Pointer;
            node.ToChangeParentNode = false;
        }
        else if (node.ToChangeParentNode)
        {
            e.Parent.Node.SetupKidPointer(node.Value, node.Pointer);
            node.ToChangeParentNode = false;
        }
    }

    /// <summary>The path bytes of a cached node: 0, then the kid byte of every node below the zero node.</summary>
    private static byte[] PathBytes(Entry e)
    {
        var bytes = new byte[e.Depth + 1];
        for (var at = e; at.Parent != null; at = at.Parent) bytes[at.Depth] = at.Node.Value;
        return bytes;
    }

    /// <summary>After a commit: every node is clean; the least recent ones leave.</summary>
    public void Committed() => Trim(KeptAfterCommit);

    /// <summary>Parks decoded nodes not walked lately past <see cref="DecodedCapacity"/>, then lets nodes not walked
    /// lately leave until at most <paramref name="budget"/> bytes are counted. A node of the current path stays (the
    /// walk holds it), and so does a node with cached kids until they left.</summary>
    private void Trim(long budget)
    {
        var path = _root.GenerationMap;
        ParkDecoded(path);
        while (_bytes > budget && _all.Sweep(path, leavesOnly: true) is { } e)
        {
            if (e.DirtySlot >= 0)
            {
                Unmark(e);
                Write(e);
            }
            _all.Remove(e);
            _decoded.Remove(e);
            e.Parent!.RemoveKid(e.Node.Value);
            e.Node.Cached = null;
            _bytes -= e.Cost;
            if (e.Node.HasSlots) Recycle(e.Node.KidsInNode);
        }
        // Writing a node that leaves may have decoded its parent.
        ParkDecoded(path);
    }

    private void ParkDecoded(LTrieGenerationMap path)
    {
        while (_decoded.Count > DecodedCapacity && _decoded.Sweep(path, leavesOnly: false) is { } d) Park(d);
    }

    private static bool OnPath(Entry e, LTrieGenerationMap path) => e.Depth < path.Count() && ReferenceEquals(path[e.Depth], e.Node);

    /// <summary>Forgets every node (rollback, emptying): nothing of them is written.</summary>
    public void Clear()
    {
        foreach (var e in _all.All) e.Node.Cached = null;
        _zero = null;
        _all.Clear();
        _decoded.Clear();
        _dirtyByDepth.Clear();
        _bytes = 0;
    }
}
