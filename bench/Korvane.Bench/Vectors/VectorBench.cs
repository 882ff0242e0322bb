using System.Diagnostics;
using System.Globalization;
using Korvane.Bench.Vectors;

namespace Korvane.Bench.Vectors;

/// <summary>The vector layer against exact brute force: recall of the similarity search, query latency and insert
/// throughput. Usage: <c>vectors [--dense N] [--queries N] [--sizes 1000,10000,50000]</c>.</summary>
internal static class VectorBench
{
    const string Table = "vectors";
    const int BatchSize = 1000;
    const int PerCommitCount = 1000;

    public static int Run(string[] args)
    {
        int dense = 100, queries = 200;
        int[] sizes = [1_000, 10_000, 50_000];
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--dense": dense = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--queries": queries = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--sizes": sizes = args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }

        Console.WriteLine(Invariant($"Vector layer, {VectorData.Dimension}-d unit vectors, Dense {dense}, {queries} queries, disk tables"));
        Console.WriteLine();
        Console.WriteLine("| set | N | build (batches of 1,000) vectors/s | recall@1 | recall@3 | recall@10 | layer p50 ms | layer p95 ms | brute p50 ms | brute p95 ms | brute ÷ layer (p50) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        var sets = sizes.Select(n => VectorData.Clustered(n, 64, queries, 1000 + n)).ToList();
        sets.Add(VectorData.Uniform(10_000, queries, 7));
        foreach (var set in sets)
            Console.WriteLine(Measure(set, dense));

        Console.WriteLine();
        Console.WriteLine(Invariant($"One vector per commit, {PerCommitCount:N0} vectors into an empty table: {PerCommit(dense):N0} vectors/s"));
        return 0;
    }

    static string Measure(VectorData.Set set, int dense)
    {
        using var folder = new BenchFolder();
        using var engine = Open(folder.Path, dense);
        var build = Stopwatch.StartNew();
        for (int start = 0; start < set.Data.Count; start += BatchSize)
        {
            using var t = engine.GetTransaction();
            var batch = new Dictionary<byte[], double[]>();
            for (int i = start; i < Math.Min(start + BatchSize, set.Data.Count); i++)
                batch[BitConverter.GetBytes(i)] = set.Data[i];
            t.VectorsInsert(Table, batch);
            t.Commit();
        }
        double buildRate = set.Data.Count / build.Elapsed.TotalSeconds;

        int[] ks = [1, 3, 10];
        var hits = new double[ks.Length];
        var layer = new List<double>();
        var brute = new List<double>();
        foreach (var query in set.Queries)
        {
            var sw = Stopwatch.StartNew();
            List<int> found;
            using (var t = engine.GetTransaction())
                found = t.VectorsSearchSimilar(Table, query, 10).Select(id => BitConverter.ToInt32(id)).ToList();
            layer.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            var exact = VectorData.BruteForce(set.Data, query, 10);
            brute.Add(sw.Elapsed.TotalMilliseconds);
            for (int j = 0; j < ks.Length; j++)
                hits[j] += found.Take(ks[j]).Intersect(exact.Take(ks[j])).Count() / (double)ks[j];
        }
        int q = set.Queries.Count;
        return Invariant($"| {set.Name} | {set.Data.Count:N0} | {buildRate:N0} | {hits[0] / q:F3} | {hits[1] / q:F3} | {hits[2] / q:F3} | {Percentile(layer, 50):F2} | {Percentile(layer, 95):F2} | {Percentile(brute, 50):F2} | {Percentile(brute, 95):F2} | {Percentile(brute, 50) / Percentile(layer, 50):F1}x |");
    }

    static double PerCommit(int dense)
    {
        var set = VectorData.Clustered(PerCommitCount, 64, 0, 99);
        using var folder = new BenchFolder();
        using var engine = Open(folder.Path, dense);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < set.Data.Count; i++)
        {
            using var t = engine.GetTransaction();
            t.VectorsInsert(Table, new Dictionary<byte[], double[]> { [BitConverter.GetBytes(i)] = set.Data[i] });
            t.Commit();
        }
        return set.Data.Count / sw.Elapsed.TotalSeconds;
    }

    static KorvaneEngine Open(string folder, int dense)
    {
        var configuration = new KorvaneConfiguration { KorvaneDataFolderName = folder };
        configuration.VectorLayerConfig.Dense = dense;
        return new KorvaneEngine(configuration);
    }

    static double Percentile(List<double> values, int percent)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(percent / 100.0 * sorted.Count) - 1)];
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
