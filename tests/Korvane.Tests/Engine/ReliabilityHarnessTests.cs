using Korvane.CrashHelper.Reliability;
using Korvane.Tests.Storage;
using Xunit.Abstractions;

namespace Korvane.Tests.Engine;

/// <summary>
/// The reliability harness at a small size: the kill loop over the five workloads, the damaged-file sweep over the
/// three states of a closed database, and the decoder fuzz. KORVANE_RELIABILITY_KILLS, KORVANE_RELIABILITY_DAMAGE and
/// KORVANE_RELIABILITY_FUZZ set larger sizes; the console entry (README) runs them long.
/// </summary>
public class ReliabilityHarnessTests(ITestOutputHelper output)
{
    [Fact]
    public void KillsAtRandomInstantsLoseNoReportedCommitAndTearNone()
    {
        using var folder = new TempFolder();
        var failures = KillLoop.Run(folder.Path, HelperProcess.EnvironmentCount("KORVANE_RELIABILITY_KILLS", 6), 20261227);
        Assert.Empty(failures);
    }

    [Fact]
    public void DamagedFilesGiveWholeCommitsOrTheDatabasesErrorAndNeverHang()
    {
        using var folder = new TempFolder();
        using var sweep = new DamageSweep(Path.Combine(folder.Path, "sweep"));
        sweep.Run(HelperProcess.EnvironmentCount("KORVANE_RELIABILITY_DAMAGE", 90), 7);
        foreach (var ((state, outcome), count) in sweep.Counts.OrderBy(c => c.Key))
            output.WriteLine($"{state} {outcome}: {count}");
        sweep.Failures.ForEach(output.WriteLine);
        Assert.Equal(0, sweep.Count(DamageSweep.Outcome.OtherException) + sweep.Count(DamageSweep.Outcome.Hang));
        Assert.True(sweep.Count(DamageSweep.Outcome.Correct) > 0 && sweep.Count(DamageSweep.Outcome.Refused) > 0,
            "the damage must hit both harmless and structural bytes");
    }

    [Fact]
    public void DecodersOfStoredBytesRefuseDamageWithTheirDeclaredErrors()
    {
        int inputs = HelperProcess.EnvironmentCount("KORVANE_RELIABILITY_FUZZ", 20_000);
        var (refused, failures) = DecoderFuzz.Run(inputs, 5);
        Assert.Empty(failures);
        Assert.InRange(refused, 1, inputs - 1);
    }
}
