/*
 * Pins down how the engine's scheme turns user table names into numbered files or memory tables,
 * and how it opens, closes, lists, deletes and renames them. Each test builds its own
 * EngineFixture, so numbering starts afresh and the first table created gets 10000001. Some tests
 * go through transactions, which take and give back table uses themselves; others call the scheme
 * directly and must pair each GetTable with a CloseTables entry for the count to reach zero. Where
 * a restart matters, Reopen replaces the engine, and the one it returns must be used from then on.
 */
using Korvane.Utils;
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class SchemeTests
{
    [Fact]
    public void TheFirstTableGetsFileNumber10000001AndItsRecord()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.InsertBytes("tableText", B("k"), B("v"));
            t.Commit();
        }
        Assert.True(File.Exists(Path.Combine(f.DataFolder, "10000001")));
        Assert.Equal(Path.Combine(f.DataFolder, "10000001"), f.Engine.Scheme.GetPhysicalPathToTheUserTable("tableText"));
        Assert.Equal(10_000_001UL, f.Engine.Scheme.LastFileNumber);
        // The record is two bytes, 0001, then the file number as eight big-endian bytes:
        // 10,000,001 is hex 989681.
        Assert.Equal(Convert.FromHexString("0001000000000098968" + "1"), Scheme.TableRecord(10_000_001));

        // The stored records, read from the catalogue file after a restart.
        f.Engine.Dispose();
        // The engine was disposed first because this trie opens the same catalogue file directly.
        var trie = new VivedUvor.LTrie(new Korvane.Storage.StorageLayer(Path.Combine(f.DataFolder, Scheme.SchemaFileName), new Korvane.Storage.TrieSettings(), new KorvaneConfiguration()));
        try
        {
            Assert.Equal("0001000000000098968" + "1", BytesProcessing.ToBytesString(trie.GetKey(B("@uttableText"), false, false).GetFullValue(false)));
            // The counter record has no two-byte prefix, just the eight bytes of the last number
            // given out.
            Assert.Equal("0000000000989681", BytesProcessing.ToBytesString(trie.GetKey(B("@@@@LastFileNumber"), false, false).GetFullValue(false)));
        }
        finally
        {
            // The catalogue has to be released before Reopen starts an engine on it.
            trie.Dispose();
        }
        var e = f.Reopen();
        Assert.Equal(10_000_001UL, e.Scheme.LastFileNumber);
        using var t2 = e.GetTransaction();
        Assert.Equal("v", S(t2.SelectBytes("tableText", B("k"))));
    }

    [Fact]
    public void MemoryPatternTablesLiveInMemoryAndStayOpen()
    {
        using var f = new EngineFixture(c => c.AlternativeTablesLocations["mem_*"] = "");
        using (var t = f.Engine.GetTransaction())
        {
            // The transaction writes to two tables, so both are reserved up front; the pattern
            // covers mem_a.
            t.SynchronizeTables("mem_*", "tableText");
            t.InsertBytes("mem_a", B("k"), B("m"));
            t.InsertBytes("tableText", B("k"), B("d"));
            t.Commit();
        }
        Assert.Equal("MEMORY", f.Engine.Scheme.GetPhysicalPathToTheUserTable("mem_a"));
        // The memory table was created first and used up number 10000001 without a file, so the
        // disk table got 10000002.
        Assert.False(File.Exists(Path.Combine(f.DataFolder, "10000001")));
        Assert.True(File.Exists(Path.Combine(f.DataFolder, "10000002")));
        // Closed by its last user, the memory table keeps its content; the disk table is closed.
        Assert.Equal(0UL, f.Engine.Scheme.UseCount("tableText"));
        using (var t = f.Engine.GetTransaction())
            Assert.Equal("m", S(t.SelectBytes("mem_a", B("k"))));
        var e = f.Reopen();
        using var t2 = e.GetTransaction();
        // Memory content lasts across transactions but not across a restart, while the disk
        // table's row below does.
        Assert.Null(t2.SelectBytes("mem_a", B("k")));
        Assert.Equal("d", S(t2.SelectBytes("tableText", B("k"))));
    }

    [Fact]
    public void AnAlternativeFolderHoldsItsTables()
    {
        using var f = new EngineFixture();
        string other = Path.Combine(f.Folder.Path, "elsewhere", "deep");
        var e = f.Engine;
        // The location is added while the engine runs, but before the table's first use, which is
        // when its file is placed. Here # stands for the 1 in far/1/x. The test never creates the
        // folder, so the file check below also shows that the engine does.
        e.Configuration.AlternativeTablesLocations["far/#/x"] = other;
        using (var t = e.GetTransaction())
        {
            t.InsertBytes("far/1/x", B("k"), B("v"));
            t.Commit();
        }
        Assert.True(File.Exists(Path.Combine(other, "10000001")));
        Assert.Equal(Path.Combine(other, "10000001"), e.Scheme.GetTablePathFromTableName("far/1/x"));
    }

    [Fact]
    public void UseCountsCloseDiskTablesAtZero()
    {
        using var f = new EngineFixture();
        var s = f.Engine.Scheme;
        var first = s.GetTable("t");
        Assert.Same(first, s.GetTable("t"));
        Assert.Equal(2UL, s.UseCount("t"));
        // The value is the number of uses to give back, not the number to leave: 2 - 1 = 1.
        s.CloseTables(new() { ["t"] = 1 });
        Assert.Equal(1UL, s.UseCount("t"));
        s.CloseTables(new() { ["t"] = 1 });
        Assert.Equal(0UL, s.UseCount("t"));
        // At zero uses the table is only idle, still open, so the same trie comes back and the
        // count rises again.
        Assert.Same(first, s.GetTable("t"));
        s.CloseTables(new() { ["t"] = 1 });
        // The argument is the moment to treat as now, in TickCount64 milliseconds. It lies one
        // second short of the lifetime, so the table stays open provided less than a second has
        // passed since it was closed above.
        s.CloseIdleTables(Environment.TickCount64 + (long)Scheme.IdleTableLifetime.TotalMilliseconds - 1000);
        Assert.Equal(1, s.OpenTableCount);
        s.CloseIdleTables(Environment.TickCount64 + (long)Scheme.IdleTableLifetime.TotalMilliseconds);
        Assert.Equal(0, s.OpenTableCount);
        Assert.NotSame(first, s.GetTable("t"));
        // Closing drops the open trie, not the catalogue record, so the name still exists.
        Assert.True(s.IfUserTableExists("t"));
        Assert.False(s.IfUserTableExists("u"));
    }

    /// <summary>Idle disk tables beyond the limit are closed at once, the longest idle first; tables in use and
    /// memory tables never are.</summary>
    [Fact]
    public void TooManyIdleDiskTablesCloseTheLongestIdleFirst()
    {
        using var f = new EngineFixture();
        var s = f.Engine.Scheme;
        // only the count rule here: a loaded machine may take longer than the lifetime to open 33 tables
        s.IdleLifetime = TimeSpan.FromHours(1);
        f.Engine.Configuration.AlternativeTablesLocations["mem_*"] = "";
        // This use is not given back, which keeps the table out of the idle ones.
        var inUse = s.GetTable("busy");
        var memory = s.GetTable("mem_1");
        // Idle before any of the disk tables below, the memory table would be the first to go if
        // the limit counted it.
        s.CloseTables(new() { ["mem_1"] = 1 });
        var tries = new List<Korvane.VivedUvor.LTrie>();
        // The bound is inclusive, so one table more than the limit becomes idle and t0 must go.
        for (int i = 0; i <= Scheme.MaxIdleTables; i++)
        {
            tries.Add(s.GetTable("t" + i));
            s.CloseTables(new() { ["t" + i] = 1 });
            // Spreads the closes over time, so that t0 has the earliest idle time.
            Thread.Sleep(2);
        }

        // The limit's worth of idle disk tables, plus busy and mem_1; a limit of 32 gives 34. This
        // must come before the GetTable calls below, as the first of them opens t0 again.
        Assert.Equal(Scheme.MaxIdleTables + 2, s.OpenTableCount);
        Assert.NotSame(tries[0], s.GetTable("t0"));
        Assert.Same(tries[^1], s.GetTable("t" + Scheme.MaxIdleTables));
        Assert.Same(inUse, s.GetTable("busy"));
        Assert.Same(memory, s.GetTable("mem_1"));
    }

    [Fact]
    public void AnInvalidNameFailsOnlyWhenTheTableIsCreatedAndWritesNothing()
    {
        using var f = new EngineFixture();
        var e = Assert.Throws<KorvaneException>(() => f.Engine.Scheme.GetTable("bad*name"));
        // The outer error names the catalogue key that could not be written; the reason is in the
        // inner one.
        Assert.Equal(Text(eKorvaneExceptions.SCHEME_GET_TABLE_WRITE_FAILED, "@utbad*name"), e.Message);
        Assert.Equal(Text(eKorvaneExceptions.TABLE_NAMES_TABLENAMECANT_CONTAINRESERVEDSYMBOLS), e.InnerException!.Message);
        // Still the initial counter: the refused name used up no number.
        Assert.Equal(10_000_000UL, f.Engine.Scheme.LastFileNumber);
        Assert.Empty(f.Engine.Scheme.GetUserTableNamesStartingWith(""));
    }

    [Fact]
    public void NamesStartingWithAMaskComeInKeyOrder()
    {
        using var f = new EngineFixture();
        // Created out of order, so the sorted lists below cannot come from creation order.
        foreach (var name in new[] { "b2", "a", "b1", "c" })
            f.Engine.Scheme.CloseTables(new() { [name] = Touch(f.Engine.Scheme, name) });
        Assert.Equal(["b1", "b2"], f.Engine.Scheme.GetUserTableNamesStartingWith("b"));
        Assert.Equal(["a", "b1", "b2", "c"], f.Engine.Scheme.GetUserTableNamesStartingWith(""));
    }

    /// <summary>
    /// Opens the table, creating it if needed, and returns the one use taken, which the caller
    /// hands straight to CloseTables.
    /// </summary>
    private static ulong Touch(Scheme s, string name)
    {
        s.GetTable(name);
        return 1;
    }

    [Fact]
    public void DeletingGivesTheNameANewFileNumberAndRemovesTheFiles()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.InsertBytes("t", B("k"), B("v"));
            t.Commit();
        }
        string path = f.Engine.Scheme.GetPhysicalPathToTheUserTable("t");
        f.Engine.Scheme.DeleteTable("t");
        // Deleting an unknown name does nothing and does not throw.
        f.Engine.Scheme.DeleteTable("never-there");
        Assert.Equal(string.Empty, f.Engine.Scheme.GetPhysicalPathToTheUserTable("t"));
        Assert.False(File.Exists(path) || File.Exists(path + ".rol") || File.Exists(path + ".rhp"));
        using (var t = f.Engine.GetTransaction())
        {
            Assert.Null(t.SelectBytes("t", B("k")));
            t.InsertBytes("t", B("k2"), B("v2"));
            t.Commit();
        }
        // The deleted table's number 10000001 is not given out again.
        Assert.EndsWith("10000002", f.Engine.Scheme.GetPhysicalPathToTheUserTable("t"));
    }

    [Fact]
    public void ATableInUseByALiveTransactionIsNotDeleted()
    {
        using var f = new EngineFixture(c => c.AlternativeTablesLocations["mem_*"] = "");
        foreach (var table in new[] { "disk", "mem_x" })
        {
            var holding = new ManualResetEventSlim();
            var release = new ManualResetEventSlim();
            var holder = OnThread(() =>
            {
                using var t = f.Engine.GetTransaction();
                t.InsertBytes(table, B("k"), B("v"));
                // Signals only after the insert, so the table is surely in use when the main
                // thread tries to delete it.
                holding.Set();
                release.Within(Bound);
                t.Commit();
            });
            Assert.True(holding.Within(Bound));
            var e = Assert.Throws<KorvaneException>(() => f.Engine.Scheme.DeleteTable(table));
            Assert.Equal(Text(eKorvaneExceptions.SCHEME_TABLE_DELETE_FAILED, table), e.Message);
            release.Set();
            Assert.True(holder.Within(Bound));
            // A refused delete must leave the engine working; the same call succeeds once the
            // holder has ended.
            Assert.True(f.Engine.DBisOperable);
            f.Engine.Scheme.DeleteTable(table);
            Assert.Equal(string.Empty, f.Engine.Scheme.GetPhysicalPathToTheUserTable(table));
        }
    }

    [Fact]
    public void RenameKeepsTheFilesAndReplacesAnExistingTarget()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("old", "new");
            t.InsertBytes("old", B("k"), B("old"));
            t.InsertBytes("new", B("k"), B("new"));
            t.Commit();
        }
        string oldPath = f.Engine.Scheme.GetPhysicalPathToTheUserTable("old");
        f.Engine.Scheme.RenameTable("old", "new");
        // The name new now points to old's file, so its own earlier row is gone and the read below
        // finds old's.
        Assert.Equal(oldPath, f.Engine.Scheme.GetPhysicalPathToTheUserTable("new"));
        Assert.Equal(string.Empty, f.Engine.Scheme.GetPhysicalPathToTheUserTable("old"));
        using var t2 = f.Engine.GetTransaction();
        Assert.Equal("old", S(t2.SelectBytes("new", B("k"))));
    }

    [Fact]
    public void RenameWaitsForOtherUsersButRefusesTheCallersOwnTable()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.InsertBytes("a", B("k"), B("v"));
            // The use belongs to this thread's own open transaction, so waiting for it could never
            // end; the rename throws instead.
            Assert.Throws<KorvaneException>(() => f.Engine.Scheme.RenameTable("a", "b"));
            t.Commit();
        }
        var holding = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var holder = OnThread(() =>
        {
            using var t = f.Engine.GetTransaction();
            // A read alone counts as a use and is enough to hold the rename back.
            Assert.Equal("v", S(t.SelectBytes("a", B("k"))));
            holding.Set();
            release.Within(Bound);
        });
        Assert.True(holding.Within(Bound));
        var rename = OnThread(() => f.Engine.Scheme.RenameTable("a", "b"));
        // Still running after half a second means that it waits, where DeleteTable would have
        // thrown. It can finish only after release lets the reader end.
        Assert.False(rename.Within(500));
        release.Set();
        Assert.True(holder.Within(Bound));
        Assert.True(rename.Within(Bound));
        Assert.Equal(["b"], f.Engine.Scheme.GetUserTableNamesStartingWith(""));
    }
}
