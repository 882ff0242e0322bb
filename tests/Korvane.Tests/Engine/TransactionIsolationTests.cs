/*
 * Pins down who may read, write and wait while transactions overlap. Worker threads hold
 * transactions open while events and barriers fix the order of steps, and a short wait that must
 * time out shows that a thread is blocked. The tests go from write blocking and read views through
 * thread ownership and deadlocks to reservations, rollback and table lock sessions. A transaction
 * belongs to the thread that opened it, so every rival needs a thread of its own. Final results
 * are mostly read through a fresh transaction once the workers have finished.
 */
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

/// <summary>Reservations, read views and thread ownership of transactions; every wait is bounded.</summary>
public class TransactionIsolationTests
{
    /// <summary>
    /// The second row reserves by pattern: holding mem_* must block a writer of mem_x just as
    /// holding the exact name does.
    /// </summary>
    [Theory]
    [InlineData("t", "t")]
    [InlineData("mem_*", "mem_x")]
    public void AWriterBlocksASecondWriterUntilDisposedNotAtCommit(string reserved, string written)
    {
        using var f = new EngineFixture(c => c.AlternativeTablesLocations["mem_*"] = "");
        var holding = new ManualResetEventSlim();
        var committed = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var first = OnThread(() =>
        {
            using var t = f.Engine.GetTransaction();
            t.SynchronizeTables(reserved);
            t.InsertBytes(written, B("k"), B("first"));
            holding.Set();
            // The event is the test's permission to commit, not a report that the commit has
            // happened. After committing, the thread keeps its transaction open until release is
            // set.
            Assert.True(committed.Within(Bound));
            t.Commit();
            Assert.True(release.Within(Bound));
        });
        Assert.True(holding.Within(Bound));
        var second = OnThread(() =>
        {
            using var t = f.Engine.GetTransaction();
            t.InsertBytes(written, B("k"), B("second"));
            t.Commit();
        });
        // A timeout is the expected result here: the second writer must still be waiting for the
        // table.
        Assert.False(second.Within(300));
        committed.Set();
        // Commit alone must not free the table, so the second writer is still expected to wait.
        // Only the end of the first transaction lets it through.
        Assert.False(second.Within(300));
        release.Set();
        Assert.True(first.Within(Bound));
        Assert.True(second.Within(Bound));
        using var r = f.Engine.GetTransaction();
        // The second writer ran after the first had committed and ended, so its value is the one
        // that remains.
        Assert.Equal("second", S(r.SelectBytes(written, B("k"))));
    }

    [Fact]
    public void ReadersOnOtherThreadsSeeTheLastCommitAndTheWriterItsOwnChanges()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.InsertBytes("t", B("k"), B("v1"));
            t.Commit();
        }
        using var w = f.Engine.GetTransaction();
        w.InsertBytes("t", B("k"), B("v2"));
        w.InsertBytes("t", B("k2"), B("x"));
        Assert.Equal("v2", S(w.SelectBytes("t", B("k"))));
        Assert.Equal(2UL, w.Count("t"));
        // With the read visibility flag even the writing thread gets the last committed value
        // instead of its own change.
        Assert.Equal("v1", S(w.SelectBytes("t", B("k"), AsReadVisibilityScope: true)));

        using var reader = new ReaderThread(f.Engine);
        // The count is 1 because k2 is not committed yet. After the commit the same reader sees v2
        // and a count of 2.
        Assert.Equal(("v1", 1UL), reader.Read("t", "k"));
        // The writer's handle read from another thread sees only committed data too.
        Assert.Equal("v1", ResultOnThread(() => S(w.SelectBytes("t", B("k")))));
        w.Commit();
        Assert.Equal(("v2", 2UL), reader.Read("t", "k"));
    }

    [Fact]
    public void ASecondGetTransactionOnOneThreadEndsTheFirst()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.InsertBytes("t", B("k"), B("committed"));
            t.Commit();
        }
        var firstWrote = new ManualResetEventSlim();
        var openSecond = new ManualResetEventSlim();
        string? afterSecond = null;
        var owner = OnThread(() =>
        {
            // Not in a using statement, because the second GetTransaction is meant to end this
            // transaction while its handle is still around.
            var first = f.Engine.GetTransaction();
            first.InsertBytes("t", B("k"), B("uncommitted"));
            firstWrote.Set();
            Assert.True(openSecond.Within(Bound));
            // Opening the second transaction drops the uncommitted write and gives up table t,
            // which is what lets the waiter go on.
            using var second = f.Engine.GetTransaction();
            afterSecond = S(second.SelectBytes("t", B("k")));
            Assert.Throws<KorvaneException>(() => first.Commit());
            first.Dispose();
            // The old handle's Dispose leaves the new transaction alone.
            second.InsertBytes("u", B("k"), B("still mine"));
            second.Commit();
        });
        Assert.True(firstWrote.Within(Bound));
        var waiter = OnThread(() =>
        {
            using var t = f.Engine.GetTransaction();
            t.InsertBytes("t", B("w"), B("waiter"));
            t.Commit();
        });
        // The first transaction still holds t, so the waiter must time out here. It finishes once
        // the owner thread opens its second transaction.
        Assert.False(waiter.Within(300));
        openSecond.Set();
        Assert.True(waiter.Within(Bound));
        Assert.True(owner.Within(Bound));
        // Read only after the owner thread has finished, so the value it stored is there to be
        // checked.
        Assert.Equal("committed", afterSecond);
        using var r = f.Engine.GetTransaction();
        Assert.Equal("committed", S(r.SelectBytes("t", B("k"))));
        Assert.Equal("still mine", S(r.SelectBytes("u", B("k"))));
    }

    [Fact]
    public void TheFirstWriteFromAForeignThreadEndsTheTransaction()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.InsertBytes("mine", B("k"), B("v"));
        // The insert fails inside the worker's task, and waiting for that task rethrows the
        // failure wrapped in an AggregateException; the engine's own exception is the inner one.
        var e = Assert.Throws<AggregateException>(() => OnThread(() => { t.InsertBytes("other", B("k"), B("v")); }).Within(Bound)).InnerException!;
        Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_CANBEUSED_FROM_ONE_THREAD), e.Message);
        // The foreign write ended the transaction for its owner too, so Commit no longer finds it
        // and the insert into "mine" is gone.
        var gone = Assert.Throws<KorvaneException>(() => t.Commit());
        Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_DOESNT_EXIST), gone.Message);
        using var r = f.Engine.GetTransaction();
        Assert.Null(r.SelectBytes("mine", B("k")));
    }

    [Fact]
    public void WritingASecondTableWithoutSynchronizingFailsAndRollsBackTheFirst()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // The first write takes table A without any reservation. Asking for a second table
        // afterwards is refused under the fixture's default settings; the deadlock tests below
        // switch that refusal off.
        t.InsertBytes("A", B("k"), B("v"));
        var e = Assert.Throws<KorvaneException>(() => t.InsertBytes("B", B("k"), B("v")));
        Assert.StartsWith("Transaction registration table for Write failed! ", e.Message);
        Assert.Contains("Put table \"B\" into tran.SynchronizeTables statement, because it will be modified", e.Message);
        using var r = f.Engine.GetTransaction();
        Assert.Null(r.SelectBytes("A", B("k")));
        // The refused write must leave no trace: B reads as empty and was not created in the
        // scheme.
        Assert.Equal(0UL, r.Count("B"));
        Assert.False(f.Engine.Scheme.IfUserTableExists("B"));
    }

    /// <summary>Writer i holds table i and then wants table i + 1 (the last wants the first): the writer whose request
    /// closes the ring ends with the deadlock, and the others commit one after another.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void AWaitCycleOfAnyLengthEndsTheTransactionThatClosesIt(int writers)
    {
        // With the early refusal switched off, a write to a second table waits for its holder, and
        // only then can a ring of waiting writers form.
        using var f = new EngineFixture(c => c.NotifyAhead_WhenWriteTablePossibleDeadlock = false);
        var allHold = new Barrier(writers);
        var failures = new Exception?[writers];
        // The remainder closes the ring: with three writers, writer 2 holds T2 and asks for T0.
        string Table(int i) => "T" + (i % writers);
        var tasks = Enumerable.Range(0, writers).Select(i => OnThread(() =>
        {
            using var t = f.Engine.GetTransaction();
            t.InsertBytes(Table(i), B("k"), B("t" + i));
            // No writer asks for its second table before all of them hold their first; otherwise
            // one could commit early and the ring would never close.
            allHold.SignalAndWait(Bound);
            // The growing pause makes the requests arrive in index order, so the last writer is
            // the one that closes the ring.
            Thread.Sleep(250 * i);
            // The exception is kept by index instead of failing the task, so the test can check
            // which writer was ended.
            failures[i] = Record.Exception(() =>
            {
                t.InsertBytes(Table(i + 1), B("k"), B("t" + i));
                t.Commit();
            });
        })).ToArray();

        Assert.True(BoundedWaits.AllWithin(Bound, tasks), "a writer still waits");
        // With three writers, writer 2 ends and frees T2, writer 1 then takes T2 and commits, and
        // that frees T1 for writer 0. T2 therefore ends with t1 and T0 with t0.
        Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_IN_DEADLOCK), failures[writers - 1]?.Message);
        Assert.All(failures[..^1], Assert.Null);
        using var r = f.Engine.GetTransaction();
        // The last writer's own table went to the writer before it; the first writer's table is its own.
        Assert.Equal("t" + (writers - 2), S(r.SelectBytes(Table(writers - 1), B("k"))));
        Assert.Equal("t0", S(r.SelectBytes(Table(0), B("k"))));
    }

    [Fact]
    public void AMutualWaitEndsOneTransactionAndTheSurvivorCommitsBothTables()
    {
        using var f = new EngineFixture(c => c.NotifyAhead_WhenWriteTablePossibleDeadlock = false);
        var bothHold = new Barrier(2);
        var failures = new Exception?[2];
        // T1 holds A and then wants B; T2 holds B and then wants A. Whichever asks second closes the cycle and ends.
        Task Writer(int index, string first, string second, int pause) => OnThread(() =>
        {
            using var t = f.Engine.GetTransaction();
            t.InsertBytes(first, B("k"), B("t" + index));
            // Both tables must be held before either writer asks for the other one, or there would
            // be no cycle.
            bothHold.SignalAndWait(Bound);
            Thread.Sleep(pause);
            failures[index] = Record.Exception(() =>
            {
                t.InsertBytes(second, B("k"), B("t" + index));
                t.Commit();
            });
        });
        var t0 = Writer(0, "A", "B", 0);
        var t1 = Writer(1, "B", "A", 300);
        Assert.True(BoundedWaits.AllWithin(Bound, t0, t1));
        // Fails if both writers were ended as well as if neither was: exactly one entry may hold
        // an exception.
        var ended = Assert.Single(failures, e => e != null)!;
        Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_IN_DEADLOCK), ended.Message);
        // The survivor wrote its own index to both tables, so both must show the same value; a mix
        // would mean that part of the ended transaction was kept.
        string survivor = failures[0] == null ? "t0" : "t1";
        using var r = f.Engine.GetTransaction();
        Assert.Equal(survivor, S(r.SelectBytes("A", B("k"))));
        Assert.Equal(survivor, S(r.SelectBytes("B", B("k"))));
    }

    [Fact]
    public void AWaiterWokenJustBeforeItsWaitIsNotStrandedByAnotherThreadsDecisionToWait()
    {
        using var f = new EngineFixture(c => c.NotifyAhead_WhenWriteTablePossibleDeadlock = false);
        var aDecided = new ManualResetEventSlim();
        var cDecided = new ManualResetEventSlim();
        var releaseB = new ManualResetEventSlim();
        // Both start at 0, which is no managed thread's id, so the hook ignores a thread until it
        // has registered itself.
        int aThread = 0, cThread = 0;
        // The hook runs on the thread that is about to wait. Holding A there stretches the gap
        // between its decision and its wait, so that B can end and C can decide to wait within it.
        f.Engine.TransactionsCoordinator.BeforeWaitAtGate = () =>
        {
            int me = Environment.CurrentManagedThreadId;
            if (me == Volatile.Read(ref aThread))
            {
                aDecided.Set();
                // B ends and C decides to wait before A gets to its wait.
                Assert.True(cDecided.Wait(Bound));
            }
            else if (me == Volatile.Read(ref cThread))
                cDecided.Set();
        };
        var b = OnThread(() =>
        {
            using var t = f.Engine.GetTransaction();
            t.InsertBytes("T1", B("k"), B("b"));
            // B never commits; it only occupies T1 until it is told to end, so its value must not
            // appear later.
            Assert.True(releaseB.Wait(Bound));
        });
        var a = OnThread(() =>
        {
            Volatile.Write(ref aThread, Environment.CurrentManagedThreadId);
            using var t = f.Engine.GetTransaction();
            t.InsertBytes("T2", B("k"), B("a"));
            // A asks for T1 only once B's use of it is registered. If A came first it would get
            // the table at once and never reach the hook.
            Assert.True(Retry(() => f.Engine.Scheme.UseCount("T1") == 1));
            t.InsertBytes("T1", B("k"), B("a"));
            t.Commit();
        });
        Assert.True(aDecided.Wait(Bound));
        // A has decided to wait but is still held in the hook, so the wake-up from B's end comes
        // before A's wait begins.
        releaseB.Set();
        Assert.True(b.Within(Bound));
        var c = OnThread(() =>
        {
            Volatile.Write(ref cThread, Environment.CurrentManagedThreadId);
            using var t = f.Engine.GetTransaction();
            // A still holds T2, so C has to wait too, and its pass through the hook lets A
            // continue.
            t.InsertBytes("T2", B("k"), B("c"));
            t.Commit();
        });
        // If A missed its wake-up, C would be stuck as well, because it waits for the T2 that A
        // holds. Both finishing within the bound shows that neither was stranded.
        Assert.True(BoundedWaits.AllWithin(Bound, a, c));
        using var r = f.Engine.GetTransaction();
        Assert.Equal("a", S(r.SelectBytes("T1", B("k"))));
        Assert.Equal("c", S(r.SelectBytes("T2", B("k"))));
    }

    /// <summary>
    /// Polls until the condition holds and returns false if the bound passes first, so callers must
    /// check the result.
    /// </summary>
    private static bool Retry(Func<bool> condition) => SpinWait.SpinUntil(condition, Bound);

    [Fact]
    public void SynchronizeTablesIsOneCallBeforeAnyWrite()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("a");
            Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_CANBEDONE_ONCE), Assert.Throws<KorvaneException>(() => t.SynchronizeTables("b")).Message);
        }
        using (var t = f.Engine.GetTransaction())
        {
            // The empty call fails but still uses up the one permitted call, so the valid call
            // after it is refused as a repeat.
            Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_LIST_MUSTBEFILLED), Assert.Throws<KorvaneException>(() => t.SynchronizeTables()).Message);
            Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_CANBEDONE_ONCE), Assert.Throws<KorvaneException>(() => t.SynchronizeTables("b")).Message);
        }
        using (var t = f.Engine.GetTransaction())
        {
            t.InsertBytes("a", B("k"), B("v"));
            // After a write the refusal carries a different error than a repeated call, even
            // though this is the first call to SynchronizeTables.
            Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_FAILED), Assert.Throws<KorvaneException>(() => t.SynchronizeTables("b")).Message);
        }
        using (var t = f.Engine.GetTransaction())
            Assert.Equal(Text(eKorvaneExceptions.TABLE_PATTERN_SYMBOLS_AFTER_SHARP), Assert.Throws<KorvaneException>(() => t.SynchronizeTables("a#")).Message);
    }

    [Fact]
    public void ReadsCreateNothingAndCountIncludesOwnUncommittedInserts()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // Reading a table that does not exist gives 0 or null and must not create it, as the
        // scheme check below confirms.
        Assert.Equal(0UL, t.Count("tableText"));
        Assert.Null(t.SelectBytes("tableText", B("k")));
        Assert.Null(t.SelectDataBlock("tableText", new byte[16]));
        Assert.False(f.Engine.Scheme.IfUserTableExists("tableText"));
        // Earlier reads do not stand in the way of the reservation; only writes and an earlier
        // call do.
        t.SynchronizeTables("tableVector", "tableText");
        t.InsertBytes("tableText", B("a"), B("1"));
        t.InsertBytes("tableText", B("b"), B("2"));
        Assert.Equal(2UL, t.Count("tableText"));
        using var reader = new ReaderThread(f.Engine);
        // The two inserts count for the writer alone until the commit; the reader's count goes
        // from 0 to 2.
        Assert.Equal(0UL, reader.Count("tableText"));
        t.Commit();
        Assert.Equal(2UL, reader.Count("tableText"));
    }

    [Fact]
    public void InvalidKeysAreRefusedAndRollTheTableBack()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.InsertBytes("t", B("dropped"), B("v"));
        Assert.Equal(Text(eKorvaneExceptions.KEY_CANT_BE_NULL), Assert.Throws<KorvaneException>(() => t.InsertBytes("t", null!, B("v"))).Message);
        // The refused null key rolled back the table's pending writes, but the transaction is
        // still usable, so this insert is accepted.
        t.InsertBytes("t", B("kept"), B("v"));
        Assert.Equal(Text(eKorvaneExceptions.KEY_IS_TOO_LONG), Assert.Throws<KorvaneException>(() => t.InsertBytes("t", new byte[65536], B("v"))).Message);
        // Inserted again because the over-long key has just rolled the table back once more,
        // taking the previous insert of the same key with it.
        t.InsertBytes("t", B("kept"), B("v"));
        // 65535 bytes is the longest key accepted; one byte more was refused above.
        t.InsertBytes("t", new byte[65535], B("longest"));
        t.Commit();
        using var r = f.Engine.GetTransaction();
        Assert.Null(r.SelectBytes("t", B("dropped")));
        Assert.Equal("v", S(r.SelectBytes("t", B("kept"))));
        Assert.Equal("longest", S(r.SelectBytes("t", new byte[65535])));
    }

    [Fact]
    public void RemoveAllKeysWithRecreationIsNotUndoneByDispose()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("a", "b");
            for (int i = 0; i < 10; i++)
            {
                t.InsertBytes("a", B("k" + i), B("v"));
                t.InsertBytes("b", B("k" + i), B("v"));
            }
            t.Commit();
        }
        // Neither removal is committed. Without recreation, Dispose undoes it and the ten keys
        // return; with recreation, the table stays empty.
        using (var t = f.Engine.GetTransaction())
            t.RemoveAllKeys("a", false);
        using (var t = f.Engine.GetTransaction())
            t.RemoveAllKeys("b", true);
        // Read after a reopen, so the counts reflect what was stored.
        using var r = f.Reopen().GetTransaction();
        Assert.Equal(10UL, r.Count("a"));
        Assert.Equal(0UL, r.Count("b"));
    }

    [Fact]
    public void CommitAndRollbackOfAStaleOrReservedOnlyTransaction()
    {
        using var f = new EngineFixture();
        var t = f.Engine.GetTransaction();
        t.SynchronizeTables("a");
        // Committing with a reservation but no writes is allowed, and the transaction can be used
        // for writing afterwards.
        t.Commit();
        t.InsertBytes("a", B("k"), B("v"));
        // The rollback drops the insert but does not end the transaction: the commit after it
        // succeeds with nothing to store.
        t.Rollback();
        t.Commit();
        Assert.Equal(0UL, t.Count("a"));
        t.Dispose();
        // A second Dispose does nothing, whereas Commit and Rollback on the ended transaction
        // throw.
        t.Dispose();
        Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_DOESNT_EXIST), Assert.Throws<KorvaneException>(() => t.Commit()).Message);
        Assert.Equal(Text(eKorvaneExceptions.TRANSACTION_DOESNT_EXIST), Assert.Throws<KorvaneException>(() => t.Rollback()).Message);
    }

    [Fact]
    public void DataBlocksFollowTheReadViews()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // Passing null stores a new block, and the returned reference is the only way this test
        // finds it again. The writer can read the block before the commit.
        byte[] reference = t.InsertDataBlock("t", null, B("block"));
        Assert.Equal("block", S(t.SelectDataBlock("t", reference)));
        t.Commit();
        using var reader = new ReaderThread(f.Engine);
        // The same reference bytes work from another thread once the block is committed.
        Assert.Equal("block", reader.Run(r => S(r.SelectDataBlock("t", reference))));
    }

    [Fact]
    public void TableLockSessionsOfTransactionsExcludeEachOther()
    {
        using var f = new EngineFixture();
        var holding = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var first = OnThread(() =>
        {
            // The lock session lasts as long as the transaction, so the table stays locked until
            // release is set.
            using var t = f.Engine.GetTransaction(eTransactionTablesLockTypes.EXCLUSIVE, "t");
            holding.Set();
            Assert.True(release.Within(Bound));
        });
        Assert.True(holding.Within(Bound));
        var second = OnThread(() =>
        {
            using var t = f.Engine.GetTransaction(eTransactionTablesLockTypes.SHARED, "t");
            // A second transaction of the same thread replaces the first and its session.
            using var again = f.Engine.GetTransaction(eTransactionTablesLockTypes.EXCLUSIVE, "t");
        });
        // The shared request has to wait while the exclusive session is open.
        Assert.False(second.Within(300));
        release.Set();
        Assert.True(first.Within(Bound));
        // Finishing also proves that the thread's exclusive request did not wait for its own
        // shared session, which was still open when the request was made.
        Assert.True(second.Within(Bound));
    }
}
