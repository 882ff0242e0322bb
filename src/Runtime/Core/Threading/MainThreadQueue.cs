using System.Collections.Concurrent;

namespace Runtime;

/// <summary>
/// Work handed to the main thread from any thread. Everything posted before a frame starts runs at the start of that
/// frame, in posting order; work posted while the queue is draining waits for the next frame. An exception thrown by
/// posted work is logged and the rest still runs.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    public int Pending => _work.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _work.Enqueue(work);
    }

    internal void Drain()
    {
        var n = _work.Count;
        for (var i = 0; i < n && _work.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
