/*
 * Times the home scene's update work alone, with no drawing or swap in the figures. Each repeat
 * builds its own host over a new temporary data folder, loads the scene directly and takes one
 * stopwatch reading per step. The percentiles come from FrameStats and the frame length from
 * SceneRun, so the results follow the same rules as the windowed runs.
 */
using System.Diagnostics;
using System.Globalization;
using Runtime;
using Vokari.Character;
using Vokari.Shell;

namespace Vokari.Bench;

/// <summary>
/// The home scene stepped without a window, as tests step it: frames of 1/60 s after a warm-up, timed one by one.
/// Prints the median, the 95th percentile and the milliseconds of main-thread work per 1,000 frames.
/// </summary>
internal static class HeadlessRun
{
    public static void Execute(int frames, int repeat)
    {
        var medians = new List<double>();
        for (var r = 0; r < repeat; r++)
        {
            var data = Directory.CreateTempSubdirectory("vokari-bench-");
            try
            {
                // Declared inside the try, so the host is disposed before the finally block
                // deletes the folder it uses.
                using var host = new Host(new HostOptions { Width = 480, Height = 800, Seed = 1, DataPath = data.FullName, EchoLog = false });
                Harness.HarnessScenes.Register(host);
                Vokari.Program.RegisterScenes(host);
                PlayerPrefs.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, 0);
                host.Scenes.LoadNow(ShellScenes.GameScene);
                // 300 steps of 1/60 s are 5 s of game time, left out of the figures.
                host.Step(300, SceneRun.FrameSeconds);
                var times = new double[frames];
                for (var i = 0; i < frames; i++)
                {
                    var start = Stopwatch.GetTimestamp();
                    host.Step(SceneRun.FrameSeconds);
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                var sorted = times.Order().ToArray();
                medians.Add(FrameStats.Percentile(sorted, 0.5));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"headless home step: median {FrameStats.Percentile(sorted, 0.5):0.000} ms, p95 {FrameStats.Percentile(sorted, 0.95):0.000} ms, {times.Sum() * 1000 / frames:0} ms per 1,000 frames"));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        // Nearest rank picks a measured value: of two runs it gives the lower median, not their
        // mean.
        if (repeat > 1)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median of {repeat} runs: {FrameStats.Percentile([.. medians.Order()], 0.5):0.000} ms"));
    }
}
