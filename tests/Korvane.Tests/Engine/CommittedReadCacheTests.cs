/*
 * Watches a cached array through a weak reference to show that looking up one table releases the
 * values kept for another, closed one.
 */
using System.Runtime.CompilerServices;
using Korvane.Tests.Trie;
using Korvane.VivedUvor;

namespace Korvane.Tests.Engine;

public class CommittedReadCacheTests
{
    /// <summary>The values kept for a table closed (or deleted) since are let go by the next look-up of any table.</summary>
    [Fact]
    public void AClosedTablesValuesAreLetGoByTheNextLookUp()
    {
        var cache = new CommittedReadCache<int, byte[]>(1 << 20, value => value.Length);
        using var open = new TrieTable();
        var closed = new TrieTable();
        var kept = KeepOne(cache, closed.Trie);
        closed.Dispose();
        cache.For("open", open.Trie, open.Trie.CommitNumber);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(kept.TryGetTarget(out _));
    }

    /// <summary>
    /// Must stay out of line: inlined, its locals could keep the array reachable from the test's
    /// own frame during the collection, and the test would fail although the cache had released it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<byte[]> KeepOne(CommittedReadCache<int, byte[]> cache, LTrie table)
    {
        var value = new byte[1000];
        var generation = cache.For("closed", table, table.CommitNumber);
        generation.Keep(1, value);
        Assert.True(generation.TryGet(1, out _));
        return new WeakReference<byte[]>(value);
    }
}
