using System.Diagnostics;
using System.Globalization;
using Korvane.CrashHelper;
using Korvane.Tests.Storage;

namespace Korvane.Tests.Engine;

/// <summary>
/// A child process commits over two tables in a loop and dies by SIGKILL, at random moments or at a named step of the
/// multi-table commit. After reopening, both tables hold the same chain of commits, every reported commit is there,
/// and the journal is empty. KORVANE_ENGINE_KILL_ITERATIONS sets the number of random kills (default 20).
/// </summary>
public class EngineCrashTests
{
    private static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("KORVANE_ENGINE_KILL_ITERATIONS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 20;

    [Fact]
    public void RandomKillsLeaveBothTablesWithTheSameCommits()
    {
        using var folder = new TempFolder();
        var random = new Random(20261226);
        long confirmed = 0;
        for (int run = 0; run < Iterations; run++)
        {
            var (started, lastPrinted) = RunHelper(folder.Path, random, null, 0);
            Assert.True(started == confirmed, $"run {run}: the helper found {started} commits, the last check found {confirmed}");
            long n = Reopen(folder.Path);
            Assert.True(n == lastPrinted || n == lastPrinted + 1, $"run {run}: {n} commits on disk, {lastPrinted} reported");
            confirmed = n;
        }
    }

    [Theory]
    [InlineData("phase1 a", 0)]
    [InlineData("record", 1)]
    [InlineData("phase2 a", 1)]
    [InlineData("phase2 b", 1)]
    public void ACrashAtACommitStepEndsWithTheWholeCommitOrNoneOfIt(string step, int commitStands)
    {
        using var folder = new TempFolder();
        var random = new Random(7);
        var (first, _) = RunHelper(folder.Path, random, null, 0);
        Assert.Equal(0, first);
        long before = Reopen(folder.Path);
        var (started, lastPrinted) = RunHelper(folder.Path, random, step, before + 3);
        Assert.Equal(before, started);
        Assert.Equal(before + 2, lastPrinted);
        Assert.Equal(before + 2 + commitStands, Reopen(folder.Path));
    }

    /// <summary>Checks the folder after a crash: the tables agree, the journal is empty. Returns the commit count.</summary>
    private static long Reopen(string folder)
    {
        using var engine = EngineCommitLoop.Open(Path.Combine(folder, "db"));
        Assert.Empty(engine.TransactionsJournal.CommittedRecords());
        return EngineCommitLoop.Verify(engine);
    }

    /// <summary>Runs the helper until it dies at its crash step, or kills it after a random number of commits.</summary>
    private static (long Started, long LastPrinted) RunHelper(string folder, Random random, string? step, long crashAt)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.CrashHelper.dll"));
        info.ArgumentList.Add("engine-loop");
        info.ArgumentList.Add(Path.Combine(folder, "db"));
        if (step != null)
        {
            info.ArgumentList.Add(step);
            info.ArgumentList.Add(crashAt.ToString(CultureInfo.InvariantCulture));
        }
        using var process = Process.Start(info)!;
        long started = -1, last = -1;
        int commitsBeforeKill = step == null ? random.Next(1, 60) : int.MaxValue;
        var deadline = Stopwatch.StartNew();
        try
        {
            while (deadline.Elapsed < TimeSpan.FromSeconds(30))
            {
                string? line = process.StandardOutput.ReadLine();
                if (line == null)
                    break;
                long value = long.Parse(line.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture);
                if (line[0] == 'S')
                    started = last = value;
                else
                    last = value;
                if (line[0] == 'C' && value - started >= commitsBeforeKill)
                    break;
            }
        }
        finally
        {
            if (step == null)
            {
                // A two-table commit takes a few milliseconds: a random pause puts the kill anywhere inside the next one.
                Thread.Sleep(random.Next(0, 6));
                process.Kill();
            }
            bool ended = process.WaitForExit(30_000);
            if (!ended)
                process.Kill();
            Assert.True(ended, "the helper did not end");
        }
        Assert.True(started >= 0, "the helper did not start: " + process.StandardError.ReadToEnd());
        foreach (var line in process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (line[0] == 'C')
                last = Math.Max(last, long.Parse(line.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture));
        return (started, last);
    }
}
