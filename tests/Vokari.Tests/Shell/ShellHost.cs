using Runtime;

namespace Vokari.Tests.Shell;

/// <summary>A headless game host over a temporary data folder (removed on dispose), with its log captured.</summary>
internal sealed class ShellHost : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="dataPath">A folder of the test's own (it is still removed on dispose); a fresh one when null.</param>
    public ShellHost(int sceneLoadFrames = 1, int seed = 77, int width = 480, int height = 800, string? dataPath = null)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "vokari-shell-" + Guid.NewGuid().ToString("N"));
        var logger = new Logger { Echo = false };
        Log = logger.Capture();
        Host = new Host(new HostOptions { DataPath = DataPath, Seed = seed, Log = logger, SceneLoadFrames = sceneLoadFrames, Width = width, Height = height });
    }

    public Host Host { get; }
    public string DataPath { get; }
    public LogCapture Log { get; }

    public void Step(int frames = 1, float dt = Frame) => Host.Step(frames, dt);

    /// <summary>Steps frames, with a short pause between them for answers from other threads, until <paramref name="done"/>.</summary>
    public void StepUntil(Func<bool> done, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException("Not there in time:\n" + string.Join("\n", Messages()));
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Registers a scene and loads it at once.</summary>
    public void Load(string name, Action build)
    {
        Host.Scenes.Register(name, build);
        Host.Scenes.LoadNow(name);
    }

    public bool Logged(string text) => Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public string[] Messages() => Log.Entries.Select(e => e.Message).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
    }
}
