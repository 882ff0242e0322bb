using System.Diagnostics;
using System.Buffers.Binary;
using System.Globalization;

namespace Korvane.Bench;

/// <summary>The workloads and their data: every store gets the same keys and values from the same seeds.</summary>
internal sealed class Workloads(int keys, int singlePuts, int reads, Workloads.Part part = Workloads.Part.All)
{
    /// <summary>What a run measures: everything, the sequential load with only the scans or only the point reads,
    /// only the random and the sequential load, or only the three write workloads.</summary>
    public enum Part { All, Scans, Reads, Bulk, Writes }

    public bool RunsScans => part is Part.All or Part.Scans;

    public const int ValueLength = 100;
    private static readonly int[] ThreadCounts = [1, 4, 8];

    // The sequential load is timed again into fresh tables, the stores taking turns, and its figure is the median:
    // this machine's speed moves by up to half within seconds, so one load per store timed tens of seconds apart
    // compares the moments more than the stores.
    private const int SequentialRounds = 3;

    // A scan takes about a millisecond, within reach of a timer tick or a collection: its figure is the median of
    // many single scans (every start, round after round) after a warm-up, not of a few.
    private const int ScanStarts = 5;
    private const int ScanRounds = 20;

    public int Keys => keys;
    public int SinglePuts => singlePuts;
    public int Reads => reads;
    public int ScanLength => Math.Max(1, keys / 100);

    /// <summary>The format's floor for the single puts, measured right after Korvane's own (ms).</summary>
    public double Floor { get; private set; }

    public static readonly string[] Metrics =
    [
        "sequential 8-byte keys, one transaction (ms)",
        "random 16-byte keys, one transaction (ms)",
        "single-put transactions (ms)",
        "point reads, 1 thread (ms)",
        "point reads, 4 threads (ms)",
        "point reads, 8 threads (ms)",
        "forward scan of 1% (ms)",
        "backward scan of 1% (ms)",
        "file size after 10 update rounds (MB)",
    ];

    private static byte[] SequentialKey(int i)
    {
        var key = new byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(key, (ulong)i);
        return key;
    }

    private static byte[] Value(Random random)
    {
        var value = new byte[ValueLength];
        random.NextBytes(value);
        return value;
    }

    private IEnumerable<(byte[], byte[])> Sequential(int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < keys; i++)
            yield return (SequentialKey(i), Value(random));
    }

    private IEnumerable<(byte[], byte[])> RandomKeys(int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var key = new byte[16];
            random.NextBytes(key);
            yield return (key, Value(random));
        }
    }

    /// <summary>A store under test with its figures, and its sequential store, kept open for the scans.</summary>
    public sealed class Peer(string name, string folder)
    {
        public string Name => name;
        public string Folder => folder;
        public Dictionary<string, double> Figures { get; } = new();
        public IStore? Main { get; set; }

        /// <summary>Opens a store of this peer in a folder of its own.</summary>
        public Func<string, IStore>? Open { get; set; }

        /// <summary>The sequential load's times, the first into <see cref="Main"/>.</summary>
        public List<(double Ms, string Collections)> SequentialRuns { get; } = new();

        public void Put(int metric, double value, string? note = null)
        {
            Figures[Metrics[metric]] = value;
            Console.WriteLine($"   {name}: {Metrics[metric]}: {value.ToString(value < 10 ? "F2" : "F1", CultureInfo.InvariantCulture)}{(note == null ? "" : " (" + note + ")")}");
        }

        public void Put(int metric, (double Ms, string Collections) timed) => Put(metric, timed.Ms, timed.Collections);
    }

    /// <summary>Everything before the scans: the write workloads, the sequential load (left open in
    /// <see cref="Peer.Main"/>) and the point reads.</summary>
    public void Load(Peer peer, Func<string, IStore> open, bool measureFloor)
    {
        peer.Open = open;
        if (part is Part.All or Part.Bulk or Part.Writes)
            WriteWorkloads(open, peer.Folder, measureFloor, peer.Put);
        // The pairs are made before the clock starts: making them costs about as much as a store's whole load, and
        // how fast that code runs moves with the runtime's recompilations from one run (and one store) to the next.
        var pairs = Sequential(1).ToArray();
        var main = peer.Main = open("sequential");
        var first = TimeWithCollections(() => main.PutAll(pairs));
        peer.SequentialRuns.Add(first);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   {peer.Name}: first sequential load (ms): {first.Ms:F1} ({first.Collections})"));
        pairs = null;
        var readKeys = Picks().ReadKeys;
        Expect(main.GetMany(new KeyBatches(readKeys, readKeys.Length)) == reads, "a point read missed a stored key");
        if (part is Part.All or Part.Reads)
            PointReads(peer, main, readKeys);
    }

    /// <summary>The later rounds of the sequential load, each store in turn into a fresh table that is dropped at
    /// once; the figure is the median of every round, the first (into the kept table) included.</summary>
    public void SequentialLoads(IReadOnlyList<Peer> peers, Action<Peer, Exception> failed)
    {
        var pairs = Sequential(1).ToArray();
        var running = peers.ToList();
        for (int round = 1; round < SequentialRounds; round++)
            foreach (var peer in running.ToArray())
            {
                string name = "sequential-" + round.ToString(CultureInfo.InvariantCulture);
                try
                {
                    using (var store = peer.Open!(name))
                        peer.SequentialRuns.Add(TimeWithCollections(() => store.PutAll(pairs)));
                    Directory.Delete(Path.Combine(peer.Folder, name), recursive: true);
                }
                catch (Exception e) when (peer.Name != "Korvane")
                {
                    running.Remove(peer);
                    failed(peer, e);
                }
            }
        foreach (var peer in running)
        {
            var runs = peer.SequentialRuns;
            Console.WriteLine($"   runs: {string.Join(" / ", runs.Select(r => r.Ms.ToString("F1", CultureInfo.InvariantCulture)))}");
            peer.Put(0, runs.Select(r => r.Ms).Order().ElementAt(runs.Count / 2));
        }
    }

    /// <summary>Every thread count reads once to warm up, then three rounds take the counts in turn, so a busy spell
    /// of the machine falls on all of them alike (their ratio is a goal); each figure is the median of its three, and
    /// the three are shown, since their spread tells how busy the machine was.</summary>
    private static void PointReads(Peer peer, IStore store, byte[][] keys)
    {
        foreach (int threads in ThreadCounts)
            ReadOnThreads(store, keys, threads);
        var times = ThreadCounts.Select(_ => new double[3]).ToArray();
        for (int round = 0; round < 3; round++)
            for (int i = 0; i < ThreadCounts.Length; i++)
                times[i][round] = ReadOnThreads(store, keys, ThreadCounts[i]);
        for (int i = 0; i < ThreadCounts.Length; i++)
        {
            Console.WriteLine($"   runs: {string.Join(" / ", times[i].Select(t => t.ToString("F1", CultureInfo.InvariantCulture)))}");
            peer.Put(3 + i, times[i].Order().ElementAt(1));
        }
    }

    /// <summary>Everything after the scans: the update rounds and the size of the sequential store's files.</summary>
    public void Finish(Peer peer)
    {
        var main = peer.Main!;
        try
        {
            if (part == Part.All)
                for (int round = 0; round < 10; round++)
                    main.PutAll(Sequential(100 + round));
        }
        finally
        {
            main.Dispose();
            peer.Main = null;
        }
        if (part == Part.All)
            peer.Put(8, FolderBytes(Path.Combine(peer.Folder, "sequential")) / 1e6);
    }

    /// <summary>The keys of the point reads, then the starts of the scans, the same for every peer.</summary>
    private (byte[][] ReadKeys, byte[][] ScanStarts) Picks()
    {
        var picker = new Random(4);
        var readKeys = Enumerable.Range(0, reads).Select(_ => SequentialKey(picker.Next(keys))).ToArray();
        return (readKeys, Enumerable.Range(0, ScanStarts).Select(_ => SequentialKey(picker.Next(keys))).ToArray());
    }

    /// <summary>The scans of every peer, forward then backward. Each warms up on its own, then the rounds take every
    /// peer in turn from each start, so a busy spell of the machine falls on all of them alike.</summary>
    public void Scans(IReadOnlyList<Peer> peers, Action<Peer, Exception> failed)
    {
        var starts = Picks().ScanStarts;
        foreach (bool backward in new[] { false, true })
        {
            var times = new Dictionary<Peer, List<double>>();
            var running = peers.ToList();
            void Each(Action<Peer> step)
            {
                foreach (var peer in running.ToArray())
                {
                    try
                    {
                        step(peer);
                    }
                    catch (Exception e) when (peer.Name != "Korvane")
                    {
                        running.Remove(peer);
                        failed(peer, e);
                    }
                }
            }
            Each(peer =>
            {
                var warmUp = Stopwatch.StartNew();
                do
                {
                    foreach (var start in starts)
                        Scan(peer.Main!, start, backward);
                } while (warmUp.ElapsedMilliseconds < 500);
                times[peer] = new List<double>(ScanRounds * starts.Length);
            });
            for (int round = 0; round < ScanRounds; round++)
                foreach (var start in starts)
                    Each(peer => times[peer].Add(Time(() => Scan(peer.Main!, start, backward))));
            foreach (var peer in running)
            {
                var sorted = times[peer].Order().ToList();
                peer.Put(backward ? 7 : 6, sorted[sorted.Count / 2]);
            }
        }
    }

    private void WriteWorkloads(Func<string, IStore> open, string folder, bool measureFloor, Action<int, (double, string)> put)
    {
        using (var store = open("random"))
            put(1, TimeWithCollections(() => store.PutAll(RandomKeys(keys, 2))));
        if (part == Part.Bulk)
            return;
        using (var store = open("single"))
        {
            var pairs = RandomKeys(singlePuts, 3).ToList();
            put(2, TimeWithCollections(() =>
            {
                foreach (var (key, value) in pairs)
                    store.PutOne(key, value);
            }));
        }
        if (measureFloor)
        {
            string floorFolder = Path.Combine(folder, "floor");
            Floor = FormatFloor.Run(floorFolder, singlePuts);
            Directory.Delete(floorFolder, recursive: true);
            Console.WriteLine($"   format floor of the single puts (ms): {Floor:F1}");
        }
    }

    private void Scan(IStore store, byte[] start, bool backward) =>
        Expect(store.Scan(start, ScanLength, backward) > 0, "a scan read nothing");

    /// <summary>The time for the threads to read every key, each taking the next batch until none is left (a fixed
    /// share per thread would time the slowest processor, not the threads' rate). The heap is settled first (see
    /// <see cref="Settle"/>), and the threads wait for the start spinning, not asleep: waking sleeping threads takes
    /// this machine's idle processors up to milliseconds, which would be timed.</summary>
    private static double ReadOnThreads(IStore store, byte[][] keys, int threads)
    {
        var batches = new KeyBatches(keys, KeyBatches.ThreadBatch);
        int found = 0, ready = 0;
        bool go = false;
        Settle();
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            Interlocked.Increment(ref ready);
            while (!Volatile.Read(ref go))
                Thread.SpinWait(20);
            Interlocked.Add(ref found, store.GetMany(batches));
        })).ToArray();
        foreach (var worker in workers)
            worker.Start();
        while (Volatile.Read(ref ready) < threads)
            Thread.SpinWait(20);
        var clock = Stopwatch.StartNew();
        Volatile.Write(ref go, true);
        foreach (var worker in workers)
            worker.Join();
        double ms = clock.Elapsed.TotalMilliseconds;
        Expect(found == keys.Length, "a point read missed a stored key");
        return ms;
    }

    private static double Time(Action work)
    {
        var clock = Stopwatch.StartNew();
        work();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Before every timed write workload and every read run, of every store: a full collection, so that no
    /// figure pays for the garbage of an earlier workload, nor for moving the pairs just made for it into the old
    /// generation (the first collections after making them would copy them, and only a store that allocates meets a
    /// collection while it is timed).</summary>
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>As <see cref="Time"/>, after <see cref="Settle"/>, with the collections (gen 0/1/2) and the collector's
    /// pauses that fell in it.</summary>
    private static (double Ms, string Collections) TimeWithCollections(Action work)
    {
        Settle();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        double ms = Time(work);
        return (ms, string.Create(CultureInfo.InvariantCulture,
            $"collections {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}, paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms"));
    }

    private static long FolderBytes(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    private static void Expect(bool condition, string failure)
    {
        if (!condition)
            throw new InvalidOperationException(failure);
    }
}
