using System.Globalization;

namespace Runtime;

/// <summary>
/// The runtime's one logger. Lines at or above <see cref="MinimumLevel"/> go to every listener (log captures of tests,
/// the trace file of scripted runs) and, when <see cref="Echo"/> is on, to the console (warnings and worse to the error
/// stream). Safe to call from any thread; listeners are called on the logging thread.
/// </summary>
public sealed class Logger
{
    private readonly object _gate = new();
    private Action<LogEntry>[] _listeners = [];

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public bool Echo { get; set; } = true;

    /// <summary>Frame number stamped on each entry; set by the host that owns the logger.</summary>
    internal Func<long> FrameSource { get; set; } = () => 0;

    public void Log(LogLevel level, string message, Exception? exception = null)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message, exception, FrameSource());
        if (Echo)
        {
            var text = exception is null ? message : $"{message}{Environment.NewLine}{exception}";
            var line = string.Create(CultureInfo.InvariantCulture, $"[{level}] {text}");
            if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        Action<LogEntry>[] listeners;
        lock (_gate) listeners = _listeners;
        foreach (var l in listeners) l(entry);
    }

    public IDisposable Subscribe(Action<LogEntry> listener)
    {
        lock (_gate) _listeners = [.. _listeners, listener];
        return new Unsubscriber(this, listener);
    }

    /// <summary>Collects every entry logged until the capture is disposed.</summary>
    public LogCapture Capture() => new(this);

    private void Unsubscribe(Action<LogEntry> listener)
    {
        lock (_gate) _listeners = _listeners.Where(l => l != listener).ToArray();
    }

    private sealed class Unsubscriber(Logger owner, Action<LogEntry> listener) : IDisposable
    {
        public void Dispose() => owner.Unsubscribe(listener);
    }
}
