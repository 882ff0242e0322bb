namespace Korvane.VivedUvor;

/// <summary>
/// The live root's write-back cache of nodes: a subtree of the trie, from the zero node down, kept in memory between
/// keys, so that a key whose path leaves the last key's path reads nothing again and writes nothing. A node a walk
/// changed stays dirty here and is written once: at the next save of the live view (a commit, a live read), or when it
/// leaves the cache. It writes itself as it always does (in place within its reservation, otherwise appended and its
/// parent re-pointed), so only fewer superseded copies of a node reach the file.
///
/// Memory: a node costs its kids' entries (see <see cref="LTrieKidsInNode"/>), its last line and its objects, counted
/// again whenever a walk passes it. Past <see cref="Budget"/> bytes nodes not walked lately leave (a clock's second
/// chance stands for recency), written first when dirty. Only a node without cached kids leaves, so its parent, still
/// cached, takes its new pointer when it moved. The nodes of the root's current path never leave. After a commit at most <see cref="KeptAfterCommit"/> bytes stay.
///
/// Belongs to one live root and is used by the table's one writer; takes no lock.
/// </summary>
internal sealed partial class LTrieNodeCache
{
    public const long DefaultBudget = 64L << 20;
    public const long DefaultKeptAfterCommit = 4L << 20;

    /// <summary>A cached node's own objects, its pointer and its place among its parent's cached kids, in bytes.</summary>
    private const int EntryOverhead = 256;

    public long Budget { get; set; } = DefaultBudget;
    public long KeptAfterCommit { get; set; } = DefaultKeptAfterCommit;

    private readonly LTrieRootNode _root;
    private Entry? _zero;
    private readonly Ring _all = new();
    private long _bytes;
    private readonly List<List<Entry>> _dirtyByDepth = [];

    public LTrieNodeCache(LTrieRootNode root)
    {
        _root = root;
    }

    public int Count => _all.Count;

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
        Recount(e);
        if (node.ToWrite) MarkDirty(e);
        return e;
    }

    private void Recount(Entry e)
    {
        _bytes -= e.Cost;
        e.Cost = EntryOverhead + e.Node.KidsBytes;
        _bytes += e.Cost;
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

    /// <summary>After a walk: its path becomes the most recent and is counted again (its nodes may have grown), then
    /// the cache is brought back within <see cref="Budget"/>.</summary>
    public void Walked()
    {
        foreach (var node in _root.GenerationMap.Nodes)
        {
            if (node.Cached is not { } e) continue;
            e.Used = true;
            Recount(e);
        }
        if (_bytes > Budget) Trim(Budget);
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
        node.WriteSelf(e.Depth > 0 ? PathBytes(e) : null);
        Recount(e);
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

    /// <summary>Lets nodes not walked lately leave until at most <paramref name="budget"/> bytes are counted. A node of
    /// the current path stays (the walk holds it), and so does a node with cached kids until they left.</summary>
    private void Trim(long budget)
    {
        var path = _root.GenerationMap;
        while (_bytes > budget && _all.Sweep(path) is { } e)
        {
            if (e.DirtySlot >= 0)
            {
                Unmark(e);
                Write(e);
            }
            _all.Remove(e);
            e.Parent!.RemoveKid(e.Node.Value);
            e.Node.Cached = null;
            _bytes -= e.Cost;
        }
    }

    private static bool OnPath(Entry e, LTrieGenerationMap path) => e.Depth < path.Count() && ReferenceEquals(path[e.Depth], e.Node);

    /// <summary>Forgets every node (rollback, emptying): nothing of them is written.</summary>
    public void Clear()
    {
        foreach (var e in _all.All) e.Node.Cached = null;
        _zero = null;
        _all.Clear();
        _dirtyByDepth.Clear();
        _bytes = 0;
    }
}
