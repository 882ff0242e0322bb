using Runtime;

namespace Vokari.Tests.Chat;

/// <summary>A headless host over a data folder, with its log captured. A folder it made is removed on dispose; a
/// given one (a restart over an earlier run's data) is left to its owner.</summary>
internal sealed class ChatHost : IDisposable
{
    private readonly bool ownsFolder;

    public ChatHost(string? dataPath = null)
    {
        ownsFolder = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "vokari-chat-" + Guid.NewGuid().ToString("N"));
        var logger = new Logger { Echo = false };
        Log = logger.Capture();
        Host = new Host(new HostOptions { DataPath = DataPath, Seed = 5, Log = logger });
    }

    public Host Host { get; }
    public string DataPath { get; }
    public LogCapture Log { get; }

    public void Step(int frames = 1, float dt = 1f / 60f) => Host.Step(frames, dt);

    public bool Logged(string text) => Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public string[] Messages() => Log.Entries.Select(e => e.Message).ToArray();

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        if (ownsFolder && Directory.Exists(DataPath)) Directory.Delete(DataPath, recursive: true);
    }
}
