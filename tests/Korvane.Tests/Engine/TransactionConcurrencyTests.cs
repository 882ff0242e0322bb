/*
 * Runs eight threads that read values, change them and write them back, each round in its own
 * transaction. Every round reserves its tables before the first read, so rounds on the same tables
 * take turns, and the final totals show whether an update was lost. One test increments a single
 * counter; the other moves amounts between two tables whose sum must stay 2000.
 */
using Korvane.Utils;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

/// <summary>Many threads doing read-modify-write through reservations; a lost update or a torn transfer shows in the
/// totals. KORVANE_ENGINE_CONCURRENCY_ROUNDS sets the transactions per thread (default 200).</summary>
public class TransactionConcurrencyTests
{
    private const int Threads = 8;

    /// <summary>
    /// A missing or unreadable value falls back to 200.
    /// </summary>
    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("KORVANE_ENGINE_CONCURRENCY_ROUNDS"), out int n) ? n : 200;

    /// <summary>
    /// A key that is not there reads as 0, so the counter needs no setup before the first
    /// increment.
    /// </summary>
    private static long ReadLong(Korvane.Transactions.Transaction t, string table, string key) =>
        t.SelectBytes(table, B(key)) is { } v ? BytesProcessing.To_Int64_BigEndian(v) : 0;

    private static void WriteLong(Korvane.Transactions.Transaction t, string table, string key, long value) =>
        t.InsertBytes(table, B(key), BytesProcessing.To_8_bytes_array_BigEndian(value));

    [Fact]
    public void CounterIncrementsAreNeverLost()
    {
        using var f = new EngineFixture();
        int rounds = Rounds;
        var workers = Enumerable.Range(0, Threads).Select(_ => OnThread(() =>
        {
            for (int i = 0; i < rounds; i++)
            {
                using var t = f.Engine.GetTransaction();
                // The reservation has to come before the read. Otherwise two threads could read
                // the same value and both write that value plus one.
                t.SynchronizeTables("counter");
                WriteLong(t, "counter", "n", ReadLong(t, "counter", "n") + 1);
                t.Commit();
            }
        })).ToArray();
        Assert.True(BoundedWaits.AllWithin(TimeSpan.FromMinutes(3), workers));
        using var r = f.Engine.GetTransaction();
        Assert.Equal(Threads * rounds, ReadLong(r, "counter", "n"));
    }

    [Fact]
    public void TransfersBetweenTwoTablesKeepTheSum()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("acc1", "acc2");
            WriteLong(t, "acc1", "x", 1000);
            WriteLong(t, "acc2", "x", 1000);
            t.Commit();
        }
        // Halving could give 0 for a setting of 1, so at least one round per thread is kept.
        int rounds = Math.Max(1, Rounds / 2);
        var workers = Enumerable.Range(0, Threads).Select(w => OnThread(() =>
        {
            // Seeding with the worker's index gives each thread its own sequence of amounts,
            // repeated on each run.
            var random = new Random(w);
            for (int i = 0; i < rounds; i++)
            {
                using var t = f.Engine.GetTransaction();
                t.SynchronizeTables("acc1", "acc2");
                long a = ReadLong(t, "acc1", "x"), b = ReadLong(t, "acc2", "x");
                // Checked inside each transaction, so a half-applied transfer is caught when it is
                // read and not just in the final sum.
                Assert.Equal(2000, a + b);
                long amount = random.Next(-50, 51);
                WriteLong(t, "acc1", "x", a - amount);
                WriteLong(t, "acc2", "x", b + amount);
                t.Commit();
            }
        })).ToArray();
        Assert.True(BoundedWaits.AllWithin(TimeSpan.FromMinutes(3), workers));
        // Reopening first makes the final sum come from what was stored, not from the state of the
        // engine that did the writing.
        using var r = f.Reopen().GetTransaction();
        Assert.Equal(2000, ReadLong(r, "acc1", "x") + ReadLong(r, "acc2", "x"));
    }
}
