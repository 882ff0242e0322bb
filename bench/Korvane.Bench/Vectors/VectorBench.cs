/*
 * Grows vector tables in temporary folders, searches them, and prints one Markdown table row per
 * data set plus a closing rate for single-vector commits. Run parses the options and builds the
 * sets, then passes each one to Measure, which loads it and times the same queries in several
 * cache states. Vectors are stored under their position in the set, so the ids a search returns
 * compare directly with the positions brute force returns. The passes in Measure must keep their
 * order, because each one relies on what the engine has decoded or committed before it.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench.Vectors;

/// <summary>The vector layer against exact brute force: recall of the similarity search, query latency and insert
/// throughput. Usage: <c>vectors [--dense N] [--queries N] [--sizes 1000,10000,50000]</c>.
/// The tree is grown with a fixed split seed, so every run and every build searches the same tree; the results'
/// checksum shows whether two builds return the same ids in the same order.</summary>
internal static class VectorBench
{
    const string Table = "vectors";
    const int BatchSize = 1000;
    const int PerCommitCount = 1000;
    const int WarmUpQueries = 50;
    const int ReopenedQueries = 30;
    const int SplitSeed = 5;

    // A row of the layer's table outside the layer's own keys: writing it makes a commit that leaves the tree as it is.
    static readonly byte[] SideRowKey = [0xFF, 0x00];

    /// <summary>
    /// Arguments are read as option and value pairs. Returns 2 at the first unknown option, before
    /// any measuring, and 0 once all the rows are printed.
    /// </summary>
    public static int Run(string[] args)
    {
        int dense = 100, queries = 400;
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

        Console.WriteLine(Invariant($"Vector layer, {VectorData.Dimension}-d unit vectors, Dense {dense}, {queries} queries after {WarmUpQueries} warm-up ones, disk tables; medians in ms"));
        Console.WriteLine(Invariant($"reopened: the engine opened afresh before each of the first {ReopenedQueries} queries (nothing decoded yet);"));
        Console.WriteLine("first search: then every query once in the last engine opened, decoding what no query before it visited;");
        Console.WriteLine("after a commit: a commit to the table before each query (the nodes decoded by earlier searches");
        Console.WriteLine("are taken again unless the commit changed their rows); then an untimed pass; same commit: every query again");
        Console.WriteLine("in its own transaction on that last commit; brute force: exact top 10 over the vectors in memory, timed beside");
        Console.WriteLine("each same-commit query.");
        Console.WriteLine();
        Console.WriteLine("| set | N | build vectors/s | recall@1 | recall@3 | recall@10 | reopened | first search | after a commit | same commit | brute force | brute ÷ reopened | brute ÷ first search | brute ÷ after a commit | brute ÷ same commit | results |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        // A throwaway set first: code that the later sets run only briefly is then past the runtime's first tiers.
        Measure(VectorData.Clustered(2_000, 64, WarmUpQueries + queries, 3), dense);
        // The seed depends on the size alone, so 10,000 vectors always use seed 11,000 whatever
        // other sizes are listed. The uniform set is added whatever the sizes option says.
        var sets = sizes.Select(n => VectorData.Clustered(n, 64, WarmUpQueries + queries, 1000 + n)).ToList();
        sets.Add(VectorData.Uniform(10_000, WarmUpQueries + queries, 7));
        foreach (var set in sets)
            Console.WriteLine(Measure(set, dense));

        Console.WriteLine();
        Console.WriteLine(Invariant($"One vector per commit, {PerCommitCount:N0} vectors into an empty table: {PerCommit(dense):N0} vectors/s"));
        return 0;
    }

    static string Measure(VectorData.Set set, int dense)
    {
        using var folder = new BenchFolder();
        var engine = Open(folder.Path, dense);
        try
        {
            var build = Stopwatch.StartNew();
            // One transaction per batch: 2,500 vectors would go in as 1,000, 1,000 and 500, with
            // Math.Min cutting the last one short.
            for (int start = 0; start < set.Data.Count; start += BatchSize)
            {
                using var t = engine.GetTransaction();
                // The factory is set on every transaction, and each call returns a generator that
                // starts again from the same seed, which keeps the tree's splits repeatable.
                t.VectorsRandomSource = () => new Random(SplitSeed);
                var batch = new Dictionary<byte[], double[]>();
                for (int i = start; i < Math.Min(start + BatchSize, set.Data.Count); i++)
                    batch[BitConverter.GetBytes(i)] = set.Data[i];
                t.VectorsInsert(Table, batch);
                t.Commit();
            }
            double buildRate = set.Data.Count / build.Elapsed.TotalSeconds;

            // Warm-up queries come from the front of the set and are skipped afterwards, so no
            // timed query has been run before its first measurement.
            var warmUp = set.Queries.Take(WarmUpQueries).ToList();
            var queries = set.Queries.Skip(WarmUpQueries).ToList();
            foreach (var query in warmUp)
            {
                Search(engine, query);
                VectorData.BruteForce(set.Data, query, 10);
            }

            var reopened = new List<double>();
            foreach (var query in queries.Take(ReopenedQueries))
            {
                // The old engine is closed before the same folder is opened again. The variable
                // always moves on to the newest engine, which the later passes and the finally
                // block use.
                engine.Dispose();
                engine = Open(folder.Path, dense);
                reopened.Add(Search(engine, query).Ms);
            }
            // ToList runs the searches here, before any side commit; left lazy, they would run
            // only when the median is taken.
            var firstSearch = queries.Select(query => Search(engine, query).Ms).ToList();

            int[] ks = [1, 3, 10];
            var hits = new double[ks.Length];
            var sameCommit = new List<double>();
            var afterCommit = new List<double>();
            var brute = new List<double>();
            // Each id is mixed in by xor and then a wrapping multiply, so the order of the ids
            // changes the result. The -1 appended to each list marks its end: [1, 2] then [3]
            // hashes differently from [1] then [2, 3].
            ulong checksum = 14695981039346656037UL;
            int side = 0;
            foreach (var query in queries)
            {
                using (var t = engine.GetTransaction())
                {
                    // The counter gives the row a new value each time, so each commit really
                    // changes something.
                    t.Insert(Table, SideRowKey, BitConverter.GetBytes(side++));
                    t.Commit();
                }
                var (found, ms) = Search(engine, query);
                afterCommit.Add(ms);
                foreach (int id in found.Append(-1))
                    checksum = (checksum ^ (uint)id) * 1099511628211UL;
            }
            // Untimed: it lets the engine decode what these queries visit on the last commit, so
            // the next pass times searches alone.
            foreach (var query in queries)
                Search(engine, query);
            foreach (var query in queries)
            {
                var (found, ms) = Search(engine, query);
                sameCommit.Add(ms);
                var sw = Stopwatch.StartNew();
                var exact = VectorData.BruteForce(set.Data, query, 10);
                brute.Add(sw.Elapsed.TotalMilliseconds);
                // Recall at k is the share of the exact top k found among the first k results,
                // whatever their order. For k = 3, found 7, 2, 9 against exact 2, 7, 4 adds 2/3;
                // dividing by the query count later gives the mean.
                for (int j = 0; j < ks.Length; j++)
                    hits[j] += found.Take(ks[j]).Intersect(exact.Take(ks[j])).Count() / (double)ks[j];
                foreach (int id in found.Append(-1))
                    checksum = (checksum ^ (uint)id) * 1099511628211UL;
            }

            int q = queries.Count;
            double bruteMedian = Median(brute);
            return Invariant($"| {set.Name} | {set.Data.Count:N0} | {buildRate:N0} | {hits[0] / q:F3} | {hits[1] / q:F3} | {hits[2] / q:F3} | {Median(reopened):F3} | {Median(firstSearch):F3} | {Median(afterCommit):F3} | {Median(sameCommit):F3} | {bruteMedian:F2} | {bruteMedian / Median(reopened):F1}x | {bruteMedian / Median(firstSearch):F1}x | {bruteMedian / Median(afterCommit):F1}x | {bruteMedian / Median(sameCommit):F1}x | {checksum:x16} |");
        }
        finally
        {
            // Runs before the folder's own disposal, so the engine has let go of its files when
            // the directory is deleted.
            engine.Dispose();
        }
    }

    /// <summary>The ids of the ten results in the layer's order, and the milliseconds of the whole call.</summary>
    static (List<int> Found, double Ms) Search(KorvaneEngine engine, double[] query)
    {
        // The clock covers opening and disposing the transaction and turning the keys back into
        // ids, as it is read after the using block ends.
        var sw = Stopwatch.StartNew();
        List<int> found;
        using (var t = engine.GetTransaction())
            found = t.VectorsSearchSimilar(Table, query, 10).Select(id => BitConverter.ToInt32(id)).ToList();
        return (found, sw.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// Opening the engine stays outside the clock; each vector then pays for its own transaction
    /// and commit. The engine is declared after the folder and so is disposed first.
    /// </summary>
    static double PerCommit(int dense)
    {
        var set = VectorData.Clustered(PerCommitCount, 64, 0, 99);
        using var folder = new BenchFolder();
        using var engine = Open(folder.Path, dense);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < set.Data.Count; i++)
        {
            using var t = engine.GetTransaction();
            t.VectorsRandomSource = () => new Random(SplitSeed);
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

    /// <summary>
    /// Needs at least one value, so a run needs at least one query after the warm-up. An even count
    /// averages the middle two: 4, 1, 3, 2 gives 2.5, while 5, 1, 3 gives 3.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so separators
    /// and decimal points are the same on every machine.
    /// </summary>
    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
