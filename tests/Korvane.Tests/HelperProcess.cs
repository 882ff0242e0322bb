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
        try
        {
            return Korvane.CrashHelper.Reliability.ChildProcess.Run(arguments, random, commitsBeforeKill, maxPauseMs);
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            Assert.Fail(e.Message);
            throw;
        }
    }
}
