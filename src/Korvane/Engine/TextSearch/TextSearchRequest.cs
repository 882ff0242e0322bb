namespace Korvane.TextSearch;

public enum eSearchLogicType
{
    AND = 0,
    OR = 1,
}

/// <summary>Query settings carried as one object for callers.</summary>
public sealed class TextSearchRequest
{
    public string SearchWords = string.Empty;
    public int Quantity = 100;
    public eSearchLogicType SearchLogicType = eSearchLogicType.OR;
    public uint NoisyQuantity = 1000;
    public List<List<string>> OrBlocks = new();
}

/// <summary>Storage settings of a text-search table carried as one object for callers.</summary>
public sealed class TextSearchStorageOptions
{
    public ushort SearchWordContainsLogicMinimalLength = 3;
    public bool DeferredIndexing;
}
