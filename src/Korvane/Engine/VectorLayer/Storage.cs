using System.Buffers.Binary;
using Korvane.Transactions;
using Korvane.Utils;

namespace Korvane.VectorLayer;

/// <summary>The node store of one vector operation: every read and write of the layer's rows goes through it, and a
/// node object it has handed out is the one every later lookup of the same operation returns.</summary>
public sealed class Storage
{
    internal const byte StatRow = 0x01;
    internal const byte NodeRow = 0x03;
    internal const byte ExternalIdRow = 0x05;
    internal const byte VectorRow = 0x07;

    readonly Transaction transaction;
    readonly string tableName;

    public VectorStat VStat { get; private set; }
    public Node? EntryNode { get; private set; }
    public bool EntryNodeChanged { get; private set; }
    public readonly Dictionary<long, Node> ChangedNodes = new();
    public readonly Dictionary<long, Node> CachedNodes = new();

    /// <summary>The nodes shared with the searches of other transactions; none for an operation that may change
    /// nodes, and none while this transaction's reads see its own writes.</summary>
    readonly CommittedNodes.View? shared;

    readonly Func<long, byte[]?> readVectorRow;

    public Storage(Transaction transaction, string tableName, bool searchOnly = false)
    {
        this.transaction = transaction;
        this.tableName = tableName;
        VStat = GetVectorStat();
        readVectorRow = id => SelectRow(VectorRow, id);
        if (searchOnly && transaction.TryGetCommittedReadStamp(tableName, out var table, out long stamp))
            shared = transaction.Engine.VectorNodes.For(tableName, table!, stamp);
    }

    internal static byte[] StatKey() => [StatRow];

    internal static byte[] IdKey(byte row, long id) => BytesProcessing.Concat(row, BytesProcessing.To_8_bytes_array_BigEndian(id));

    /// <summary>The hash of <see cref="IdKey"/> as the table's record of changed keys takes it, without making the key.</summary>
    internal static int IdKeyHash(byte row, long id)
    {
        Span<byte> key = stackalloc byte[9];
        key[0] = row;
        BinaryPrimitives.WriteUInt64BigEndian(key[1..], (ulong)(id ^ long.MinValue));
        return VivedUvor.CommitChanges.Hash(key);
    }

    internal static byte[] ExternalIdKey(byte[] externalId) => BytesProcessing.Concat(ExternalIdRow, externalId);

    public VectorStat GetVectorStat()
    {
        if (VStat != null)
            return VStat;
        var bytes = transaction.SelectBytes(tableName, StatKey());
        return bytes == null ? new VectorStat() : VectorStat.RezorDecode(bytes) ?? new VectorStat();
    }

    public long GetNewId()
    {
        VStat.Id++;
        VStat.Changed = true;
        return VStat.Id;
    }

    public Node GetEntryNode(bool forInsert)
    {
        if (EntryNode != null)
            return EntryNode;
        if (VStat.EntryNodeId != -1)
            EntryNode = GetNodeById(VStat.EntryNodeId);
        if (EntryNode != null)
            return EntryNode;
        if (!forInsert)
            return new Node();
        var top = new Node { Id = GetNewId(), HoldsVectors = true };
        EntryNode = top;
        EntryNodeChanged = true;
        VStat.EntryNodeId = top.Id;
        VStat.Changed = true;
        ChangedNodes[top.Id] = top;
        return top;
    }

    public void SetEntryNode(Node node)
    {
        VStat.EntryNodeId = node.Id;
        EntryNode = node;
        EntryNodeChanged = true;
        VStat.Changed = true;
    }

    public Node? GetNodeById(long id)
    {
        if (ChangedNodes.TryGetValue(id, out var node) || CachedNodes.TryGetValue(id, out node))
            return node;
        if (shared is { } view)
        {
            if (!view.TryGetChecked(id, out node))
            {
                var nodeRow = SelectRow(NodeRow, id);
                if (nodeRow == null)
                    return null;
                node = view.Resolve(id, nodeRow, readVectorRow);
                if (node == null)
                    return null;
            }
        }
        else
        {
            node = ReadNode(id);
            if (node == null)
                return null;
            if (ReadsVectorRow(node))
                ReadVector(node);
        }
        CachedNodes[id] = node;
        return node;
    }

    /// <summary>The nodes of <paramref name="ids"/> at the same positions (none for a missing one), as
    /// <see cref="GetNodeById"/> gives them. The node rows are read first and the vector rows after them: neighbouring
    /// keys one after the other read much faster than the two kinds of row in turn.</summary>
    public List<Node?> GetNodesById(List<long> ids)
    {
        var nodes = new List<Node?>(ids.Count);
        var loaded = new List<(int Position, long Id, byte[]? NodeRow)>();
        foreach (long id in ids)
        {
            if (ChangedNodes.TryGetValue(id, out var node) || CachedNodes.TryGetValue(id, out node))
                nodes.Add(node);
            else if (shared is { } view)
            {
                if (view.TryGetChecked(id, out node))
                {
                    CachedNodes[id] = node;
                    nodes.Add(node);
                }
                else
                {
                    var nodeRow = SelectRow(NodeRow, id);
                    nodes.Add(null);
                    if (nodeRow != null)
                        loaded.Add((nodes.Count - 1, id, nodeRow));
                }
            }
            else
            {
                node = ReadNode(id);
                nodes.Add(node);
                if (node != null)
                {
                    CachedNodes[id] = node;
                    loaded.Add((nodes.Count - 1, id, null));
                }
            }
        }
        // The vector rows to inflate are gathered first: they inflate two at a time.
        var fresh = new List<(int Position, CommittedNodes.Fresh Fresh)>();
        var decoding = new List<(Node Node, byte[] VectorRow)>();
        foreach (var (position, id, nodeRow) in loaded)
        {
            if (shared is { } view)
            {
                // The same id twice in one list is resolved once; the second finds it cached.
                if (CachedNodes.TryGetValue(id, out var node))
                    nodes[position] = node;
                else if (view.TryKept(id, nodeRow!, readVectorRow, out node, out var decoded))
                    nodes[position] = CachedNodes[id] = node!;
                else if (node != null)
                {
                    CachedNodes[id] = node;
                    fresh.Add((position, decoded));
                    if (decoded.VectorRow != null)
                        decoding.Add((node, decoded.VectorRow));
                }
            }
            else if (ReadsVectorRow(nodes[position]!) && SelectRow(VectorRow, id) is { } vectorRow)
                decoding.Add((nodes[position]!, vectorRow));
        }
        var vectors = DecodeVectors(decoding.Select(d => d.VectorRow).ToList());
        for (int i = 0; i < decoding.Count; i++)
            decoding[i].Node.Vector = vectors[i];
        foreach (var (position, decoded) in fresh)
            nodes[position] = shared!.Value.Keep(decoded);
        return nodes;
    }


    byte[]? SelectRow(byte row, long id) => transaction.SelectBytes(tableName, IdKey(row, id));

    /// <summary>The children of <paramref name="parent"/> that have a vector, in child-list order, and their vectors
    /// at the same positions; a search takes them from the shared nodes when another search of the same commit
    /// gathered them already.</summary>
    public (Node[] Ranked, double[][] Vectors) GetChildrenWithVectors(Node parent)
    {
        if (shared is { } view && view.TryGetChildren(parent, out var kept))
            return (kept.Ranked, kept.Vectors);
        var ranked = new List<Node>(parent.ChildNodes.Count);
        foreach (var child in GetNodesById(parent.ChildNodes))
        {
            if (child?.Vector != null)
                ranked.Add(child);
        }
        var nodes = ranked.ToArray();
        var vectors = new double[nodes.Length][];
        for (int i = 0; i < nodes.Length; i++)
            vectors[i] = nodes[i].Vector!;
        shared?.KeepChildren(parent, nodes, vectors);
        return (nodes, vectors);
    }

    Node? ReadNode(long id)
    {
        var row = SelectRow(NodeRow, id);
        return row == null ? null : DecodeNode(row);
    }

    void ReadVector(Node node)
    {
        var raw = SelectRow(VectorRow, node.Id);
        if (raw != null)
            node.Vector = DecodeVector(raw);
    }

    /// <summary>A node whose vector is kept in its own row.</summary>
    internal static bool ReadsVectorRow(Node node) => node.Vector == null && node.VectorStored;

    /// <summary>The node of a stored node row; none for a row of empty content.</summary>
    internal static Node? DecodeNode(byte[] nodeRow) => Node.RezorDecode(Compression.GZip_DecompressPlain(nodeRow));

    /// <summary>The vector of a stored vector row, inflated straight into its components where it can be.</summary>
    internal static double[] DecodeVector(byte[] vectorRow)
    {
        var vector = InflatableVector(vectorRow);
        if (vector != null && GzipMember.TryInflate(vectorRow, System.Runtime.InteropServices.MemoryMarshal.AsBytes(vector.AsSpan())))
            return vector;
        return FromStream(vectorRow);
    }

    /// <summary>The vectors of stored vector rows at the same positions, each as <see cref="DecodeVector"/> gives it,
    /// two inflated at a time.</summary>
    internal static double[][] DecodeVectors(List<byte[]> vectorRows)
    {
        var vectors = new double[vectorRows.Count][];
        int i = 0;
        for (; i + 1 < vectorRows.Count; i += 2)
        {
            byte[] row = vectorRows[i], other = vectorRows[i + 1];
            var vector = InflatableVector(row);
            var otherVector = InflatableVector(other);
            if (vector == null || otherVector == null)
            {
                vectors[i] = DecodeVector(row);
                vectors[i + 1] = DecodeVector(other);
                continue;
            }
            GzipMember.TryInflatePair(row, System.Runtime.InteropServices.MemoryMarshal.AsBytes(vector.AsSpan()),
                other, System.Runtime.InteropServices.MemoryMarshal.AsBytes(otherVector.AsSpan()), out bool inflated, out bool otherInflated);
            vectors[i] = inflated ? vector : FromStream(row);
            vectors[i + 1] = otherInflated ? otherVector : FromStream(other);
        }
        if (i < vectorRows.Count)
            vectors[i] = DecodeVector(vectorRows[i]);
        return vectors;
    }

    /// <summary>An array for the row's declared components, when the row can be inflated straight into it.</summary>
    static double[]? InflatableVector(byte[] vectorRow)
    {
        int length = GzipMember.UpFrontLength(vectorRow);
        return BitConverter.IsLittleEndian && length >= 0 && length % 8 == 0 ? new double[length / 8] : null;
    }

    static double[] FromStream(byte[] vectorRow) => FromRaw(Compression.GZip_Decompress(vectorRow) ?? []);

    public Node? GetNodeByExternalId(byte[] externalId)
    {
        var row = transaction.SelectBytes(tableName, ExternalIdKey(externalId));
        return row == null ? null : GetNodeById(NodeIdOf(row));
    }

    public void RemoveNode(byte[] externalId)
    {
        var row = transaction.SelectBytes(tableName, ExternalIdKey(externalId));
        if (row != null)
            RemoveNode(NodeIdOf(row));
    }

    /// <summary>Drops the node's rows; its id stays in its parent's child list, where readers skip it.</summary>
    public void RemoveNode(long id)
    {
        var node = GetNodeById(id);
        if (node == null)
            return;
        ChangedNodes.Remove(id);
        CachedNodes.Remove(id);
        transaction.RemoveBytes(tableName, IdKey(NodeRow, id));
        if (node.ExternalId != null)
            transaction.RemoveBytes(tableName, ExternalIdKey(node.ExternalId));
        transaction.RemoveBytes(tableName, IdKey(VectorRow, id));
    }

    public void SaveNodes()
    {
        if (EntryNode == null)
            return;
        if (EntryNodeChanged)
        {
            ChangedNodes.TryAdd(EntryNode.Id, EntryNode);
            EntryNodeChanged = false;
        }
        if (VStat.Changed)
            transaction.InsertBytes(tableName, StatKey(), VStat.Encode());
        foreach (var node in ChangedNodes.Values.OrderBy(n => n.Id))
        {
            CachedNodes[node.Id] = node;
            byte[] packed;
            var vector = node.Vector;
            bool vectorWasStored = node.VectorStored;
            if (vector != null)
            {
                node.Vector = null;
                node.VectorStored = true;
                packed = Compression.GZip_Compress(node.Encode());
                node.Vector = vector;
                if (!vectorWasStored)
                    transaction.InsertBytes(tableName, IdKey(VectorRow, node.Id), Compression.GZip_Compress(ToRaw(vector)));
            }
            else
                packed = Compression.GZip_Compress(node.Encode());
            transaction.InsertBytes(tableName, IdKey(NodeRow, node.Id), packed);
            if (node.ExternalId != null)
                transaction.InsertBytes(tableName, ExternalIdKey(node.ExternalId), BytesProcessing.To_8_bytes_array_BigEndian(node.Id));
        }
        ChangedNodes.Clear();
    }

    static long NodeIdOf(byte[] row) => (long)(BinaryPrimitives.ReadUInt64BigEndian(row) ^ 0x8000_0000_0000_0000UL);

    internal static byte[] ToRaw(double[] vector)
    {
        var raw = new byte[vector.Length * 8];
        for (int i = 0; i < vector.Length; i++)
            BinaryPrimitives.WriteDoubleLittleEndian(raw.AsSpan(i * 8), vector[i]);
        return raw;
    }

    internal static double[] FromRaw(byte[] raw)
    {
        if (raw.Length % 8 != 0)
            throw new InvalidDataException("A stored vector's length is not a multiple of 8 bytes.");
        var vector = new double[raw.Length / 8];
        if (BitConverter.IsLittleEndian)
            raw.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(vector.AsSpan()));
        else
            for (int i = 0; i < vector.Length; i++)
                vector[i] = BinaryPrimitives.ReadDoubleLittleEndian(raw.AsSpan(i * 8));
        return vector;
    }
}
