/*
 * Exercises how a commit over several tables is kept whole by the transactions journal. Every
 * table passes phase 1, one record naming the tables is stored, every table passes phase 2, and
 * then the record goes away. Tests hook CommitStepReached, which receives each step's name, either
 * to log the steps or to throw and so break the commit at a chosen point. A break before the
 * record rolls all tables back; a break from the record on leaves it in the journal, and Reopen
 * finishes the commit from it. The last tests damage files between the stop and the reopen, which
 * needs the engine closed first.
 */
using System.Text;
using Korvane.Transactions;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class TransactionsJournalTests
{
    [Fact]
    public void TheRecordValueListsTheTablesOnePerLine()
    {
        Assert.Equal("<string>tableVector</string>\n<string>tableText</string>\n",
            Encoding.UTF8.GetString(TransactionsJournal.RecordValue(["tableVector", "tableText"])));
    }

    [Fact]
    public void ATwoTableCommitHoldsOneRecordOnlyWhileItFinishes()
    {
        using var f = new EngineFixture();
        var seen = new List<(string Step, List<(ulong, List<string>)> Records)>();
        // Takes the journal's content at each step, so the asserts below can tell when the record
        // appeared and when it was still there.
        f.Engine.CommitStepReached = step => seen.Add((step, f.Engine.TransactionsJournal.CommittedRecords()));
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("tableVector", "tableText");
            t.InsertBytes("tableVector", B("k"), B("v"));
            t.InsertBytes("tableText", B("k"), B("t"));
            t.Commit();
        }
        using (var t = f.Engine.GetTransaction())
        {
            // One table alone never reaches the journal.
            t.InsertBytes("tableText", B("k2"), B("t"));
            t.Commit();
        }
        // Five steps in all: the second transaction, with its single table, added none. Phase 2
        // follows the same table order as phase 1.
        Assert.Equal(["phase1 tableVector", "phase1 tableText", "record", "phase2 tableVector", "phase2 tableText"], seen.Select(s => s.Step));
        // Index 1 is the end of phase 1, the last step before the record; index 2 is the record
        // step itself.
        Assert.Empty(seen[1].Records);
        var record = Assert.Single(seen[2].Records);
        Assert.Equal(1UL, record.Item1);
        Assert.Equal(["tableVector", "tableText"], record.Item2);
        // Index 4 is the last table's phase 2. The record must outlive it, as a stop there would
        // still need the list of tables.
        Assert.Single(seen[4].Records);
        Assert.Empty(f.Engine.TransactionsJournal.CommittedRecords());
        using var r = f.Engine.GetTransaction();
        // Key k from the two-table commit and k2 from the single one.
        Assert.Equal(2UL, r.Count("tableText"));
    }

    [Fact]
    public void AFailedFirstPhaseRollsEveryTableBack()
    {
        using var f = new EngineFixture();
        f.Engine.CommitStepReached = step =>
        {
            // Table a has already passed its first phase when b fails, so the rollback has to undo
            // a as well.
            if (step == "phase1 b")
                throw new IOException("disk gone");
        };
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("a", "b");
            t.InsertBytes("a", B("k"), B("v"));
            t.InsertBytes("b", B("k"), B("v"));
            Assert.Equal("disk gone", Assert.Throws<IOException>(() => t.Commit()).Message);
            // The same transaction no longer sees its own insert, so the rollback happened inside
            // the failed Commit and not at Dispose.
            Assert.Null(t.SelectBytes("a", B("k")));
        }
        // No record was stored, so nothing is left half done and the engine may go on working.
        Assert.True(f.Engine.DBisOperable);
        f.Engine.CommitStepReached = null;
        using var r = f.Engine.GetTransaction();
        Assert.Equal(0UL, r.Count("a") + r.Count("b"));
        Assert.Empty(f.Engine.TransactionsJournal.CommittedRecords());
    }

    [Fact]
    public void AFailureAfterTheRecordStopsTheEngineAndTheNextStartFinishesTheCommit()
    {
        using var f = new EngineFixture(c => c.AlternativeTablesLocations["mem_*"] = "");
        f.Engine.CommitStepReached = step =>
        {
            // By now the record is stored and the commit counts as decided, so it can only be
            // finished, not rolled back.
            if (step == "phase2 a")
                throw new IOException("power cut");
        };
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("a", "b", "mem_c");
            t.InsertBytes("a", B("k"), B("v"));
            t.InsertBytes("b", B("k"), B("v"));
            t.InsertBytes("mem_c", B("k"), B("v"));
            Assert.Throws<IOException>(() => t.Commit());
        }
        // The engine refuses further work, since the tables may be at different stages until a
        // start completes them.
        Assert.False(f.Engine.DBisOperable);
        Assert.Equal("TransactionsCoordinator.Commit FinishTransaction", f.Engine.DBisOperableReason);
        // The record stayed; the catalogue also forgets a table before the restart.
        var record = Assert.Single(f.Engine.TransactionsJournal.CommittedRecords());
        Assert.Equal(["a", "b", "mem_c"], record.Tables);
        // The new start reads the record, finishes the tables it names and then clears it, which
        // the empty journal below confirms.
        var e = f.Reopen();
        Assert.Empty(e.TransactionsJournal.CommittedRecords());
        using var r = e.GetTransaction();
        Assert.Equal("v", S(r.SelectBytes("a", B("k"))));
        Assert.Equal("v", S(r.SelectBytes("b", B("k"))));
    }

    [Fact]
    public void StartUpSkipsTablesTheCatalogueNoLongerKnows()
    {
        using var f = new EngineFixture();
        f.Engine.CommitStepReached = step =>
        {
            if (step == "record")
                throw new IOException("stop");
        };
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("a", "gone");
            t.InsertBytes("a", B("k"), B("v"));
            t.InsertBytes("gone", B("k"), B("v"));
            Assert.Throws<IOException>(() => t.Commit());
        }
        // The record still names this table, so the start has to pass over it and yet finish a.
        f.Engine.Scheme.DeleteTable("gone");
        var e = f.Reopen();
        Assert.True(e.DBisOperable);
        using var r = e.GetTransaction();
        Assert.Equal("v", S(r.SelectBytes("a", B("k"))));
        Assert.Equal(0UL, r.Count("gone"));
    }

    /// <summary>Two tables whose commit stopped right after its record became durable; the engine is closed.</summary>
    private static void StopAfterTheRecord(EngineFixture f)
    {
        f.Engine.CommitStepReached = step =>
        {
            if (step == "record")
                throw new IOException("stop");
        };
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("a", "b");
            t.InsertBytes("a", B("k"), B("v"));
            t.InsertBytes("b", B("k"), B("v"));
            Assert.Throws<IOException>(() => t.Commit());
        }
        // Closes the engine so that the tests can edit its files directly before they reopen it.
        f.Engine.Dispose();
    }

    /// <summary>
    /// Opens the journal file as a plain trie without an engine, applies the edit and commits it.
    /// The trie is disposed even when the edit throws, as a failing assert inside it does, so that
    /// the file is free for the next open.
    /// </summary>
    private static void EditJournal(EngineFixture f, Action<VivedUvor.LTrie> edit)
    {
        var trie = new VivedUvor.LTrie(new Korvane.Storage.StorageLayer(Path.Combine(f.DataFolder, TransactionsJournal.JournalFileName),
            new Korvane.Storage.TrieSettings { InternalTable = true }, new KorvaneConfiguration()));
        try
        {
            edit(trie);
            trie.Commit();
        }
        finally
        {
            trie.Dispose();
        }
    }

    /// <summary>
    /// Each value is the hex form of raw bytes that replace the good record left by
    /// StopAfterTheRecord.
    /// </summary>
    [Theory]
    [InlineData("3c737472696e673e613c2f737472696e673e0a3c737472696e673e62ff3c2f737472696e673e0a")] // not UTF-8
    [InlineData("3c737472696e673e613c2f737472696e673e0a3c737472696e673e")]                         // cut inside a name
    [InlineData("6120620a")]                                                                      // no <string> element
    [InlineData("")]
    public void AnUnreadableRecordStopsTheStartAndStaysInTheJournal(string value)
    {
        using var f = new EngineFixture();
        StopAfterTheRecord(f);
        // The key is the record number as eight bytes, highest first. On a little-endian machine
        // GetBytes(1UL) puts the 1 in front, and Reverse moves it to the end, giving the
        // 0000000000000001 that the error message names.
        EditJournal(f, trie => trie.Add(BitConverter.GetBytes(1UL).Reverse().ToArray(), Convert.FromHexString(value)));

        var refused = Assert.Throws<KorvaneException>(() => f.Reopen());
        // The outer exception only says that opening the database failed; the actual cause sits
        // two inner exceptions deeper.
        Assert.Equal(Text(KorvaneException.eKorvaneExceptions.CREATE_DB_FOLDER_FAILED), refused.Message);
        Assert.Contains("damaged journal record 0000000000000001", refused.InnerException!.InnerException!.Message, StringComparison.Ordinal);
        // The refused start must leave the record's bytes as they were, neither erased nor
        // rewritten.
        EditJournal(f, trie => Assert.Equal(Convert.FromHexString(value), trie.GetKey(BitConverter.GetBytes(1UL).Reverse().ToArray(), false, false).GetFullValue(false)));
    }

    [Fact]
    public void ACutRollbackHelperOfAJournalledTableStopsTheStart()
    {
        using var f = new EngineFixture();
        StopAfterTheRecord(f);
        string helper = Path.Combine(f.DataFolder, "10000002.rhp");
        // Makes sure the stopped commit left content in the helper file, so that cutting it
        // damages something the start has to read.
        Assert.NotEqual(new byte[8], File.ReadAllBytes(helper));
        // Keeps the first four bytes, the length that the expected message reports.
        File.WriteAllBytes(helper, File.ReadAllBytes(helper)[..4]);

        var refused = Assert.Throws<KorvaneException>(() => f.Reopen());
        Assert.Contains("damaged rollback helper: 4 bytes", refused.InnerException!.InnerException!.Message, StringComparison.Ordinal);
    }
}
