/*
 * Checks what a selected row gives back: its key and value, parts of the value, its link, data
 * blocks and nested tables. Many tests read the same record in two ways, lazily and eagerly or
 * before and after the value is read out, because a row may answer from memory or from the table.
 * ValuesLazyLoadingIsOn switches between the two and must be set before the select it is meant
 * for. Each test works on table "t" or a missing one in an engine of its own.
 */
using Korvane.Transactions;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.EngineFixture;
using static Korvane.Tests.Engine.TypedOperationsTests;

namespace Korvane.Tests.Engine;

public class RowTests
{
    [Fact]
    public void ARowOfAMissingTableReadsAsNothing()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var row = t.Select<int, string>("missing", 1);
        Assert.False(row.Exists);
        // Zero is simply the default of int, so only Exists tells a missing row from a stored key
        // 0.
        Assert.Equal(0, row.Key);
        Assert.Null(row.Value);
        Assert.Null(row.LinkToValue);
        Assert.Null(row.GetValuePart(0));
        Assert.Null(row.GetValuePart(0, 4));
        Assert.Null(row.GetDataBlock());
        Assert.Null(row.GetDataBlockWithFixedAddress<string>());
        // Even here an object comes back that has to be disposed; its _tableExists flag says that
        // there is nothing behind it.
        using var nested = row.GetTable(0);
        Assert.False(nested._tableExists);
        Assert.Null(row.TableName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NullAndEmptyValuesReadAsTheyWereStored(bool lazy)
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.ValuesLazyLoadingIsOn = lazy;
        t.Insert<int, byte[]?>("t", 1, null);
        t.Insert("t", 2, Array.Empty<byte>());
        var nullRow = t.Select<int, byte[]?>("t", 1);
        Assert.True(nullRow.Exists);
        // The part is asked for before and after Value, since the second call can be answered from
        // the value already read. Null must stay null both times and not turn into an empty array.
        Assert.Null(nullRow.GetValuePart(0));
        Assert.Null(nullRow.Value);
        Assert.Null(nullRow.GetValuePart(0));
        var emptyRow = t.Select<int, byte[]>("t", 2);
        Assert.Equal(Array.Empty<byte>(), emptyRow.GetValuePart(0));
        Assert.Equal(Array.Empty<byte>(), emptyRow.Value);
    }

    /// <summary>
    /// Parts of the value 1, 2, 3, 4. A length past the end is cut, so 3 bytes from 2 give 3, 4.
    /// The starts 4 and 5 have nothing to return and give null, while zero bytes from 0 give an
    /// empty array. The huge numbers guard against wrapping: uint.MaxValue + 10 would become 9 in
    /// 32 bits, and 3 + uint.MaxValue would become 2. A null length picks the overload that reads
    /// to the end.
    /// </summary>
    public static TheoryData<uint, uint?, byte[]?> Parts => new()
    {
        { 2, 3, new byte[] { 3, 4 } },
        { 5, 1, null },
        { 4, 1, null },
        { 0, 0, Array.Empty<byte>() },
        { 1, null, new byte[] { 2, 3, 4 } },
        { 0, uint.MaxValue, new byte[] { 1, 2, 3, 4 } },
        { 3, uint.MaxValue, new byte[] { 4 } },
        { uint.MaxValue, 10, null },
        { uint.MaxValue, null, null },
    };

    /// <summary>Parts read the same from the file and from a value already read out, committed or live.</summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void ValuePartsAreTheSameBeforeAndAfterTheValueIsRead(uint start, uint? length, byte[]? expected)
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, new byte[] { 1, 2, 3, 4 });
        byte[]? Part(Row<int, byte[]> r) => length is { } n ? r.GetValuePart(start, n) : r.GetValuePart(start);

        var live = t.Select<int, byte[]>("t", 1);
        Assert.Equal(expected, Part(live));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, live.Value);
        // Value was read on the line before, so this part can come from memory; the first one was
        // asked of an unread row.
        Assert.Equal(expected, Part(live));
        t.Commit();
        var committed = t.Select<int, byte[]>("t", 1, AsReadVisibilityScope: true);
        Assert.Equal(expected, Part(committed));
        t.ValuesLazyLoadingIsOn = false;
        Assert.Equal(expected, Part(t.Select<int, byte[]>("t", 1)));
    }

    /// <summary>One read root reads records of every size in turn: a small record read first must not cut the
    /// larger ones read after it, nor a large one the smaller ones.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneReaderReadsRecordsOfEverySizeInTurn(bool lazy)
    {
        using var f = new EngineFixture();
        // Small and large records alternate so that each read follows one of a different size.
        // Here -1 stands for a null value and 0 for an empty one.
        int[] lengths = [3, 0, 60, 700, 5, 64 - 19, 64 - 18, 513, 4, 2000, 120, -1, 9];
        // Each byte depends on its position and on the record, so bytes shifted or taken from
        // another record show up as a difference.
        byte[]? Value(int i) => lengths[i] < 0 ? null : Enumerable.Range(0, lengths[i]).Select(b => (byte)(b * 7 + i)).ToArray();
        using (var t = f.Engine.GetTransaction())
        {
            for (int i = 0; i < lengths.Length; i++)
                t.Insert("t", (long)i, Value(i));
            t.Commit();
        }
        using var reader = new ReaderThread(f.Engine);
        var read = reader.Run(r =>
        {
            r.ValuesLazyLoadingIsOn = lazy;
            // Select and Value run together for one record before the next is touched, all on the
            // reader thread's single transaction.
            return Enumerable.Range(0, lengths.Length).Select(i => r.Select<long, byte[]?>("t", i)).Select(row => (row.Exists, row.Value)).ToList();
        });
        Assert.Equal(Enumerable.Range(0, lengths.Length).Select(i => (true, Value(i))), read);
    }

    [Fact]
    public void ALazyValueIsReadFromTheFileOnceAndAnEagerOneComesWithTheSelect()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, "first");
        t.Commit();

        var lazy = t.Select<int, string>("t", 1);
        // This first read keeps the text in the row, which is why the overwrite below does not
        // change it.
        Assert.Equal("first", lazy.Value);
        t.Insert("t", 1, "other"); // written in place over the same record
        t.Commit();
        Assert.Equal("first", lazy.Value);

        t.ValuesLazyLoadingIsOn = false;
        var eager = t.Select<int, string>("t", 1);
        // The eager row's Value has not been asked for yet, so "other" can only have come along
        // with the select.
        t.Insert("t", 1, "third");
        t.Commit();
        Assert.Equal("other", eager.Value);

        t.ValuesLazyLoadingIsOn = true;
        var notYetRead = t.Select<int, string>("t", 1);
        t.Insert("t", 1, "forth");
        // A lazy row that was not read before the write shows the new text, even though it is
        // uncommitted, because it is read on the transaction's own thread.
        Assert.Equal("forth", notYetRead.Value);
    }

    [Fact]
    public void LinkToValueIsTheEightByteAddressThatSelectDirectTakes()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", "key", "value", out var inserted, out _);
        var link = t.Select<string, string>("t", "key").LinkToValue!;
        // The insert and a later select must report the same address for the record.
        Assert.Equal(inserted, link);
        Assert.Equal(8, link.Length);
        Assert.Equal(new byte[3], link[..3]);
        var direct = t.SelectDirect<string, string>("t", link);
        Assert.Equal(("key", "value"), (direct.Key, direct.Value));
    }

    [Fact]
    public void RowsOfARecreatedTableRefuseTheirStaleLinks()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, "v");
        t.Commit();
        // Two rows of one record: this one stays unread, the other has its value read out before
        // the table is replaced.
        var stale = t.Select<int, string>("t", 1);
        var readOut = t.Select<int, string>("t", 1);
        Assert.Equal("v", readOut.Value);

        t.RemoveAllKeys("t", true);
        Fails(eKorvaneExceptions.TABLE_WAS_CHANGED_LINKS_ARE_NOT_ACTUAL, () => _ = stale.Value);
        Fails(eKorvaneExceptions.TABLE_WAS_CHANGED_LINKS_ARE_NOT_ACTUAL, () => _ = stale.LinkToValue);
        Fails(eKorvaneExceptions.TABLE_WAS_CHANGED_LINKS_ARE_NOT_ACTUAL, () => stale.GetValuePart(0));
        // Existence and key were fixed by the select and need no link, so they outlive the table,
        // as does the value already read out.
        Assert.True(stale.Exists);
        Assert.Equal(1, stale.Key);
        Assert.Equal("v", readOut.Value);
    }

    [Fact]
    public void DataBlocksAreReadThroughTheReferenceInTheValue()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var block = t.InsertDataBlock("t", null, B("block"));
        var value = new byte[20];
        // The reference sits at offset 4, so GetDataBlock must be given 4 to find it.
        block.CopyTo(value, 4);
        t.Insert("t", 1, value);
        // Sixteen zero bytes hold no reference, and reading a block through them gives null.
        t.Insert("t", 2, new byte[16]);

        Assert.Equal("block", S(t.Select<int, byte[]>("t", 1).GetDataBlock(4)));
        Assert.Null(t.Select<int, byte[]>("t", 2).GetDataBlock());
        t.Commit();
        t.ValuesLazyLoadingIsOn = false;
        Assert.Equal("block", S(t.Select<int, byte[]>("t", 1, AsReadVisibilityScope: true).GetDataBlock(4)));

        // A fixed address: the value's reference points at a block holding the current block's reference.
        var current = t.InsertDataBlock("t", null, DataTypes.DataTypesConvertor.ConvertValue("fixed"));
        // Two steps are needed to reach the text: the row's value leads to this block, and this
        // block's content leads to the one with "fixed".
        var holder = t.InsertDataBlock("t", null, current);
        t.Insert("t", 3, holder);
        Assert.Equal("fixed", t.Select<int, byte[]>("t", 3).GetDataBlockWithFixedAddress<string>());
    }

    [Fact]
    public void ATransactionRowOpensNestedTablesForReadingOnly()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("t", 1, new byte[10]);
        t.Commit();
        // Measured before GetTable, to show that opening a slot for reading leaves the file at the
        // same size.
        long length = f.Engine.Scheme.GetTablePathFromTableName("t") is { } path ? new FileInfo(path).Length : -1;

        var row = t.Select<int, byte[]>("t", 1);
        // The ten-byte value is too short to hold slot 0. A read must neither make the slot nor
        // lengthen the value.
        using var beyond = row.GetTable(0);
        Assert.False(beyond._tableExists);
        Assert.False(beyond._insertAllowed);
        Assert.Equal(new byte[10], t.Select<int, byte[]>("t", 1).Value);
        Assert.Equal(length, new FileInfo(f.Engine.Scheme.GetTablePathFromTableName("t")).Length);

        // Long enough for slot 0, so the table now counts as existing, yet it still does not allow
        // inserts.
        t.Insert("t", 2, new byte[64]);
        using var slot = t.Select<int, byte[]>("t", 2).GetTable(0);
        Assert.True(slot._tableExists);
        Assert.False(slot._insertAllowed);
    }

    [Fact]
    public void ARowOfANestedTableOpenedForWritingOpensDeeperTablesForWriting()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var trie = t.GetWriteTableFromBuffer("t");
        using var nested = trie.GetTable(trie.GetKey(B("outer"), false, true), B("outer"), 0, null, true, false);
        var inner = nested._tbl!.table!;
        inner.Add(B("inner"), B("short"));

        // Built by hand with the writable nested table as its last argument, which is what lets
        // GetTable open the next level for writing.
        var row = new Row<string, string>(inner.GetKey(B("inner"), false, true), trie, false, nested);
        // Slots are 64 bytes wide, so slot 1 ends at 2 * 64 = 128, far beyond the five bytes of
        // "short".
        using var deeper = row.GetTable(1);
        Assert.True(deeper._tableExists);
        Assert.True(deeper._insertAllowed);
        // The missing slot was made: the value now reaches the end of slot 1.
        Assert.Equal(128, inner.GetKey(B("inner"), false, false).Value!.Length);
    }
}
