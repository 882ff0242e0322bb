using Korvane.Transactions;
using Korvane.VivedUvor;
using Korvane.Utils;
using static Korvane.TextSearch.TextSearchLayout;

namespace Korvane.TextSearch;

/// <summary>The indexing pass: folds the pending word sets of changed documents into the word bitmaps.</summary>
public partial class TextSearchHandler
{
    private const int NewWordsFlushLimit = 100_000;

    /// <summary>Runs the pass over every table of <paramref name="xitbls"/>, writing through <paramref name="itran"/>.
    /// A table whose pass was computed ahead (<paramref name="prepared"/>) from a committed state that is still the
    /// table's only writes it; any other is computed here.</summary>
    internal void DoIndexing(Transaction itran, Dictionary<string, ITS> xitbls, Dictionary<string, TablePass>? prepared = null,
        Func<string, DecodedBlocks>? decoded = null)
    {
        var now = BytesProcessing.To_8_bytes_array_BigEndian(DateTime.UtcNow.Ticks);
        var settings = itran.Engine.Configuration.TextSearchConfig;
        foreach (var (tableName, its) in xitbls)
        {
            its.srch ??= IndexTableAccess.OpenForWrite(itran, tableName, SRCH);
            its.blocks = IndexTableAccess.OpenForWrite(itran, tableName, BLOCKS);
            its.words = IndexTableAccess.OpenForWrite(itran, tableName, WORDS);
            var live = new PassSource(itran, tableName, its.srch, its.words, its.blocks, decoded?.Invoke(tableName));
            var pass = prepared?.GetValueOrDefault(tableName);
            if (pass == null || !pass.StillHolds(live))
                pass = TablePass.Compute(live, its.ChangedDocIds, settings);
            pass.Apply(itran, tableName, its, now);
        }
    }

    /// <summary>Computes the passes of <paramref name="work"/> from the committed state, through a transaction that
    /// holds no table: the indexer does this while writers still hold the tables, and then only checks and writes
    /// under its reservation.</summary>
    internal static Dictionary<string, TablePass> Prepare(Transaction reader, Dictionary<string, ITS> work, Func<string, DecodedBlocks>? decoded = null)
    {
        var settings = reader.Engine.Configuration.TextSearchConfig;
        var passes = new Dictionary<string, TablePass>();
        foreach (var (tableName, its) in work)
        {
            var committed = new PassSource(reader, tableName, IndexTableAccess.OpenForRead(reader, tableName, SRCH),
                IndexTableAccess.OpenForRead(reader, tableName, WORDS), IndexTableAccess.OpenForRead(reader, tableName, BLOCKS),
                decoded?.Invoke(tableName));
            passes[tableName] = TablePass.Compute(committed, its.ChangedDocIds, settings);
        }
        return passes;
    }

    /// <summary>Adds to the table's work every document with pending words in the view of <paramref name="reader"/>.</summary>
    internal static void AddPendingDocuments(Transaction reader, string tableName, ITS its)
    {
        var srch = reader.SelectTable(tableName, SRCH, 0);
        srch.ValuesLazyLoadingIsOn = true;
        foreach (var row in srch.SelectForward<byte[], byte[]>())
            if (row.Key is { Length: 5 } key && key[4] == Pending)
                its.ChangedDocIds.Add(IdFromKey(key));
    }

    /// <summary>The rows of table T a pass reads, as one view of them gives them.</summary>
    internal sealed class PassSource(Transaction tran, string tableName, NestedTable srch, NestedTable words, NestedTable blocks,
        DecodedBlocks? decoded)
    {
        public readonly NestedTable Srch = srch, Words = words, Blocks = blocks;

        /// <summary>Blocks decoded by earlier passes, for a run of the deferred indexer.</summary>
        public readonly DecodedBlocks? Decoded = decoded;

        public uint Counter(int key)
        {
            var row = tran.Select<int, uint>(tableName, key);
            return row.Exists ? row.Value : 0;
        }

        /// <summary>The pending and the indexed word sets of each of <paramref name="ids"/> (ascending), as this view
        /// gives them. Ids that lie close together, as the documents of a batch do, are read in one walk over their
        /// keys; others with a look-up each (the indexed set only where a pending one exists).</summary>
        public (byte[]? Pending, byte[]? Indexed)[] WordSets(IReadOnlyList<int> ids)
        {
            var sets = new (byte[]? Pending, byte[]? Indexed)[ids.Count];
            if (ids.Count == 0)
                return sets;
            if (ids.Count < DenseWalkAtLeast || (long)ids[^1] - ids[0] + 1 > 2L * ids.Count)
            {
                for (int i = 0; i < ids.Count; i++)
                {
                    var pending = Srch.Get(SrchKey(ids[i], Pending));
                    sets[i] = (pending, pending == null ? null : Srch.Get(SrchKey(ids[i], Indexed)));
                }
                return sets;
            }
            int at = 0;
            foreach (var row in Srch.SelectForwardFromTo<byte[], byte[]>(SrchKey(ids[0], Indexed), true, SrchKey(ids[^1], Pending), true))
            {
                var key = row.Key!;
                if (key.Length != 5)
                    continue;
                int n = IdFromKey(key);
                while (at < ids.Count && ids[at] < n)
                    at++;
                if (at == ids.Count)
                    break;
                if (ids[at] != n)
                    continue;
                if (key[4] == Pending)
                    sets[at].Pending = row.Value ?? [];
                else if (key[4] == Indexed)
                    sets[at].Indexed = row.Value ?? [];
            }
            return sets;
        }
    }

    /// <summary>Runs a loop over threads; a failure, damage included, comes out as its own exception, as when the
    /// loop runs on one thread.</summary>
    private static void SideBySide(Action loop)
    {
        try
        {
            loop();
        }
        catch (AggregateException e)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }

    /// <summary>Fewer documents than this have their word sets compared on the pass's own thread.</summary>
    private const int ParallelDiffsAtLeast = 64;

    /// <summary>Fewer documents than this are read with look-ups.</summary>
    private const int DenseWalkAtLeast = 16;

    /// <summary>One pass over one table, computed: what it read to decide, and everything it writes, in order.</summary>
    internal sealed class TablePass
    {
        private uint readBlock, readNumber, currentBlock, numberInBlock;
        private readonly List<(int N, byte[]? Pending)> seen = new();
        private readonly SortedDictionary<int, byte[]> newSets = new();
        /// <summary>New words in batches: all but the last were flushed at the limit before the word sets moved.</summary>
        private readonly List<List<(byte[] Word, byte[] Place)>> newWords = new();
        private readonly List<(uint Block, byte[] Value)> blockValues = new();
        private readonly List<(uint Block, byte[]? Value)> storedBlocks = new();
        private BlockEncoder encoder = null!;

        public static TablePass Compute(PassSource source, SortedSet<int> changedDocIds, KorvaneConfiguration.TextSearchConfiguration settings)
        {
            var pass = new TablePass { encoder = source.Decoded?.Encoder ?? new BlockEncoder() };
            pass.readBlock = pass.currentBlock = source.Counter(CurrentBlockKey);
            pass.readNumber = pass.numberInBlock = source.Counter(NumberInBlockKey);
            if (pass.currentBlock == 0)
            {
                pass.currentBlock = 1;
                pass.numberInBlock = 0;
            }

            var tmpWrds = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
            var ds = new Dictionary<string, WordChange>(StringComparer.Ordinal);
            // Words in the order of their first appearance, which is the order new words get their places in.
            var appearance = new List<string>();

            WordChange Entry(string word)
            {
                if (!ds.TryGetValue(word, out var change))
                {
                    ds[word] = change = new WordChange(new WordInDocs());
                    appearance.Add(word);
                }
                return change;
            }

            var ids = changedDocIds.ToList();
            var sets = source.WordSets(ids);
            // Inflated and compared side by side; gathered in id order, which gives new words their places.
            var diffs = new (HashSet<string> Removed, HashSet<string> Added)[ids.Count];
            void Diff(int i)
            {
                if (sets[i].Pending is { } pending)
                    diffs[i] = WordsDiff(sets[i].Indexed, pending);
            }
            if (ids.Count < ParallelDiffsAtLeast)
                for (int i = 0; i < ids.Count; i++)
                    Diff(i);
            else
                SideBySide(() => Parallel.For(0, ids.Count, new ParallelOptions { MaxDegreeOfParallelism = EncodingThreads }, Diff));
            for (int i = 0; i < ids.Count; i++)
            {
                int n = ids[i];
                var next = sets[i].Pending;
                pass.seen.Add((n, next));
                if (next == null)
                    continue;
                var (removed, added) = diffs[i];
                pass.newSets[n] = next;
                foreach (var word in removed)
                    Entry(word).Clear.Add(n);
                foreach (var word in added)
                    Entry(word).Set.Add(n);
            }

            var known = KnownPlaces(source.Words, appearance);
            foreach (var word in appearance)
            {
                uint block, position;
                if (known.TryGetValue(word, out var place))
                    (block, position) = ReadWordPlace(place);
                else
                {
                    pass.numberInBlock++;
                    if (pass.numberInBlock > (uint)settings.QuantityOfWordsInBlock)
                    {
                        pass.currentBlock++;
                        pass.numberInBlock = 1;
                    }
                    (block, position) = (pass.currentBlock, pass.numberInBlock);
                    tmpWrds[word] = WordPlace(block, position);
                    if (tmpWrds.Count > NewWordsFlushLimit)
                        pass.FlushNewWords(tmpWrds);
                }
                var change = ds[word].Place;
                change.BlockId = block;
                change.NumberInBlock = position;
            }
            pass.FlushNewWords(tmpWrds);
            pass.BuildBlocks(source.Blocks, source.Decoded, ds.Values, settings.MinimalBlockReservInBytes);
            return pass;
        }

        private void FlushNewWords(SortedDictionary<string, byte[]> tmpWrds)
        {
            newWords.Add(tmpWrds.Select(w => (System.Text.Encoding.UTF8.GetBytes(w.Key), w.Value)).ToList());
            tmpWrds.Clear();
        }

        /// <summary>The new values of the touched blocks, each read, changed and encoded once. The reads stay on the
        /// transaction's thread; the blocks are decoded, changed and encoded side by side, and kept in ascending
        /// order.</summary>
        private void BuildBlocks(NestedTable blocks, DecodedBlocks? decoded, IEnumerable<WordChange> changes, int minimalReserve)
        {
            var touched = new List<(uint Block, byte[]? Stored, List<WordChange> Changes)>();
            foreach (var change in changes.OrderBy(c => c.Place.BlockId).ThenBy(c => c.Place.NumberInBlock))
            {
                if (touched.Count == 0 || change.Place.BlockId != touched[^1].Block)
                {
                    uint block = change.Place.BlockId;
                    var stored = blocks.Get(BlockKey(block));
                    storedBlocks.Add((block, stored));
                    touched.Add((block, stored, new List<WordChange>()));
                }
                touched[^1].Changes.Add(change);
            }
            var values = new byte[]?[touched.Count];
            var built = new Dictionary<uint, byte[]?>[touched.Count];
            void Build(int i, BlockEncoder encoder)
            {
                var (block, stored, blockChanges) = touched[i];
                var records = built[i] = decoded?.Find(block, stored) ?? ReadBlock(stored);
                foreach (var change in blockChanges)
                    records[change.Place.NumberInBlock] = WABI.Changed(records.GetValueOrDefault(change.Place.NumberInBlock), change.Set, change.Clear);
                if (records.Count > 0)
                    values[i] = encoder.Encode(records, stored?.Length ?? 0, minimalReserve);
            }
            if (touched.Count <= 1)
                for (int i = 0; i < touched.Count; i++)
                    Build(i, encoder);
            else
                SideBySide(() => Parallel.For(0, touched.Count, new ParallelOptions { MaxDegreeOfParallelism = EncodingThreads },
                    () => BlockEncoder.Rent(encoder), (i, _, own) => { Build(i, own); return own; }, own => BlockEncoder.Return(encoder, own)));
            for (int i = 0; i < touched.Count; i++)
                if (values[i] is { } value)
                {
                    blockValues.Add((touched[i].Block, value));
                    decoded?.Keep(touched[i].Block, value, built[i]);
                }
        }

        /// <summary>True when the view still shows what the pass was computed from: the same counters (a pass that
        /// placed new words moves them), the same stored values of the blocks it changes (a pass that changed
        /// bits rewrote them), and every document's pending set as it read it. A transaction's pass over no
        /// document rewrites the time and the counters only, and leaves a computed pass valid.</summary>
        public bool StillHolds(PassSource source)
        {
            if (source.Counter(CurrentBlockKey) != readBlock || source.Counter(NumberInBlockKey) != readNumber)
                return false;
            foreach (var (block, stored) in storedBlocks)
                if (!BytesProcessing._ByteArrayEquals(source.Blocks.Get(BlockKey(block)), stored))
                    return false;
            var now = source.WordSets(seen.Select(s => s.N).ToList());
            for (int i = 0; i < seen.Count; i++)
                if (!BytesProcessing._ByteArrayEquals(now[i].Pending, seen[i].Pending))
                    return false;
            return true;
        }

        /// <summary>Writes the pass: new words flushed at the limit, the word sets moved from pending to indexed,
        /// the other new words, the blocks in ascending order, then the counters and the time.</summary>
        public void Apply(Transaction itran, string tableName, ITS its, byte[] now)
        {
            for (int batch = 0; batch < newWords.Count - 1; batch++)
                PutWords(its, newWords[batch]);
            foreach (var (n, next) in newSets)
            {
                its.srch!.Delete(SrchKey(n, Pending));
                its.srch!.Put(SrchKey(n, Indexed), next);
            }
            if (newWords.Count > 0)
                PutWords(its, newWords[^1]);
            foreach (var (block, value) in blockValues)
                its.blocks!.Put(BlockKey(block), value);
            its.currentBlock = currentBlock;
            its.numberInBlock = numberInBlock;
            itran.Insert(tableName, CurrentBlockKey, currentBlock);
            itran.Insert(tableName, NumberInBlockKey, numberInBlock);
            itran.Insert(tableName, LastIndexingTime, now);
        }

        private static void PutWords(ITS its, List<(byte[] Word, byte[] Place)> words)
        {
            foreach (var (word, place) in words)
                its.words!.Put(word, place);
        }
    }

    /// <summary>A walk over the committed words costs per row about as much as a look-up per word, or a little less.</summary>
    private const ulong ScanOverLookups = 2;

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

    /// <summary>A block's records are run-length compressed bitmaps already: gzip gains far less than this over
    /// them, so a body that inflates beyond it is damage (or a bomb) and is refused before it fills the memory.</summary>
    internal const int MaximalBlockInflation = 64;

    /// <summary>The position → WABI record dictionary of a stored block value; empty when absent.</summary>
    internal static Dictionary<uint, byte[]?> ReadBlock(byte[]? value)
    {
        var records = new Dictionary<uint, byte[]?>();
        if (value == null || value.Length < 4)
            return records;
        int length = BytesProcessing.To_Int32_BigEndian(value[..4]);
        if (length > value.Length - 4)
            throw new InvalidDataException("A text-search block is damaged: its body runs past the stored value.");
        if (length >= 1)
        {
            int bound = (int)Math.Min(Array.MaxLength, (long)length * MaximalBlockInflation + (1 << 20));
            var body = Compression.GZip_DecompressPlain(value[4..(4 + length)], bound);
            Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(body, records, Compression.eCompressionMethod.NoCompression);
        }
        return records;
    }

    /// <summary>Blocks are encoded on at most this many threads at once: gzip is most of a pass, and the indexer
    /// runs beside the application.</summary>
    private static readonly int EncodingThreads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Buffers a pass encodes its blocks in, one after the other: a block's plain and gzipped bodies are
    /// large, and only its value is kept. Threads that encode beside it take spare encoders of its own.</summary>
    internal sealed class BlockEncoder
    {
        private readonly MemoryStream plain = new(), zipped = new();
        private readonly Stack<BlockEncoder> spare = new();

        /// <summary>The encoder itself for the first thread that asks, else a spare one.</summary>
        public static BlockEncoder Rent(BlockEncoder main)
        {
            lock (main.spare)
            {
                if (!main.rented)
                {
                    main.rented = true;
                    return main;
                }
                return main.spare.Count > 0 ? main.spare.Pop() : new BlockEncoder();
            }
        }

        public static void Return(BlockEncoder main, BlockEncoder own)
        {
            lock (main.spare)
            {
                if (ReferenceEquals(own, main))
                    main.rented = false;
                else
                    main.spare.Push(own);
            }
        }

        private bool rented;

        /// <summary>[L][body][zero reserve]: the reserve lets a later pass rewrite a growing block in place.</summary>
        public byte[] Encode(Dictionary<uint, byte[]?> records, int storedSize, int minimalReserve)
        {
            plain.SetLength(0);
            zipped.SetLength(0);
            Rezor.Write_DICT_PROTO_UINT_BYTEARRAY(records, plain);
            Compression.GZip_Compress(plain.GetBuffer().AsSpan(0, (int)plain.Length), zipped);
            return BlockValue(zipped.GetBuffer().AsSpan(0, (int)zipped.Length), storedSize, minimalReserve);
        }
    }

    internal static byte[] BlockValue(ReadOnlySpan<byte> body, int storedSize, int minimalReserve)
    {
        int l = body.Length;
        int size = l + 4 < minimalReserve ? minimalReserve : l + 4 <= storedSize ? l + 4 : 2 * l;
        var value = new byte[size];
        BytesProcessing.To_4_bytes_array_BigEndian(l).CopyTo(value, 0);
        body.CopyTo(value.AsSpan(4));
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
