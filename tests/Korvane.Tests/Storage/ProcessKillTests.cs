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

    /// <summary>Commits of a few records each, and commits after a load longer than the append buffer, whose full
    /// buffer is being written in the background when the kill may come.</summary>
    // A small commit takes about a millisecond, one after a load some more: the random pause puts the kill anywhere
    // inside the next ones.
    [Theory]
    [InlineData("commit-loop", 400, 3)]
    [InlineData("load-loop", 4, 20)]
    public void KilledCommitLoopsKeepExactlyTheCompletedCommits(string mode, int mostCommitsBeforeKill, int maxPauseMs)
    {
        using var folder = new TempFolder();
        var random = new Random(20261226);
        long confirmed = 0;
        int kills = 0;
        for (int run = 0; run < Iterations; run++)
        {
            var (started, lastPrinted) = HelperProcess.Run([mode, folder.Path], random, random.Next(1, mostCommitsBeforeKill), maxPauseMs);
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
}
