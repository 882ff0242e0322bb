/*
 * Compares Korvane's text search with SQLite's on speed, size and results, and prints one table
 * row per index kind and engine mode. For each kind SQLite goes first, because its results are the
 * reference for both Korvane modes. Indexing runs several times, and the index of the last run is
 * then queried and measured. The exit code is 0 when no query disagreed and 1 otherwise, and the
 * working folder is deleted either way.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korvane.Bench.TextSearch;

/// <summary>
/// Text search against SQLite's full-text tables on one generated corpus: indexing throughput (Korvane immediate and
/// deferred, SQLite), query latency and index size, per kind of index (whole words; substrings), and whether both
/// engines return the same documents. Both engines commit every 100 documents durably (SQLite: WAL with
/// synchronous=FULL). Each engine first indexes a small corpus untimed, so no rate pays for loading and compiling its
/// code; each rate is the median of three runs into fresh folders. `--smoke` runs at 1/20 of the size.
/// </summary>
public static class TextSearchBench
{
    public static int Run(string[] args)
    {
        bool smoke = args.Contains("--smoke");
        int documents = smoke ? 500 : 10_000;
        int vocabulary = smoke ? 250 : 5_000;
        const int batch = 100;
        var corpus = new TextCorpus(documents, 20, vocabulary, seed: 7);
        // Each operation gets this many queries of both kinds: 50 × 4 operations × 2 kinds make
        // 400, or 200 per kind; with --smoke it is 80 and 40.
        var queries = corpus.Queries(smoke ? 10 : 50, seed: 11);
        string root = Path.Combine(Path.GetTempPath(), "korvane-textbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine($"{documents:N0} documents of 20 words from {vocabulary:N0} pseudo-words, {queries.Count} queries, transactions of {batch} documents{(smoke ? " (smoke)" : "")}");
        Console.WriteLine();
        Console.WriteLine("| index | engine | indexing docs/s (3 runs) | query median ms | query mean ms | size MB | same results |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        int disagreements = 0;
        try
        {
            WarmUp(Path.Combine(root, "warm-up"), new TextCorpus(300, 20, 150, seed: 3), batch);
            foreach (var kind in Enum.GetValues<TextQueryKind>())
            {
                var mine = queries.Where(q => q.Kind == kind).ToList();
                List<int>[] expected;
                string sqliteFolder = "";
                var (rates, sqliteRate) = MedianRate(run =>
                {
                    // The variable outlives the lambda, so after the runs it names the last run's
                    // folder, which is reopened below.
                    sqliteFolder = Fresh(Path.Combine(root, $"{kind}-sqlite-{run}"));
                    using var sqlite = new SqliteTextIndex(Path.Combine(sqliteFolder, "peer.db"));
                    // Only the indexing is timed; opening and closing the database fall outside
                    // the clock.
                    return Rate(documents, () => sqlite.Index(corpus, 0, documents, batch, kind));
                });
                using (var sqlite = new SqliteTextIndex(Path.Combine(sqliteFolder, "peer.db")))
                {
                    var (median, mean, results) = Latency(mine, q => sqlite.Search(q));
                    expected = results;
                    // The size is taken while the index is open, so it covers whatever files lie
                    // beside the database at that moment.
                    Row(kind, "SQLite FTS5", sqliteRate, rates, median, mean, FolderBytes(sqliteFolder), "-");
                }
                foreach (bool deferred in new[] { false, true })
                {
                    KorvaneTextIndex? last = null;
                    string folder = "";
                    var (korvaneRates, rate) = MedianRate(run =>
                    {
                        // The engine of the run before is closed first, so only the last run's
                        // stays open for the queries.
                        last?.Dispose();
                        folder = Fresh(Path.Combine(root, $"{kind}-{(deferred ? "deferred" : "korvane")}-{run}"));
                        last = new KorvaneTextIndex(folder);
                        var index = last;
                        return Rate(documents, () =>
                        {
                            // The wait is inside the timed action, so the deferred rate includes
                            // the background work and not just the queueing.
                            index.Index(corpus, 0, documents, batch, deferred, kind);
                            if (deferred)
                                index.WaitForDeferredIndexing(TimeSpan.FromMinutes(30));
                        });
                    });
                    // From here the last engine is owned by this pass of the loop and closed at
                    // its end, before the folders are deleted.
                    using var korvane = last!;
                    // Records compare by value, so the second search of a query in Latency adds
                    // nothing, and equal queries share one entry.
                    var noisyQueries = new HashSet<TextQuery>();
                    var (median, mean, results) = Latency(mine, q =>
                    {
                        var (found, isNoisy) = korvane.Search(q);
                        if (isNoisy)
                            noisyQueries.Add(q);
                        return found;
                    });
                    var noisy = mine.Select(noisyQueries.Contains).ToArray();
                    int same = 0;
                    for (int i = 0; i < mine.Count; i++)
                    {
                        // A noisy query may have missed documents, so it only has to return
                        // nothing that SQLite did not. If SQLite finds 9, 5, 2, then 9, 2 agrees
                        // when noisy and differs otherwise; without noise the order must match
                        // too.
                        bool agrees = noisy[i] ? results[i].All(expected[i].Contains) : results[i].SequenceEqual(expected[i]);
                        if (agrees)
                            same++;
                        else
                        {
                            // The count runs over both kinds and both modes, and a single
                            // difference makes the exit code 1.
                            disagreements++;
                            Console.Error.WriteLine($"differs: {mine[i]}: SQLite {expected[i].Count}, Korvane {results[i].Count}");
                        }
                    }
                    Row(kind, deferred ? "Korvane deferred" : "Korvane", rate, korvaneRates, median, mean, FolderBytes(folder),
                        $"{same}/{mine.Count} ({noisy.Count(n => n)} noisy)");
                }
            }
        }
        finally
        {
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
        return disagreements == 0 ? 0 : 1;
    }

    /// <summary>Every engine and mode indexes a small corpus once, untimed.</summary>
    private static void WarmUp(string folder, TextCorpus corpus, int batch)
    {
        foreach (var kind in Enum.GetValues<TextQueryKind>())
        {
            using (var sqlite = new SqliteTextIndex(Path.Combine(Fresh(Path.Combine(folder, kind + "-sqlite")), "peer.db")))
                sqlite.Index(corpus, 0, corpus.Documents.Count, batch, kind);
            foreach (bool deferred in new[] { false, true })
            {
                using var korvane = new KorvaneTextIndex(Fresh(Path.Combine(folder, kind + "-korvane-" + deferred)));
                korvane.Index(corpus, 0, corpus.Documents.Count, batch, deferred, kind);
                if (deferred)
                    korvane.WaitForDeferredIndexing(TimeSpan.FromMinutes(5));
            }
        }
        // Each index above is disposed at the end of its own block, so no engine still holds files
        // here.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Creates the folder but does not empty it; callers keep runs apart by putting the kind, the
    /// engine and, for timed runs, the run number in the path.
    /// </summary>
    private static string Fresh(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// An odd number gives a true middle: with 3 runs, index 3 / 2 = 1 is the second of the sorted
    /// rates.
    /// </summary>
    private const int Runs = 3;

    /// <summary>The rates of <see cref="Runs"/> runs and their median.</summary>
    private static (double[] Rates, double Median) MedianRate(Func<int, double> run)
    {
        // ToArray makes the runs happen here, once and in order. The median comes from a sorted
        // view, so the rates stay in run order for printing.
        var rates = Enumerable.Range(0, Runs).Select(run).ToArray();
        return (rates, rates.Order().ElementAt(Runs / 2));
    }

    private static double Rate(int documents, Action index)
    {
        var clock = Stopwatch.StartNew();
        index();
        // 10,000 documents in 4 seconds give 2,500 per second.
        return documents / clock.Elapsed.TotalSeconds;
    }

    /// <summary>One warm-up round, then a timed round; the results of the timed round.</summary>
    private static (double Median, double Mean, List<int>[] Results) Latency(List<TextQuery> queries, Func<TextQuery, List<int>> search)
    {
        // The results of this round are dropped; it only lets caches and compiled code settle
        // before the clock is used.
        foreach (var q in queries)
            search(q);
        var times = new double[queries.Count];
        var results = new List<int>[queries.Count];
        for (int i = 0; i < queries.Count; i++)
        {
            var clock = Stopwatch.StartNew();
            // Results keep the order of the queries, which lets the caller compare two engines
            // index by index.
            results[i] = search(queries[i]);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        var sorted = times.Order().ToArray();
        // For an even count this is the upper of the two middle times: with 200 queries, index
        // 100, the 101st. An empty list would fail here.
        return (sorted[sorted.Length / 2], times.Average(), results);
    }

    private static long FolderBytes(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    /// <summary>
    /// Numbers use the invariant culture, so the table reads the same on any machine. Bytes are
    /// divided by 1,048,576, so 3,145,728 prints as 3.00.
    /// </summary>
    private static void Row(TextQueryKind kind, string engine, double rate, double[] rates, double median, double mean, long bytes, string same) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {kind} | {engine} | {rate:F0} ({string.Join(" ", rates.Select(r => r.ToString("F0", CultureInfo.InvariantCulture)))}) | {median:F3} | {mean:F3} | {bytes / 1048576.0:F2} | {same} |"));
}
