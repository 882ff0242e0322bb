using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

/// <summary>The writer's write-back cache of nodes: what reaches the storage, what stays in memory, and that the
/// table still reads, commits, rolls back and recovers as before when nodes leave the cache early.</summary>
public class NodeCacheTests
{
    private static int NodeLineLength => TrieFormat.MaximumNodeLineLength(StoredTrie.P);

    [Fact]
    public void Each_changed_node_is_written_once_per_commit_and_walked_nodes_are_not_read_again()
    {
        using var t = new TrieTable();
        foreach (byte b in new byte[] { 0xA0, 0xB0 })
            for (byte i = 0; i < 2; i++) t.Trie.Add([b, i], [i]);
        t.Trie.Commit();

        t.Probe.Calls.Clear();
        t.Probe.RecordReads = true;
        // Every key leaves the path of the one before it.
        for (byte i = 2; i < 102; i++)
        {
            t.Trie.Add([0xA0, i], [i]);
            t.Trie.Add([0xB0, i], [i]);
        }
        Assert.DoesNotContain(t.Probe.Reads, r => r.Quantity == NodeLineLength);
        Assert.Equal(Enumerable.Repeat("WriteToTheEnd", 200), t.Probe.Calls);

        t.Probe.Calls.Clear();
        t.Trie.Commit();
        // Both depth-1 nodes outgrew their reservation and move once; the zero node and the root are rewritten.
        Assert.Equal(2, t.Probe.Calls.Count(c => c == "WriteToTheEnd"));
        Assert.Equal(2, t.Probe.Calls.Count(c => c == "WriteByOffset"));
        Assert.Equal(128, StoredTrie.NodeAt(t.Storage, 0xA0).Reservation);
        Assert.Equal(204, StoredTrie.Walk(t.Storage).Count);
    }

    [Theory]
    [InlineData(LTrieNodeCache.DefaultBudget)]
    [InlineData(40_000)]
    [InlineData(1)]
    public void Departed_nodes_keep_reads_commits_rollbacks_and_recovery_right(long budget)
    {
        using var t = new TrieTable(StorageKind.Disk);
        var rnd = new Random(11);
        var committed = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var live = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var keys = new List<byte[]>();

        byte[] NewKey()
        {
            // Shared prefixes make deep paths, pushed-down records and nodes that outgrow their reservation.
            var key = new byte[rnd.Next(1, 7)];
            rnd.NextBytes(key);
            key[0] = (byte)rnd.Next(4);
            if (key.Length > 1) key[1] = (byte)rnd.Next(3);
            return key;
        }

        void Change(int count)
        {
            for (int n = 0; n < count; n++)
            {
                int what = rnd.Next(10);
                if (what < 6 || keys.Count == 0)
                {
                    var key = NewKey();
                    var value = new byte[rnd.Next(0, 12)];
                    rnd.NextBytes(value);
                    t.Trie.Add(key, value);
                    live[Convert.ToHexString(key)] = value;
                    keys.Add(key);
                }
                else if (what < 8)
                {
                    var key = keys[rnd.Next(keys.Count)];
                    var value = new byte[rnd.Next(0, 12)];
                    t.Trie.Add(key, value);
                    live[Convert.ToHexString(key)] = value;
                }
                else
                {
                    var key = keys[rnd.Next(keys.Count)];
                    t.Trie.Remove(key);
                    live.Remove(Convert.ToHexString(key));
                }
                var cache = t.Trie.NodeCache!;
                // A 6-byte key has a path of at most 7 nodes, which never leaves.
                Assert.True(cache.Bytes <= Math.Max(budget, 7 * 4096), $"{cache.Bytes} bytes cached");
            }
        }

        void AssertStored(IDictionary<string, byte[]> expected)
        {
            var stored = StoredTrie.Walk(t.Storage);
            Assert.Equal(expected.Keys, stored.Select(r => Convert.ToHexString(r.Key)));
            Assert.Equal(expected.Values, stored.Select(r => r.Value!));
            Assert.Equal((ulong)expected.Count, t.Trie.Count(true));
        }

        void Limit()
        {
            t.Trie.NodeCache!.Budget = budget;
            t.Trie.NodeCache.KeptAfterCommit = Math.Min(budget, LTrieNodeCache.DefaultKeptAfterCommit);
        }

        Limit();
        for (int round = 0; round < 3; round++)
        {
            Change(700);
            // Readers of the last commit see it while the writer's nodes leave the cache and are written early.
            foreach (var key in keys.Take(200))
                Assert.Equal(committed.TryGetValue(Convert.ToHexString(key), out var v) ? v : null,
                    t.Trie.GetKey(key, true, false) is { Exists: true } row ? row.GetFullValue(true) : null);
            // A live read saves the pending nodes; the writer goes on from there.
            foreach (var key in keys.Take(50))
                Assert.Equal(live.TryGetValue(Convert.ToHexString(key), out var v) ? v : null,
                    t.Trie.GetKey(key, false, false) is { Exists: true } row ? row.GetFullValue(false) : null);
            Change(300);
            t.Trie.Commit();
            committed = new(live, StringComparer.Ordinal);
            AssertStored(committed);
        }

        Change(500);
        t.Trie.RollBack();
        live = new(committed, StringComparer.Ordinal);
        AssertStored(committed);
        Change(200);
        t.Trie.Commit();
        committed = new(live, StringComparer.Ordinal);

        Change(800);
        t.CrashAndReopen();
        AssertStored(committed);
        foreach (var key in keys)
            Assert.Equal(committed.TryGetValue(Convert.ToHexString(key), out var v) ? v : null,
                t.Trie.GetKey(key, false, false) is { Exists: true } row ? row.GetFullValue(false) : null);
    }
}
