using Korvane.Transactions;

namespace Korvane.VectorLayer;

/// <summary>The vector layer of one table inside one transaction, for one call: places vectors in the tree, splits
/// crowded centroids, finds the stored vectors nearest to a query, reads and removes vectors by external id.</summary>
public sealed partial class Vectors
{
    public const int MinDense = 50;
    public const int MaxDense = 5000;

    /// <summary>The most children a centroid keeps before it is split.</summary>
    public readonly int Dense;

    readonly Storage storage;
    readonly Func<Random>? randomSource;

    /// <param name="searchOnly">The call only searches: it may use the nodes that other searches of the same
    /// commit decoded, since it changes none.</param>
    public Vectors(Transaction transaction, string tableName, int configuredDense, Func<Random>? randomSource = null, bool searchOnly = false)
    {
        Dense = Math.Clamp(configuredDense, MinDense, MaxDense);
        storage = new Storage(transaction, tableName, searchOnly);
        this.randomSource = randomSource;
    }

    internal Storage Storage => storage;

    public void AddVectors(IReadOnlyDictionary<byte[], double[]>? vectors)
    {
        if (vectors == null || vectors.Count == 0)
            return;
        int length = StoredLength();
        foreach (var (externalId, vector) in vectors)
        {
            ArgumentNullException.ThrowIfNull(externalId, nameof(vectors));
            VectorMath.CheckVector(vector, length, nameof(vectors));
            length = vector.Length;
        }
        // A second vector under the same external id replaces the first instead of leaving it searchable, whether
        // the first is stored already or was placed earlier in this call.
        var placed = new Dictionary<byte[], long>(ByteArrayContentComparer.Instance);
        foreach (var (externalId, vector) in vectors)
        {
            if (placed.TryGetValue(externalId, out long earlier))
                storage.RemoveNode(earlier);
            else
                storage.RemoveNode(externalId);
            placed[externalId] = AddVectorInternal(storage.GetEntryNode(true), externalId, vector);
        }
        RestructGraph();
        storage.SaveNodes();
    }

    /// <summary>Places one vector in the leaf centroid reached by following the closest child; returns its node id.</summary>
    public long AddVectorInternal(Node start, byte[] externalId, double[] vector)
    {
        var node = start;
        while (!node.HoldsVectors)
            node = node.GetClosestNode(vector, storage).Closest
                ?? throw new InvalidOperationException("The vector layer has a centroid without children.");
        var added = new Node { NodeType = Node.eType.Vector, Id = storage.GetNewId(), ExternalId = externalId, Vector = vector };
        node.AddNode(added, storage);
        return added.Id;
    }

    public IEnumerable<Node> GetSimilar(double[] query, int maxReturn, HashSet<byte[]>? excludingDocuments)
    {
        VectorMath.CheckVector(query, StoredLength(), nameof(query));
        HashSet<byte[]>? excluded = null;
        if (excludingDocuments != null)
            excluded = new HashSet<byte[]>(excludingDocuments.Where(e => e != null), ByteArrayContentComparer.Instance);
        var option = new RecSimilarOption { MaxReturn = maxReturn, ExcludingDocuments = excluded };
        if (maxReturn <= 0)
            return [];
        return GetSimilarInternal(query, storage.GetEntryNode(false), option);
    }

    public IEnumerable<Node> GetSimilarInternal(double[] query, Node node, RecSimilarOption option)
    {
        var (_, ordered) = node.GetClosestNode(query, storage);
        if (ordered == null)
            yield break;
        foreach (var (_, child) in ordered)
        {
            if (option.Returned >= option.MaxReturn)
                yield break;
            if (node.HoldsVectors)
            {
                if (child.ExternalId != null && option.ExcludingDocuments?.Contains(child.ExternalId) == true)
                    continue;
                option.Returned++;
                yield return child;
            }
            else
            {
                foreach (var found in GetSimilarInternal(query, child, option))
                    yield return found;
            }
        }
    }

    public IEnumerable<(long Id, double[]? Vector)> GetVectorsByExternalId(List<byte[]>? externalIds)
    {
        if (externalIds == null)
            yield break;
        foreach (var externalId in externalIds)
        {
            var node = externalId == null ? null : storage.GetNodeByExternalId(externalId);
            if (node != null)
                yield return (node.Id, node.Vector);
        }
    }

    public void RemoveByExternalId(List<byte[]>? externalIds)
    {
        if (externalIds == null)
            return;
        foreach (var externalId in externalIds)
        {
            if (externalId != null)
                storage.RemoveNode(externalId);
        }
    }

    /// <summary>The length of the vectors already in the layer (that of the top node's first child with a vector,
    /// since centroids carry means of their members); -1 for an empty layer.</summary>
    int StoredLength()
    {
        var top = storage.GetEntryNode(false);
        if (top.Vector != null)
            return top.Vector.Length;
        foreach (long id in top.ChildNodes)
        {
            var child = storage.GetNodeById(id);
            if (child?.Vector != null)
                return child.Vector.Length;
        }
        return -1;
    }
}
