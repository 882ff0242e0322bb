using System.Diagnostics;
using System.Globalization;

namespace Korvane.CrashHelper.Reliability;

/// <summary>
/// Runs this helper as a child process in one of its modes: it prints "S n" at its start and "C n" after each
/// commit that returned. The child ends by itself (at its crash step) or is killed with SIGKILL after a number of
/// commits and a random pause, so the kill lands anywhere inside the following commits. Lines printed before the
/// kill count as completed commits.
/// </summary>
public static class ChildProcess
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>The workload's start count and its last reported commit.</summary>
    public static (long Started, long LastPrinted) Run(string folder, Random random, int? commitsBeforeKill, int maxPauseMs,
        string? crashStep = null, long crashAt = 0)
    {
        var arguments = new List<string> { "workload-loop", folder };
        if (crashStep != null)
            arguments.AddRange([crashStep, crashAt.ToString(CultureInfo.InvariantCulture)]);
        return Run(arguments, random, commitsBeforeKill, maxPauseMs);
    }

    /// <summary>The child's start count and its last reported commit, for any mode of the helper.</summary>
    public static (long Started, long LastPrinted) Run(IEnumerable<string> arguments, Random random, int? commitsBeforeKill, int maxPauseMs)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        long started = -1, last = -1;
        var clock = Stopwatch.StartNew();
        try
        {
            while (clock.Elapsed < Bound)
            {
                string? line = process.StandardOutput.ReadLine();
                if (line == null)
                    break;
                long value = long.Parse(line.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture);
                if (line[0] == 'S')
                    started = value;
                last = value;
                if (line[0] == 'C' && value - started >= commitsBeforeKill)
                    break;
            }
        }
        finally
        {
            if (commitsBeforeKill != null)
            {
                Thread.Sleep(random.Next(0, maxPauseMs + 1));
                Kill(process);
            }
            if (!process.WaitForExit((int)Bound.TotalMilliseconds))
            {
                Kill(process);
                throw new TimeoutException("the workload process did not end");
            }
        }
        if (started < 0)
            throw new InvalidOperationException("the workload process did not start: " + errors.Result);
        foreach (var line in process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (line[0] == 'C')
                last = Math.Max(last, long.Parse(line.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture));
        return (started, last);
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
            // it ended by itself meanwhile
        }
    }
}
