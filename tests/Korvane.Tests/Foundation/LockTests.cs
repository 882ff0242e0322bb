/*
 * Checks the blocking rules of DbReaderWriterLock, DbReaderWriterSpinLock and the DbThreadsGator
 * gate. Where holders must compete, Run puts each on its own thread, events fix the order of their
 * steps, and JoinAll ends the test once they have finished. A short wait that must fail shows that
 * a thread is held back; a wait of Long that must succeed puts a limit on a hang.
 */
using System.Diagnostics;
using Korvane.Utils;

namespace Korvane.Tests.Foundation;

public class LockTests
{
    /// <summary>
    /// An upper bound for steps that should succeed, so the full time is spent only when something
    /// hangs.
    /// </summary>
    static readonly TimeSpan Long = TimeSpan.FromSeconds(10);

    // Locks belong to threads, so every holder runs on a thread of its own.
    static Thread Run(Action body)
    {
        // A background thread cannot keep the test process alive if it stays stuck on a lock.
        var t = new Thread(() => body()) { IsBackground = true };
        t.Start();
        return t;
    }

    static void JoinAll(params Thread[] threads)
    {
        // Each thread gets the full limit in turn, so the longest total wait grows with their
        // number.
        foreach (var t in threads)
            Assert.True(t.Join(Long), "a thread did not finish");
    }

    [Fact]
    public void ReadersShareAndAWriterWaitsForAllOfThem()
    {
        var rw = new DbReaderWriterLock();
        // Each reader signals while holding the lock and then waits for release. The count can
        // reach zero only with both inside together; an exclusive lock would admit one and time
        // out.
        using var bothIn = new CountdownEvent(2);
        using var release = new ManualResetEventSlim();
        var readers = Enumerable.Range(0, 2).Select(_ => Run(() =>
        {
            rw.EnterReadLock();
            bothIn.Signal();
            release.Wait();
            rw.ExitReadLock();
        })).ToArray();
        Assert.True(bothIn.Wait(Long), "two readers hold the lock together");

        var writerIn = new ManualResetEventSlim();
        var writer = Run(() =>
        {
            rw.EnterWriteLock();
            writerIn.Set();
            rw.ExitWriteLock();
        });
        // The writer must still be outside here, as both readers hold the lock until release is
        // set.
        Assert.False(writerIn.Wait(100));
        release.Set();
        Assert.True(writerIn.Wait(Long));
        JoinAll([.. readers, writer]);
    }

    [Fact]
    public void UpgradeableHolderWritesOnceReadersLeave()
    {
        var rw = new DbReaderWriterLock();
        using var readerIn = new ManualResetEventSlim();
        using var readerGo = new ManualResetEventSlim();
        var reader = Run(() =>
        {
            rw.EnterReadLock();
            readerIn.Set();
            readerGo.Wait();
            rw.ExitReadLock();
        });
        Assert.True(readerIn.Wait(Long));

        var wrote = new ManualResetEventSlim();
        var upgrader = Run(() =>
        {
            rw.EnterUpgradeableReadLock();
            rw.EnterWriteLock();
            wrote.Set();
            rw.ExitWriteLock();
            rw.ExitUpgradeableReadLock();
        });
        // The upgrader's write entry must wait for the plain reader, which holds its lock until
        // readerGo is set.
        Assert.False(wrote.Wait(100));
        readerGo.Set();
        Assert.True(wrote.Wait(Long));
        JoinAll(reader, upgrader);

        // The lock is free again for an exclusive holder.
        rw.EnterWriteLock();
        rw.ExitWriteLock();
    }

    [Fact]
    public void LocksRefuseRecursionAndUnheldExits()
    {
        var rw = new DbReaderWriterLock();
        rw.EnterReadLock();
        Assert.Throws<LockRecursionException>(rw.EnterReadLock);
        Assert.Throws<LockRecursionException>(rw.EnterWriteLock);
        // The two refused entries left no hold behind, so this single exit frees the lock and the
        // next exit throws.
        rw.ExitReadLock();
        Assert.Throws<SynchronizationLockException>(rw.ExitReadLock);

        var spin = new DbReaderWriterSpinLock();
        spin.EnterWriteLock();
        Assert.Throws<LockRecursionException>(spin.EnterReadLock);
        spin.ExitWriteLock();
        spin.EnterReadLock();
        spin.ExitReadLock();
    }

    [Fact]
    public void GateOpensClosesAndTimesOut()
    {
        // The default constructor gives an open gate, and a timeout of 0 asks for its state
        // without waiting.
        using var open = new DbThreadsGator();
        Assert.True(open.PutGateHere());
        Assert.True(open.PutGateHere(0));

        using var gate = new DbThreadsGator(false);
        var sw = Stopwatch.StartNew();
        Assert.False(gate.PutGateHere(50));
        // The bound is 40 rather than 50, so a wait measured slightly short still passes.
        Assert.True(sw.ElapsedMilliseconds >= 40, $"waited {sw.ElapsedMilliseconds} ms");

        // Written by the waiter and read only after JoinAll, since the join makes the write
        // visible to this thread.
        bool passed = false;
        var waiter = Run(() => passed = gate.PutGateHere());
        Assert.False(waiter.Join(50));
        Assert.True(gate.OpenGate());
        JoinAll(waiter);
        Assert.True(passed);
        Assert.True(gate.PutGateHere(0), "a released waiter leaves the gate open");
        Assert.True(gate.CloseGate());
        Assert.False(gate.PutGateHere(0));
    }

    // A thread is marked blocked just before it enters its wait; the mark holding over a pause, twice,
    // shows it is inside the wait and not caught in that moment.
    static bool AllBlocked(List<Thread> threads)
    {
        // ThreadState is a set of flags and these threads also carry Background, so the bit is
        // masked rather than compared. The name is qualified because System.Diagnostics has a
        // ThreadState too.
        bool Blocked() => threads.All(t => (t.ThreadState & System.Threading.ThreadState.WaitSleepJoin) != 0);
        var clock = Stopwatch.StartNew();
        int steady = 0;
        while (clock.Elapsed < Long)
        {
            // One sample that finds a running thread starts the count again.
            steady = Blocked() ? steady + 1 : 0;
            if (steady == 3) return true;
            Thread.Sleep(10);
        }
        return false;
    }

    [Fact]
    public void OpeningReleasesEveryWaiterEvenWhenTheGateClosesAtOnce()
    {
        const int waiters = 8;
        // The outcome depends on thread scheduling, so the race is repeated, each round with a new
        // gate.
        for (int round = 0; round < 20; round++)
        {
            using var gate = new DbThreadsGator(false);
            // The gate is the only wait in a waiter's body, so a waiter seen blocked is blocked at the gate.
            var threads = Enumerable.Range(0, waiters).Select(_ => Run(() => gate.PutGateHere())).ToList();
            Assert.True(AllBlocked(threads), $"the waiters did not all reach the gate in round {round}");
            // The gate may be closed again before a released waiter has run; every thread waiting
            // at the moment of opening must pass all the same.
            gate.OpenGate();
            gate.CloseGate();
            foreach (var t in threads)
                Assert.True(t.Join(Long), $"a waiter was stranded in round {round}");
        }
    }
}
