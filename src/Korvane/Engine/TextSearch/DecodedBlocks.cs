namespace Korvane.TextSearch;

/// <summary>
/// Decoded text-search blocks of one table, kept by the deferred indexer between its passes: the next pass reads
/// the values the last one wrote and takes their records from here instead of inflating them again. An entry serves
/// only a stored value byte for byte equal to the one it was made from, so a block rewritten by anything else since
/// is decoded as usual. Used by the indexing task's thread only.
/// </summary>
internal sealed class DecodedBlocks(DecodedBlocks.Shared shared)
{
    /// <summary>The bytes kept at most (values and records) by the tables of one <see cref="Shared"/> together: the
    /// bitmaps grow with the documents. Past it, blocks already kept are still replaced by their new values, others
    /// are not kept.</summary>
    internal const long MaximalBytes = 32L << 20;

    /// <summary>What the tables of one indexer share: the bound on the bytes they keep, and the encoder's buffers.</summary>
    internal sealed class Shared
    {
        internal long Total;
        internal readonly TextSearchHandler.BlockEncoder Encoder = new();
    }

    private readonly Dictionary<uint, (byte[] Value, Dictionary<uint, byte[]?> Records, long Bytes)> kept = new();

    /// <summary>The buffers the passes encode their blocks in.</summary>
    public TextSearchHandler.BlockEncoder Encoder => shared.Encoder;

    /// <summary>A copy of the records of the block's stored value, when they are kept.</summary>
    public Dictionary<uint, byte[]?>? Find(uint block, byte[]? stored)
    {
        if (stored == null || !kept.TryGetValue(block, out var entry) || !stored.AsSpan().SequenceEqual(entry.Value))
            return null;
        return new Dictionary<uint, byte[]?>(entry.Records);
    }

    /// <summary>Keeps the records of a value just encoded. They are not changed afterwards: a pass changes a copy,
    /// and replaces a record rather than writing into it.</summary>
    public void Keep(uint block, byte[] value, Dictionary<uint, byte[]?> records)
    {
        if (kept.Remove(block, out var old))
            shared.Total -= old.Bytes;
        long bytes = value.Length;
        foreach (var record in records.Values)
            bytes += record?.Length ?? 0;
        if (shared.Total + bytes > MaximalBytes)
            return;
        kept[block] = (value, records, bytes);
        shared.Total += bytes;
    }
}
