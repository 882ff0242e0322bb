using System.Text.Json;

namespace Vokari.Harness;

/// <summary>
/// Writes the host's traced events (scene loads, clicks, orientation changes, analytics calls the game traces) and its
/// log lines to a file, one JSON object per line: {"frame", "time", "kind", "detail"}. Each line is flushed as written,
/// so a test reads everything up to a crash. Events may come from any thread.
/// </summary>
internal sealed class TraceFile : IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly Runtime.Host _host;
    private readonly IDisposable _logSubscription;
    private bool _closed;

    public TraceFile(Runtime.Host host, string path)
    {
        _host = host;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        host.Traced += Write;
        _logSubscription = host.Log.Subscribe(e => Write("log", $"{e.Level}: {e.Message}"));
    }

    private void Write(string kind, string detail)
    {
        var line = JsonSerializer.Serialize(new TraceLine(_host.Clock.FrameCount, Math.Round(_host.Clock.UnscaledTimeD, 6), kind, detail));
        lock (_gate)
        {
            if (!_closed) _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        _host.Traced -= Write;
        _logSubscription.Dispose();
        lock (_gate)
        {
            _closed = true;
            _writer.Dispose();
        }
    }

    private sealed record TraceLine(long frame, double time, string kind, string detail);
}
