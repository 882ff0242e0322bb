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
    private static int Iterations => HelperProcess.EnvironmentCount("KORVANE_KILL_ITERATIONS", 20);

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
    // A commit takes about a millisecond: a random pause of up to 3 ms puts the kill anywhere inside the next ones.
    private static (long Started, long LastPrinted) RunAndKill(string folder, Random random) =>
        HelperProcess.Run(["commit-loop", folder], random, random.Next(1, 400), 3);
}
