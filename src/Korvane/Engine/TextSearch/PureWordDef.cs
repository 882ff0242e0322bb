namespace Korvane.TextSearch;

/// <summary>One query word: matched in full, or as a part of the index words that begin with it.</summary>
public sealed class PureWordDef
{
    public bool FullMatch;
    public bool Processed;
    public readonly HashSet<string> StartsWith = new(StringComparer.Ordinal);
}
