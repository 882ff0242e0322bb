namespace Runtime;

/// <summary>
/// Keeps task failures from vanishing. <see cref="Forget"/> is for tasks the game starts and does not wait for: a fault
/// is logged through the host that was current when the task was handed over. Tasks nobody observed are logged too,
/// when the runtime notices them: through the running game, or the console when several hosts run.
/// </summary>
public static class TaskLogging
{
    private static readonly object Gate = new();
    private static readonly List<WeakReference<Host>> Hosts = new();
    private static bool _hooked;

    public static void Forget(this Task task)
    {
        var logger = Debug.Logger;
        task.ContinueWith(
            t => logger.Log(LogLevel.Exception, $"A background task failed: {t.Exception!.GetBaseException().Message}", t.Exception!.GetBaseException()),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal static void Register(Host host)
    {
        lock (Gate)
        {
            Hosts.RemoveAll(w => !w.TryGetTarget(out var h) || h.HasQuit);
            Hosts.Add(new WeakReference<Host>(host));
            if (_hooked) return;
            _hooked = true;
            TaskScheduler.UnobservedTaskException += OnUnobserved;
        }
    }

    private static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        List<Host> live;
        lock (Gate) live = Hosts.Select(w => w.TryGetTarget(out var h) ? h : null).Where(h => h is { HasQuit: false }).ToList()!;
        var error = e.Exception.GetBaseException();
        // The finalizer cannot tell whose task it was: with one game running it is that game's; with several (tests
        // side by side) it goes to the console rather than into an unrelated host's log.
        var logger = live.Count == 1 ? live[0].Log : Debug.FallbackLogger;
        logger.Log(LogLevel.Exception, $"A task failed and nobody observed it: {error.Message}", error);
        e.SetObserved();
    }
}
