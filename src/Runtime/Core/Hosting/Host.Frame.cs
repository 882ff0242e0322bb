namespace Runtime;

/// <summary>The frame loop: one frame's phases in order, the physics steps, and work run as the main thread.</summary>
public sealed partial class Host
{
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
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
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
        if (Window is not null)
        {
            if (_hideFrame) Window.Discard();
            else Window.Present();
            _presented |= !_hideFrame;
            _hideFrame = false;
        }

        Lifecycle.FlushDestroys();
        var built = Scenes.Activations;
        Scenes.FlushLoads();
        // Objects of a scene just loaded that destroy themselves at creation are gone before the next frame.
        Lifecycle.FlushDestroys();
        if (Scenes.Activations != built && Window is not null && _presented) AfterSceneBuilt();
        else if (_warmupFramesLeft > 0)
        {
            // the next frame stays hidden too while this one was still slow
            _warmupFramesLeft--;
            _hideFrame = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds > WarmFrameSeconds;
            if (!_hideFrame) _warmupFramesLeft = 0;
        }
        Preferences.Tick(Clock.RealtimeD);
        if (_quitRequested) Quit();
    }

    /// <summary>Frames after a scene is built that may run behind the loading screen's last picture.</summary>
    private const int WarmupFrames = 8;

    /// <summary>A hidden frame that took longer than this keeps the next one hidden too.</summary>
    private const double WarmFrameSeconds = 1.0 / 30.0;

    /// <summary>
    /// A scene was built while a loading screen's last picture is up. Its first frames do the work of a first time
    /// (start callbacks, first use of code and of GPU copies of its meshes, textures and glyphs), so they are drawn
    /// but not shown until one runs at speed (at most <see cref="WarmupFrames"/>), and what building left behind is
    /// collected now rather than in the middle of play.
    /// </summary>
    private void AfterSceneBuilt()
    {
        _hideFrame = true;
        _warmupFramesLeft = WarmupFrames;
        // the first scene's loading screen also hides compiling the physics' contact code, once
        Physics.PhysicsWarmup.RunOnce();
        GC.Collect();
        GC.WaitForPendingFinalizers();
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

    private void ForEachSystem(Action<IFrameSystem, Host> call)
    {
        foreach (var s in _systemSnapshot ??= [.. _systems])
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
}
