using System.Globalization;
using Runtime.Platform.Ads;

namespace Runtime.Platform.Analytics;

/// <summary>
/// The phone's analytics kit on the desktop, one per host. The game subscribes to <see cref="StartResult"/> and calls
/// <see cref="Initialize"/>; the answer (sender, success) comes on the main thread after a short delay, and
/// <see cref="TestSettings"/> can make it fail. Once started the kit takes design events (with or without a value)
/// and ad events: it keeps them for tests (<see cref="Calls"/>), traces them for scripted runs and appends them to
/// the data folder's event file. Events before a successful start are refused with a warning. Any thread.
/// </summary>
public sealed class AnalyticsKit : IFrameSystem
{
    private readonly Host _host;
    private readonly object _gate = new();
    private readonly List<AnalyticsCall> _calls = new();
    private double? _startDue;
    private bool _startFails;
    private bool _fileFailed;

    private AnalyticsKit(Host host)
    {
        _host = host;
        FilePath = Path.Combine(host.DataPath, AnalyticsEventFile.FileName);
        // The host has said once that nothing is stored this run.
        _fileFailed = host.DataFolderReadOnly;
    }

    public static AnalyticsKit Current => Of(Host.Current);

    public static AnalyticsKit Of(Host host) => HostSystem.Of(host, h => new AnalyticsKit(h));

    /// <summary>Raised on the main thread with the kit as sender and whether the start succeeded.</summary>
    public event EventHandler<bool>? StartResult;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the kit may read the advertising identifier; the game switches it off before starting.</summary>
    public bool AdvertisingIdTracking { get; set; } = true;

    public AnalyticsTestSettings TestSettings { get; } = new();

    /// <summary>The event file in the data folder.</summary>
    public string FilePath { get; }

    public IReadOnlyList<AnalyticsCall> Calls
    {
        get
        {
            lock (_gate) return _calls.ToArray();
        }
    }

    /// <summary>Starts the kit; a start asked for again while one runs is answered once, when it ends.</summary>
    public void Initialize()
    {
        if (!_host.IsMainThread)
        {
            _host.MainThread.Post(Initialize);
            return;
        }
        if (IsInitialized)
        {
            _host.MainThread.Post(() => StartResult?.Invoke(this, true));
            return;
        }
        if (_startDue is not null) return;
        _startFails = TestSettings.StartFails;
        _startDue = _host.Clock.RealtimeD + TestSettings.StartSeconds;
    }

    public void NewDesignEvent(string eventName) => Record(new AnalyticsDesignEvent(Now, Require(eventName), null));

    public void NewDesignEvent(string eventName, double value)
    {
        if (!double.IsFinite(value))
        {
            _host.Log.Log(LogLevel.Warning, string.Create(CultureInfo.InvariantCulture, $"Analytics: design event \"{eventName}\" refused: its value {value} is not a finite number"));
            return;
        }
        Record(new AnalyticsDesignEvent(Now, Require(eventName), value));
    }

    public void NewAdEvent(AnalyticsAdAction action, AnalyticsAdType type, string network, string placement)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(placement);
        Record(new AnalyticsAdEvent(Now, action, type, network, placement));
    }

    private DateTime Now => PlatformServices.Of(_host).Clock.UtcNow;

    private static string Require(string eventName) =>
        string.IsNullOrEmpty(eventName) ? throw new ArgumentException("A design event needs a name.", nameof(eventName)) : eventName;

    private void Record(AnalyticsCall call)
    {
        var line = AnalyticsEventFile.Line(call);
        if (!IsInitialized)
        {
            _host.Log.Log(LogLevel.Warning, $"Analytics: event refused before the kit has started: {line}");
            return;
        }
        lock (_gate)
        {
            _calls.Add(call);
            if (!_fileFailed)
            {
                try
                {
                    File.AppendAllText(FilePath, line + "\n");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Keep taking events in memory; one warning is enough for a file that cannot be written.
                    _fileFailed = true;
                    _host.Log.Log(LogLevel.Warning, $"Analytics: events are no longer written to {FilePath}: {e.Message}");
                }
            }
        }
        _host.Trace("analytics", line);
    }

    public void BeforeFrame(Host host)
    {
        if (_startDue is not { } due || host.Clock.RealtimeD < due) return;
        _startDue = null;
        IsInitialized = !_startFails;
        var success = IsInitialized;
        // Through the queue, which runs right after this phase: the answer reaches the game as main-thread work.
        host.MainThread.Post(() => StartResult?.Invoke(this, success));
    }
}
