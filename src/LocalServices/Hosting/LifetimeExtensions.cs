namespace LocalServices.Hosting;

internal static class LifetimeExtensions
{
    /// <summary>Completes once the services have started (or <paramref name="stopping"/> fires): a stop asked for
    /// while the server is still binding fails the start noisily instead of ending it.</summary>
    public static Task WhenStarted(this IHostApplicationLifetime lifetime, CancellationToken stopping)
    {
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var onStart = lifetime.ApplicationStarted.Register(() => started.TrySetResult());
        var onStop = stopping.Register(() => started.TrySetResult());
        _ = started.Task.ContinueWith(_ =>
        {
            onStart.Dispose();
            onStop.Dispose();
        }, TaskScheduler.Default);
        return started.Task;
    }
}
