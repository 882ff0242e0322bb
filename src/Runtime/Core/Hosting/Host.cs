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
    private readonly MainThreadSynchronizationContext _syncContext;
    private bool _quitRequested;
    private int _mainThreadId;
    private int _targetFrameRate = -1;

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
        Directory.CreateDirectory(DataPath);
        Preferences = PreferenceStore.Load(Path.Combine(DataPath, PreferenceStore.FileName), Log, Options.PreferenceSaveDelay);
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
    internal SceneLoader SceneManager => Scenes;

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
    }

    public bool RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();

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

    public void Step(int frames, float deltaTime)
    {
        for (var i = 0; i < frames && !HasQuit; i++) Step(deltaTime);
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds of real time.</summary>
    public void Step(float deltaTime)
    {
        if (HasQuit) return;
        _mainThreadId = Environment.CurrentManagedThreadId;
        OnMainThread(() => RunFrame(deltaTime));
    }

    /// <summary>
    /// Runs game work outside a frame (loading the first scene, focus changes, quitting) as a frame runs it: with this
    /// host current and <c>await</c> coming back through the main-thread queue.
    /// </summary>
    internal void OnMainThread(Action work)
    {
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        if (ReferenceEquals(previousContext, _syncContext))
        {
            work();
            return;
        }
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try
        {
            work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunFrame(float deltaTime)
    {
        Clock.FrameCount++;
        Clock.BeginFrame(deltaTime);
        ForEachSystem(static (s, h) => s.BeforeFrame(h));
        MainThread.Drain();
        Lifecycle.RunStarts();
        RunFixedSteps();

        foreach (var mb in Objects.Behaviours())
            if (mb.IsLive && mb.HasStarted) Lifecycle.Call(mb, static b => b.RunUpdate());
        DelayedCalls.Run();
        Routines.Resume(RoutineRunner.Phase.AfterUpdate);
        ForEachSystem(static (s, h) => s.AfterUpdate(h));

        foreach (var mb in Objects.Behaviours())
            if (mb.IsLive && mb.HasStarted) Lifecycle.Call(mb, static b => b.RunLateUpdate());
        ForEachSystem(static (s, h) => s.AfterLateUpdate(h));

        if (Window is not null)
        {
            Window.BeginDraw();
            ForEachSystem(static (s, h) => s.Draw(h));
            Window.FinishDraw();
        }
        Routines.Resume(RoutineRunner.Phase.EndOfFrame);
        ForEachSystem(static (s, h) => s.EndFrame(h));
        Window?.Present();

        Lifecycle.FlushDestroys();
        Scenes.FlushLoads();
        // Objects of a scene just loaded that destroy themselves at creation are gone before the next frame.
        Lifecycle.FlushDestroys();
        Preferences.Tick(Clock.RealtimeD);
        if (_quitRequested) Quit();
    }

    private void RunFixedSteps()
    {
        double step = Clock.FixedDeltaTime;
        while (Clock.FixedAccumulator >= step - 1e-7)
        {
            Clock.FixedAccumulator -= step;
            Clock.FixedTimeD += step;
            Clock.FixedStepCount++;
            Clock.InFixedStep = true;
            try
            {
                foreach (var mb in Objects.Behaviours())
                    if (mb.IsLive && mb.HasStarted) Lifecycle.Call(mb, static b => b.RunFixedUpdate());
                ForEachSystem(static (s, h) => s.FixedStep(h));
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Routines.Resume(RoutineRunner.Phase.AfterFixedStep);
        }
    }

    /// <summary>The window gained or lost focus: every live behaviour hears of it; losing focus saves the preferences.</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused || HasQuit) return;
        IsFocused = focused;
        OnMainThread(() =>
        {
            foreach (var mb in Objects.Behaviours())
                if (mb.IsLive) Lifecycle.Call(mb, b => b.RunOnApplicationFocus(focused));
        });
        if (!focused) Preferences.Save();
    }

    /// <summary>The app was sent to the background (minimised) or came back; pausing saves the preferences.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || HasQuit) return;
        IsPaused = paused;
        OnMainThread(() =>
        {
            foreach (var mb in Objects.Behaviours())
                if (mb.IsLive) Lifecycle.Call(mb, b => b.RunOnApplicationPause(paused));
        });
        if (paused) Preferences.Save();
    }

    /// <summary>
    /// Ends the game now, as a phone closes an app: every live behaviour loses focus, is paused and told of the quit,
    /// then every object is destroyed (disable and destroy callbacks), the preferences are saved and systems shut down.
    /// </summary>
    public void Quit()
    {
        if (HasQuit) return;
        OnMainThread(() =>
        {
            SetFocus(false);
            SetPaused(true);
            foreach (var mb in Objects.Behaviours())
                if (mb.IsLive) Lifecycle.Call(mb, static b => b.RunOnApplicationQuit());
            foreach (var go in Objects.Snapshot())
                if (go.transform.Parent is null && !go.IsDestroyed) Lifecycle.DestroyNow(go);
        });
        HasQuit = true;
        Preferences.Save();
        ForEachSystem(static (s, h) => s.Shutdown(h));
        Trace("quit", "");
    }

    /// <summary>
    /// Opens <paramref name="window"/> and runs frames until the window is closed, the game quits or
    /// <paramref name="maxFrames"/> have run. A fixed <paramref name="fixedDeltaTime"/> replaces the measured frame time
    /// (for scripted runs that must be repeatable). Closing the window quits the game.
    /// </summary>
    public void RunWindowed(IWindowBackend window, int maxFrames = int.MaxValue, float? fixedDeltaTime = null)
    {
        Window = window;
        window.Open(Screen.Width, Screen.Height, Options.Title);
        window.SetTargetFrameRate(_targetFrameRate > 0 ? _targetFrameRate : 60);
        Input.Source ??= window.CreateInputSource();
        try
        {
            for (var i = 0; i < maxFrames && !HasQuit; i++)
            {
                if (window.CloseRequested) break;
                Screen.SyncSize(window.Width, window.Height);
                // As on a phone: going to the background loses focus before pausing; coming back resumes first.
                if (window.IsMinimized)
                {
                    SetFocus(window.IsFocused);
                    SetPaused(true);
                }
                else
                {
                    SetPaused(false);
                    SetFocus(window.IsFocused);
                }
                Step(fixedDeltaTime ?? window.FrameTime);
            }
            Quit();
        }
        finally
        {
            Window = null;
            window.Dispose();
        }
    }

    private void ForEachSystem(Action<IFrameSystem, Host> call)
    {
        foreach (var s in _systems.ToArray())
        {
            try
            {
                call(s, this);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Quits (running every quit callback) unless the game already has.</summary>
    public void Dispose() => Quit();
}
