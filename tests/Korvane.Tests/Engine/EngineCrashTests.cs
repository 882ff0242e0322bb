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
    private static int Iterations => HelperProcess.EnvironmentCount("KORVANE_ENGINE_KILL_ITERATIONS", 20);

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

    /// <summary>Runs the helper until it dies at its crash step, or kills it after a random number of commits (a
    /// two-table commit takes a few milliseconds: a pause of up to 5 ms puts the kill anywhere inside the next one).</summary>
    private static (long Started, long LastPrinted) RunHelper(string folder, Random random, string? step, long crashAt)
    {
        var arguments = new List<string> { "engine-loop", Path.Combine(folder, "db") };
        if (step != null)
            arguments.AddRange([step, crashAt.ToString(CultureInfo.InvariantCulture)]);
        return HelperProcess.Run(arguments, random, step == null ? random.Next(1, 60) : null, 5);
    }
}
