/*
 * Checks how TransactionTablesLocker admits, holds back and ends sessions that ask for table names
 * in shared or exclusive mode. A session belongs to the thread that added it, so Session gives
 * each simulated transaction a background thread that adds, holds and removes its own. The test
 * thread follows along through the Accepted and Done tasks and ends a session by setting Release.
 * That a session is blocked is shown by a 200 ms wait that must run out, while steps that must
 * happen get the much longer Bound.
 */
using Korvane.Transactions;

namespace Korvane.Tests.Engine;

public class TransactionTablesLockerTests
{
    /// <summary>
    /// Also caps how long a session thread waits for its release, so a test that fails midway does
    /// not leave the thread holding its tables for good.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    /// <summary>Runs AddSession on its own thread until accepted; the task ends when the session is accepted.
    /// The thread then holds the session until <paramref name="release"/> is set, and removes it.</summary>
    private static (Task Accepted, ManualResetEventSlim Release, Task Done) Session(TransactionTablesLocker locker, eTransactionTablesLockTypes type, params string[] tables)
    {
        var accepted = new TaskCompletionSource();
        var done = new TaskCompletionSource();
        var release = new ManualResetEventSlim();
        new Thread(() =>
        {
            // A false result means not accepted yet, so the thread asks again until it gets true,
            // which is also what Dispose makes a waiting request return.
            while (!locker.AddSession(type, tables)) { }
            accepted.SetResult();
            release.Within(Bound);
            locker.RemoveSession();
            // Set only after the removal, so a test that sees Done knows this session no longer
            // holds its tables.
            done.SetResult();
        }) { IsBackground = true }.Start();
        return (accepted.Task, release, done.Task);
    }

    [Fact]
    public void SharedSessionsCoexistAndAnExclusiveOneWaitsForBothToEnd()
    {
        using var locker = new TransactionTablesLocker();
        var s1 = Session(locker, eTransactionTablesLockTypes.SHARED, "tableText");
        var s2 = Session(locker, eTransactionTablesLockTypes.SHARED, "tableText");
        Assert.True(BoundedWaits.AllWithin(Bound, s1.Accepted, s2.Accepted));
        var ex = Session(locker, eTransactionTablesLockTypes.EXCLUSIVE, "tableText");
        Assert.False(ex.Accepted.Within(200));
        s1.Release.Set();
        Assert.True(s1.Done.Within(Bound));
        // One shared session is still open here, and that alone must keep the exclusive one out.
        Assert.False(ex.Accepted.Within(200));
        s2.Release.Set();
        Assert.True(ex.Accepted.Within(Bound));
        ex.Release.Set();
        Assert.True(ex.Done.Within(Bound));
    }

    [Fact]
    public void ExclusiveSessionsOnDisjointTablesDoNotConflict()
    {
        using var locker = new TransactionTablesLocker();
        // The pattern mem_* does not cover tableVector, so even an exclusive session leaves the
        // shared one free to enter.
        var mem = Session(locker, eTransactionTablesLockTypes.EXCLUSIVE, "mem_*");
        var vec = Session(locker, eTransactionTablesLockTypes.SHARED, "tableVector");
        Assert.True(BoundedWaits.AllWithin(Bound, mem.Accepted, vec.Accepted));
        mem.Release.Set();
        vec.Release.Set();
        Assert.True(BoundedWaits.AllWithin(Bound, mem.Done, vec.Done));
    }

    [Fact]
    public void AWaiterDoesNotBlockANewcomerOnOtherTables()
    {
        using var locker = new TransactionTablesLocker();
        var holder = Session(locker, eTransactionTablesLockTypes.EXCLUSIVE, "a");
        Assert.True(holder.Accepted.Within(Bound));
        var waiter = Session(locker, eTransactionTablesLockTypes.EXCLUSIVE, "a");
        Assert.False(waiter.Accepted.Within(200));
        var other = Session(locker, eTransactionTablesLockTypes.SHARED, "b");
        Assert.True(other.Accepted.Within(Bound));
        holder.Release.Set();
        Assert.True(waiter.Accepted.Within(Bound));
        waiter.Release.Set();
        other.Release.Set();
        Assert.True(BoundedWaits.AllWithin(Bound, holder.Done, waiter.Done, other.Done));
    }

    [Fact]
    public void DisposeReleasesWaitersAndLaterRequestsPassAtOnce()
    {
        var locker = new TransactionTablesLocker();
        var holder = Session(locker, eTransactionTablesLockTypes.EXCLUSIVE, "a");
        Assert.True(holder.Accepted.Within(Bound));
        var waiter = Session(locker, eTransactionTablesLockTypes.EXCLUSIVE, "a");
        Assert.False(waiter.Accepted.Within(200));
        locker.Dispose();
        // The holder has not been released yet: it is the disposal that lets the waiter through.
        Assert.True(waiter.Accepted.Within(Bound));
        Assert.True(locker.AddSession(eTransactionTablesLockTypes.EXCLUSIVE, ["a"]));
        locker.RemoveSession();
        holder.Release.Set();
        waiter.Release.Set();
        Assert.True(BoundedWaits.AllWithin(Bound, holder.Done, waiter.Done));
    }

    [Fact]
    public void ASecondRequestOfOneThreadReplacesItsEarlierSession()
    {
        using var locker = new TransactionTablesLocker();
        var first = new object();
        Assert.True(locker.AddSession(eTransactionTablesLockTypes.EXCLUSIVE, ["a"], first));
        // A thread has one session at a time, so this request on b ends the one on a.
        Assert.True(locker.AddSession(eTransactionTablesLockTypes.EXCLUSIVE, ["b"], new object()));
        // The earlier owner's release must not end the newer session.
        locker.RemoveSession(first);
        var other = Session(locker, eTransactionTablesLockTypes.EXCLUSIVE, "b");
        Assert.False(other.Accepted.Within(200));
        var onA = Session(locker, eTransactionTablesLockTypes.EXCLUSIVE, "a");
        Assert.True(onA.Accepted.Within(Bound));
        // Without an owner argument the thread's current session ends, whichever owner object it
        // was added with.
        locker.RemoveSession();
        Assert.True(other.Accepted.Within(Bound));
        other.Release.Set();
        onA.Release.Set();
        Assert.True(BoundedWaits.AllWithin(Bound, other.Done, onA.Done));
    }
}
