using Korvane.VectorLayer;

namespace Korvane.Transactions;

public sealed partial class Transaction
{
    /// <summary>The random source of the clustering that splits crowded centroids; null gives a time-seeded one.
    /// Tests set it to grow reproducible trees.</summary>
    internal Func<Random>? VectorsRandomSource;

    Vectors NewVectors(string tableName, bool searchOnly = false) =>
        new(this, tableName, Engine.Configuration.VectorLayerConfig.Dense, VectorsRandomSource, searchOnly);

    /// <summary>Stores vectors under the caller's external ids; an id already in use gets the new vector. All vectors
    /// of a table have one length and finite components. The vectors are indexed at once whatever
    /// <paramref name="deferredIndexing"/> says.</summary>
    public void VectorsInsert(string tableName, IReadOnlyDictionary<byte[], double[]> vectors, bool deferredIndexing = false) =>
        NewVectors(tableName).AddVectors(vectors);

    /// <summary>(internal node id, vector) of each external id that has a vector, in the order asked.</summary>
    public IEnumerable<(long, double[]?)> VectorsGetByExternalDocumentIDs(string tableName, List<byte[]> externalDocumentIDs) =>
        NewVectors(tableName).GetVectorsByExternalId(externalDocumentIDs);

    public void VectorsRemove(string tableName, List<byte[]> externalDocumentIDs, bool activate = false) =>
        NewVectors(tableName).RemoveByExternalId(externalDocumentIDs);

    /// <summary>k-means from the given prototypes: prototype index to the ascending positions of its items.</summary>
    public Dictionary<int, List<int>> VectorsClusteringKMeans(List<double[]> clusterPrototypes, List<double[]> itemsToBeClustered) =>
        Clustering.KMeansCluster(clusterPrototypes, itemsToBeClustered);

    /// <summary>The external ids of up to <paramref name="maxReturnQuantity"/> (100 when 0 or less) stored vectors
    /// near the query, nearest leaf first. Nothing is read until the sequence is enumerated.</summary>
    public IEnumerable<byte[]> VectorsSearchSimilar(string tableName, double[] vectorQuery, int maxReturnQuantity = 3,
        HashSet<byte[]>? excludingDocuments = null)
    {
        if (maxReturnQuantity <= 0)
            maxReturnQuantity = 100;
        foreach (var node in NewVectors(tableName, searchOnly: true).GetSimilar(vectorQuery, maxReturnQuantity, excludingDocuments))
            // A copy: the node may be shared with other searches, and the caller may write into what it gets.
            yield return node.ExternalId is { } id ? (byte[])id.Clone() : null!;
    }

    public void VectorsDoIndexing(string tableName, List<int> internalIDs) { }
}
