using System.Diagnostics;
using System.Globalization;

namespace Korvane.CrashHelper;

/// <summary>The commit loop of the engine helpers: prints "S n" with the commits found, then commits forever,
/// printing "C n" after each commit that returned; optionally kills its own process (SIGKILL) when commit
/// <c>crashAt</c> reaches the named commit step.</summary>
public static class ReportedCommits
{
    public static void Run(KorvaneEngine engine, long found, Action<long> commit, string? crashStep, long crashAt)
    {
        long n = found;
        Print("S", n);
        long current = 0;
        if (crashStep != null)
            engine.CommitStepReached = step =>
            {
                if (step == crashStep && current == crashAt)
                    Process.GetCurrentProcess().Kill();
            };
        while (true)
        {
            current = ++n;
            commit(n);
            Print("C", n);
        }
    }

    private static void Print(string kind, long n)
    {
        Console.Out.WriteLine(kind + " " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
