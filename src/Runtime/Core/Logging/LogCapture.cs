namespace Runtime;

/// <summary>The entries logged while the capture is open; thread-safe to read while others log.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private readonly IDisposable _subscription;

    internal LogCapture(Logger logger) => _subscription = logger.Subscribe(Add);

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToArray();
        }
    }

    public IEnumerable<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);

    private void Add(LogEntry e)
    {
        lock (_entries) _entries.Add(e);
    }

    public void Dispose() => _subscription.Dispose();
}
