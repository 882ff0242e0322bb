namespace Runtime;

/// <summary>
/// Runs the frame loop of one game: its objects, scenes, clocks, routines, main-thread queue, logger, random numbers
/// and preference store. Headless, a test steps it with <see cref="Step(float)"/> and a manual frame time; windowed,
/// <see cref="RunWindowed"/> drives the same loop. The host a thread of control works with is <see cref="Current"/>:
/// creating or stepping a host makes it current for the calling flow (and the tasks it starts), so tests can run hosts
/// side by side. Everything except <see cref="MainThread"/>, <see cref="Log"/> and <see cref="Trace"/> is main-thread only.
/// </summary>
public sealed partial class Host : IDisposable
{
    private static readonly AsyncLocal<Host?> CurrentHost = new();

    private readonly List<IFrameSystem> _systems = new();
    // what a frame phase walks: a copy, so a system may add or remove systems while called; made again after a change
    private IFrameSystem[]? _systemSnapshot;
    private readonly MainThreadSynchronizationContext _syncContext;
    private bool _quitRequested;
    private int _mainThreadId;
    private int _targetFrameRate = -1;
    private bool _presented, _hideFrame;
    private int _warmupFramesLeft;

    public Host(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Log = Options.Log ?? new Logger { Echo = Options.EchoLog };
        Log.FrameSource = () => Clock.FrameCount;
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        RandomState = Options.Seed is { } seed ? new RandomState(seed) : new RandomState();
        Scenes = new SceneLoader(this);
        Screen = new ScreenState(this, Options.Width, Options.Height);
        Input = new InputSystem();
        AddSystem(Input);
        _syncContext = new MainThreadSynchronizationContext(this);
        _mainThreadId = Environment.CurrentManagedThreadId;
        MakeCurrent();
        TaskLogging.Register(this);
        DataPath = Options.DataPath ?? DataFolder.Resolve();
        if (DataFolder.WriteProblem(DataPath) is { } problem)
        {
            // Said once here; the stores then keep their changes in memory instead of failing at every save.
            DataFolderReadOnly = true;
            Log.Log(LogLevel.Warning, $"The data folder {DataPath} cannot be written ({problem}): progress is not saved this run.");
        }
        Preferences = PreferenceStore.Load(Path.Combine(DataPath, PreferenceStore.FileName), Log, Options.PreferenceSaveDelay, readOnly: DataFolderReadOnly);
    }

    /// <summary>The host of the calling flow.</summary>
    public static Host Current => CurrentHost.Value ?? throw new InvalidOperationException("No host is running: create a Host first.");

    internal static Host? CurrentOrNull => CurrentHost.Value;

    public HostOptions Options { get; }
    public FrameClock Clock { get; } = new();
    public Logger Log { get; }
    public MainThreadQueue MainThread { get; } = new();
    public SceneLoader Scenes { get; }
    public PreferenceStore Preferences { get; }
    public string DataPath { get; }

    /// <summary>True when the data folder could not be written at start: nothing the game stores outlives the run.</summary>
    public bool DataFolderReadOnly { get; }
    public IWindowBackend? Window { get; private set; }
    public ScreenState Screen { get; }
    public InputSystem Input { get; }

    /// <summary>Frames per second the window aims for; -1 (the default) means 60.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Window?.SetTargetFrameRate(value > 0 ? value : 60);
        }
    }

    public SynchronizationContext SynchronizationContext => _syncContext;

    internal ObjectRegistry Objects { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal DelayedCalls DelayedCalls { get; }
    internal RandomState RandomState { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }
    public int LiveObjectCount => Objects.Count;

    /// <summary>Raised for the events a scripted run traces (scene loads, analytics calls, clicks); any thread.</summary>
    public event Action<string, string>? Traced;

    public void Trace(string kind, string detail) => Traced?.Invoke(kind, detail);

    public void MakeCurrent() => CurrentHost.Value = this;

    public void AddSystem(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
        // Stable: equal orders keep registration order.
        var ordered = _systems.OrderBy(s => s.Order).ToList();
        _systems.Clear();
        _systems.AddRange(ordered);
        _systemSnapshot = null;
    }

    public bool RemoveSystem(IFrameSystem system)
    {
        _systemSnapshot = null;
        return _systems.Remove(system);
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        // asked many times a frame: a plain loop allocates nothing
        foreach (var system in _systems)
            if (system is T found) return found;
        return null;
    }

    /// <summary>
    /// Runs <paramref name="build"/> as a scene builder runs: the objects it creates wake (creation and enable
    /// callbacks) together once it returns, so it can set their fields first. For objects made from templates.
    /// </summary>
    public void BuildObjects(Action build)
    {
        MakeCurrent();
        Lifecycle.BeginBuild();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Asks the game to quit at the end of the current frame (the exit button's call).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Quits (running every quit callback) unless the game already has.</summary>
    public void Dispose() => Quit();
}
