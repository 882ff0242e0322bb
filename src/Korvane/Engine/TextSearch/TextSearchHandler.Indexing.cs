using Korvane.Transactions;
using Korvane.VivedUvor;
using Korvane.Utils;
using static Korvane.TextSearch.TextSearchLayout;

namespace Korvane.TextSearch;

/// <summary>The indexing pass: folds the pending word sets of changed documents into the word bitmaps.</summary>
public partial class TextSearchHandler
{
    private const int NewWordsFlushLimit = 100_000;

    /// <summary>Runs the pass over every table of <paramref name="xitbls"/>, writing through <paramref name="itran"/>.</summary>
    internal void DoIndexing(Transaction itran, Dictionary<string, ITS> xitbls)
    {
        var now = BytesProcessing.To_8_bytes_array_BigEndian(DateTime.UtcNow.Ticks);
        var settings = itran.Engine.Configuration.TextSearchConfig;
        foreach (var (tableName, its) in xitbls)
            IndexTable(itran, tableName, its, now, settings);
    }

    private void IndexTable(Transaction itran, string tableName, ITS its, byte[] now, KorvaneConfiguration.TextSearchConfiguration settings)
    {
        its.srch ??= IndexTableAccess.OpenForWrite(itran, tableName, SRCH);
        its.blocks = IndexTableAccess.OpenForWrite(itran, tableName, BLOCKS);
        its.words = IndexTableAccess.OpenForWrite(itran, tableName, WORDS);
        its.currentBlock = ReadCounter(itran, tableName, CurrentBlockKey);
        its.numberInBlock = ReadCounter(itran, tableName, NumberInBlockKey);
        if (its.currentBlock == 0)
        {
            its.currentBlock = 1;
            its.numberInBlock = 0;
        }

        var tmpWrds = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var ds = new Dictionary<string, WordChange>(StringComparer.Ordinal);
        // Words in the order of their first appearance, which is the order new words get their places in.
        var appearance = new List<string>();
        var newSets = new SortedDictionary<int, byte[]>();

        WordChange Entry(string word)
        {
            if (!ds.TryGetValue(word, out var change))
            {
                ds[word] = change = new WordChange(new WordInDocs());
                appearance.Add(word);
            }
            return change;
        }

        foreach (int n in its.ChangedDocIds)
        {
            var next = its.srch.Get(SrchKey(n, Pending));
            if (next == null)
                continue;
            var old = its.srch.Get(SrchKey(n, Indexed));
            var (removed, added) = WordsDiff(old, next);
            newSets[n] = next;
            foreach (var word in removed)
                Entry(word).Clear.Add(n);
            foreach (var word in added)
                Entry(word).Set.Add(n);
        }

        var known = KnownPlaces(its.words, appearance);
        foreach (var word in appearance)
        {
            uint block, position;
            if (known.TryGetValue(word, out var place))
                (block, position) = ReadWordPlace(place);
            else
            {
                its.numberInBlock++;
                if (its.numberInBlock > (uint)settings.QuantityOfWordsInBlock)
                {
                    its.currentBlock++;
                    its.numberInBlock = 1;
                }
                (block, position) = (its.currentBlock, its.numberInBlock);
                tmpWrds[word] = WordPlace(block, position);
                if (tmpWrds.Count > NewWordsFlushLimit)
                    FlushNewWords(its, tmpWrds);
            }
            var change = ds[word].Place;
            change.BlockId = block;
            change.NumberInBlock = position;
        }
        foreach (var (n, next) in newSets)
        {
            its.srch.Delete(SrchKey(n, Pending));
            its.srch.Put(SrchKey(n, Indexed), next);
        }
        FlushNewWords(its, tmpWrds);
        WriteBitmaps(its, ds.Values, settings.MinimalBlockReservInBytes);

        itran.Insert(tableName, CurrentBlockKey, its.currentBlock);
        itran.Insert(tableName, NumberInBlockKey, its.numberInBlock);
        itran.Insert(tableName, LastIndexingTime, now);
    }

    /// <summary>A walk over the committed words costs per row about as much as a look-up per word, or a little less.</summary>
    private const int ScanOverLookups = 2;

    /// <summary>The committed places (8-byte values) of those of <paramref name="wanted"/> that the index has. When
    /// the words are half of the index or more, one ordered walk over its committed words finds them all for less
    /// than a look-up each.</summary>
    private static Dictionary<string, byte[]> KnownPlaces(NestedTable words, List<string> wanted)
    {
        var known = new Dictionary<string, byte[]>(wanted.Count, StringComparer.Ordinal);
        if (wanted.Count == 0)
            return known;
        ulong stored = words.Count();
        if ((ulong)wanted.Count * ScanOverLookups < stored)
        {
            foreach (var word in wanted)
                if (words.Get(System.Text.Encoding.UTF8.GetBytes(word), asReadVisibilityScope: true) is { } place)
                    known[word] = place;
            return known;
        }
        // In the trie's key order: bytes compared unsigned, a prefix first.
        var keys = wanted.Select(w => (Key: System.Text.Encoding.UTF8.GetBytes(w), Word: w)).ToArray();
        Array.Sort(keys, (a, b) => a.Key.AsSpan().SequenceCompareTo(b.Key));
        int at = 0;
        foreach (var row in words.SelectForwardStartFrom<byte[], byte[]>(keys[0].Key, true, AsReadVisibilityScope: true))
        {
            var key = row.Key!;
            while (at < keys.Length && keys[at].Key.AsSpan().SequenceCompareTo(key) < 0)
                at++;
            if (at == keys.Length)
                break;
            // Texts that encode alike (lone surrogates) share the key, as their look-ups would.
            while (at < keys.Length && keys[at].Key.AsSpan().SequenceEqual(key))
                known[keys[at++].Word] = row.Value ?? [];
        }
        return known;
    }

    private static uint ReadCounter(Transaction itran, string tableName, int key)
    {
        var row = itran.Select<int, uint>(tableName, key);
        return row.Exists ? row.Value : 0;
    }

    private static void FlushNewWords(ITS its, SortedDictionary<string, byte[]> tmpWrds)
    {
        foreach (var (word, place) in tmpWrds)
            its.words!.Put(System.Text.Encoding.UTF8.GetBytes(word), place);
        tmpWrds.Clear();
    }

    /// <summary>Applies the changes block by block, so that each touched block is read and written once.</summary>
    private static void WriteBitmaps(ITS its, IEnumerable<WordChange> changes, int minimalReserve)
    {
        uint block = 0;
        int storedSize = 0;
        Dictionary<uint, byte[]?>? records = null;
        foreach (var change in changes.OrderBy(c => c.Place.BlockId).ThenBy(c => c.Place.NumberInBlock))
        {
            if (records == null || change.Place.BlockId != block)
            {
                if (records is { Count: > 0 })
                    WriteBlock(its, block, records, storedSize, minimalReserve);
                block = change.Place.BlockId;
                records = ReadBlock(its.blocks!.Get(BlockKey(block)), out storedSize);
            }
            var bitmap = new WABI(records.GetValueOrDefault(change.Place.NumberInBlock));
            // Growing once to the highest document spares a copy of the bitmap per new byte.
            int highest = -1;
            foreach (int n in change.Set)
                highest = Math.Max(highest, n);
            foreach (int n in change.Clear)
                highest = Math.Max(highest, n);
            if (highest >= 0)
                bitmap.Reserve(highest);
            foreach (int n in change.Set)
                bitmap.Add(n, true);
            foreach (int n in change.Clear)
                bitmap.Add(n, false);
            records[change.Place.NumberInBlock] = bitmap.GetCompressedByteArray();
        }
        if (records is { Count: > 0 })
            WriteBlock(its, block, records, storedSize, minimalReserve);
    }

    /// <summary>A block's records are run-length compressed bitmaps already: gzip gains far less than this over
    /// them, so a body that inflates beyond it is damage (or a bomb) and is refused before it fills the memory.</summary>
    internal const int MaximalBlockInflation = 64;

    /// <summary>The position → WABI record dictionary of a stored block value; empty when absent.</summary>
    internal static Dictionary<uint, byte[]?> ReadBlock(byte[]? value, out int storedSize)
    {
        storedSize = value?.Length ?? 0;
        var records = new Dictionary<uint, byte[]?>();
        if (value == null || value.Length < 4)
            return records;
        int length = BytesProcessing.To_Int32_BigEndian(value[..4]);
        if (length > value.Length - 4)
            throw new InvalidDataException("A text-search block is damaged: its body runs past the stored value.");
        if (length >= 1)
        {
            int bound = (int)Math.Min(Array.MaxLength, (long)length * MaximalBlockInflation + (1 << 20));
            var body = Compression.GZip_Decompress(value[4..(4 + length)], bound);
            Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(body, records, Compression.eCompressionMethod.NoCompression);
        }
        return records;
    }

    /// <summary>Writes [L][body][zero reserve]: the reserve lets a later pass rewrite a growing block in place.</summary>
    private static void WriteBlock(ITS its, uint block, Dictionary<uint, byte[]?> records, int storedSize, int minimalReserve)
    {
        var body = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(records, Compression.eCompressionMethod.Gzip) ?? [];
        its.blocks!.Put(BlockKey(block), BlockValue(body, storedSize, minimalReserve));
        records.Clear();
    }

    internal static byte[] BlockValue(byte[] body, int storedSize, int minimalReserve)
    {
        int l = body.Length;
        int size = l + 4 < minimalReserve ? minimalReserve : l + 4 <= storedSize ? l + 4 : 2 * l;
        var value = new byte[size];
        BytesProcessing.To_4_bytes_array_BigEndian(l).CopyTo(value, 0);
        body.CopyTo(value, 4);
        return value;
    }

    /// <summary>A word's documents to clear and to set, each once and in ascending order: a pass takes each
    /// document once, and a word is either lost or gained by it.</summary>
    private sealed record WordChange(WordInDocs Place)
    {
        public readonly List<int> Clear = new();
        public readonly List<int> Set = new();
    }
}
