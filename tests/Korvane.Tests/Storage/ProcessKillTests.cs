using System.Diagnostics;
using System.Globalization;
using Korvane.CrashHelper;
using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>
/// A separate process commits in a loop and is killed with SIGKILL at random moments (in-process, a finalizer would
/// flush what a real crash loses). After each kill the table holds every commit the process reported and at most
/// the one it was finishing. KORVANE_KILL_ITERATIONS sets the number of kills (default 20).
/// </summary>
public class ProcessKillTests
{
    private static int Iterations =>
        int.TryParse(Environment.GetEnvironmentVariable("KORVANE_KILL_ITERATIONS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 20;

    [Fact]
    public void KilledCommitLoopsKeepExactlyTheCompletedCommits()
    {
        using var folder = new TempFolder();
        var random = new Random(20261226);
        long confirmed = 0;
        int kills = 0;
        for (int run = 0; run < Iterations; run++)
        {
            var (started, lastPrinted) = RunAndKill(folder.Path, random);
            Assert.True(started == confirmed, $"run {run}: the helper found {started} commits, the last check found {confirmed}");
            Assert.True(lastPrinted > started, $"run {run}: the helper completed no commit before the kill");
            kills++;

            var table = new FSR(CommitChain.TableFile(folder.Path), new TrieSettings(), new KorvaneConfiguration());
            long n = CommitChain.Verify(table);
            table.Table_Dispose();
            Assert.True(n == lastPrinted || n == lastPrinted + 1, $"run {run}: {n} commits on disk, {lastPrinted} reported");
            confirmed = n;
        }
        Assert.Equal(Iterations, kills);
    }

    /// <summary>Starts the helper, lets it commit for a random while, kills it; returns its start count and last reported commit.</summary>
    private static (long Started, long LastPrinted) RunAndKill(string folder, Random random)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "Korvane.CrashHelper.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(helper);
        info.ArgumentList.Add("commit-loop");
        info.ArgumentList.Add(folder);
        using var process = Process.Start(info)!;
        long started = -1, last = -1;
        int commitsBeforeKill = random.Next(1, 400);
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
                else if (value - started >= commitsBeforeKill)
                {
                    last = value;
                    break;
                }
                else
                    last = value;
            }
        }
        finally
        {
            // A commit takes about a millisecond: a random pause puts the kill anywhere inside the next ones.
            Thread.Sleep(random.Next(0, 4));
            process.Kill();
            process.WaitForExit();
        }
        Assert.True(started >= 0, "the helper did not start: " + process.StandardError.ReadToEnd());
        // Lines printed after the one we stopped reading at were printed by commits that completed too.
        string rest = process.StandardOutput.ReadToEnd();
        foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (line[0] == 'C')
                last = Math.Max(last, long.Parse(line.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture));
        return (started, last);
    }
}
