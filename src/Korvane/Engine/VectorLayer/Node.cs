using Korvane.Utils;

namespace Korvane.VectorLayer;

/// <summary>One node of a layer's tree: a vector node carries a stored vector, a centroid carries a representative
/// vector and the ids of its children.</summary>
public sealed class Node : Rezor.IEncoder
{
    public enum eType
    {
        Vector = 0,
        Centroid = 1,
    }

    public eType NodeType = eType.Centroid;

    /// <summary>-1 for the top node.</summary>
    public long ParentNodeId = -1;

    /// <summary>In insertion order; an id may no longer resolve once its vector was removed.</summary>
    public List<long> ChildNodes = new();

    public double[]? Vector;

    public byte[]? ExternalId;

    /// <summary>A leaf centroid: its children are vector nodes.</summary>
    public bool HoldsVectors;

    public long Id;

    /// <summary>The vector row of this node has been written.</summary>
    public bool VectorStored;

    /// <summary>The current restructuring has examined this centroid (not stored).</summary>
    public bool Restructed;

    public void AddNode(Node child, Storage storage)
    {
        child.ParentNodeId = Id;
        ChildNodes.Add(child.Id);
        storage.ChangedNodes[Id] = this;
        storage.ChangedNodes[child.Id] = child;
    }

    public Node? GetParentNode(Storage storage) => ParentNodeId == -1 ? null : storage.GetNodeById(ParentNodeId);

    public void SetParentNode(Node node) => ParentNodeId = node.Id;

    /// <summary>The children ordered by ascending |1 - dot product| with the query; children at the same distance
    /// keep their child-list order (all of them: none replaces another). The closest is the first of them.
    /// Ids that no longer resolve are left out.</summary>
    public (Node? Closest, List<(double Distance, Node Child)>? Ordered) GetClosestNode(double[] query, Storage storage)
    {
        if (ChildNodes.Count == 0)
            return (null, null);
        var (ranked, vectors) = storage.GetChildrenWithVectors(this);
        var products = new double[vectors.Length];
        VectorMath.DotProducts(vectors, query, products);
        // Equal distances stay in child order. NaN (an overflowed product) goes last.
        var keys = new (double Distance, int Position)[ranked.Length];
        for (int i = 0; i < keys.Length; i++)
            keys[i] = (Math.Abs(1 - products[i]), i);
        Array.Sort(keys, CompareRanks);
        var sorted = new List<(double Distance, Node Child)>(keys.Length);
        foreach (var (distance, position) in keys)
            sorted.Add((distance, ranked[position]));
        return (sorted.Count == 0 ? null : sorted[0].Child, sorted);
    }

    private static int CompareRanks((double Distance, int Position) a, (double Distance, int Position) b)
    {
        bool aNaN = double.IsNaN(a.Distance), bNaN = double.IsNaN(b.Distance);
        int byDistance = (aNaN ? double.PositiveInfinity : a.Distance).CompareTo(bNaN ? double.PositiveInfinity : b.Distance);
        if (byDistance != 0)
            return byDistance;
        if (aNaN != bNaN)
            return aNaN ? 1 : -1;
        return a.Position.CompareTo(b.Position);
    }

    public Rezor.Encoder RezorEncoder(Rezor.Encoder? existingEncoder)
    {
        var enc = new Rezor.Encoder(existingEncoder);
        enc.Add((int)NodeType);
        enc.Add(ParentNodeId);
        enc.Add(ChildNodes, id => enc.Add(id));
        if (Vector == null)
            enc.Add((byte)1);
        else
        {
            enc.Add((byte)0);
            enc.Add(Vector.Length);
            foreach (double c in Vector)
                enc.Add(c);
        }
        enc.Add(ExternalId);
        enc.Add(HoldsVectors);
        enc.Add(Id);
        enc.Add(VectorStored);
        return enc;
    }

    public byte[] Encode() => RezorEncoder(null).Encode()!;

    /// <summary>Null for empty or absent input.</summary>
    public static Node? RezorDecode(byte[]? bytes) =>
        bytes == null || bytes.Length == 0 ? null : ReadFields(new Rezor.Decoder(bytes));

    /// <summary>A record nested in an outer one: its marker first; a non-zero marker gives no record.</summary>
    public static Node? RezorDecode(Rezor.Decoder outer) => outer.CheckNull() ? null : ReadFields(outer);

    static Node ReadFields(Rezor.Decoder dec)
    {
        var node = new Node { NodeType = (eType)dec.GetInt(), ParentNodeId = dec.GetLong() };
        dec.GetCollection(dec.GetLong, node.ChildNodes);
        // The vector's marker: 0 = present; 1 or the end of the data = absent.
        if (dec.GetDigit(out ulong marker) && marker == 0)
        {
            int count = dec.GetInt();
            if (count < 0)
                throw new InvalidDataException("Rezor data is damaged: a vector has a negative length.");
            var components = new List<double>(Math.Min(count, 4096));
            for (int i = 0; i < count; i++)
            {
                if (!dec.GetDigit(out ulong bits))
                    throw new InvalidDataException("Rezor data is damaged: a vector runs past the end of the data.");
                components.Add(BitConverter.UInt64BitsToDouble(bits));
            }
            node.Vector = components.ToArray();
        }
        node.ExternalId = dec.GetByteArray();
        node.HoldsVectors = dec.GetBool();
        node.Id = dec.GetLong();
        node.VectorStored = dec.GetBool();
        return node;
    }
}
