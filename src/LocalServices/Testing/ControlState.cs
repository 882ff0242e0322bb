namespace LocalServices.Testing;

/// <summary>
/// What tests have set up per route: injected faults, queued scripted replies, and the log of the
/// requests received. Shared by all request threads; every member takes the one lock. Without the
/// control routes nothing can be set or read, so nothing is recorded either: the child's words are
/// not kept in memory for nobody.
/// </summary>
public sealed class ControlState(bool recording)
{
    /// <summary>The log keeps at most this many requests per route, dropping the oldest.</summary>
    public const int LogLimit = 1000;

    private readonly Lock gate = new();
    private readonly Dictionary<string, Fault> faults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<ScriptedReply>> scripts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<RequestRecord>> log = new(StringComparer.Ordinal);

    public void SetFault(string route, Fault fault)
    {
        lock (gate) faults[route] = fault;
    }

    /// <summary>The fault to apply to the request now arriving on <paramref name="route"/>, if any; counts it down.</summary>
    public Fault? TakeFault(string route)
    {
        lock (gate)
        {
            if (!faults.TryGetValue(route, out var fault)) return null;
            if (fault.Remaining is { } left)
            {
                if (left <= 1) faults.Remove(route);
                else faults[route] = fault with { Remaining = left - 1 };
            }
            return fault;
        }
    }

    public void Enqueue(string route, ScriptedReply reply)
    {
        lock (gate)
        {
            if (!scripts.TryGetValue(route, out var queue)) scripts[route] = queue = new Queue<ScriptedReply>();
            queue.Enqueue(reply);
        }
    }

    public ScriptedReply? TakeScript(string route)
    {
        lock (gate)
        {
            return scripts.TryGetValue(route, out var queue) && queue.TryDequeue(out var reply) ? reply : null;
        }
    }

    public void Record(RequestRecord request)
    {
        if (!recording) return;
        lock (gate)
        {
            if (!log.TryGetValue(request.Route, out var queue)) log[request.Route] = queue = new Queue<RequestRecord>();
            if (queue.Count == LogLimit) queue.Dequeue();
            queue.Enqueue(request);
        }
    }

    public IReadOnlyList<RequestRecord> Requests(string route)
    {
        lock (gate) return log.TryGetValue(route, out var queue) ? [.. queue] : [];
    }

    public void ClearFaults()
    {
        lock (gate) faults.Clear();
    }

    public void Reset()
    {
        lock (gate)
        {
            faults.Clear();
            scripts.Clear();
            log.Clear();
        }
    }
}
