namespace Runtime;

/// <summary>
/// Delayed and repeating calls of one host, counted in game time (they stand still at time scale 0). A repeating call
/// fires once for every period that has passed, so long frames catch up. Calls of a destroyed behaviour are dropped.
/// </summary>
internal sealed class DelayedCalls(Host host)
{
    private sealed class Entry
    {
        public required MonoBehaviour Owner;
        public required Action Action;
        public required string Name;
        public double Due;
        public double Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();

    public void Add(MonoBehaviour owner, Action action, string name, float delay, float repeat) =>
        _entries.Add(new Entry { Owner = owner, Action = action, Name = name, Due = host.Clock.TimeD + Math.Max(0f, delay), Repeat = repeat });

    public void Cancel(MonoBehaviour owner, string? name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(MonoBehaviour owner, string? name) =>
        _entries.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name));

    public void Run()
    {
        var now = host.Clock.TimeD;
        foreach (var e in _entries.OrderBy(e => e.Due).ToArray())
        {
            while (!e.Cancelled && e.Due <= now)
            {
                if (e.Owner.IsDestroyed) { e.Cancelled = true; break; }
                if (e.Repeat > 0) e.Due += e.Repeat;
                else e.Cancelled = true;
                try
                {
                    e.Action();
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
        _entries.RemoveAll(e => e.Cancelled || e.Owner.IsDestroyed);
    }

    public void DropOwner(MonoBehaviour owner) => Cancel(owner, null);
}
