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
}
