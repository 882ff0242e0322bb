using System.Diagnostics;
using System.Globalization;
using Korvane.Bench;

if (args.Length > 0 && args[0] == "textsearch") { Environment.ExitCode = Korvane.Bench.TextSearch.TextSearchBench.Run(args[1..]); return; }
if (args.Length > 0 && args[0] == "vectors") { Environment.ExitCode = Korvane.Bench.Vectors.VectorBench.Run(args[1..]); return; }

// The same workloads, with the same key and value bytes and durable commits, on Korvane and its peers in one run.
// Writes build the data of the reads, so each write workload runs once, but for the sequential load, which runs twice
// more into fresh tables, the stores in turn, and shows the median; point reads run once to warm up, then three
// times, and the median is shown; scans take the median of many. `--smoke` runs everything at 1/100 of the size,
// `--scans` only the sequential load and the scans, `--reads` only the sequential load and the point reads, `--bulk`
// only the random and the sequential load, `--writes` only the three write workloads (with the floor); `--peers A,B`
// runs only the named stores beside Korvane.
bool smoke = args.Contains("--smoke");
int scale = smoke ? 100 : 1;
var part = args.Contains("--scans") ? Workloads.Part.Scans : args.Contains("--reads") ? Workloads.Part.Reads
    : args.Contains("--bulk") ? Workloads.Part.Bulk : args.Contains("--writes") ? Workloads.Part.Writes : Workloads.Part.All;
var w = new Workloads(1_000_000 / scale, 10_000 / scale, 100_000 / scale, part);
int peersAt = Array.IndexOf(args, "--peers");
var chosen = peersAt >= 0 && peersAt + 1 < args.Length ? args[peersAt + 1].Split(',') : null;
string root = Path.Combine(Path.GetTempPath(), "korvane-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

var peers = new (string Name, Func<string, IStore> Open)[]
{
    ("Korvane", folder => new KorvaneStore(folder)),
    ("SQLite", folder => new SqliteStore(folder)),
    ("LMDB", folder => new LmdbStore(folder, smoke ? 1L << 30 : 16L << 30)),
    ("RocksDB", folder => new RocksStore(folder)),
};
if (chosen != null)
    peers = peers.Where(p => p.Name == "Korvane" || chosen.Contains(p.Name, StringComparer.OrdinalIgnoreCase)).ToArray();

var loaded = new List<Workloads.Peer>();
var leftOut = new List<string>();
void LeaveOut(Workloads.Peer peer, Exception e)
{
    leftOut.Add($"{peer.Name}: left out, {e.GetType().Name}: {e.Message}");
    Console.WriteLine(leftOut[^1]);
    loaded.Remove(peer);
    try
    {
        peer.Main?.Dispose();
    }
    catch (Exception)
    {
        // Already left out: what its closing says adds nothing.
    }
    if (Directory.Exists(peer.Folder))
        Directory.Delete(peer.Folder, recursive: true);
}

Console.WriteLine($"{w.Keys:N0} keys, {w.SinglePuts:N0} single puts, {w.Reads:N0} reads, scans of {w.ScanLength:N0} rows{(smoke ? " (smoke)" : "")}");
foreach (var (name, open) in peers)
{
    var peer = new Workloads.Peer(name, Path.Combine(root, name));
    loaded.Add(peer);
    Console.WriteLine($"-- {name}");
    try
    {
        w.Load(peer, sub => open(Path.Combine(peer.Folder, sub)), measureFloor: name == "Korvane");
    }
    catch (Exception e) when (name != "Korvane")
    {
        LeaveOut(peer, e);
    }
}
Console.WriteLine("-- sequential loads");
w.SequentialLoads(loaded.ToList(), LeaveOut);
if (w.RunsScans)
{
    Console.WriteLine("-- scans");
    w.Scans(loaded.ToList(), LeaveOut);
}
var results = new List<(string Store, Dictionary<string, double> Figures)>();
foreach (var peer in loaded.ToList())
{
    try
    {
        w.Finish(peer);
        results.Add((peer.Name, peer.Figures));
    }
    catch (Exception e) when (peer.Name != "Korvane")
    {
        LeaveOut(peer, e);
    }
    finally
    {
        if (Directory.Exists(peer.Folder))
            Directory.Delete(peer.Folder, recursive: true);
    }
}
Report.Print(results, leftOut, (Workloads.Metrics[2], w.Floor));
if (Directory.Exists(root))
    Directory.Delete(root, recursive: true);
