namespace Runtime;

/// <summary>
/// Lets <c>await</c> in game code come back to the main thread: continuations are posted to the host's main-thread
/// queue and run at the start of the next frame. Installed on the main thread while the host steps a frame.
/// </summary>
public sealed class MainThreadSynchronizationContext(Host host) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => host.MainThread.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (host.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        host.MainThread.Post(() =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (failure is not null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
