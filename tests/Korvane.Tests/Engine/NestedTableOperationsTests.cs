/*
 * Covers nested tables: tables kept in numbered slots inside a record's value of a master table.
 * InsertTable gives a handle that may write, SelectTable one that only reads, and rows and deeper
 * tables pass that permission on. The writing thread sees its own changes while other threads and
 * transactions see the committed state, so many checks repeat a read through ResultOnThread or a
 * ReaderThread. Further tests cover the range and prefix selections, dictionaries and hash sets,
 * and data blocks with a fixed address.
 */
using Korvane.Transactions;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.EngineFixture;
using static Korvane.Tests.Engine.TypedOperationsTests;

namespace Korvane.Tests.Engine;

public class NestedTableOperationsTests
{
    /// <summary>
    /// The expected message for a change through a handle opened by a select. Tests compare the
    /// whole text, so another kind of KorvaneException does not pass.
    /// </summary>
    private static readonly string SelectViewText = Text(eKorvaneExceptions.DBINTABLE_CHANGEDATA_FROMSELECTVIEW);

    [Fact]
    public void OpeningSlotTwoOnAMissingRecordMakesA192ByteZeroValue()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // Each slot takes 64 bytes of the value. Opening slot 2 needs slots 0 to 2, so the missing
        // record is created with 3 * 64 = 192 zero bytes.
        var nt = t.InsertTable("t", "k", 2);
        Assert.Equal(0UL, nt.Count());
        Assert.Equal(new byte[192], t.SelectBytes("t", B("k")));

        // Slot 0 of that record lies inside the value: an existing, empty table.
        var slot0 = t.SelectTable("t", "k", 0);
        Assert.True(slot0._tableExists);
        Assert.Equal(0UL, slot0.Count());
        // Another transaction sees no record yet, and its select creates nothing.
        Assert.False(ResultOnThread(() =>
        {
            using var r = f.Engine.GetTransaction();
            return r.SelectTable("t", "k", 2)._tableExists;
        }));
    }

    [Theory]
    [InlineData("no table")]
    [InlineData("no key")]
    [InlineData("short value")]
    public void SelectTableOfWhatIsMissingGivesAMissingHandleAndWritesNothing(string missing)
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        if (missing != "no table")
        {
            t.Insert("t", "other", "x");
            if (missing == "short value")
                t.InsertBytes("t", B("k"), new byte[100]);
            t.Commit();
        }
        // In the three cases there is no table, no record, or a value of 100 bytes. Slot 1 ends at
        // byte 128, so the short value does not contain it.
        var nt = t.SelectTable("t", "k", 1);
        Assert.False(nt._tableExists);
        Assert.Equal(0UL, nt.Count());
        Assert.False(nt.Select<int, string>(1).Exists);
        Assert.Empty(nt.SelectForward<int, string>());
        Assert.Empty(nt.SelectDictionary<int, string>());
        // A change through it does nothing and hands back another missing handle.
        var after = nt.Insert(1, "one");
        Assert.NotSame(nt, after);
        Assert.False(after._tableExists);
        // -1 stands for a missing record. The short value must still be 100 bytes long, which
        // shows that neither the select nor the insert widened it.
        Assert.Equal(missing == "short value" ? 100 : -1, t.SelectBytes("t", B("k"))?.Length ?? -1);
    }

    [Fact]
    public void ASelectOpenedHandleRefusesEveryChange()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.InsertTable("t", "k", 0);
        t.Commit();
        // The transaction itself may write and has just done so. The refusal depends on how this
        // handle was opened, not on who owns it.
        var nt = t.SelectTable("t", "k", 0);
        Assert.True(nt._tableExists);
        // The calls are wrapped in delegates so that each one runs, and has to fail, inside its
        // own Throws.
        Action[] changes =
        [
            () => nt.Insert(1, "one"),
            () => nt.InsertPart(1, "one", 0),
            () => nt.RemoveKey(1),
            () => nt.RemoveAllKeys(),
            () => nt.ChangeKey(1, 2),
            () => nt.InsertDataBlock(null, [1]),
            () => nt.InsertDictionary(new Dictionary<int, int> { [1] = 1 }, false),
        ];
        foreach (var change in changes)
            Assert.Equal(SelectViewText, Assert.Throws<KorvaneException>(change).Message);
    }

    [Fact]
    public void RecordOperationsReportWhatTheyDid()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", "k", 0);
        // The key is new, so updated is false; it tells an overwrite from a first insert.
        nt.Insert(5, "five", out var address, out bool updated);
        Assert.False(updated);
        Assert.Equal(8, address!.Length);
        Assert.Equal(new byte[3], address[..3]);
        // The first three bytes of the address are zero here, and SelectDirect accepts the full
        // eight bytes as well as the last five.
        foreach (var form in new[] { address, address[3..] })
        {
            var direct = nt.SelectDirect<int, string>(form);
            Assert.Equal((5, "five"), (direct.Key, direct.Value));
        }

        // Only the byte at position 0 is replaced and the rest of the value stays, so "five"
        // becomes "Five".
        nt.InsertPart(5, "F", 0, out _, out updated);
        Assert.True(updated);
        Assert.Equal("Five", nt.Select<int, string>(5).Value);
        // Key 6 does not exist and the part starts at position 2. The gap is filled with two zero
        // bytes, giving a value of five bytes, and the record counts as inserted.
        nt.InsertPart(6, "six", 2, out _, out updated);
        Assert.False(updated);
        Assert.Equal(new byte[] { 0, 0, (byte)'s', (byte)'i', (byte)'x' }, nt.Select<int, byte[]>(6).Value);

        // The value moves along with the key. The returned address leads to the record under its
        // new key 7.
        nt.ChangeKey(6, 7, out var moved, out bool changed);
        Assert.True(changed);
        Assert.Equal(7, nt.SelectDirect<int, byte[]>(moved).Key);
        nt.RemoveKey(5, out bool removed, out var deleted);
        Assert.True(removed);
        Assert.Equal(B("Five"), deleted);
        // Removing a key that is already gone is no error; it only reports false.
        nt.RemoveKey(5, out removed);
        Assert.False(removed);

        // A data block is stored beside the records and is not counted. One record is left: 5 was
        // removed and 6 became 7.
        var block = nt.InsertDataBlock(null, [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, nt.SelectDataBlock(block));
        Assert.Equal(1UL, nt.Count());
        nt.RemoveAllKeys();
        Assert.Equal(0UL, nt.Count());
    }

    [Fact]
    public void MaxAndMinCarryTheirValueAndAreMissingOnAnEmptyTable()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", "k", 0);
        // An empty table gives a row whose Exists is false, not null and not an exception.
        Assert.False(nt.Max<int, string>().Exists);
        Assert.False(nt.Min<int, string>().Exists);
        foreach (int k in new[] { 2, 1, 3 })
            nt.Insert(k, "v" + k);
        var max = nt.Max<int, string>();
        var min = nt.Min<int, string>();
        t.Commit();
        // The values came with the keys: reading them later needs no view that still exists.
        Assert.Equal((3, "v3"), (max.Key, max.Value));
        Assert.Equal((1, "v1"), (min.Key, min.Value));
    }

    [Fact]
    public void TheWriterSeesItsChangesAndEveryOtherViewTheCommittedState()
    {
        using var f = new EngineFixture();
        using (var setup = f.Engine.GetTransaction())
        {
            // Key 1 is committed first, so that there is a committed state for the other views to
            // differ from.
            setup.InsertTable("t", "k", 0).Insert(1, "committed");
            setup.Commit();
        }
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", "k", 0);
        nt.Insert(2, "new");
        Assert.True(nt.Select<int, string>(2).Exists);
        // The flag makes even the writer read the committed state, where key 2 does not exist yet.
        Assert.False(nt.Select<int, string>(2, AsReadVisibilityScope: true).Exists);
        Assert.Equal([1, 2], nt.SelectForward<int, string>().Select(r => r.Key));
        Assert.Equal([1], nt.SelectForward<int, string>(AsReadVisibilityScope: true).Select(r => r.Key));
        // The same handle and sequence on another thread read the committed state.
        var seq = nt.SelectForward<int, string>();
        Assert.Equal([1], ResultOnThread(() => seq.Select(r => r.Key).ToList()));
        Assert.False(ResultOnThread(() => nt.Select<int, string>(2).Exists));
        Assert.Equal(1UL, ResultOnThread(() => nt.Count()));

        // The reader's sequence is created before the writer's commit and kept, so its two
        // enumerations fall on either side of that commit.
        using var reader = new ReaderThread(f.Engine);
        var readerSeq = reader.Run(r => r.SelectTable("t", "k", 0).SelectForward<int, string>());
        Assert.Equal([1], reader.Run(_ => readerSeq.Select(r => r.Key).ToList()));
        t.Commit();
        // The second enumeration of the reader's sequence starts over on the newer commit.
        Assert.Equal([1, 2], reader.Run(_ => readerSeq.Select(r => r.Key).ToList()));
        Assert.Equal("new", reader.Run(r => r.SelectTable("t", "k", 0).Select<int, string>(2).Value));
    }

    [Fact]
    public void AfterTheMastersCommitTheWriterReadsCommittedStateUntilItWritesANestedTableAgain()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", "k", 0);
        nt.Insert(1, "one");
        t.Commit();
        // A change of the master alone does not make this thread the writer of the nested tables again...
        t.Insert("t", "other", "x");
        Assert.Equal([1], nt.SelectForward<int, string>().Select(r => r.Key));
        // ...a change through the old handle does, and it reaches the file at the next commit.
        nt.Insert(2, "two");
        // Key 2 is not committed yet. Seeing it means that the handle reads the writer's state
        // again.
        Assert.True(nt.Select<int, string>(2).Exists);
        Assert.Equal([1, 2], nt.SelectForward<int, string>().Select(r => r.Key));
        t.Commit();
        // Reading from another thread rules out that "two" is visible only in the writer's own
        // state.
        Assert.Equal("two", ResultOnThread(() =>
        {
            using var r = f.Engine.GetTransaction();
            return r.SelectTable("t", "k", 0).Select<int, string>(2).Value;
        }));
    }

    [Fact]
    public void RowsOpenDeeperTablesWithTheirHandlesPermission()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", "k", 0);
        nt.Insert(1, "one");
        // The deeper table sits in slot 1 of record 1, inside the nested table that itself sits in
        // slot 0 of record "k".
        nt.GetTable(1, 1).Insert("deep", "value");
        // The row comes from a handle opened for writing, so the table opened from the row may be
        // written as well.
        var writable = nt.Select<int, byte[]>(1).GetTable(1);
        writable.Insert("deeper", "also");
        t.Commit();

        // The same path is now opened by a select. The refusal has to travel from the handle to
        // the row and on to the deeper table, although this transaction may write.
        var read = t.SelectTable("t", "k", 0);
        var row = read.SelectForward<int, byte[]>().Single();
        var deep = row.GetTable(1);
        Assert.Equal(["deep", "deeper"], deep.SelectForward<string, string>().Select(r => r.Key));
        Assert.Equal(SelectViewText, Assert.Throws<KorvaneException>(() => deep.Insert("x", "y")).Message);
        // Order() sorts the names because a hash set promises no order of its own.
        Assert.Equal(["deep", "deeper"], read.GetTable(1, 1).SelectHashSet<string>().Order());
    }

    /// <summary>
    /// Each entry names a selection and the keys it must return from a table holding 1, 2 and 3. A
    /// range gives its start first, so a backward one runs from the high key to the low one and is
    /// empty the other way round. The SkipFrom forms leave out the start key before they count:
    /// "ForwardSkipFrom 1, 1" passes over 1, skips 2 and returns 3.
    /// </summary>
    public static TheoryData<string, int[]> IntSelections => new()
    {
        { "ForwardFromTo 3..1", [] },
        { "BackwardFromTo 3..1", [3, 2, 1] },
        { "BackwardFromTo 1..3", [] },
        { "ForwardFromTo 2..2", [2] },
        { "ForwardFromTo 2..2 open start", [] },
        { "ForwardFromTo 2..2 open stop", [] },
        { "ForwardSkip 0", [1, 2, 3] },
        { "ForwardSkip 3", [] },
        { "ForwardSkip 10", [] },
        { "BackwardSkip 1", [2, 1] },
        { "ForwardSkipFrom 1, 0", [2, 3] },
        { "ForwardSkipFrom 1, 1", [3] },
        { "BackwardSkipFrom 3, 0", [2, 1] },
        { "ForwardStartFrom 2 excluded", [3] },
        { "BackwardStartFrom 2 included", [2, 1] },
        { "Backward", [3, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(IntSelections))]
    public void SelectionsOverKeysOneTwoThree(string selection, int[] expected)
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", 0, 0);
        // The keys go in out of order, so an ordered result must come from the table and not from
        // the order of insertion.
        foreach (int k in new[] { 3, 1, 2 })
            nt.Insert(k, "v" + k);
        // The names have to match those in IntSelections exactly. The default arm serves
        // "Backward", so a new entry there needs an arm of its own here to run anything else.
        IEnumerable<Row<int, string>> rows = selection switch
        {
            "ForwardFromTo 3..1" => nt.SelectForwardFromTo<int, string>(3, true, 1, true),
            "BackwardFromTo 3..1" => nt.SelectBackwardFromTo<int, string>(3, true, 1, true),
            "BackwardFromTo 1..3" => nt.SelectBackwardFromTo<int, string>(1, true, 3, true),
            "ForwardFromTo 2..2" => nt.SelectForwardFromTo<int, string>(2, true, 2, true),
            "ForwardFromTo 2..2 open start" => nt.SelectForwardFromTo<int, string>(2, false, 2, true),
            "ForwardFromTo 2..2 open stop" => nt.SelectForwardFromTo<int, string>(2, true, 2, false),
            "ForwardSkip 0" => nt.SelectForwardSkip<int, string>(0),
            "ForwardSkip 3" => nt.SelectForwardSkip<int, string>(3),
            "ForwardSkip 10" => nt.SelectForwardSkip<int, string>(10),
            "BackwardSkip 1" => nt.SelectBackwardSkip<int, string>(1),
            "ForwardSkipFrom 1, 0" => nt.SelectForwardSkipFrom<int, string>(1, 0),
            "ForwardSkipFrom 1, 1" => nt.SelectForwardSkipFrom<int, string>(1, 1),
            "BackwardSkipFrom 3, 0" => nt.SelectBackwardSkipFrom<int, string>(3, 0),
            "ForwardStartFrom 2 excluded" => nt.SelectForwardStartFrom<int, string>(2, false),
            "BackwardStartFrom 2 included" => nt.SelectBackwardStartFrom<int, string>(2, true),
            _ => nt.SelectBackward<int, string>(),
        };
        var seen = rows.Select(r => (r.Key, r.Value)).ToList();
        // Every value is "v" plus its key, so a row that pairs a key with another record's value
        // fails too.
        Assert.Equal(expected.Select(k => (k, "v" + k)), seen);
    }

    [Fact]
    public void PrefixSelectionsOverStringKeys()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", 0, 0);
        foreach (var k in new[] { "b", "abd", "abc" })
            nt.Insert(k, k);
        // No key starts with "abz". The prefix is shortened until something matches, here to "ab",
        // and all keys under it are returned.
        Assert.Equal(["abc", "abd"], nt.SelectForwardStartsWithClosestToPrefix<string, string>("abz").Select(r => r.Key));
        Assert.Equal(["abd", "abc"], nt.SelectBackwardStartsWithClosestToPrefix<string, string>("abz").Select(r => r.Key));
        // The plain form does not shorten the prefix, so the same text finds nothing.
        Assert.Empty(nt.SelectForwardStartsWith<string, string>("abz"));
        Assert.Equal(["abd", "abc"], nt.SelectBackwardStartsWith<string, string>("ab").Select(r => r.Key));
        // The empty prefix selects nothing. For "z" not even the first letter matches a key, so
        // shortening does not help either.
        foreach (var prefix in new[] { "", "z" })
        {
            Assert.Empty(nt.SelectForwardStartsWith<string, string>(prefix));
            Assert.Empty(nt.SelectForwardStartsWithClosestToPrefix<string, string>(prefix));
        }
    }

    [Fact]
    public void SelectionsAreLazyAndTheirEnumeratorsBehave()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", 0, 0);
        nt.Insert(1, "a").Insert(2, "b");
        // A key of type object cannot be converted, yet building the selection does not fail. The
        // error comes when First starts reading.
        var bad = nt.SelectForwardStartFrom<object, string>(new object(), true);
        Fails(eKorvaneExceptions.UNSUPPORTED_DATATYPE, () => bad.First(), typeof(object).FullName);
        // A missing handle yields nothing before converting anything.
        Assert.Empty(t.SelectTable("t", 9, 0).SelectForwardStartFrom<object, string>(new object(), true));

        using var e = nt.SelectForward<int, string>().GetEnumerator();
        Assert.True(e.MoveNext());
        // An enumerator cannot be rewound; reading again means asking the sequence for a new one.
        Assert.Throws<NotSupportedException>(() => e.Reset());
        e.Dispose();
        // A second Dispose has to be harmless, and the using declaration adds a third at the end
        // of the test.
        e.Dispose();
    }

    [Fact]
    public void DictionariesAndHashSetsInNestedTablesAndTablesOfTheirOwn()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // All tables written in this test are named together before the first write.
        t.SynchronizeTables("own", "ownset", "n");
        // The same steps run twice, first on tables of their own and then inside records of "n",
        // so both forms must give the same results.
        foreach (bool nested in new[] { false, true })
        {
            string table = nested ? "n" : "own";
            void Put(Dictionary<int, string> d, bool remove)
            {
                if (nested) t.InsertDictionary("n", "rec", d, 1, remove);
                else t.InsertDictionary(table, d, remove);
            }
            Dictionary<int, string> Get() => nested ? t.SelectDictionary<string, int, string>("n", "rec", 1) : t.SelectDictionary<int, string>(table);

            // The last argument decides what happens to keys the dictionary does not contain. With
            // false they stay: after the next call 1 is kept, 2 is overwritten and 3 is added.
            Put(new() { [1] = "a", [2] = "b" }, false);
            Put(new() { [2] = "B", [3] = "c" }, false);
            Assert.Equal(new Dictionary<int, string> { [1] = "a", [2] = "B", [3] = "c" }, Get());
            // With true the table ends up equal to the dictionary: 1 and 2 are removed, 3 is
            // replaced and 4 is added.
            Put(new() { [3] = "C", [4] = "d" }, true);
            Assert.Equal(new Dictionary<int, string> { [3] = "C", [4] = "d" }, Get());
            // By the same rule an empty dictionary with removal clears the table.
            Put(new(), true);
            Assert.Empty(Get());

            var set = new HashSet<string> { "x", "y" };
            if (nested) t.InsertHashSet("n", "set", set, 0, true);
            else t.InsertHashSet("ownset", set, true);
            var back = nested ? t.SelectHashSet<string, string>("n", "set", 0) : t.SelectHashSet<string>("ownset");
            Assert.Equal(set, back);
            // A hash set is stored as keys alone, so the record of a member has a null value.
            Assert.Null(nested ? t.SelectTable("n", "set", 0).Select<string, byte[]>("x").Value : t.Select<string, byte[]>("ownset", "x").Value);
        }
        // Reading from a table that does not exist gives an empty dictionary, in both forms.
        Assert.Empty(t.SelectDictionary<int, string>("never"));
        Assert.Empty(t.SelectDictionary<int, int, string>("never", 1, 0));
    }

    [Fact]
    public void ByteArrayKeysAreAllRewrittenWhenRemovingOthers()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var nt = t.InsertTable("t", 0, 0);
        nt.Insert(new byte[] { 9 }, "gone").Insert(new byte[] { 1 }, "old");
        // Arrays with equal content are different keys to a .NET dictionary with the default
        // comparer. The new array [1] must still reach the stored record with those bytes, while
        // 9, which is not in the dictionary, is removed.
        nt.InsertDictionary(new Dictionary<byte[], string> { [[1]] = "new" }, true);
        // The single byte is taken out of the key because arrays inside tuples would be compared
        // by reference.
        var rows = nt.SelectForward<byte[], string>().Select(r => (r.Key[0], r.Value)).ToList();
        Assert.Equal([((byte)1, "new")], rows);
    }

    [Fact]
    public void FixedAddressBlocksKeepTheirAddress()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // Passing null as the address asks for a new block. The 16 bytes returned are what the
        // caller keeps and passes to later calls.
        var address = t.InsertDataBlockWithFixedAddress("t", null, "small");
        Assert.Equal(16, address.Length);
        var big = new string('x', 5000);
        // The value grows from 5 to 5000 characters and cannot stay in its old place, yet the
        // caller's address must remain the same.
        Assert.Equal(address, t.InsertDataBlockWithFixedAddress("t", address, big));
        Assert.Equal(big, t.SelectDataBlockWithFixedAddress<string>("t", address));
        // From here on old data may not be overwritten in this table. The address has to hold in
        // this mode too.
        t.Technical_SetTable_OverwriteIsNotAllowed("t");
        Assert.Equal(address, t.InsertDataBlockWithFixedAddress("t", address, "appended"));
        Assert.Equal("appended", t.SelectDataBlockWithFixedAddress<string>("t", address));
        // Storing null empties the block but does not give up its address: it reads back as null
        // and takes a new value afterwards.
        t.InsertDataBlockWithFixedAddress<string?>("t", address, null);
        Assert.Null(t.SelectDataBlockWithFixedAddress<string>("t", address));
        t.InsertDataBlockWithFixedAddress("t", address, "again");
        t.Commit();
        // The address was obtained before the commit and must lead another thread's transaction to
        // the last value written.
        Assert.Equal("again", ResultOnThread(() =>
        {
            using var r = f.Engine.GetTransaction();
            return r.SelectDataBlockWithFixedAddress<string>("t", address);
        }));

        // A read from a table that does not exist gives the default of the type, here 0, whatever
        // address is passed.
        Assert.Equal(0, t.SelectDataBlockWithFixedAddress<int>("none", address));
        // The read above must not have entered the name in the catalogue.
        Assert.DoesNotContain("none", f.Engine.Scheme.GetUserTableNamesStartingWith("none"));
    }
}
