using System.Text;
using Korvane.Transactions;
using Korvane.Utils;
using Korvane.VivedUvor;

namespace Korvane.DataStructures;

/// <summary>
/// A tree of named nodes kept in one user table and written through a caller's transaction. One object is either the
/// root handle (over a table and a transaction) or a node (made to be stored, or returned by a read).
/// <para>Rows of the table: 0x01 the last node id issued; 0x02 holds nested table 0, the node table (parent id ‖ node
/// id → protocol 1, content reference, name length, name); 0x03 holds nested table 0, the name index (lower-cased
/// name → the 16-byte node keys of that name, in the order they were indexed). Ids are 8 bytes big-endian with the
/// top bit flipped, so children of one parent lie together, ordered by id.</para>
/// <para>Names are lower-cased by the invariant culture's rules, so the index keys do not depend on the culture of
/// the machine that writes them. Used on its transaction's thread only.</para>
/// </summary>
public sealed class DataAsTree
{
    private const int MaxNameBytes = 255;
    private const byte Protocol = 1;
    private const int ReferenceLength = 16;
    private const int NodeKeyLength = 16;
    private static readonly byte[] LastIdKey = [1];
    private static readonly byte[] NodeTableKey = [2];
    private static readonly byte[] NameIndexKey = [3];

    public string NodeName = string.Empty;
    public long NodeId;
    public long ParentNodeId;
    public byte[]? NodeContent;
    public byte[]? ContentRef;

    public string KorvaneTableName = string.Empty;
    public DataAsTree? RootNode;

    private readonly Transaction? tran;
    private readonly bool maximalInsertSpeed;
    private NestedTable? nt2Read, nt3Read, nt2Write, nt3Write;

    /// <summary>The transaction's commit count when the write handles were opened: they are opened again with
    /// <c>InsertTable</c> on the first change after a commit or rollback.</summary>
    private long writeTablesOpenedAt = -1;

    /// <summary>The root handle of the tree in <paramref name="tableName"/>.</summary>
    public DataAsTree(string tableName, Transaction tran, bool maximalInsertSpeed = false)
    {
        this.tran = tran ?? throw new Exception("Transaction is null");
        KorvaneTableName = tableName;
        this.maximalInsertSpeed = maximalInsertSpeed;
        RootNode = this;
    }

    /// <summary>A node to store: a name of 1 to 255 UTF-8 bytes and optional content.</summary>
    public DataAsTree(string name, byte[]? content = null)
    {
        if (string.IsNullOrEmpty(name))
            throw new Exception("Node name can't be empty");
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
            throw new Exception("Node name can't be longer than 255 UTF-8 bytes");
        NodeName = name;
        NodeContent = content;
    }

    /// <summary>An empty node, filled by the reads.</summary>
    public DataAsTree()
    {
    }

    private DataAsTree Root
    {
        get
        {
            if (RootNode?.tran == null)
                throw new Exception("RootNode or Transaction is null");
            return RootNode;
        }
    }

    private static NestedTable OpenRead(Transaction t, string table, byte[] key)
    {
        var nt = t.SelectTable(table, key, 0);
        nt.ValuesLazyLoadingIsOn = false;
        return nt;
    }

    /// <summary>The node table to read: the write handle once the tree was written in this transaction (a read handle
    /// opened before the first write would still see the table missing), else a read handle, opened again while the
    /// table does not exist.</summary>
    private NestedTable NodeTable => CurrentWriteTables()?.nt2Write ?? (nt2Read is { _tableExists: true } ? nt2Read : nt2Read = OpenRead(tran!, KorvaneTableName, NodeTableKey));

    private NestedTable NameIndex => CurrentWriteTables()?.nt3Write ?? (nt3Read is { _tableExists: true } ? nt3Read : nt3Read = OpenRead(tran!, KorvaneTableName, NameIndexKey));

    /// <summary>This node itself while the write handles it holds belong to the running stretch of the
    /// transaction; handles of an earlier stretch are dropped.</summary>
    private DataAsTree? CurrentWriteTables()
    {
        if (nt2Write != null && writeTablesOpenedAt != tran!.Commits)
            nt2Write = nt3Write = null;
        return nt2Write == null ? null : this;
    }

    private void OpenWriteTables()
    {
        CurrentWriteTables();
        writeTablesOpenedAt = tran!.Commits;
        if (nt2Write == null)
        {
            nt2Write = tran!.InsertTable(KorvaneTableName, NodeTableKey, 0);
            nt2Write.ValuesLazyLoadingIsOn = false;
        }
        if (nt3Write == null)
        {
            nt3Write = tran!.InsertTable(KorvaneTableName, NameIndexKey, 0);
            nt3Write.ValuesLazyLoadingIsOn = false;
        }
        if (maximalInsertSpeed)
        {
            nt2Write.Technical_SetTable_OverwriteIsNotAllowed();
            nt3Write.Technical_SetTable_OverwriteIsNotAllowed();
        }
    }

    private static byte[] NodeKey(long parentId, long nodeId) =>
        [.. BytesProcessing.To_8_bytes_array_BigEndian(parentId), .. BytesProcessing.To_8_bytes_array_BigEndian(nodeId)];

    private static string IndexName(string name) => name.ToLowerInvariant();

    private long ReadLastId(DataAsTree root) => root.tran!.Select<byte[], long>(root.KorvaneTableName, LastIdKey).Value;

    /// <summary>Stores the node: a new one (id 0) becomes a child of this node.</summary>
    public DataAsTree AddNode(DataAsTree node)
    {
        var root = Root;
        if (node == null)
            throw new Exception("Nodes is not supplied");
        root.OpenWriteTables();
        long last = ReadLastId(root);
        Store(root, node, ref last);
        root.tran!.Insert(root.KorvaneTableName, LastIdKey, last);
        return node;
    }

    /// <summary>Stores every node in order, reading and writing the last id once.</summary>
    public void AddNodes(IEnumerable<DataAsTree>? nodes)
    {
        var root = Root;
        var list = nodes?.ToList();
        if (list == null || list.Count == 0)
            throw new Exception("Nodes are not supplied");
        root.OpenWriteTables();
        long last = ReadLastId(root);
        try
        {
            foreach (var node in list)
            {
                if (node == null)
                    throw new Exception("Node can't be empty");
                Store(root, node, ref last);
            }
        }
        finally
        {
            // Nodes stored before a refused one keep their ids; the counter must not hand them out again.
            root.tran!.Insert(root.KorvaneTableName, LastIdKey, last);
        }
    }

    private void Store(DataAsTree root, DataAsTree node, ref long last)
    {
        var nodes = root.nt2Write!;
        bool index;
        if (node.NodeId == 0)
        {
            node.NodeId = ++last;
            node.ParentNodeId = NodeId;
            index = true;
        }
        else
        {
            if (node.NodeId == node.ParentNodeId)
                throw new Exception("node.NodeId can't be equal to node.ParentNodeId");
            var stored = nodes.Select<byte[], byte[]>(NodeKey(node.ParentNodeId, node.NodeId));
            index = true;
            if (stored.Exists)
            {
                string oldName = ReadName(stored.Value);
                if (string.Equals(oldName, node.NodeName, StringComparison.OrdinalIgnoreCase))
                    index = false;
                else
                    TakeOutOfIndex(root, oldName, stored.Key);
            }
        }
        var key = NodeKey(node.ParentNodeId, node.NodeId);
        node.ContentRef = node.NodeContent != null ? nodes.InsertDataBlock(node.ContentRef, node.NodeContent) : null;
        var name = Encoding.UTF8.GetBytes(node.NodeName);
        var value = new byte[1 + ReferenceLength + 1 + name.Length];
        value[0] = Protocol;
        node.ContentRef?.CopyTo(value, 1);
        value[1 + ReferenceLength] = (byte)name.Length;
        name.CopyTo(value, 2 + ReferenceLength);
        nodes.Insert(key, value);
        node.RootNode = root;
        if (index)
        {
            string indexName = IndexName(node.NodeName);
            var entry = root.nt3Write!.Select<string, byte[]>(indexName).Value;
            root.nt3Write.Insert(indexName, entry == null ? key : [.. entry, .. key]);
        }
    }

    private static void TakeOutOfIndex(DataAsTree root, string name, byte[] key)
    {
        string indexName = IndexName(name);
        var index = root.nt3Write!;
        var entry = index.Select<string, byte[]>(indexName);
        if (!entry.Exists || entry.Value == null)
            return;
        var kept = Chunks(entry.Value).Where(k => !k.AsSpan().SequenceEqual(key)).SelectMany(k => k).ToArray();
        if (kept.Length == 0)
            index.RemoveKey(indexName);
        else
            index.Insert(indexName, kept);
    }

    private static IEnumerable<byte[]> Chunks(byte[] keys)
    {
        for (int i = 0; i + NodeKeyLength <= keys.Length; i += NodeKeyLength)
            yield return keys[i..(i + NodeKeyLength)];
    }

    public void RemoveNode(DataAsTree node) => RemoveNode(node.ParentNodeId, node.NodeId);

    /// <summary>Removes the node's row and its name's index entry; its children and content stay.</summary>
    public void RemoveNode(long parentNodeId, long nodeId)
    {
        var root = Root;
        root.OpenWriteTables();
        var key = NodeKey(parentNodeId, nodeId);
        var stored = root.nt2Write!.Select<byte[], byte[]>(key);
        if (!stored.Exists)
            return;
        TakeOutOfIndex(root, ReadName(stored.Value), key);
        root.nt2Write.RemoveKey(key);
    }

    private static string ReadName(byte[]? value) =>
        value is { Length: > 1 + ReferenceLength } && value[0] == Protocol
            ? Encoding.UTF8.GetString(value, 2 + ReferenceLength, Math.Min(value[1 + ReferenceLength], value.Length - 2 - ReferenceLength))
            : string.Empty;

    private static DataAsTree ReadNode(DataAsTree root, byte[] key, byte[]? value)
    {
        var node = new DataAsTree
        {
            ParentNodeId = BytesProcessing.To_Int64_BigEndian(key[..8]),
            NodeId = BytesProcessing.To_Int64_BigEndian(key[8..NodeKeyLength]),
            RootNode = root,
        };
        if (value is { Length: > 1 + ReferenceLength } && value[0] == Protocol)
        {
            if (value.AsSpan(1, 8).IndexOfAnyExcept((byte)0) >= 0)
                node.ContentRef = value[1..(1 + ReferenceLength)];
            node.NodeName = ReadName(value);
        }
        return node;
    }

    public DataAsTree? GetNodeByParentIdAndNodeId(long parentNodeId, long nodeId)
    {
        var root = Root;
        var row = root.NodeTable.Select<byte[], byte[]>(NodeKey(parentNodeId, nodeId));
        return row.Exists ? ReadNode(root, row.Key, row.Value) : null;
    }

    public IEnumerable<DataAsTree> GetChildren() => GetFirstLevelChildrenNodesByParentId(NodeId);

    public IEnumerable<DataAsTree> GetFirstLevelChildrenNodesByParentId(long parentNodeId)
    {
        var root = Root;
        var from = NodeKey(parentNodeId, 0);
        byte[] to = [.. BytesProcessing.To_8_bytes_array_BigEndian(parentNodeId), .. Enumerable.Repeat((byte)0xFF, 8)];
        return root.NodeTable.SelectForwardFromTo<byte[], byte[]>(from, true, to, true).Select(r => ReadNode(root, r.Key, r.Value));
    }

    /// <summary>Nodes whose lower-cased names start with <paramref name="namePrefix"/> (matched as given, so callers
    /// pass it in lower case), by name, then in the order they were indexed.</summary>
    public IEnumerable<DataAsTree> GetNodesByName(string namePrefix)
    {
        var root = Root;
        foreach (var entry in root.NameIndex.SelectForwardStartsWith<string, byte[]>(namePrefix))
        {
            if (entry.Value == null)
                continue;
            foreach (var key in Chunks(entry.Value))
            {
                var row = root.NodeTable.Select<byte[], byte[]>(key);
                if (row.Exists)
                    yield return ReadNode(root, row.Key, row.Value);
            }
        }
    }

    public byte[]? GetContent() => ContentRef == null ? null : Root.NodeTable.SelectDataBlock(ContentRef);

    /// <summary>Every node below this one, depth first, each node before its descendants.</summary>
    public IEnumerable<DataAsTree> ReadOutAllChildrenNodesFromCurrentRecursively()
    {
        var walks = new Stack<IEnumerator<DataAsTree>>();
        walks.Push(GetChildren().GetEnumerator());
        try
        {
            while (walks.Count > 0)
            {
                var top = walks.Peek();
                if (!top.MoveNext())
                {
                    walks.Pop().Dispose();
                    continue;
                }
                var child = top.Current;
                yield return child;
                walks.Push(child.GetChildren().GetEnumerator());
            }
        }
        finally
        {
            while (walks.Count > 0)
                walks.Pop().Dispose();
        }
    }

    /// <summary>Gives <paramref name="node"/> this node's root.</summary>
    public void CopyInternals(DataAsTree node) => node.RootNode = RootNode;
}
