using System.Text.Json;
using System.Text.Json.Serialization;
using Runtime;
using Vokari.Character;
using Vokari.Shell;

namespace Vokari.Bench;

/// <summary>What one child process measured of one scene.</summary>
internal sealed record RunResult(string Scene, double[] FrameMs, int FirstSceneFrame, double CpuMsAfterLoading, long AllocatedAfterLoading, string[] ScenesSeen, double[] UpdateMs, double[] DrawMs, double[] SwapMs, string[] SceneOfFrame)
{
    public const string Prefix = "RESULT ";

    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public string ToLine() => Prefix + JsonSerializer.Serialize(this, Json);

    public static RunResult? FromLine(string line) =>
        line.StartsWith(Prefix, StringComparison.Ordinal) ? JsonSerializer.Deserialize<RunResult>(line[Prefix.Length..], Json) : null;
}

/// <summary>
/// The child side: the game's own scenes in a 480×800 window, entered through their loading screen as a player
/// enters them, run for a fixed number of frames of 1/60 s each with the limiter off (see <see cref="TimedWindow"/>).
/// One window per process, so the parent starts one child per scene.
/// </summary>
internal static class SceneRun
{
    public const float FrameSeconds = 1f / 60f;

    public static RunResult Execute(BenchCase bench, int frames)
    {
        var data = Directory.CreateTempSubdirectory("vokari-bench-");
        try
        {
            using var host = new Host(new HostOptions { Width = 480, Height = 800, Seed = 1, DataPath = data.FullName, EchoLog = false });
            host.Input.Source = new ScriptedInputSource(InputScript.Parse(bench.Script(quietSeconds: 2.5, untilSeconds: frames * FrameSeconds)));
            Harness.HarnessScenes.Register(host);
            Vokari.Program.RegisterScenes(host);
            PlayerPrefs.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, bench.Character);
            if (!bench.ViaBoot) PlayerPrefsKey.NextScene = bench.Scene;
            host.Scenes.LoadNow(bench.ViaBoot ? ShellScenes.Boot : ShellScenes.Loading);
            var window = new TimedWindow(new RaylibWindow(), () => host.Scenes.ActiveScene.name, bench.Scene, frames);
            host.Scenes.activeSceneChanged += (_, _) => window.SceneActivated();
            host.RunWindowed(window, frames, FrameSeconds);
            var first = window.Scenes.IndexOf(bench.Scene);
            var (cpu, allocated) = window.AtTarget is { } start && window.AtEnd is { } end
                ? ((end.Cpu - start.Cpu).TotalMilliseconds, end.Allocated - start.Allocated)
                : (double.NaN, -1L);
            var seen = window.Scenes.Where((s, i) => i == 0 || s != window.Scenes[i - 1]).ToArray();
            return new RunResult(bench.Scene, [.. window.FrameMs], first, cpu, allocated, seen,
                [.. window.Parts.Select(p => p.Update)], [.. window.Parts.Select(p => p.Draw)], [.. window.Parts.Select(p => p.Swap)], [.. window.Scenes]);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
