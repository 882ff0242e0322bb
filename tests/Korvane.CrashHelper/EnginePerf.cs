/*
 * Times both workloads on one engine, opened before the clock starts, each on its own tables, and
 * prints a line per workload.
 */
using System.Diagnostics;
using System.Globalization;
using Korvane.Utils;

namespace Korvane.CrashHelper;

/// <summary>Commits per second of small engine transactions: one row on one table, and one row on each of two tables.</summary>
public static class EnginePerf
{
    public static void Run(string folder)
    {
        using var engine = EngineCommitLoop.Open(folder);
        Report("single-row transactions on one table", Time(engine, 2000, ["one"]));
        Report("two-table transactions (one row each)", Time(engine, 1000, ["x", "y"]));
    }

    private static (int Count, TimeSpan Elapsed) Time(KorvaneEngine engine, int count, string[] tables)
    {
        var value = new byte[100];
        var watch = Stopwatch.StartNew();
        // The counter is also the row key, so each commit of a run writes a different key; running
        // again on the same folder reuses them.
        for (int i = 0; i < count; i++)
        {
            using var t = engine.GetTransaction();
            if (tables.Length > 1)
                t.SynchronizeTables(tables);
            foreach (var table in tables)
                t.InsertBytes(table, BytesProcessing.To_4_bytes_array_BigEndian(i), value);
            t.Commit();
        }
        // The time is taken before Run disposes the engine, so closing it is not measured.
        return (count, watch.Elapsed);
    }

    /// <summary>
    /// The rate divides by fractional seconds: 2000 commits in 2500 ms print as 800 commits/s.
    /// </summary>
    private static void Report(string what, (int Count, TimeSpan Elapsed) run) =>
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {run.Count} commits in {run.Elapsed.TotalMilliseconds:F0} ms, {run.Count / run.Elapsed.TotalSeconds:F0} commits/s"));
}
