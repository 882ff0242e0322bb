/*
 * Checks the transaction's RandomKeySorter, which holds inserts and removals in a buffer and
 * writes them to the table in key order at Flush or Commit. Address reads where a record was
 * stored, which makes the order of writing visible. The other tests cover how entries for one key
 * combine, what a rollback leaves in the buffer, and which input is refused.
 */
using Korvane.Utils;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class RandomKeySorterTests
{
    /// <summary>The record address of a key: appends make later-written records sit further on.</summary>
    private static ulong Address(KorvaneEngine e, string table, int key)
    {
        // Opens a transaction of its own, so the rows must be committed and the table must exist
        // before the call.
        using var t = e.GetTransaction();
        var trie = t.GetReadTableFromBuffer(table, out var root)!;
        return BytesProcessing.DynamicLength_To_UInt64_BigEndian(trie.GetKey(BytesProcessing.To_4_bytes_array_BigEndian(key), root, true).LinkToValue);
    }

    [Fact]
    public void BufferedInsertsReachTheTableInKeyOrder()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            foreach (int k in new[] { 3, 1, 2 })
                t.RandomKeySorter.Insert("t", k, "v" + k);
            // Buffered rows are not yet in the table, so the count stays 0 until the commit.
            Assert.Equal(0UL, t.Count("t"));
            t.Commit();
        }
        // Written in the order of the calls, 3 would lie before 1 and 2, and the second check
        // would fail.
        Assert.True(Address(f.Engine, "t", 1) < Address(f.Engine, "t", 2));
        Assert.True(Address(f.Engine, "t", 2) < Address(f.Engine, "t", 3));
    }

    [Fact]
    public void LaterEntriesReplaceEarlierOnesAndARemoveOnlyCancelsAPendingInsert()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            // Both rows are committed beforehand, so that each removal below has a stored row to
            // delete or to spare.
            t.InsertBytes("t", B("held"), B("old"));
            t.InsertBytes("t", B("gone"), B("x"));
            t.Commit();
        }
        using (var t = f.Engine.GetTransaction())
        {
            var sorter = t.RandomKeySorter;
            sorter.Insert("t", "k", "a");
            sorter.Insert("t", "k", "b");
            // The count is of entries, not of distinct keys, so "k" counts twice although only its
            // last value is found and written.
            Assert.Equal(2, sorter.BufferedCount("t"));
            Assert.Equal("b", S(sorter.TryGetValueByKey("t", BytesProcessing.ToBytesString(B("k")))));
            sorter.Insert("t", "held", "new");
            // Cancels the pending insert and nothing more, so the stored "old" survives. "gone"
            // has no pending insert, and there the removal deletes the stored row.
            sorter.Remove("t", "held");
            sorter.Remove("t", "gone");
            sorter.Flush();
            // A second flush, with the buffer already emptied, must change nothing.
            sorter.Flush();
            t.Commit();
        }
        using var r = f.Engine.GetTransaction();
        Assert.Equal("b", S(r.SelectBytes("t", B("k"))));
        Assert.Equal("old", S(r.SelectBytes("t", B("held"))));
        Assert.Null(r.SelectBytes("t", B("gone")));
    }

    [Fact]
    public void EntriesBufferedBeforeARollbackAreWrittenByTheNextCommit()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.InsertBytes("t", B("direct"), B("x"));
            t.RandomKeySorter.Insert("t", "sorted", "y");
            // Undoes the direct insert but leaves the buffer alone, so the commit that follows
            // still writes "sorted".
            t.Rollback();
            t.Commit();
        }
        using var r = f.Engine.GetTransaction();
        Assert.Null(r.SelectBytes("t", B("direct")));
        Assert.Equal("y", S(r.SelectBytes("t", B("sorted"))));
    }

    [Fact]
    public void BadKeysAndValuesAreRefusedWhenBuffered()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        Assert.Equal("RandomKeySorter, key can't be null", Assert.Throws<ArgumentException>(() => t.RandomKeySorter.Insert<string, int>("t", null!, 1)).Message);
        Assert.Equal("RandomKeySorter, key can't be null", Assert.Throws<ArgumentException>(() => t.RandomKeySorter.Remove<string>("t", null!)).Message);
        // Refused by the Insert call itself, before any Flush or Commit.
        Assert.Throws<KorvaneException>(() => t.RandomKeySorter.Insert("t", 1, new object()));
        Assert.Throws<KorvaneException>(() => t.RandomKeySorter.Insert("t", new byte[65536], 1));
    }
}
