namespace Korvane.VivedUvor;

/// <summary>What a transaction holds of a table for reading: snapshots and the change stamp
/// that tells when a snapshot is stale.</summary>
public interface ITrie
{
    ITrieRootNode? GetTrieReadNode(out long modifiedDt);

    long DtTableFixed { get; set; }
}
