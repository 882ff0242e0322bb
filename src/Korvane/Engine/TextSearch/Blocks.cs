namespace Korvane.TextSearch;

/// <summary>A block of words that needs all its words, or a combination made with AND.</summary>
public class BlockAnd : SBlock
{
    public BlockAnd() => InternalBlockOperation = eOperation.AND;

    public BlockAnd(string? containsWords, string? fullMatchWords = "") : this()
    {
        this.containsWords = containsWords ?? string.Empty;
        this.fullMatchWords = fullMatchWords ?? string.Empty;
    }
}

/// <summary>A block of words that needs any of its words, or a combination made with OR.</summary>
public class BlockOr : SBlock
{
    public BlockOr() => InternalBlockOperation = eOperation.OR;

    public BlockOr(string? containsWords, string? fullMatchWords = "") : this()
    {
        this.containsWords = containsWords ?? string.Empty;
        this.fullMatchWords = fullMatchWords ?? string.Empty;
    }
}

/// <summary>A combination made with XOR.</summary>
public class BlockXOR : SBlock;

/// <summary>A combination made with EXCLUDE.</summary>
public class BlockEXCLUDE : SBlock;
