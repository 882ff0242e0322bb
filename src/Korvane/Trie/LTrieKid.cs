namespace Korvane.VivedUvor;

/// <summary>One slot of a node as handed to walkers and iterators.</summary>
public sealed class LTrieKid
{
    /// <summary>The kid byte 0 to 255; 256 for the value slot.</summary>
    public int Val;

    /// <summary>The slot's pointer (a copy for kid slots).</summary>
    public byte[]? Ptr;

    public bool Exists;

    /// <summary>True when <see cref="Ptr"/> leads to a child node. The value slot also carries
    /// true here, so callers test <see cref="ValueKid"/> first.</summary>
    public bool LinkToNode = true;

    public bool ValueKid;
}
