namespace Runtime.Platform.Ads;

/// <summary>
/// Work a test network has promised for later (a load answering, a start finishing), due at a moment of the host's
/// real time, so that latencies do not depend on the time scale and headless runs repeat exactly. Main thread.
/// </summary>
internal sealed class DueWork
{
    private readonly List<(double Due, long Order, Action Work)> _items = new();
    private long _next;

    public int Count => _items.Count;

    public void Add(double due, Action work) => _items.Add((due, _next++, work));

    /// <summary>Runs everything due by <paramref name="now"/>, earliest first; work added meanwhile waits for the next call.</summary>
    public void RunDue(double now)
    {
        if (_items.Count == 0) return;
        var due = _items.Where(i => i.Due <= now).OrderBy(i => i.Due).ThenBy(i => i.Order).ToList();
        if (due.Count == 0) return;
        _items.RemoveAll(i => i.Due <= now);
        foreach (var item in due)
        {
            try
            {
                item.Work();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
