using Korvane.Tests.Engine;
using Korvane.Transactions;
using Korvane.VivedUvor;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Trie;

/// <summary>The record of the keys each commit changed: every way of writing a table shows in it, the key by key
/// ways as their keys, the others as a change of every key; nothing is claimed unchanged that a commit did change.</summary>
public class CommitChangesTests
{
    const string Table = "t";

    static readonly byte[] Touched = B("a"), Renamed = B("b"), Untouched = B("z");

    static void Write(EngineFixture fx, Action<Transaction> write)
    {
        using var t = fx.Engine.GetTransaction();
        write(t);
        t.Commit();
    }

    /// <summary>The table object and the commit a fresh transaction reads.</summary>
    static (LTrie Table, long Commit) Stamp(EngineFixture fx)
    {
        using var t = fx.Engine.GetTransaction();
        t.SelectBytes(Table, Untouched);
        Assert.True(t.TryGetCommittedReadStamp(Table, out var table, out long stamp));
        return (table!, stamp);
    }

    static bool LeftAlone(LTrie table, long from, long to, byte[] key) =>
        table.KeysLeftAlone(from, to, [CommitChanges.Hash(key)]);

    public static TheoryData<string, Action<Transaction>, bool> Writes => new()
    {
        { "insert", t => t.InsertBytes(Table, Touched, [2]), false },
        { "remove", t => t.RemoveBytes(Table, Touched), false },
        { "insert a part", t => t.InsertPart(Table, Touched, new byte[] { 7 }, 1), false },
        { "change the key", t => t.ChangeKey(Table, Touched, Renamed), false },
        { "remove all", t => t.RemoveAllKeys(Table, false), true },
        { "remove all, files recreated", t => t.RemoveAllKeys(Table, true), true },
        { "write a nested table", t => t.InsertTable(Table, B("n"), 0).Insert(1, 2), true },
        { "write a data block", t => t.InsertDataBlock(Table, null, [1, 2, 3]), true },
        { "many keys", t => { for (int i = 0; i <= CommitChanges.MostKeys; i++) t.InsertBytes(Table, BitConverter.GetBytes(i), [1]); }, true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWriteShowsInTheRecord(string what, Action<Transaction> write, bool everyKey)
    {
        using var fx = new EngineFixture();
        Write(fx, t =>
        {
            t.InsertBytes(Table, Touched, [1, 1]);
            t.InsertBytes(Table, Untouched, [1]);
        });
        var (table, before) = Stamp(fx);
        Write(fx, write);
        var (same, after) = Stamp(fx);
        Assert.Same(table, same);
        Assert.True(after > before, what);
        Assert.False(LeftAlone(table, before, after, Touched), what);
        if (what == "change the key")
            Assert.False(LeftAlone(table, before, after, Renamed));
        Assert.Equal(!everyKey, LeftAlone(table, before, after, Untouched));
        // A record only speaks of the commits it saw.
        Assert.False(LeftAlone(table, before, after + 1, Untouched));
    }

    /// <summary>Files recreated are seen at once by readers, so a rollback after them does not make the next commit a
    /// commit of its own keys only; a plain rollback leaves nothing behind.</summary>
    [Fact]
    public void ARecreationRolledBackStillCountsAsChangingEveryKey()
    {
        using var fx = new EngineFixture();
        Write(fx, t =>
        {
            t.InsertBytes(Table, Touched, [1]);
            t.InsertBytes(Table, Untouched, [1]);
        });
        var (table, before) = Stamp(fx);
        using (var t = fx.Engine.GetTransaction())
        {
            t.RemoveAllKeys(Table, true);
            t.Rollback();
        }
        using (var t = fx.Engine.GetTransaction())
        {
            t.InsertBytes(Table, Renamed, [1]);
            t.Rollback();
        }
        Write(fx, t => t.InsertBytes(Table, B("c"), [1]));
        var (_, after) = Stamp(fx);
        Assert.False(LeftAlone(table, before, after, Untouched));

        Write(fx, t => t.InsertBytes(Table, Touched, [2]));
        using (var t = fx.Engine.GetTransaction())
        {
            t.InsertBytes(Table, Renamed, [1]);
            t.Rollback();
        }
        Write(fx, t => t.InsertBytes(Table, B("c"), [2]));
        var (_, last) = Stamp(fx);
        Assert.True(LeftAlone(table, after, last, Renamed));
        Assert.False(LeftAlone(table, after, last, Touched));
    }

    /// <summary>A record grown past its bound starts afresh, and then knows nothing of the commits before: a key
    /// changed before it started afresh is not taken as left alone.</summary>
    [Fact]
    public void ARecordStartedAfreshKnowsNothingOfTheCommitsBefore()
    {
        using var fx = new EngineFixture();
        Write(fx, t => t.InsertBytes(Table, Untouched, [1]));
        var (table, before) = Stamp(fx);
        Write(fx, t => t.InsertBytes(Table, Touched, [1]));
        int written = 0;
        while (written <= CommitChanges.MostRecorded)
        {
            Write(fx, t =>
            {
                for (int i = 0; i < CommitChanges.MostKeys; i++, written++)
                    t.InsertBytes(Table, BitConverter.GetBytes(written), [1]);
            });
        }
        var (_, after) = Stamp(fx);
        Assert.False(LeftAlone(table, before, after, Touched));
        Write(fx, t => t.InsertBytes(Table, Touched, [2]));
        var (_, last) = Stamp(fx);
        Assert.True(LeftAlone(table, after, last, Untouched));
    }

    /// <summary>A commit over two tables records each table's keys in that table's record.</summary>
    [Fact]
    public void ACommitOverTwoTablesRecordsEachTablesKeys()
    {
        using var fx = new EngineFixture();
        Write(fx, t =>
        {
            t.SynchronizeTables(Table, "other");
            t.InsertBytes(Table, Untouched, [1]);
            t.InsertBytes("other", Untouched, [1]);
        });
        var (table, before) = Stamp(fx);
        Write(fx, t =>
        {
            t.SynchronizeTables(Table, "other");
            t.InsertBytes(Table, Touched, [1]);
            t.InsertBytes("other", Untouched, [2]);
        });
        var (_, after) = Stamp(fx);
        Assert.False(LeftAlone(table, before, after, Touched));
        Assert.True(LeftAlone(table, before, after, Untouched));
    }
}
