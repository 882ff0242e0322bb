using System.Collections.Concurrent;

namespace Runtime.Platform.Ads;

/// <summary>
/// Where an ad kit's callbacks run: on the main thread (through the host's main-thread queue) when
/// <see cref="OnMainThread"/> is set, else on the kit's own thread, one callback after another in the order raised.
/// The kit's thread starts on first use and ends when the host shuts down. A callback that throws is logged and the
/// next one still runs.
/// </summary>
internal sealed class KitCallbacks(Host host, string threadName)
{
    private readonly object _gate = new();
    private BlockingCollection<Action>? _queue;
    private Thread? _thread;

    public bool OnMainThread { get; set; }

    /// <summary>The kit's own thread, once it has started; tests compare callback threads against it.</summary>
    public int? KitThreadId { get; private set; }

    public void Raise(Action callback)
    {
        if (OnMainThread)
        {
            host.MainThread.Post(callback);
            return;
        }
        lock (_gate)
        {
            if (_queue is null)
            {
                _queue = new BlockingCollection<Action>();
                _thread = new Thread(Run) { IsBackground = true, Name = threadName };
                _thread.Start(_queue);
            }
            if (_queue.IsAddingCompleted) host.Log.Log(LogLevel.Warning, $"{threadName}: a callback raised after the host shut down was dropped");
            else _queue.Add(callback);
        }
    }

    /// <summary>Lets the callbacks already raised run (for up to two seconds), then ends the kit's thread.</summary>
    public void Shutdown()
    {
        Thread? thread;
        lock (_gate)
        {
            _queue?.CompleteAdding();
            thread = _thread;
        }
        if (thread is not null && thread != Thread.CurrentThread) thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run(object? state)
    {
        var queue = (BlockingCollection<Action>)state!;
        KitThreadId = Environment.CurrentManagedThreadId;
        host.MakeCurrent();
        foreach (var callback in queue.GetConsumingEnumerable())
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                host.Log.Log(LogLevel.Exception, $"{threadName} callback failed: {e.GetType().Name}: {e.Message}", e);
            }
        }
    }
}
