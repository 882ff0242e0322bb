using Runtime.Tests.Core;

namespace Runtime.Tests.Platform.Ads;

/// <summary>What ad callbacks arrived, in order, and on which thread; written from any thread.</summary>
internal sealed class AdJournal
{
    private readonly List<(string Event, int Thread)> _entries = new();

    public void Note(string what)
    {
        lock (_entries) _entries.Add((what, Environment.CurrentManagedThreadId));
    }

    public string[] Events
    {
        get
        {
            lock (_entries) return _entries.Select(e => e.Event).ToArray();
        }
    }

    public int[] Threads
    {
        get
        {
            lock (_entries) return _entries.Select(e => e.Thread).Distinct().ToArray();
        }
    }

    public bool Has(string what) => Events.Contains(what);

    /// <summary>Waits (real time) for callbacks raised on another thread.</summary>
    public void WaitFor(string what, int timeoutMs = 5_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!Has(what))
        {
            if (Environment.TickCount64 > deadline) throw new TimeoutException($"\"{what}\" did not arrive; got: {string.Join(", ", Events)}");
            Thread.Sleep(1);
        }
    }
}

internal static class AdTestHost
{
    /// <summary>Steps whole frames of 1/60 s until at least <paramref name="seconds"/> of real time have passed.</summary>
    public static void StepSeconds(this TestHost t, double seconds) => t.Step((int)Math.Ceiling(seconds * 60 - 1e-6));
}
