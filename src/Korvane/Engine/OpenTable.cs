using Korvane.VivedUvor;

namespace Korvane;

/// <summary>One table open in the catalogue: its trie, shared by all transactions, and how many uses are
/// outstanding. The count changes under the object's own monitor.</summary>
internal sealed class OpenTable : IDisposable
{
    private readonly object _lock = new();
    private ulong qOpen = 1;

    public OpenTable(LTrie trie, bool closesWhenIdle)
    {
        Trie = trie;
        ClosesWhenIdle = closesWhenIdle;
    }

    public LTrie Trie { get; }

    public ulong Count
    {
        get
        {
            lock (_lock)
                return qOpen;
        }
    }

    public void Add()
    {
        lock (_lock)
            qOpen++;
    }

    /// <summary>Lowers the count by <paramref name="n"/> (never below zero); true when it reached zero, which is
    /// when the table went idle.</summary>
    public bool Remove(ulong n)
    {
        lock (_lock)
        {
            qOpen = n >= qOpen ? 0 : qOpen - n;
            if (qOpen == 0)
                IdleSince = Environment.TickCount64;
            return qOpen == 0;
        }
    }

    /// <summary>When the count last reached zero (milliseconds of <see cref="Environment.TickCount64"/>).</summary>
    public long IdleSince { get; private set; }

    /// <summary>A disk table, closed once idle; a memory table keeps its content open until the catalogue ends.</summary>
    public bool ClosesWhenIdle { get; }

    public void Dispose() => Trie.Dispose();
}
