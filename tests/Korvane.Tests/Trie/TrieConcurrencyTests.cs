using System.Buffers.Binary;
using System.Globalization;
using Korvane.VivedUvor;
using Xunit.Abstractions;

namespace Korvane.Tests.Trie;

/// <summary>
/// One writer overwrites more than 500 keys per transaction and commits, rolls back or runs a
/// two-phase commit in a loop, while reader threads read the committed view and snapshots.
/// Every value carries the number of the transaction that wrote it and a mark of whether that
/// transaction will commit; a reader must only ever see values and counts of transactions that
/// had reached their commit. KORVANE_TRIE_READERS_SECONDS sets a longer run.
/// </summary>
public class TrieConcurrencyTests(ITestOutputHelper output)
{
    private const int Keys = 600;
    private const byte WillCommit = (byte)'C';
    private const byte WillRollBack = (byte)'R';

    private static double Seconds => double.TryParse(Environment.GetEnvironmentVariable("KORVANE_TRIE_READERS_SECONDS"),
        NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : 1.5;

    private static byte[] KeyOf(int i) => [0x4B, 0x45, 0x59, (byte)(i >> 8), (byte)i];

    private static byte[] ValueOf(long transaction, byte mark, int size)
    {
        var v = new byte[size];
        BinaryPrimitives.WriteInt64BigEndian(v, transaction);
        v[8] = mark;
        return v;
    }

    [Theory]
    [InlineData(StorageKind.Memory)]
    [InlineData(StorageKind.Disk)]
    public async Task Readers_only_see_committed_values_and_counts(StorageKind kind)
    {
        using var t = new TrieTable(kind);
        var trie = t.Trie;
        for (int i = 0; i < Keys; i++) trie.Add(KeyOf(i), ValueOf(0, WillCommit, 20));
        trie.Commit();

        long lastCommitted = 0;        // the newest transaction whose commit has started
        long committedExtras = 0;      // extra keys added by committed transactions
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var stop = new CancellationTokenSource();
        long reads = 0;

        void Reader(int seed)
        {
            var rnd = new Random(seed);
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    bool viaSnapshot = rnd.Next(2) == 0;
                    var snapshot = viaSnapshot ? trie.GetTrieReadNode(out _) : null;
                    ulong count = viaSnapshot ? trie.Count(snapshot) : trie.Count(true);
                    long extrasAfter = Interlocked.Read(ref committedExtras);
                    if (count > (ulong)(Keys + extrasAfter)) failures.Enqueue($"count {count} before its commit finished");

                    for (int n = 0; n < 20; n++)
                    {
                        var key = KeyOf(rnd.Next(Keys));
                        var row = viaSnapshot ? trie.GetKey(key, snapshot, rnd.Next(2) == 0) : trie.GetKey(key, true, rnd.Next(2) == 0);
                        var value = row.GetFullValue(true);
                        long newest = Interlocked.Read(ref lastCommitted);
                        if (value == null) { failures.Enqueue("a key went missing"); continue; }
                        long tx = BinaryPrimitives.ReadInt64BigEndian(value);
                        if (value[8] == WillRollBack) failures.Enqueue($"saw rolled-back transaction {tx}");
                        else if (tx > newest) failures.Enqueue($"saw transaction {tx} before its commit (newest {newest})");
                        Interlocked.Increment(ref reads);
                    }
                }
                catch (Exception e)
                {
                    failures.Enqueue(e.ToString());
                }
            }
        }

        void Publish(long tx)
        {
            Interlocked.Increment(ref committedExtras);
            Interlocked.Exchange(ref lastCommitted, tx);
        }

        var readers = Enumerable.Range(0, 4).Select(i => Task.Factory.StartNew(() => Reader(i), TaskCreationOptions.LongRunning)).ToArray();
        var writer = Task.Factory.StartNew(() =>
        {
            var rnd = new Random(99);
            var until = DateTime.UtcNow.AddSeconds(Seconds);
            long tx = 0;
            int commits = 0, rollbacks = 0;
            while (DateTime.UtcNow < until && failures.IsEmpty)
            {
                tx++;
                int outcome = rnd.Next(3); // 0 commit, 1 two-phase commit, 2 roll back
                byte mark = outcome == 2 ? WillRollBack : WillCommit;
                int size = rnd.Next(12, 40);
                for (int i = 0; i < Keys; i++) trie.Add(KeyOf(i), ValueOf(tx, mark, size));
                // Count changes too: a committing transaction adds one key, a rolled-back one two.
                trie.Add([0x58, .. BitConverter.GetBytes(tx)], [mark]);
                if (outcome == 2) trie.Add([0x59, .. BitConverter.GetBytes(tx)], [mark]);

                if (outcome == 2)
                {
                    trie.RollBack();
                    rollbacks++;
                    continue;
                }
                // Readers may see the transaction from the moment its commit (or its second
                // phase) starts; never while it is being written or between the two phases.
                if (outcome == 0)
                {
                    Publish(tx);
                    trie.Commit();
                }
                else
                {
                    trie.ITRCommit();
                    Thread.Yield();
                    Publish(tx);
                    trie.ITRCommitFinished();
                }
                commits++;
            }
            output.WriteLine($"{kind}: {commits} commits, {rollbacks} rollbacks");
        }, TaskCreationOptions.LongRunning);

        bool writerDone = await Task.WhenAny(writer, Task.Delay(TimeSpan.FromSeconds(Seconds + 60))) == writer;
        stop.Cancel();
        var allReaders = Task.WhenAll(readers);
        bool readersDone = await Task.WhenAny(allReaders, Task.Delay(TimeSpan.FromSeconds(30))) == allReaders;
        Assert.True(writerDone && readersDone, "writer or readers did not finish: deadlock");
        await writer;
        output.WriteLine($"{Interlocked.Read(ref reads)} value reads");
        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures.Take(5)));
        Assert.True(Interlocked.Read(ref reads) > 0);
    }
}
