using Runtime;
using Vokari.Harness;

namespace Vokari;

/// <summary>
/// Entry point. <c>--headless --frames N [--dt S] [--scene NAME]</c> steps the frame loop without a window (tests,
/// CI); without <c>--headless</c> the game runs in a window, optionally for N frames with a screenshot of the last
/// (<c>--screenshot PATH</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        HarnessOptions options;
        try
        {
            options = HarnessOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return HarnessRun.Execute(options, RegisterScenes);
    }

    /// <summary>The game's scenes, registered by name with their builders.</summary>
    private static void RegisterScenes(Host host)
    {
    }
}
