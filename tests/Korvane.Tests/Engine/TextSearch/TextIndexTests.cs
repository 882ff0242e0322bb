/*
 * Checks what a text-search index stores and what its queries return after documents are inserted,
 * appended to, stripped of words or rolled back. Word changes made in a transaction wait as
 * pending sets until a commit's pass, or the deferred indexer, turns them into bitmaps. A lookup
 * runs from a word to its block and position, from there to the bitmap in that block, and from
 * each set bit, an internal id, to the external id. Tests that need an engine build their own, so
 * no index state passes between them.
 */
using Korvane.TextSearch;
using Korvane.Utils;
using static Korvane.Tests.Engine.EngineFixture;
using static Korvane.Tests.Engine.TextSearch.TextIndexFixture;

namespace Korvane.Tests.Engine.TextSearch;

/// <summary>
/// Row keys used below: 1 maps external to internal ids, 2 the reverse, 3 holds word sets, 4 the
/// time of the last pass, 10 the blocks of bitmaps and 20 the places of words. These are one-byte
/// keys, while 11 (number of the last block) and 12 (words in that block) are int keys, which is
/// why they are read through Counter instead of Rows.
/// </summary>
public class TextIndexTests
{
    [Fact]
    public void AFirstDocumentFillsAnEmptyIndex()
    {
        using var f = new EngineFixture();
        // Text given as contained is indexed with its word endings down to three letters: sunny,
        // unny, nny and day make the four words counted below. Text given as full would add just
        // the whole words.
        Insert(f.Engine, ("d1", "Sunny day", ""));
        using var t = f.Engine.GetTransaction();
        Assert.Equal(1u, Counter(t, 11));
        Assert.Equal(4u, Counter(t, 12));
        var words = Rows(t, 20);
        Assert.Equal(["day", "nny", "sunny", "unny"], words.Select(w => S(w.Key)));
        // Sorting the places checks that positions 1 to 4 of block 1 are each taken once, without
        // fixing which word gets which.
        Assert.Equal(Enumerable.Range(1, 4).Select(p => Convert.ToHexString(Place(1, (uint)p))),
            words.Select(w => Convert.ToHexString(w.Value)).Order(StringComparer.Ordinal));
        var blocks = Rows(t, 10);
        Assert.Single(blocks);
        Assert.Equal(BytesProcessing.To_4_bytes_array_BigEndian(1u), blocks[0].Key);
        // The few bytes of bitmaps are padded to the minimum block size; BlockValuesKeepAReserve
        // covers the sizes.
        Assert.Equal(100_000, blocks[0].Value.Length);
        var records = Block(blocks[0].Value);
        Assert.Equal([1u, 2, 3, 4], records.Keys.Order().ToArray());
        // The document has internal id 1, so bit 1 is set in the bitmap of each of its words: the
        // last byte is 02.
        Assert.All(records.Values, r => Assert.Equal(Convert.FromHexString("010002"), r));
        // The ids: e2i, i2e and the indexed set under [n][0]; no pending set left.
        Assert.Equal([(Id("d1"), (byte[])[0x80, 0, 0, 1])], Rows(t, 1).Select(r => (r.Key, r.Value)));
        Assert.Equal([((byte[])[0x80, 0, 0, 1], Id("d1"))], Rows(t, 2).Select(r => (r.Key, r.Value)));
        var srch = Rows(t, 3);
        // The key is the four-byte internal id followed by 00 for an indexed set; a pending set
        // ends in 01.
        Assert.Equal([Convert.FromHexString("8000000100")], srch.Select(r => r.Key));
        Assert.Equal(["day", "nny", "sunny", "unny"], Words(srch[0].Value).Order(StringComparer.Ordinal));
        var time = t.Select<byte, byte[]>(T, 4);
        Assert.True(time.Exists);
        Assert.InRange(BytesProcessing.To_Int64_BigEndian(time.Value), DateTime.UtcNow.AddMinutes(-5).Ticks, DateTime.UtcNow.Ticks);
    }

    [Fact]
    public void NewDocumentsGetIdsInCallOrderAndPendingSetsUntilCommit()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.TextInsert(T, Id("b"), "alpha");
        t.TextInsert(T, Id("a"), "beta");
        // No words of 3 or more letters: no id, nothing written.
        t.TextInsert(T, Id("c"), "to be", "ok");
        // Read without the flag that Rows passes, because Rows shows committed state and would
        // miss the pending sets of this open transaction.
        var srch = t.SelectTable(T, (byte)3, 0).SelectForward<byte[], byte[]>().Select(r => Convert.ToHexString(r.Key)).ToList();
        Assert.Equal(["8000000101", "8000000201"], srch);
        t.Commit();
        Assert.Equal(["b", "a"], Rows(t, 2).Select(r => S(r.Value)));
        // The commit turned the pending sets into indexed ones: the last key byte went from 01 to
        // 00 and no 01 key is left.
        Assert.Equal(["8000000100", "8000000200"], Rows(t, 3).Select(r => Convert.ToHexString(r.Key)));
    }

    [Fact]
    public void InsertOfTheIndexedWordsWritesNothing()
    {
        using var f = new EngineFixture();
        Insert(f.Engine, ("d", "cat dog", ""));
        using var t = f.Engine.GetTransaction();
        // Same words in another order, so the set equals the indexed one; the removal names a
        // document the index has no id for. Neither may count as a change.
        t.TextInsert(T, Id("d"), "dog cat");
        t.TextRemove(T, Id("nobody"), "cat");
        t.Commit();
        Assert.False(t.TextHandler!.InsertWasPerformed);
        Assert.Single(t.TextSearch(T).BlockAnd("", "cat").GetDocumentIDs());
    }

    [Fact]
    public void ChangesInOneTransactionBuildOnEachOther()
    {
        using var f = new EngineFixture();
        Insert(f.Engine, ("d", "", "apple"));
        using (var t = f.Engine.GetTransaction())
        {
            t.TextAppend(T, Id("d"), "", "banana");
            t.TextAppend(T, Id("d"), "", "cherry");
            t.TextRemove(T, Id("d"), "apple");
            // A new document: insert, then append, keeps both.
            t.TextInsert(T, Id("e"), "", "grape");
            t.TextAppend(T, Id("e"), "", "lemon");
            // Removing words a document lacks still writes its set.
            t.TextRemove(T, Id("d"), "zebra");
            t.Commit();
        }
        using var r = f.Engine.GetTransaction();
        // An id the index does not know is left out of the result instead of getting an empty set,
        // hence two sets for three ids.
        var sets = r.TextGetDocumentsSearchables(T, [Id("d"), Id("e"), Id("x")]);
        Assert.Equal(2, sets.Count);
        Assert.Equal(["banana", "cherry"], sets.Single(p => S(p.Key) == "d").Value.Order(StringComparer.Ordinal));
        Assert.Equal(["grape", "lemon"], sets.Single(p => S(p.Key) == "e").Value.Order(StringComparer.Ordinal));
        Assert.Equal(["d"], Find(f.Engine, q => q.BlockAnd("", "cherry")));
        Assert.Empty(Find(f.Engine, q => q.BlockAnd("", "apple")));
    }

    [Fact]
    public void RemoveAllClearsEveryBitButKeepsIdAndWordPlaces()
    {
        using var f = new EngineFixture();
        Insert(f.Engine, ("d1", "", "red green"), ("d2", "", "red"));
        using (var t = f.Engine.GetTransaction())
        {
            t.TextRemoveAll(T, Id("d1"));
            t.TextRemoveAll(T, Id("unknown"));
            t.Commit();
        }
        // An OR query would still return d1 if either of its two bits had survived.
        Assert.Equal(["d2"], Find(f.Engine, q => q.BlockOr("", "red green")));
        using var r = f.Engine.GetTransaction();
        // Single also proves that the cleared document is still listed, now with an empty set.
        Assert.Empty(r.TextGetDocumentsSearchables(T, [Id("d1")]).Single().Value);
        Assert.Equal(2, Rows(r, 2).Count);
        var words = Rows(r, 20).ToDictionary(w => S(w.Key), w => w.Value);
        Assert.Equal(Place(1, 1), words["green"]);
        var green = Block(Rows(r, 10)[0].Value)[1];
        // The record stays in place with bit 1 cleared, so its last byte goes from 02 to 00.
        // Dropping the word would free a place that the test expects to be kept.
        Assert.Equal(Convert.FromHexString("010000"), green);
    }

    [Fact]
    public void ASecondCommitRewritesCountersAndTimeButNoBitmap()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.TextInsert(T, Id("d"), "", "word");
        t.Commit();
        var before = Rows(t, 10)[0].Value;
        var time1 = t.Select<byte, byte[]>(T, 4).Value;
        // Lets the clock move on, since the stored times could otherwise be equal and the check
        // below would fail by chance.
        Thread.Sleep(2);
        t.Commit();
        Assert.Equal(before, Rows(t, 10)[0].Value);
        Assert.NotEqual(time1, t.Select<byte, byte[]>(T, 4, true).Value);
        Assert.Equal(1u, Counter(t, 12));
    }

    [Fact]
    public void TheThousandAndFirstNewWordOpensBlockTwo()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            // Numbers 0 to 1000 make 1001 distinct words. The first block takes 1000 of them, and
            // the remaining one goes to block 2, where positions start at 1 again.
            t.TextInsert(T, Id("d"), "", string.Join(' ', Enumerable.Range(0, 1001).Select(i => "w" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture))));
            t.Commit();
        }
        using var r = f.Engine.GetTransaction();
        Assert.Equal(2u, Counter(r, 11));
        Assert.Equal(1u, Counter(r, 12));
        var places = Rows(r, 20).Select(w => w.Value).ToList();
        Assert.Equal(1001, places.Count);
        Assert.Single(places, p => p.AsSpan().SequenceEqual(Place(2, 1)));
        Assert.Equal(2, Rows(r, 10).Count);
        Assert.Single(Block(Rows(r, 10)[1].Value));
        Assert.Equal(["d"], Find(f.Engine, q => q.BlockAnd("", "w0000 w1000")));
    }

    [Fact]
    public void RolledBackChangesAreSkippedByTheNextPass()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.TextInsert(T, Id("d"), "", "first");
        t.Rollback();
        // The same transaction goes on after the rollback, so anything remembered for d in memory
        // would reach the index with this commit.
        t.TextInsert(T, Id("e"), "", "second");
        t.Commit();
        Assert.Equal(["e"], Find(f.Engine, q => q.BlockAnd("", "second")));
        Assert.Empty(Find(f.Engine, q => q.BlockAnd("", "first")));
    }

    /// <summary>
    /// Three digits keep the ordinal order of the words equal to their numeric order, so that w002
    /// sorts between w001 and w003.
    /// </summary>
    private static string Numbered(int i) => "w" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A pass finds the places of words the index has either by a look-up each (few words against a large
    /// index) or by one walk over the index's words (many): with both, known words keep their places and bitmaps,
    /// and new words before, between and after the known ones get the next places.</summary>
    [Theory]
    [InlineData(200, 3)]
    [InlineData(20, 15)]
    public void KnownWordsKeepTheirPlacesAndNewOnesTakeTheNext(int indexed, int reused)
    {
        using var f = new EngineFixture();
        // Only odd numbers are indexed, which leaves gaps for new words between the known ones.
        Insert(f.Engine, ("a", "", string.Join(' ', Enumerable.Range(0, indexed).Select(i => Numbered(2 * i + 1)))));
        Dictionary<string, string> Places()
        {
            using var t = f.Engine.GetTransaction();
            return Rows(t, 20).ToDictionary(w => S(w.Key), w => Convert.ToHexString(w.Value));
        }
        var before = Places();
        // Spreads the reused words evenly over the index: for 200 and 3 the indexes are 0, 66 and
        // 133, giving w001, w133 and w267. The words are distinct as long as reused does not
        // exceed indexed.
        var shared = Enumerable.Range(0, reused).Select(i => Numbered(2 * (i * indexed / reused) + 1)).ToList();
        // One word sorts before the known ones, one between w001 and w003, and one after them all.
        string[] fresh = ["aaa", Numbered(2), "zzz"];
        Insert(f.Engine, ("b", "", string.Join(' ', shared.Concat(fresh))));
        var after = Places();
        Assert.All(before, p => Assert.Equal(p.Value, after[p.Key]));
        // With 200 words indexed, the three new ones must share positions 201 to 203 of block 1,
        // in whichever order.
        Assert.Equal(Enumerable.Range(indexed + 1, 3).Select(p => Convert.ToHexString(Place(1, (uint)p))),
            fresh.Select(w => after[w]).Order(StringComparer.Ordinal));
        foreach (var word in shared)
            Assert.Equal(["b", "a"], Find(f.Engine, q => q.BlockAnd("", word)));
        Assert.All(fresh, w => Assert.Equal(["b"], Find(f.Engine, q => q.BlockAnd("", w))));
    }

    /// <summary>One pass over many blocks: each keeps its own words' bits, set and cleared.</summary>
    [Fact]
    public void APassOverManyBlocksSetsAndClearsEachBlocksBits()
    {
        // Ten words to a block spread the 60 words over six blocks, so a single pass has to touch
        // several.
        using var f = new EngineFixture(c => c.TextSearchConfig.QuantityOfWordsInBlock = 10);
        var all = Enumerable.Range(0, 60).Select(Numbered).ToList();
        Insert(f.Engine, ("a", "", string.Join(' ', all)), ("b", "", string.Join(' ', all.Where((_, i) => i % 2 == 0))));
        // a keeps every third word; c takes every fifth.
        Insert(f.Engine, ("a", "", string.Join(' ', all.Where((_, i) => i % 3 == 0))), ("c", "", string.Join(' ', all.Where((_, i) => i % 5 == 0))));
        // The second insert brought no new word, so the count stays at 60 / 10 = 6.
        using (var t = f.Engine.GetTransaction())
            Assert.Equal(6, Rows(t, 10).Count);
        for (int i = 0; i < all.Count; i++)
        {
            // Built newest first, as queries return it: c has the highest internal id, then b,
            // then a. Word 0 expects all three, word 6 expects b and a, and word 7 expects none.
            var expected = new List<string>();
            if (i % 5 == 0)
                expected.Add("c");
            if (i % 2 == 0)
                expected.Add("b");
            if (i % 3 == 0)
                expected.Add("a");
            Assert.Equal(expected, Find(f.Engine, q => q.BlockAnd("", all[i])));
        }
    }

    /// <summary>A pass over many documents close together reads their word sets in one walk over their keys: each
    /// document gets its own pending and indexed sets, with untouched documents between them and new ones after.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APassOverDocumentsCloseTogetherTakesEachOnesWords(bool deferred)
    {
        using var f = new EngineFixture();
        // Each document has one word shared by all and one of its own, so a word set credited to
        // the wrong document shows up in the queries below.
        Insert(f.Engine, Enumerable.Range(0, 40).Select(i => ("d" + i, "", "old word" + i)).ToArray());
        using (var t = f.Engine.GetTransaction())
        {
            // Every other document changes; ten new ones follow.
            for (int i = 0; i < 40; i += 2)
                t.TextInsert(T, Id("d" + i), "", "new word" + i, deferred);
            for (int i = 40; i < 50; i++)
                t.TextInsert(T, Id("d" + i), "", "new word" + i, deferred);
            t.Commit();
        }
        // A deferred commit can return before its documents are indexed, so wait until the queue
        // is empty and the indexer idle; checking just one of them could miss work in progress.
        if (deferred)
            Assert.True(SpinWait.SpinUntil(() => !f.Engine.DeferredIndexer.IsIndexing && f.Engine.DeferredIndexer.QueuedKeys().Count == 0, Bound));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "d" + (2 * i + 1)).Reverse(), Find(f.Engine, q => q.BlockAnd("", "old")));
        // Sorted by number, because as text d9 would come after d49, while results follow the
        // internal ids, which rise with the document number here.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "d" + 2 * i).Concat(Enumerable.Range(40, 10).Select(i => "d" + i))
            .OrderByDescending(d => int.Parse(d[1..], System.Globalization.CultureInfo.InvariantCulture)), Find(f.Engine, q => q.BlockAnd("", "new")));
        // These are full-word queries, so word1 must not find the documents of word10 to word19.
        for (int i = 0; i < 50; i++)
            Assert.Equal(["d" + i], Find(f.Engine, q => q.BlockAnd("", "word" + i)));
    }

    [Fact]
    public void IdsGoOnAcrossCommitsOfOneTransactionAndARollbackGivesItsIdsBack()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.TextInsert(T, Id("a"), "alpha");
        t.Commit();
        t.TextInsert(T, Id("b"), "beta");
        t.Rollback();
        // The id 2 that b held before the rollback goes to c, so the ids stay without gaps: a is
        // 1, c is 2 and d is 3.
        t.TextInsert(T, Id("c"), "gamma");
        t.TextInsert(T, Id("d"), "delta");
        t.Commit();
        Assert.Equal(["a", "c", "d"], Rows(t, 2).Select(r => S(r.Value)));
        Assert.Equal(["80000001", "80000002", "80000003"], Rows(t, 2).Select(r => Convert.ToHexString(r.Key)));
    }

    /// <summary>
    /// A value holds a four-byte length and the body. Up to 100,000 bytes in total it is padded to
    /// that size: 99,996 + 4 just fits. A larger one that fits the stored size gets no padding,
    /// 150,000 + 4 = 150,004; one that outgrows it gets twice its body, 2 * 100,010 = 200,020.
    /// </summary>
    public static TheoryData<int, int, int> Reserves => new()
    {
        // body length, size of the value read in this pass, expected value size
        { 10, 0, 100_000 },
        { 99_990, 100_000, 100_000 },
        { 100_010, 100_000, 200_020 },
        { 150_000, 200_020, 150_004 },
        { 99_996, 100_000, 100_000 },
        { 99_997, 0, 199_994 },
    };

    [Theory, MemberData(nameof(Reserves))]
    public void BlockValuesKeepAReserve(int body, int stored, int expected)
    {
        var value = TextSearchHandler.BlockValue(new byte[body], stored, 100_000);
        Assert.Equal(expected, value.Length);
        // The prefix is the length of the body alone, which lets a reader stop before the reserve.
        Assert.Equal(BytesProcessing.To_4_bytes_array_BigEndian(body), value[..4]);
    }

    [Fact]
    public void BlocksReadTheirBodiesAndIgnoreReserve()
    {
        var records = new Dictionary<uint, byte[]?> { [1] = Record(3), [7] = Record(9, 10) };
        var body = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(records, Compression.eCompressionMethod.Gzip)!;
        // The small gzip body is followed by a long reserve, which would spoil decoding if the
        // length prefix were ignored.
        var read = Block(TextSearchHandler.BlockValue(body, 0, 100_000));
        Assert.Equal(records.Keys.Order().ToArray(), read.Keys.Order().ToArray());
        Assert.Equal(Record(9, 10), read[7]);
        // A zero length prefix means no body, and a missing value is treated the same way: both
        // give an empty dictionary, not an exception.
        Assert.Empty(Block(new byte[100]));
        Assert.Empty(Block(null!));
    }
}
