namespace Korvane.CrashHelper.Reliability;

/// <summary>
/// Kills the workload with SIGKILL at random instants, over and over in one folder, and checks after each kill that
/// the reopened database holds every commit that was reported (and at most the one under way), whole.
/// </summary>
public static class KillLoop
{
    /// <summary>Runs <paramref name="kills"/> kills; returns the failures found (none is the expected outcome).</summary>
    public static List<string> Run(string folder, int kills, int seed, Action<string>? progress = null)
    {
        var failures = new List<string>();
        var random = new Random(seed);
        string db = Path.Combine(folder, "db");
        long confirmed = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            try
            {
                var (started, lastPrinted) = ChildProcess.Run(db, random, random.Next(1, 40), 8);
                if (started != confirmed)
                    failures.Add($"kill {kill}: the workload found {started} commits, the last check found {confirmed}");
                long n;
                using (var engine = Workload.Open(db))
                    n = Workload.Verify(engine);
                if (n != lastPrinted && n != lastPrinted + 1)
                    failures.Add($"kill {kill}: {n} commits on disk, {lastPrinted} reported");
                confirmed = n;
            }
            catch (Exception e)
            {
                failures.Add($"kill {kill}: {e.GetType().Name}: {e.Message}");
                break;
            }
            if (kill % 50 == 49)
                progress?.Invoke($"{kill + 1} kills, {confirmed} commits, {failures.Count} failures");
        }
        return failures;
    }
}
