using System.Diagnostics;
using System.Globalization;
using Korvane;
using Korvane.CrashHelper;
using Korvane.Storage;

// A small console helper for storage and engine crash tests and timings.
//   commit-loop <folder>                    commits forever, printing "C <n>" after each commit that returned
//   load-loop <folder>                      as commit-loop, each commit after a load of more than a full append buffer
//   perf <folder>                           times single-record commits and one large commit, counting flushes to the disk
//   engine-loop <folder> [<step> <commit>]  two-table engine commits forever; optionally dies at a named commit step
//   engine-perf <folder>                    commits per second of engine transactions over one and two tables
//   text-deferred <folder> <point>          one deferred text commit, killed before its indexing (see TextDeferredCrash)
//   workload-loop <folder> [<step> <commit>] the reliability workload's commits forever (see Reliability/Workload)
//   reliability <folder> [kills N] [damage N] [fuzz N] [seed N]
//                                           the long reliability run: kill loop, damaged-file sweep, decoder fuzz
if (args.Length >= 1 && args[0] == "reliability")
    return Korvane.CrashHelper.Reliability.LongRun.Start(args[1..]);
if (args.Length != 2 && !(args.Length == 4 && args[0] is "engine-loop" or "workload-loop") && !(args.Length == 3 && args[0] == "text-deferred"))
{
    Console.Error.WriteLine("usage: Korvane.CrashHelper commit-loop|load-loop|perf|engine-loop|engine-perf|workload-loop|reliability <folder>");
    return 2;
}
Directory.CreateDirectory(args[1]);
switch (args[0])
{
    case "commit-loop":
        CommitLoop(args[1], longLoads: false);
        return 0;
    case "load-loop":
        CommitLoop(args[1], longLoads: true);
        return 0;
    case "perf":
        Perf(args[1]);
        return 0;
    case "engine-loop":
        EngineCommitLoop.Run(args[1], args.Length == 4 ? args[2] : null,
            args.Length == 4 ? long.Parse(args[3], NumberStyles.None, CultureInfo.InvariantCulture) : 0);
        return 0;
    case "workload-loop":
        Korvane.CrashHelper.Reliability.Workload.Run(args[1], args.Length == 4 ? args[2] : null,
            args.Length == 4 ? long.Parse(args[3], NumberStyles.None, CultureInfo.InvariantCulture) : 0);
        return 0;
    case "text-deferred":
        TextDeferredCrash.Run(args[1], args[2]);
        return 0;
    case "engine-perf":
        EnginePerf.Run(args[1]);
        return 0;
    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}

static void CommitLoop(string folder, bool longLoads)
{
    var table = new FSR(CommitChain.TableFile(folder), new TrieSettings(), new KorvaneConfiguration());
    CommitChain.Prepare(table);
    long n = CommitChain.Verify(table);
    Console.Out.WriteLine("S " + n.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
    while (true)
    {
        if (longLoads)
            CommitChain.Load(table, n + 1);
        CommitChain.WriteCommit(table, ++n);
        Console.Out.WriteLine("C " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}

static void Perf(string folder)
{
    var files = new CountingFileSystem(DiskFileSystem.Instance);
    var record = new byte[100];
    var root = new byte[64];

    var table = new FSR(Path.Combine(folder, "10"), new TrieSettings(), new KorvaneConfiguration(), files);
    files.Reset();
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < 10_000; i++)
    {
        var ptr = table.Table_WriteToTheEnd(record);
        ptr.CopyTo(root, 0);
        table.Table_WriteByOffset(0, root);
        table.Commit();
    }
    Report("10,000 single-record commits", watch.Elapsed, files);
    table.Table_Dispose();

    table = new FSR(Path.Combine(folder, "11"), new TrieSettings(), new KorvaneConfiguration(), files);
    files.Reset();
    watch.Restart();
    for (int i = 0; i < 100_000; i++)
        table.Table_WriteToTheEnd(record);
    table.Table_WriteByOffset(0, root);
    table.Commit();
    Report("one commit of 100,000 appended records", watch.Elapsed, files);
    table.Table_Dispose();
}

static void Report(string what, TimeSpan elapsed, CountingFileSystem files) =>
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{what}: {elapsed.TotalMilliseconds:F0} ms, {files.FileFlushes} file flushes, {files.FolderFlushes} folder flushes, {files.Writes} writes"));
