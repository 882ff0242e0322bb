/*
 * Wraps a Host with fixed defaults for tests: a known seed, a silent logger whose entries are
 * captured, and a data folder. Tests create it first, drive time through Step, and dispose it at
 * the end.
 */
namespace Runtime.Tests.Core;

/// <summary>A headless host over a temporary data folder that is removed again on dispose.</summary>
internal sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestHost(int seed = 1234, string? dataPath = null, int sceneLoadFrames = 1)
    {
        // Only a folder made up here is deleted on dispose; a path passed in by the caller is left
        // in place.
        OwnsData = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "vokari-test-" + Guid.NewGuid().ToString("N"));
        var logger = new Logger { Echo = false };
        Log = logger.Capture();
        Host = new Host(new HostOptions { DataPath = DataPath, Seed = seed, Log = logger, SceneLoadFrames = sceneLoadFrames });
    }

    public Host Host { get; }
    public string DataPath { get; }
    public LogCapture Log { get; }
    private bool OwnsData { get; }

    public void Step(int frames = 1, float dt = Frame) => Host.Step(frames, dt);

    /// <summary>Registers a scene and loads it at once.</summary>
    public void Load(string name, Action build)
    {
        Host.Scenes.Register(name, build);
        Host.Scenes.LoadNow(name);
    }

    public string[] Errors() => Log.AtLeast(LogLevel.Error).Select(e => e.Message).ToArray();

    public void Dispose()
    {
        // The host is shut down before its data folder is deleted, so the deletion comes after
        // whatever the host does on dispose.
        Host.Dispose();
        Log.Dispose();
        if (OwnsData && Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
    }
}
