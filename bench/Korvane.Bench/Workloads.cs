using System.Diagnostics;
using System.Buffers.Binary;

namespace Korvane.Bench;

/// <summary>The workloads and their data: every store gets the same keys and values from the same seeds.</summary>
internal sealed class Workloads(int keys, int singlePuts, int reads)
{
    public const int ValueLength = 100;
    private static readonly int[] ThreadCounts = [1, 4, 8];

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

    public Dictionary<string, double> Run(Func<string, IStore> open, string folder, bool measureFloor)
    {
        var figures = new Dictionary<string, double>();
        void Put(int metric, double value)
        {
            figures[Metrics[metric]] = value;
            Console.WriteLine($"   {Metrics[metric]}: {value:F1}");
        }

        using (var store = open("random"))
            Put(1, Time(() => store.PutAll(RandomKeys(keys, 2))));
        using (var store = open("single"))
        {
            var pairs = RandomKeys(singlePuts, 3).ToList();
            Put(2, Time(() =>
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

        var main = open("sequential");
        try
        {
            Put(0, Time(() => main.PutAll(Sequential(1))));
            var picker = new Random(4);
            var readKeys = Enumerable.Range(0, reads).Select(_ => SequentialKey(picker.Next(keys))).ToArray();
            Expect(main.GetMany(readKeys) == reads, "a point read missed a stored key");
            for (int i = 0; i < ThreadCounts.Length; i++)
                Put(3 + i, Median(() => ReadOnThreads(main, readKeys, ThreadCounts[i])));
            var starts = Enumerable.Range(0, 5).Select(_ => SequentialKey(picker.Next(keys))).ToArray();
            Put(6, Median(() => Scans(main, starts, false)));
            Put(7, Median(() => Scans(main, starts, true)));
            for (int round = 0; round < 10; round++)
                main.PutAll(Sequential(100 + round));
        }
        finally
        {
            main.Dispose();
        }
        Put(8, FolderBytes(Path.Combine(folder, "sequential")) / 1e6);
        return figures;
    }

    private double Scans(IStore store, byte[][] starts, bool backward) => Time(() =>
    {
        foreach (var start in starts)
            Expect(store.Scan(start, ScanLength, backward) > 0, "a scan read nothing");
    }) / starts.Length;

    private static double ReadOnThreads(IStore store, byte[][] keys, int threads)
    {
        int chunk = (keys.Length + threads - 1) / threads;
        var parts = Enumerable.Range(0, threads).Select(i => keys.Skip(i * chunk).Take(chunk).ToArray()).ToArray();
        using var start = new Barrier(threads + 1);
        var workers = parts.Select(part => new Thread(() =>
        {
            start.SignalAndWait();
            Expect(store.GetMany(part) == part.Length, "a point read missed a stored key");
        })).ToArray();
        foreach (var worker in workers)
            worker.Start();
        start.SignalAndWait();
        var clock = Stopwatch.StartNew();
        foreach (var worker in workers)
            worker.Join();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>One warm-up run, then the median of three.</summary>
    private static double Median(Func<double> run)
    {
        run();
        var times = new[] { run(), run(), run() };
        Array.Sort(times);
        return times[1];
    }

    private static double Time(Action work)
    {
        var clock = Stopwatch.StartNew();
        work();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static long FolderBytes(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    private static void Expect(bool condition, string failure)
    {
        if (!condition)
            throw new InvalidOperationException(failure);
    }
}
