using System.Globalization;
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

/// <summary>
/// Reader threads walk the committed view, in both directions, while one writer adds, removes,
/// rewrites, commits and rolls back. A walk stays in the commit it started at (see SnapshotReadTests); it
/// must stay in key order, never show a value of a transaction that was rolled back, and never
/// hold up the writer (a lock held between rows would show as a timeout).
/// KORVANE_TRIE_WALKERS_SECONDS sets a longer run.
/// </summary>
public class WalkConcurrencyTests
{
    private const byte WillCommit = (byte)'C';
    private const byte WillRollBack = (byte)'R';

    private static double Seconds => double.TryParse(Environment.GetEnvironmentVariable("KORVANE_TRIE_WALKERS_SECONDS"),
        NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 1.0;

    private static byte[] KeyOf(int i) => [(byte)(i % 7), (byte)(i >> 8), (byte)i];

    [Theory]
    [InlineData(StorageKind.Memory)]
    [InlineData(StorageKind.Disk)]
    public async Task Readers_walk_in_order_and_never_see_rolled_back_values(StorageKind kind)
    {
        using var t = new TrieTable(kind);
        var trie = t.Trie;
        for (int i = 0; i < 400; i++) trie.Add(KeyOf(i), [WillCommit, 0]);
        trie.Commit();
        using var stop = new CancellationTokenSource();
        long walks = 0;

        void Walker(int seed)
        {
            var rnd = new Random(seed);
            while (!stop.IsCancellationRequested)
            {
                bool down = rnd.Next(2) == 0;
                var from = KeyOf(rnd.Next(400));
                var rows = (rnd.Next(3), down) switch
                {
                    (0, false) => trie.IterateForward(true, false),
                    (0, true) => trie.IterateBackward(true, false),
                    (1, false) => trie.IterateForwardStartFrom(from, true, trie.GetTrieReadNode(out _), false),
                    (1, true) => trie.IterateBackwardStartFrom(from, true, trie.GetTrieReadNode(out _), false),
                    (_, false) => trie.IterateForwardSkip((ulong)rnd.Next(50), true, false),
                    (_, true) => trie.IterateBackwardSkip((ulong)rnd.Next(50), true, false),
                };
                byte[]? last = null;
                foreach (var row in rows)
                {
                    if (last != null)
                    {
                        int c = last.AsSpan().SequenceCompareTo(row.Key);
                        Assert.True(down ? c > 0 : c < 0, "rows out of order");
                    }
                    last = row.Key;
                    var value = row.ValueIsReadOut ? row.Value : row.GetFullValue(true);
                    Assert.NotEqual(WillRollBack, value![0]);
                    if (rnd.Next(50) == 0) Thread.Yield(); // leave the walk open for a while
                }
                Interlocked.Increment(ref walks);
            }
        }

        // Own threads, so a busy pool cannot keep the walkers from running.
        var walkers = Enumerable.Range(0, 3)
            .Select(i => Task.Factory.StartNew(() => Walker(100 + i), TaskCreationOptions.LongRunning)).ToArray();
        var rnd = new Random(7);
        int transactions = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Run for the set time and until the walkers finished some walks across commits (within a bound).
        while (clock.Elapsed.TotalSeconds < Seconds || (Interlocked.Read(ref walks) < 20 && clock.Elapsed.TotalSeconds < 60))
        {
            bool commit = rnd.Next(3) != 0;
            byte mark = commit ? WillCommit : WillRollBack;
            for (int n = 0; n < 60; n++)
            {
                int i = rnd.Next(600);
                if (rnd.Next(4) == 0) trie.Remove(KeyOf(i));
                else trie.Add(KeyOf(i), [mark, .. new byte[rnd.Next(0, 3) * 9]]);
            }
            if (commit) trie.Commit();
            else trie.RollBack();
            transactions++;
            if (walkers.Any(w => w.IsFaulted)) break;
        }
        stop.Cancel();
        await Task.WhenAll(walkers).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(transactions > 5 && Interlocked.Read(ref walks) > 5, $"{transactions} transactions, {walks} walks");
    }
}
