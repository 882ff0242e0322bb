namespace Korvane.VectorLayer;

/// <summary>The state of one similarity search.</summary>
public sealed class RecSimilarOption
{
    public int MaxReturn;

    /// <summary>The nodes yielded so far.</summary>
    public int Returned;

    /// <summary>External ids never to yield, compared by content.</summary>
    public HashSet<byte[]>? ExcludingDocuments;
}
