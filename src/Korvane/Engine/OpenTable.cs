using Korvane.VivedUvor;

namespace Korvane;

/// <summary>One table open in the catalogue: its trie, shared by all transactions, and how many uses are
/// outstanding. The count changes under the object's own monitor.</summary>
internal sealed class OpenTable : IDisposable
{
    private readonly object _lock = new();
    private ulong qOpen = 1;

    public OpenTable(LTrie trie) => Trie = trie;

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

    /// <summary>Lowers the count by <paramref name="n"/> (never below zero); true when it reached zero.</summary>
    public bool Remove(ulong n)
    {
        lock (_lock)
        {
            qOpen = n >= qOpen ? 0 : qOpen - n;
            return qOpen == 0;
        }
    }

    public void Dispose() => Trie.Dispose();
}
