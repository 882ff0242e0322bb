/*
 * Builds a query as a tree of blocks and computes, as bitmaps, which documents each node matches.
 * The And, Or, Xor and Exclude overloads all go through CreateBlock, which leaves the operands in
 * place and returns a new logical block holding their ids, so a chain goes on from the returned
 * block. Evaluation runs the other way: GetArrays on a logical block looks up both operands in
 * tsm.Blocks and recurses until it reaches blocks of words, whose bitmaps come from
 * tsm.WordBitmap. The block a chain starts from must already have its tsm, or combining and
 * enumerating throw.
 */
namespace Korvane.TextSearch;

/// <summary>
/// A block of a query: either words joined by AND or OR, or a logical block combining two other blocks of the same
/// query object. Its bitmaps are computed once, on the first enumeration that needs them.
/// </summary>
public class SBlock
{
    /// <summary>
    /// Null while the block belongs to no query object. An operand passed to And, Or, Xor or
    /// Exclude may still have null here, because CreateBlock registers it.
    /// </summary>
    internal TextSearchTable? tsm;
    public int BlockId;
    public bool IsLogicalBlock;
    public eOperation InternalBlockOperation = eOperation.AND;
    public int LeftBlockId = -1;
    public int RightBlockId = -1;
    public eOperation TransBlockOperation = eOperation.OR;
    internal string containsWords = string.Empty;
    internal string fullMatchWords = string.Empty;
    internal readonly Dictionary<string, bool> ParsedWords = new(StringComparer.Ordinal);
    public bool Ignored;
    private List<byte[]?> foundArrays = new();
    /// <summary>
    /// Kept apart from foundArrays because an empty list is also a valid result, meaning no
    /// document matches.
    /// </summary>
    private bool foundArraysAreComputed;

    public SBlock And(string? containsWords, string? fullMatchWords = "", bool blockAnd = true, bool ignoreOnEmptyParameters = false) =>
        CreateBlock(WordsBlock(containsWords, fullMatchWords, blockAnd), eOperation.AND, ignoreOnEmptyParameters);

    public SBlock Or(string? containsWords, string? fullMatchWords = "", bool blockAnd = true, bool ignoreOnEmptyParameters = false) =>
        CreateBlock(WordsBlock(containsWords, fullMatchWords, blockAnd), eOperation.OR, ignoreOnEmptyParameters);

    public SBlock Xor(string? containsWords, string? fullMatchWords = "", bool blockAnd = true, bool ignoreOnEmptyParameters = false) =>
        CreateBlock(WordsBlock(containsWords, fullMatchWords, blockAnd), eOperation.XOR, ignoreOnEmptyParameters);

    public SBlock Exclude(string? containsWords, string? fullMatchWords = "", bool blockAnd = true, bool ignoreOnEmptyParameters = false) =>
        CreateBlock(WordsBlock(containsWords, fullMatchWords, blockAnd), eOperation.EXCLUDE, ignoreOnEmptyParameters);

    public SBlock And(SBlock block, bool ignoreOnEmptyParameters = false) => CreateBlock(block, eOperation.AND, ignoreOnEmptyParameters);

    public SBlock Or(SBlock block, bool ignoreOnEmptyParameters = false) => CreateBlock(block, eOperation.OR, ignoreOnEmptyParameters);

    public SBlock Xor(SBlock block, bool ignoreOnEmptyParameters = false) => CreateBlock(block, eOperation.XOR, ignoreOnEmptyParameters);

    public SBlock Exclude(SBlock block, bool ignoreOnEmptyParameters = false) => CreateBlock(block, eOperation.EXCLUDE, ignoreOnEmptyParameters);

    /// <summary>The external ids of the documents the block matches, newest first unless the query object says
    /// otherwise; lazy.</summary>
    public IEnumerable<byte[]> GetDocumentIDs()
    {
        if (tsm == null)
            throw new InvalidOperationException(TextSearchTable.FirstBlockMessage);
        return tsm.GetDocumentIDs(this);
    }

    private static SBlock WordsBlock(string? containsWords, string? fullMatchWords, bool blockAnd) =>
        blockAnd ? new BlockAnd(containsWords, fullMatchWords) : new BlockOr(containsWords, fullMatchWords);

    private SBlock CreateBlock(SBlock block, eOperation operation, bool ignoreOnEmptyParameters)
    {
        if (tsm == null)
            throw new InvalidOperationException(TextSearchTable.FirstBlockMessage);
        ArgumentNullException.ThrowIfNull(block);
        // Returning this drops the empty operand before it is registered, so the chain continues
        // as if the call had not been made.
        if (ignoreOnEmptyParameters && string.IsNullOrEmpty(block.containsWords) && string.IsNullOrEmpty(block.fullMatchWords))
            return this;
        if (block.tsm == null)
            tsm.RegisterTextBlock(block);
        // A block built empty on purpose holds no words: combining with it by OR yields the other side.
        if (Ignored && operation != eOperation.OR)
            operation = eOperation.OR;
        SBlock logical = operation switch
        {
            eOperation.AND => new BlockAnd(),
            eOperation.OR => new BlockOr(),
            eOperation.XOR => new BlockXOR(),
            _ => new BlockEXCLUDE(),
        };
        logical.IsLogicalBlock = true;
        // Evaluation looks both ids up in this block's tsm.Blocks, so the two operands must belong
        // to the same query object.
        logical.LeftBlockId = BlockId;
        logical.RightBlockId = block.BlockId;
        logical.TransBlockOperation = operation;
        tsm.Register(logical);
        return logical;
    }

    /// <summary>The block's bitmaps: for a block of words with AND one per word (to be ANDed), else at most one.</summary>
    internal List<byte[]?> GetArrays()
    {
        if (foundArraysAreComputed)
            return foundArrays;
        // The list is cached and handed out as it is, so callers must not change it, and words
        // added to ParsedWords after this point have no effect.
        foundArrays = IsLogicalBlock ? LogicalArrays() : WordArrays();
        foundArraysAreComputed = true;
        return foundArrays;
    }

    private List<byte[]?> WordArrays()
    {
        var contributions = new List<byte[]?>();
        foreach (var (word, fullMatch) in ParsedWords)
        {
            var bitmap = tsm!.WordBitmap(word, fullMatch);
            // An empty bitmap counts as a missing word. Under AND one such word empties the whole
            // result at once; under OR it is skipped.
            if (bitmap is { Length: > 0 })
                contributions.Add(bitmap);
            else if (InternalBlockOperation == eOperation.AND)
                return new List<byte[]?>();
        }
        if (InternalBlockOperation == eOperation.AND)
            return contributions;
        var union = WABI.MergeByOrLogic(contributions);
        return union == null ? new List<byte[]?>() : [union];
    }

    private List<byte[]?> LogicalArrays()
    {
        var left = tsm!.Blocks[LeftBlockId].GetArrays();
        var right = tsm.Blocks[RightBlockId].GetArrays();
        switch (TransBlockOperation)
        {
            case eOperation.AND:
                // The AND is postponed: [a, b] with [c] gives [a, b, c], which whoever reads the
                // list must AND. An empty side has to end it here, since joining [] with [c] would
                // leave [c] and match too much.
                return left.Count == 0 || right.Count == 0 ? new List<byte[]?>() : [.. left, .. right];
            case eOperation.OR:
            case eOperation.XOR:
            case eOperation.EXCLUDE:
                // Each side must shrink to one bitmap first. For [a, b] OR [c] this gives (a AND
                // b) OR c, while merging the raw lists would give a OR b OR c.
                var l = Reduce(left);
                var r = Reduce(right);
                byte[]? merged = TransBlockOperation switch
                {
                    eOperation.OR => WABI.MergeByOrLogic([.. l, .. r]),
                    eOperation.XOR => WABI.MergeByXorLogic([.. l, .. r]),
                    _ => l.Count == 0 ? null : r.Count == 0 ? l[0] : WABI.MergeByExcludeLogic(l[0], r[0]),
                };
                return merged == null ? new List<byte[]?>() : [merged];
            default:
                return new List<byte[]?>();
        }
    }

    /// <summary>A list of several bitmaps as its AND; an absent result leaves it empty.</summary>
    private static List<byte[]?> Reduce(List<byte[]?> list)
    {
        // No merge is needed for zero or one bitmap; the operand's own cached list is returned, so
        // it is only to be read.
        if (list.Count <= 1)
            return list;
        var and = WABI.MergeByAndLogic(list);
        return and == null ? new List<byte[]?>() : [and];
    }
}
