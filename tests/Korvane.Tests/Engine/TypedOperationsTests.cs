/*
 * Checks the typed calls of a transaction, from Insert, Select and SelectDirect to RemoveKey,
 * ChangeKey, InsertPart, Min, Max and the random key sorter, on a fresh engine in each test. A
 * transaction reads its own pending changes, so the committed state is checked through a later
 * transaction, a ReaderThread or the read visibility argument. Failing calls go through Fails,
 * which compares the exact message. A recurring question is what a failure costs: a write with a
 * bad key discards the table's uncommitted changes, while a null part or a read with a null key
 * leaves them. The last test works on the trie beneath the typed calls.
 */
using Korvane.Utils;
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class TypedOperationsTests
{
    /// <summary>The call fails with the database's message of the code.</summary>
    internal static void Fails(eKorvaneExceptions code, Action call, string? argument = null) =>
        Assert.Equal(Text(code, argument), Assert.Throws<KorvaneException>(call).Message);

    [Fact]
    public void InsertReturnsAnAddressThatSelectDirectReadsBack()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 7, "seven", out var address, out bool updated);
        Assert.False(updated);
        Assert.Equal(8, address!.Length);
        // The first three of the eight bytes are zero and the pointer itself fills the last five,
        // which is why address[3..] below finds the same record.
        Assert.Equal(new byte[3], address[..3]);

        var direct = t.SelectDirect<int, string>("t", address);
        Assert.True(direct.Exists);
        Assert.Equal((7, "seven"), (direct.Key, direct.Value));
        // The bare 5-byte form names the same record.
        Assert.Equal("seven", t.SelectDirect<int, string>("t", address[3..]).Value);

        t.Commit();
        using var reader = new ReaderThread(f.Engine);
        // The address handed out before the commit stays valid after it, also for another
        // transaction.
        Assert.Equal("seven", reader.Run(r => r.SelectDirect<int, string>("t", address).Value));
    }

    [Fact]
    public void DontUpdateIfExistsKeepsTheOldValueAndGivesTheExistingAddress()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", "k", "old", out var first, out _);
        // The flag reports that the key was found, not that anything was written. The same address
        // and the old value show that the record was left alone.
        t.Insert("t", "k", "a much longer new value", out var second, out bool updated, dontUpdateIfExists: true);
        Assert.True(updated);
        Assert.Equal(first, second);
        Assert.Equal("old", t.Select<string, string>("t", "k").Value);

        t.Insert("t", "k", "replaced", out _, out updated);
        Assert.True(updated);
        Assert.Equal("replaced", t.Select<string, string>("t", "k").Value);
    }

    [Fact]
    public void ANullValueIsStoredAsAnExistingRecordWithANullValue()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // A stored null differs from a missing key: Exists is true, the value is null and the row
        // counts.
        t.Insert<int, string?>("t", 1, null);
        var row = t.Select<int, string?>("t", 1);
        Assert.True(row.Exists);
        Assert.Null(row.Value);
        Assert.Equal(1UL, t.Count("t"));
    }

    [Fact]
    public void TheLongestKeyIsStoredAndALongerOneRollsTheTableBack()
    {
        using var f = new EngineFixture();
        using (var w = f.Engine.GetTransaction())
        {
            w.Insert("t", 0, "committed");
            w.Commit();
        }
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, "earlier");
        // 65535 bytes is the longest key accepted; one byte more, as in the call further down, is
        // refused.
        var longest = new byte[65535];
        longest[^1] = 9;
        t.Insert("t", longest, "max");
        Assert.Equal("max", t.Select<byte[], string>("t", longest).Value);

        Fails(eKorvaneExceptions.KEY_IS_TOO_LONG, () => t.Insert("t", new byte[65536], "x"));
        // The refused insert cost the table everything since its last commit, so key 1 is gone,
        // and so is the longest key.
        Assert.False(t.Select<int, string>("t", 1).Exists);
        t.Insert("t", 2, "after");
        t.Commit();
        using var r = f.Engine.GetTransaction();
        Assert.Equal(["committed", null, "after"], new[] { 0, 1, 2 }.Select(k => r.Select<int, string>("t", k).Value));
        // Keys 0 and 2 remain: the earlier commit and the insert made after the failure. The null
        // in the middle above is the missing key 1.
        Assert.Equal(2UL, r.Count("t"));
    }

    /// <summary>
    /// Each name selects a call in the switch of the test below. Its wording matters too: a name
    /// containing "null" expects KEY_CANT_BE_NULL and any other KEY_IS_TOO_LONG, while the prefix
    /// "nested" selects the check of the nested table. A name without an arm of its own falls
    /// through to the nested removal.
    /// </summary>
    public static TheoryData<string> BadKeyWrites => ["insert null", "insert too long", "remove null", "remove too long", "part null",
        "change to null", "change from too long", "nested insert null", "nested remove too long"];

    /// <summary>A key the trie cannot hold fails a write like any failure inside the trie: the table's uncommitted
    /// changes of this transaction are gone, and what a later commit stores is the transaction's work after it.</summary>
    [Theory]
    [MemberData(nameof(BadKeyWrites))]
    public void AWriteWithABadKeyRollsTheTableBackToItsLastCommit(string write)
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", "a", "A");
        var nested = t.InsertTable("t", "n", 0);
        nested.Insert("x", "X");
        var tooLong = new string('k', 65536);
        var code = write.Contains("null") ? eKorvaneExceptions.KEY_CANT_BE_NULL : eKorvaneExceptions.KEY_IS_TOO_LONG;
        // Only chooses the call; it runs inside Fails, after the pending rows are in place.
        Action call = write switch
        {
            "insert null" => () => t.Insert<string?, string>("t", null, "x"),
            "insert too long" => () => t.Insert("t", tooLong, "x"),
            "remove null" => () => t.RemoveKey<string?>("t", null),
            "remove too long" => () => t.RemoveKey("t", tooLong),
            "part null" => () => t.InsertPart<string?, byte[]>("t", null, [1], 0),
            "change to null" => () => t.ChangeKey<string?>("t", "a", null),
            "change from too long" => () => t.ChangeKey("t", tooLong, "b"),
            "nested insert null" => () => nested.Insert<string?, string>(null, "x"),
            _ => () => nested.RemoveKey(tooLong),
        };
        Fails(code, call);
        if (write.StartsWith("nested", StringComparison.Ordinal))
        {
            // A bad key in the nested table also undoes that table's pending row, seen here
            // through the handle opened before the failure.
            Assert.False(nested.Select<string, string>("x").Exists);
            return;
        }
        Assert.False(t.Select<string, string>("t", "a").Exists);
        // The transaction stays usable after the rollback, and the commit stores just this later
        // insert.
        t.Insert("t", "c", "C");
        t.Commit();
        using var r = f.Engine.GetTransaction();
        Assert.Equal((false, "C"), (r.Select<string, string>("t", "a").Exists, r.Select<string, string>("t", "c").Value));
    }

    [Fact]
    public void SelectOnAMissingTableCreatesNothingEvenForAnUnconvertibleKeyType()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // An object key cannot be converted, yet nothing is thrown: with no such table the read
        // ends in a missing row before the key type matters.
        Assert.False(t.Select<object, string>("nowhere", new object()).Exists);
        var row = t.Select<int, string>("nowhere", 5);
        Assert.False(row.Exists);
        // A missing row carries the default of its key type, so Exists and not Key tells whether
        // something was found.
        Assert.Equal(0, row.Key);
        Assert.Null(row.Value);
        Assert.False(f.Engine.Scheme.IfUserTableExists("nowhere"));
    }

    [Fact]
    public void AnUnconvertibleKeyTypeOnAWriteLeavesTheTableReserved()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // A write gets its table before it converts the key. The conversion fails, but the name is
        // already in the catalogue, unlike with the read in the test above.
        Fails(eKorvaneExceptions.UNSUPPORTED_DATATYPE, () => t.Insert("t", new object(), 1), typeof(object).FullName);
        Assert.True(f.Engine.Scheme.IfUserTableExists("t"));
    }

    [Fact]
    public void SelectOfANullKeyGivesAMissingRowAndLeavesTheTransactionsChanges()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", "a", "A");
        // On a read a null key is simply not found. It neither throws nor rolls back, so the
        // pending row a survives.
        Assert.False(t.Select<string?, string>("t", null).Exists);
        Assert.Equal("A", t.Select<string, string>("t", "a").Value);
    }

    [Fact]
    public void SelectSeesOwnChangesUnlessTheReadVisibilityScopeAsksForTheCommittedState()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, "committed");
        t.Commit();
        t.Insert("t", 1, "pending.."); // as long as the committed value: written over it in place
        Assert.Equal("pending..", t.Select<int, string>("t", 1).Value);
        // Both values are nine characters long, so the pending one took the committed one's place
        // in the file. This read and the reader below must still get the old text.
        Assert.Equal("committed", t.Select<int, string>("t", 1, AsReadVisibilityScope: true).Value);
        using var reader = new ReaderThread(f.Engine);
        Assert.Equal("committed", reader.Run(r => r.Select<int, string>("t", 1).Value));
    }

    [Fact]
    public void RemoveKeyFormsReportWhatTheyRemoved()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        foreach (int k in new[] { 1, 2, 3, 4 })
            t.Insert("t", k, "v" + k);

        t.RemoveKey("t", 1);
        t.RemoveKey("t", 2, out bool removed);
        Assert.True(removed);
        t.RemoveKey("t", 3, out removed, out var deleted);
        Assert.True(removed);
        Assert.Equal("v3", S(deleted));
        // The false argument turns off the return of the old value: the key is removed, but
        // deleted comes back null.
        t.RemoveKey("t", 4, out removed, false, out deleted);
        Assert.True(removed);
        Assert.Null(deleted);
        Assert.Equal(0UL, t.Count("t"));

        // Removing a missing key is no error; both out values are reset rather than keeping the
        // results of the call before.
        t.RemoveKey("t", 9, out removed, out deleted);
        Assert.False(removed);
        Assert.Null(deleted);
    }

    [Fact]
    public void ChangeKeyMovesTheValueAndReplacesATargetKey()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, "one");
        t.Insert("t", 2, "two");

        // With no source key nothing moves: key 10 is not created, the pointer is null and the
        // count stays at two.
        t.ChangeKey("t", 9, 10, out var ptr, out bool changed);
        Assert.False(changed);
        Assert.Null(ptr);
        Assert.Equal(2UL, t.Count("t"));

        // Key 2 already exists, so its value "two" gives way to "one" and two rows become one. The
        // pointer returned leads to the row under its new key.
        t.ChangeKey("t", 1, 2, out ptr, out changed);
        Assert.True(changed);
        Assert.False(t.Select<int, string>("t", 1).Exists);
        Assert.Equal("one", t.Select<int, string>("t", 2).Value);
        Assert.Equal("one", t.SelectDirect<int, string>("t", ptr).Value);
        Assert.Equal(1UL, t.Count("t"));
    }

    /// <summary>
    /// The columns are whether a value 1, 2, 3 exists, the start offset, the part and the result. A
    /// start beyond the end fills the gap with zeros, so 9 at offset 3 of a new row gives 0, 0, 0,
    /// 9. Bytes after the part stay, so 7 at offset 1 gives 1, 7, 3. A part that runs over the end
    /// lengthens the value, so 7, 8 at offset 2 gives four bytes.
    /// </summary>
    [Theory]
    [InlineData(false, 0u, new byte[] { 1, 2 }, new byte[] { 1, 2 })]
    [InlineData(false, 3u, new byte[] { 9 }, new byte[] { 0, 0, 0, 9 })]
    [InlineData(true, 1u, new byte[] { 7 }, new byte[] { 1, 7, 3 })]
    [InlineData(true, 2u, new byte[] { 7, 8 }, new byte[] { 1, 2, 7, 8 })]
    public void InsertPartWritesIntoTheValueAndGrowsIt(bool existing, uint start, byte[] part, byte[] expected)
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        if (existing)
            t.Insert("t", 1, new byte[] { 1, 2, 3 });
        t.InsertPart("t", 1, part, start, out var address, out bool updated);
        Assert.Equal(existing, updated);
        Assert.Equal(expected, t.Select<int, byte[]>("t", 1).Value);
        // The address must lead to the complete value, also when the row was grown.
        Assert.Equal(expected, t.SelectDirect<int, byte[]>("t", address).Value);
    }

    [Fact]
    public void ANullPartIsRefusedWithoutLosingEarlierChanges()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, "kept");
        // Unlike a bad key, a null part is refused without a rollback, so the earlier insert
        // remains readable.
        Fails(eKorvaneExceptions.PARTIAL_VALUE_CANT_BE_NULL, () => t.InsertPart<int, byte[]?>("t", 2, null, 0));
        Assert.Equal("kept", t.Select<int, string>("t", 1).Value);
    }

    [Fact]
    public void MinAndMaxFollowUnsignedByteOrderWithAPrefixFirst()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // The table does not exist yet, and both calls answer with a missing row instead of
        // failing.
        Assert.False(t.Min<byte[], string>("t").Exists);
        Assert.False(t.Max<byte[], string>("t").Exists);
        // Inserted out of order on purpose. The expected order is 1, then 1 0, because a prefix
        // precedes its extensions, and FF last, because bytes compare as unsigned; as a signed
        // byte FF would be -1 and come first.
        t.Insert("t", new byte[] { 1, 0 }, "longer");
        t.Insert("t", new byte[] { 1 }, "prefix");
        Assert.True(t.Max<byte[], string>("t").Exists);
        t.Commit();
        t.Insert("t", new byte[] { 0xFF }, "uncommitted");

        Assert.Equal(new byte[] { 1 }, t.Min<byte[], string>("t").Key);
        Assert.Equal("prefix", t.Min<byte[], string>("t").Value);
        Assert.Equal(new byte[] { 0xFF }, t.Max<byte[], string>("t").Key);
        using var reader = new ReaderThread(f.Engine);
        // The reader does not see the uncommitted FF, so its maximum is the longer of the two
        // committed keys.
        Assert.Equal(new byte[] { 1, 0 }, reader.Run(r => r.Max<byte[], string>("t").Key));
    }

    /// <summary>
    /// No address, an empty one, all zeros, and one shorter than the five bytes of a bare pointer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 0, 0 })]
    public void SelectDirectWithoutARecordAddressGivesAMissingRow(byte[]? address)
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, "x");
        Assert.False(t.SelectDirect<int, string>("t", address).Exists);
        // Here the address is not zero, but the table is missing, which gives a missing row as
        // well.
        Assert.False(t.SelectDirect<int, string>("missing", new byte[] { 0, 0, 0, 0, 0, 0, 0, 1 }).Exists);
    }

    [Fact]
    public void SorterCallsApplyInKeyOrderAtCommitAndARemoveCancelsAPendingInsert()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.Insert("t", 5, "held");
            t.Insert("t", 6, "gone");
            t.Commit();
        }
        using (var t = f.Engine.GetTransaction())
        {
            // Given out of order, so that the ascending addresses checked at the end cannot come
            // from the order of the calls.
            foreach (int k in new[] { 3, 1, 2 })
                t.InsertRandomKeySorter("t", k, "v" + k);
            t.InsertRandomKeySorter("t", 5, "new");
            // Key 5 has a pending insert, so the remove cancels that and the committed "held"
            // stays. Key 6 has none, so its committed row is removed at the commit.
            t.RemoveRandomKeySorter("t", 5);
            t.RemoveRandomKeySorter("t", 6);
            // Still the two committed rows: sorter calls do not touch the table before Commit.
            Assert.Equal(2UL, t.Count("t"));
            t.Commit();
        }
        using var r = f.Engine.GetTransaction();
        Assert.Equal([1, 2, 3, 5], r.SelectForward<int, string>("t").Select(x => x.Key));
        Assert.Equal("held", r.Select<int, string>("t", 5).Value);
        // Reads each row's link as a big-endian number. Rows written later lie further on, so
        // ascending links for keys 1, 2, 3 show that the commit wrote them in key order.
        var addresses = new[] { 1, 2, 3 }.Select(k => BytesProcessing.DynamicLength_To_UInt64_BigEndian(r.Select<int, string>("t", k).LinkToValue!)).ToList();
        Assert.Equal(addresses.Order(), addresses);
    }

    [Fact]
    public void OpenNestedTablesUnderAnOverwrittenOrRemovedKeyReadAsEmpty()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var trie = t.GetWriteTableFromBuffer("t");
        // Gives both keys a nested table with one row; each handle is closed at the end of its
        // round.
        foreach (var key in new[] { "over", "gone" })
        {
            var kb = B(key);
            using var nested = trie.GetTable(trie.GetKey(kb, false, true), kb, 0, null, true, false);
            nested._tbl!.table!.Add(B("inner"), B("v"));
        }
        // These two handles are opened before the keys change and stay open across it, which is
        // the case under test.
        using var overwritten = trie.GetTable(trie.GetKey(B("over"), false, true), B("over"), 0, null, true, false);
        using var removed = trie.GetTable(trie.GetKey(B("gone"), false, true), B("gone"), 0, null, true, false);
        Assert.Equal(1UL, overwritten._tbl!.table!.Count(false));

        // The value under this key becomes 64 plain bytes in place of the nested table, and the
        // next call drops the other key altogether.
        t.Insert("t", "over", new byte[64]);
        t.RemoveKey("t", "gone");
        // Both open handles must notice this and count zero rows, instead of serving the row they
        // could reach a moment ago.
        Assert.Equal(0UL, overwritten._tbl!.table!.Count(false));
        Assert.Equal(0UL, removed._tbl!.table!.Count(false));
    }
}
