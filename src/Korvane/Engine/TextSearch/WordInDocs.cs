namespace Korvane.TextSearch;

/// <summary>Where an index word's bitmap lives, and on the query side the bitmap once loaded.</summary>
public sealed class WordInDocs
{
    public uint BlockId;
    public uint NumberInBlock;
    public bool Processed;
    public byte[]? wahArray;
}
