using System.Diagnostics;
using System.Globalization;

namespace Korvane.Tests;

/// <summary>
/// Runs the crash helper (Korvane.CrashHelper) as a child process: it prints "S n" when it starts with n commits found
/// and "C n" after each commit that returned. A run ends when the helper dies on its own, or is killed with SIGKILL
/// after <c>commitsBeforeKill</c> commits plus a random pause of up to <c>maxPauseMs</c> (so the kill lands anywhere
/// inside the next commits). Lines printed before the kill count as completed commits.
/// </summary>
internal static class HelperProcess
{
    public static int EnvironmentCount(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    /// <summary>The helper's start count and its last reported commit.</summary>
    public static (long Started, long LastPrinted) Run(IEnumerable<string> arguments, Random random, int? commitsBeforeKill, int maxPauseMs)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.CrashHelper.dll"));
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        long started = -1, last = -1;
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
