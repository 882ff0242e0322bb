using System.Diagnostics;
using System.Globalization;
using Korvane.Bench;

if (args.Length > 0 && args[0] == "textsearch") { Environment.ExitCode = Korvane.Bench.TextSearch.TextSearchBench.Run(args[1..]); return; }
if (args.Length > 0 && args[0] == "vectors") { Environment.ExitCode = Korvane.Bench.Vectors.VectorBench.Run(args[1..]); return; }

// The same workloads, with the same key and value bytes and durable commits, on Korvane and its peers in one run.
// Writes build the data of the reads, so each write workload runs once; reads run once to warm up, then three
// times, and the median is shown. `--smoke` runs everything at 1/100 of the size.
bool smoke = args.Contains("--smoke");
int scale = smoke ? 100 : 1;
var w = new Workloads(1_000_000 / scale, 10_000 / scale, 100_000 / scale);
string root = Path.Combine(Path.GetTempPath(), "korvane-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

var peers = new (string Name, Func<string, IStore> Open)[]
{
    ("Korvane", folder => new KorvaneStore(folder)),
    ("SQLite", folder => new SqliteStore(folder)),
    ("LMDB", folder => new LmdbStore(folder, smoke ? 1L << 30 : 16L << 30)),
    ("RocksDB", folder => new RocksStore(folder)),
};

var results = new List<(string Store, Dictionary<string, double> Figures)>();
var leftOut = new List<string>();
Console.WriteLine($"{w.Keys:N0} keys, {w.SinglePuts:N0} single puts, {w.Reads:N0} reads, scans of {w.ScanLength:N0} rows{(smoke ? " (smoke)" : "")}");
foreach (var (name, open) in peers)
{
    string folder = Path.Combine(root, name);
    try
    {
        Console.WriteLine($"-- {name}");
        results.Add((name, w.Run(sub => open(Path.Combine(folder, sub)), folder, measureFloor: name == "Korvane")));
    }
    catch (Exception e) when (name != "Korvane")
    {
        leftOut.Add($"{name}: left out, {e.GetType().Name}: {e.Message}");
        Console.WriteLine(leftOut[^1]);
    }
    finally
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
Report.Print(results, leftOut, (Workloads.Metrics[2], w.Floor));
if (Directory.Exists(root))
    Directory.Delete(root, recursive: true);
