/*
 * Answers word queries over one table's text index. Making a block registers it and notes its
 * lower-cased words in PureWords, without reading the index. Enumerating GetDocumentIDs does the
 * reading: it resolves new query words to index words in RealWords, loads their bitmaps, takes the
 * block's arrays, ANDs them and turns the internal ids into external ones. Blocks may be added
 * between enumerations, because toComputeWordsOrigin makes the next one load the words that are
 * still unprocessed.
 */
using System.Text;
using Korvane.DataTypes;
using Korvane.Transactions;
using Korvane.VivedUvor;
using static Korvane.TextSearch.TextSearchLayout;

namespace Korvane.TextSearch;

/// <summary>
/// One query over the text-search index of a table: blocks of words made here and combined with AND, OR, XOR and
/// EXCLUDE; the word bitmaps are loaded once per query object and combined in memory. Used on its transaction's
/// thread only.
/// </summary>
public sealed class TextSearchTable
{
    internal const string FirstBlockMessage = "Korvane.Exception: first search block must be added via TextSearchTable";

    /// <summary>The most index words one contains word may stand for.</summary>
    public int NoisyQuantity = 1000;

    /// <summary>Set when a contains word reached <see cref="NoisyQuantity"/> index words: results may miss documents.</summary>
    public bool SearchCriteriaIsNoisy;

    /// <summary>An external id range, used only when both bounds are set.</summary>
    public byte[]? ExternalDocumentIdStart;
    public byte[]? ExternalDocumentIdStop;

    /// <summary>Result order by internal id: true gives the most recently added documents first.</summary>
    public bool Descending = true;

    /// <summary>
    /// Inclusive bounds in result order: enumeration starts at DocIdA and ends at DocIdZ, so DocIdA
    /// is the higher id when Descending is true. Zero leaves a bound unset.
    /// </summary>
    public int DocIdA;
    public int DocIdZ;

    private readonly Transaction tran;
    private readonly string tableName;
    private NestedTable? tbWords, tbBlocks, i2e, e2i;
    /// <summary>
    /// Keyed by index word, so query words that lead to the same index word share one entry and its
    /// bitmap is loaded once.
    /// </summary>
    internal readonly Dictionary<string, WordInDocs> RealWords = new(StringComparer.Ordinal);
    /// <summary>
    /// Query words of all registered blocks together; how a single block uses a word is kept in
    /// that block's ParsedWords.
    /// </summary>
    internal readonly SortedDictionary<string, PureWordDef> PureWords = new(StringComparer.Ordinal);
    internal readonly Dictionary<int, SBlock> Blocks = new();
    private int cntBlockId = 1;
    private bool toComputeWordsOrigin;

    public TextSearchTable(Transaction tran, string tableName)
    {
        if (tran == null || string.IsNullOrEmpty(tableName))
            throw new ArgumentException("Korvane.TextSearch.TextSearchTable constructor: transaction or tableName is not supplied");
        this.tran = tran;
        this.tableName = tableName;
    }

    public SBlock Block(string? containsWords = "", string? fullMatchWords = "", bool blockAnd = true, bool ignoreOnEmptyParameters = false) =>
        blockAnd ? BlockAnd(containsWords, fullMatchWords, ignoreOnEmptyParameters) : BlockOr(containsWords, fullMatchWords, ignoreOnEmptyParameters);

    public SBlock BlockAnd(string? containsWords = "", string? fullMatchWords = "", bool ignoreOnEmptyParameters = false) =>
        TextWordsBlock(new BlockAnd(), containsWords, fullMatchWords, ignoreOnEmptyParameters);

    public SBlock BlockOr(string? containsWords = "", string? fullMatchWords = "", bool ignoreOnEmptyParameters = false) =>
        TextWordsBlock(new BlockOr(), containsWords, fullMatchWords, ignoreOnEmptyParameters);

    public SBlock BlockAnd(List<string>? containsWords, List<string>? fullMatchWords, bool ignoreOnEmptyParameters = false) =>
        ListWordsBlock(new BlockAnd(), containsWords, fullMatchWords, ignoreOnEmptyParameters);

    public SBlock BlockOr(List<string>? containsWords, List<string>? fullMatchWords, bool ignoreOnEmptyParameters = false) =>
        ListWordsBlock(new BlockOr(), containsWords, fullMatchWords, ignoreOnEmptyParameters);

    private SBlock TextWordsBlock(SBlock block, string? containsWords, string? fullMatchWords, bool ignoreOnEmptyParameters)
    {
        Register(block);
        // Tests the raw text, before short pieces are dropped: "ab" leaves the block not ignored,
        // though it adds no words.
        if (ignoreOnEmptyParameters && string.IsNullOrEmpty(containsWords) && string.IsNullOrEmpty(fullMatchWords))
            block.Ignored = true;
        WordsPrepare(TextPieces(containsWords), false, block.ParsedWords);
        WordsPrepare(TextPieces(fullMatchWords), true, block.ParsedWords);
        return block;
    }

    private SBlock ListWordsBlock(SBlock block, List<string>? containsWords, List<string>? fullMatchWords, bool ignoreOnEmptyParameters)
    {
        Register(block);
        // Null and blank entries count as empty here, so a list of only such entries makes the
        // block ignored.
        if (ignoreOnEmptyParameters && !(containsWords ?? []).Concat(fullMatchWords ?? []).Any(w => !string.IsNullOrWhiteSpace(w)))
            block.Ignored = true;
        WordsPrepare(containsWords, false, block.ParsedWords);
        WordsPrepare(fullMatchWords, true, block.ParsedWords);
        return block;
    }

    /// <summary>Registers a block of words the caller made, with the words of its texts.</summary>
    internal void RegisterTextBlock(SBlock block)
    {
        Register(block);
        WordsPrepare(TextPieces(block.fullMatchWords), true, block.ParsedWords);
        WordsPrepare(TextPieces(block.containsWords), false, block.ParsedWords);
    }

    internal void Register(SBlock block)
    {
        block.tsm = this;
        block.BlockId = cntBlockId++;
        Blocks[block.BlockId] = block;
    }

    /// <summary>
    /// Splits on the space character only and keeps pieces of three or more characters: "to be
    /// free" gives just "free". Words passed as lists do not go through here and may have two
    /// characters.
    /// </summary>
    private static List<string> TextPieces(string? text) =>
        (text ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => w.Length > 2).ToList();

    private void WordsPrepare(List<string>? words, bool fullMatch, Dictionary<string, bool> parsedWords)
    {
        if (words == null || words.Count == 0)
            return;
        foreach (var given in words)
        {
            if (given == null)
                continue;
            var word = given.ToLowerInvariant();
            // A list entry with a space anywhere, even at its end, is skipped rather than trimmed
            // or split.
            if (word.Trim().Length < 2 || word.Contains(' '))
                continue;
            if (!PureWords.TryGetValue(word, out var pure))
                PureWords[word] = new PureWordDef { FullMatch = fullMatch };
            else if (pure.FullMatch && !fullMatch)
            {
                // The word was wanted whole and is now also wanted as a beginning. Clearing
                // Processed makes the next load run the prefix scan for it; a bitmap already in
                // RealWords is kept.
                pure.FullMatch = false;
                pure.Processed = false;
            }
            // Within a block the contains use wins over the full match, whichever comes first,
            // because it also covers the word itself.
            if (!parsedWords.TryGetValue(word, out var parsedFull) || (parsedFull && !fullMatch))
                parsedWords[word] = fullMatch;
        }
        toComputeWordsOrigin = true;
    }

    /// <summary>What one word of a block contributes: the index word's bitmap, and for a part word the OR with
    /// the bitmaps of the index words that begin with it.</summary>
    internal byte[]? WordBitmap(string word, bool fullMatch)
    {
        // Valid only after ComputeWordsOrigin has run for the word; null means the index does not
        // hold it.
        var own = RealWords.GetValueOrDefault(word)?.wahArray;
        // The block's own fullMatch decides, since another block may have widened the shared
        // PureWords entry and filled StartsWith.
        if (fullMatch || !PureWords.TryGetValue(word, out var pure) || pure.StartsWith.Count == 0)
            return own;
        var all = pure.StartsWith.Select(w => RealWords.GetValueOrDefault(w)?.wahArray).ToList();
        // StartsWith leaves out the word itself, so its own bitmap is added here; a null one
        // counts as empty in the OR.
        all.Add(own);
        return WABI.MergeByOrLogic(all);
    }

    /// <summary>Looks up the words added since the last load and loads their bitmaps, block by block.</summary>
    private void ComputeWordsOrigin()
    {
        tbWords ??= IndexTableAccess.OpenForRead(tran, tableName, WORDS);
        tbBlocks ??= IndexTableAccess.OpenForRead(tran, tableName, BLOCKS);
        i2e ??= IndexTableAccess.OpenForRead(tran, tableName, I2E);
        foreach (var (word, pure) in PureWords)
        {
            if (pure.Processed)
                continue;
            if (pure.FullMatch)
            {
                if (!RealWords.ContainsKey(word) && tbWords.Get(Encoding.UTF8.GetBytes(word)) is { } place)
                    RealWords[word] = Place(place);
            }
            else
            {
                int read = 0;
                // Walks the index words that begin with the query word. For "car" with "car",
                // "card" and "cart" indexed, all three enter RealWords, but only "card" and "cart"
                // enter StartsWith.
                foreach (var row in tbWords.SelectForwardStartsWith<byte[], byte[]>(Encoding.UTF8.GetBytes(word)).Take(NoisyQuantity))
                {
                    read++;
                    var indexWord = Encoding.UTF8.GetString(row.Key);
                    if (indexWord != word)
                        pure.StartsWith.Add(indexWord);
                    if (!RealWords.ContainsKey(indexWord))
                        RealWords[indexWord] = Place(row.Value);
                }
                // Reaching the limit exactly also counts as noisy, because the scan stops there
                // without knowing whether more words follow.
                if (read == NoisyQuantity)
                    SearchCriteriaIsNoisy = true;
            }
            pure.Processed = true;
        }

        uint loadedBlock = 0;
        Dictionary<uint, byte[]?>? records = null;
        // Bitmaps inflated by earlier queries of the same commit are shared (bitmaps are never changed in place); a
        // query that sees its own writes inflates its own.
        var shared = tran.TryGetCommittedReadStamp(tableName, out var table, out long stamp)
            ? tran.Engine.TextBitmaps.For(tableName, table!, stamp)
            : null;
        // Ordering by block keeps words of one block together, so each block is read and unpacked
        // at most once per load. The sort buffers its entries first, so setting Processed inside
        // the loop does not change what is visited.
        foreach (var entry in RealWords.Values.Where(e => !e.Processed).OrderBy(e => e.BlockId))
        {
            // Block in the high 32 bits, position in the low 32: block 2, position 5 gives
            // 8589934597. The cast must come before the shift, or the block number would be lost.
            ulong place = (ulong)entry.BlockId << 32 | entry.NumberInBlock;
            entry.Processed = true;
            if (shared != null && shared.TryGet(place, out var bitmap))
            {
                entry.wahArray = bitmap;
                continue;
            }
            // The null test is needed besides the comparison, as loadedBlock starts at 0 and a
            // first entry in block 0 would otherwise find no records.
            if (records == null || entry.BlockId != loadedBlock)
            {
                loadedBlock = entry.BlockId;
                records = TextSearchHandler.ReadBlock(tbBlocks.Get(BlockKey(loadedBlock)));
            }
            // A position absent from the block gives an empty bitmap, so the word matches no
            // documents instead of failing.
            entry.wahArray = new WABI(records.GetValueOrDefault(entry.NumberInBlock)).GetUncompressedByteArray();
            shared?.Keep(place, entry.wahArray);
        }
        toComputeWordsOrigin = false;
    }

    private static WordInDocs Place(byte[] value)
    {
        var (block, position) = ReadWordPlace(value);
        return new WordInDocs { BlockId = block, NumberInBlock = position };
    }

    /// <summary>
    /// Being an iterator, it does nothing until enumerated, and each enumeration runs all steps
    /// again with the settings of that moment.
    /// </summary>
    internal IEnumerable<byte[]> GetDocumentIDs(SBlock block)
    {
        if (toComputeWordsOrigin)
            ComputeWordsOrigin();
        i2e ??= IndexTableAccess.OpenForRead(tran, tableName, I2E);
        if (ExternalDocumentIdStart != null && ExternalDocumentIdStop != null)
            SetWindow(ExternalDocumentIdStart, ExternalDocumentIdStop);
        var arrays = block.GetArrays();
        if (arrays.Count == 0)
            yield break;
        // The short overload has no window and runs highest first, so a bound or ascending order
        // needs the other one.
        var ids = DocIdA > 0 || DocIdZ > 0 || !Descending
            ? WABI.TextSearch_AND_logic(arrays, DocIdA, DocIdZ, Descending)
            : WABI.TextSearch_AND_logic(arrays);
        // An id without a row in i2e is passed over, so fewer documents than set bits may come
        // back.
        foreach (uint id in ids)
            if (i2e.Get(IdKey((int)id)) is { } external)
                yield return external;
    }

    /// <summary>The internal ids of the first and the last document of the external id range.</summary>
    private void SetWindow(byte[] start, byte[] stop)
    {
        // The start is the bound met first in result order, so it is the higher external id when
        // Descending. The range becomes a window of internal ids, which relies on documents having
        // been added in external id order. With external 10, 20, 30 stored as 1, 2, 3, ascending
        // 15 to 30 gives DocIdA 2 and DocIdZ 3; descending 30 to 15 gives 3 and 2.
        e2i ??= IndexTableAccess.OpenForRead(tran, tableName, E2I);
        var (a, z) = Descending
            ? (e2i.SelectBackwardFromTo<byte[], byte[]>(start, true, stop, true), e2i.SelectForwardFromTo<byte[], byte[]>(stop, true, start, true))
            : (e2i.SelectForwardFromTo<byte[], byte[]>(start, true, stop, true), e2i.SelectBackwardFromTo<byte[], byte[]>(stop, true, start, true));
        if (a.FirstOrDefault() is { Exists: true } first)
            DocIdA = DataTypesConvertor.ConvertBack<int>(first.Value);
        if (z.FirstOrDefault() is { Exists: true } last)
            DocIdZ = DataTypesConvertor.ConvertBack<int>(last.Value);
    }
}
