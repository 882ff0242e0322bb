namespace Runtime;

/// <summary>The app's life as a phone sees it: focus, pause, quitting, and the windowed run.</summary>
public sealed partial class Host
{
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
                if (window.CloseRequested || Input.Source?.CloseRequested == true) break;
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
}
