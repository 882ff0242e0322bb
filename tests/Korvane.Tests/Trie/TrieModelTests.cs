/*
 * Drives a trie with seeded random operations and applies each one to two sorted dictionaries,
 * live for the writer's view and committed for the last commit. A commit copies live to committed;
 * a rollback, an undone first phase or a crash copies it back. After each step CheckLive samples
 * the writer's view, while CheckCommitted and the storage walk in CheckStoredOrder run at chosen
 * steps. Keys come from a fixed pool, so operations keep hitting the same records.
 */
using System.Globalization;
using Korvane.VivedUvor;
using Xunit.Abstractions;

namespace Korvane.Tests.Trie;

/// <summary>
/// Random sequences of writes, commits, rollbacks, two-phase commits and crashes, checked after
/// every step against a sorted in-memory model of the live and the committed table. Set
/// KORVANE_TRIE_MODEL_STEPS for a longer run (default: a CI-sized one).
/// </summary>
public class TrieModelTests(ITestOutputHelper output)
{
    /// <summary>
    /// Orders by unsigned bytes, with a prefix before its extensions. The model has to sort as the
    /// trie does, because CheckStoredOrder compares the two sequences position by position.
    /// </summary>
    private sealed class KeyOrder : IComparer<byte[]>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare(byte[]? x, byte[]? y) => x.AsSpan().SequenceCompareTo(y);
    }

    private static int Steps => int.TryParse(Environment.GetEnvironmentVariable("KORVANE_TRIE_MODEL_STEPS"),
        NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 300;

    /// <summary>Keys of 0, 1 and 65,535 bytes, runs of keys that are prefixes of each other and
    /// keys that share long prefixes and differ only at the end.</summary>
    private static List<byte[]> KeyPool(Random rnd)
    {
        var pool = new List<byte[]> { Array.Empty<byte>(), new byte[] { 0 }, new byte[] { 0x41 }, new byte[] { 0xFF } };
        var prefix = new byte[300];
        rnd.NextBytes(prefix);
        // Each of these keys is a prefix of the next, so records have to sit at inner points of
        // one long path.
        foreach (int len in new[] { 2, 3, 40, 41, 120, 299, 300 }) pool.Add(prefix[..len]);
        for (int i = 0; i < 12; i++)
        {
            // Leaves the shared prefix after 1 to 299 bytes, adds a random byte and then up to
            // three copies of another, so branches start at arbitrary depths.
            int cut = rnd.Next(1, 300);
            pool.Add([.. prefix[..cut], (byte)rnd.Next(256), .. Enumerable.Repeat((byte)rnd.Next(256), rnd.Next(0, 4))]);
        }
        // 65,535 is the largest length that two bytes can hold. The first 200 bytes are shared
        // with the prefix keys, and the sibling below shares the first 1,000 with this key.
        var longKey = new byte[65535];
        rnd.NextBytes(longKey);
        prefix[..200].CopyTo(longKey, 0);
        pool.Add(longKey);
        var sibling = (byte[])longKey.Clone();
        rnd.NextBytes(sibling.AsSpan(1000));
        pool.Add(sibling);
        for (int i = 0; i < 10; i++) pool.Add([(byte)rnd.Next(256), (byte)rnd.Next(256)]);
        // Arrays compare by reference, so duplicates are found through their hex text.
        return pool.DistinctBy(Convert.ToHexString).ToList();
    }

    private static byte[]? RandomValue(Random rnd, byte[]? current)
    {
        int roll = rnd.Next(100);
        if (roll < 8) return null;
        // Arms are tried from the top. Without a current value the guarded arms are skipped, so
        // rolls 8 to 64 all give 4,000 to 4,199 bytes; with one, only rolls 60 to 64 do.
        int length = roll switch
        {
            < 30 when current != null => current.Length,             // same size
            < 45 when current != null => Math.Max(0, current.Length - rnd.Next(1, 8)), // shorter
            < 60 when current != null => current.Length + rnd.Next(1, 8),             // longer
            < 65 => rnd.Next(4000, 4200),                              // around the first read
            _ => rnd.Next(0, 120),
        };
        var v = new byte[length];
        rnd.NextBytes(v);
        return v;
    }

    public static TheoryData<StorageKind, bool, int> Runs => new()
    {
        { StorageKind.Memory, true, 11 },
        { StorageKind.Memory, false, 12 },
        { StorageKind.Disk, true, 13 },
        { StorageKind.Disk, false, 14 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_operations_match_a_sorted_model(StorageKind kind, bool overwrite, int seed)
    {
        // The checks draw from this generator too, so adding or removing a draw anywhere changes
        // all later operations for the same seed.
        var rnd = new Random(seed);
        var pool = KeyPool(rnd);
        using var t = new TrieTable(kind);
        t.Trie.OverWriteIsAllowed = overwrite;
        var live = new SortedDictionary<byte[], byte[]?>(KeyOrder.Instance);
        var committed = new SortedDictionary<byte[], byte[]?>(KeyOrder.Instance);
        byte[] Pick() => pool[rnd.Next(pool.Count)];
        // Copies entries but shares the value arrays. That holds because a value is replaced by a
        // new array and never changed in place.
        void Reset(SortedDictionary<byte[], byte[]?> to, SortedDictionary<byte[], byte[]?> from)
        {
            to.Clear();
            foreach (var (k, v) in from) to[k] = v;
        }

        var ops = new Dictionary<string, int>();
        for (int step = 0; step < Steps; step++)
        {
            int roll = rnd.Next(100);
            string op;
            if (roll < 35)
            {
                op = "add";
                var key = Pick();
                live.TryGetValue(key, out var current);
                var value = RandomValue(rnd, current);
                // TryGetValue gives null both for a missing key and for a stored null, so
                // existence needs its own lookup, made before the model changes.
                bool existed = live.ContainsKey(key);
                t.Trie.Add(key, value, out bool updated);
                Assert.Equal(existed, updated);
                live[key] = value;
            }
            else if (roll < 47)
            {
                op = "partial";
                var key = Pick();
                var part = new byte[rnd.Next(1, 40)];
                rnd.NextBytes(part);
                uint start = (uint)rnd.Next(0, 60);
                live.TryGetValue(key, out var current);
                // A missing or null value counts as empty, and a gap before the part is filled
                // with zeros. With 10 current bytes, start 20 and a 5-byte part, the result has 25
                // bytes and positions 10 to 19 are zero.
                var merged = new byte[Math.Max(current?.Length ?? 0, (int)start + part.Length)];
                current?.CopyTo(merged, 0);
                part.CopyTo(merged, (int)start);
                var ptr = t.Trie.AddPartially(key, part, start, out long valueStart);
                live[key] = merged;
                // Reads through the writer's view, as the part is not committed yet. valueStart is
                // where the whole value begins, so the part lies start bytes further on.
                Assert.Equal(part, t.Storage.Table_Read(false, valueStart + start, part.Length));
                Assert.NotNull(ptr);
            }
            else if (roll < 60)
            {
                op = "remove";
                var key = Pick();
                t.Trie.Remove(key, out bool removed, true, out var deleted);
                // The assertion also takes the key out of the model. For a missing key, both the
                // old and the deleted value are null.
                Assert.Equal(live.Remove(key, out var old), removed);
                Assert.Equal(old, deleted);
            }
            else if (roll < 66)
            {
                op = "changekey";
                var from = Pick();
                var to = Pick();
                t.Trie.ChangeKey(from, to, out _, out bool changed);
                Assert.Equal(live.ContainsKey(from), changed);
                // An existing target is replaced by the moved value, and a missing source leaves
                // both keys alone. When the two keys are equal, the record is removed and put back
                // unchanged.
                if (changed && live.Remove(from, out var moved)) live[to] = moved;
            }
            else if (roll < 68)
            {
                bool recreate = rnd.Next(2) == 0;
                op = recreate ? "removeall-recreate" : "removeall";
                t.Trie.RemoveAll(recreate);
                live.Clear();
                // Recreating empties the committed table at once, so a later rollback brings
                // nothing back. Without it the removal is an ordinary uncommitted write that a
                // rollback undoes.
                if (recreate) committed.Clear();
            }
            else if (roll < 80)
            {
                op = "commit";
                t.Trie.Commit();
                Reset(committed, live);
            }
            else if (roll < 87)
            {
                op = "rollback";
                t.Trie.RollBack();
                Reset(live, committed);
            }
            else if (roll < 95)
            {
                t.Trie.ITRCommit();
                // Between the phases the committed view must still show the state before the first
                // one.
                CheckCommitted(t.Trie, committed, pool, rnd);
                // The third outcome, a crash, is drawn for disk tables only, because a memory
                // table cannot be reopened.
                int after = rnd.Next(kind == StorageKind.Disk ? 3 : 2);
                if (after == 0)
                {
                    op = "two-phase";
                    t.Trie.ITRCommitFinished();
                    Reset(committed, live);
                }
                else if (after == 1)
                {
                    op = "two-phase-undo";
                    t.Trie.ITRRollBack();
                    Reset(live, committed);
                }
                else
                {
                    op = "crash-between-phases";
                    t.CrashAndReopen();
                    // Reopening creates a new trie object, so the setting has to be applied again.
                    t.Trie.OverWriteIsAllowed = overwrite;
                    Reset(live, committed);
                }
            }
            else if (kind == StorageKind.Disk)
            {
                op = "crash";
                t.CrashAndReopen();
                t.Trie.OverWriteIsAllowed = overwrite;
                Reset(live, committed);
            }
            else
            {
                // Memory tables spend the rolls that crash a disk table on a snapshot count, which
                // must ignore uncommitted writes.
                op = "snapshot";
                var snapshot = t.Trie.GetTrieReadNode(out _)!;
                Assert.Equal((ulong)committed.Count, t.Trie.Count(snapshot));
            }
            ops[op] = ops.GetValueOrDefault(op) + 1;

            CheckLive(t.Trie, live, pool, rnd);
            // This check looks up the whole committed table and then the whole pool, so it runs on
            // every tenth step and after operations that move or restore the committed state.
            if (step % 10 == 0 || op.StartsWith("crash") || op.StartsWith("two-phase") || op == "commit") CheckCommitted(t.Trie, committed, pool, rnd);
            if (op is "commit" or "two-phase") CheckStoredOrder(t, committed);
        }
        output.WriteLine(string.Join(", ", ops.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
    }

    private static void CheckLive(LTrie trie, SortedDictionary<byte[], byte[]?> live, List<byte[]> pool, Random rnd)
    {
        // The count covers the whole table; the twelve random pool keys also test that absent keys
        // are reported as absent.
        Assert.Equal((ulong)live.Count, trie.Count(false));
        foreach (var key in pool.OrderBy(_ => rnd.Next()).Take(12))
        {
            var row = trie.GetKey(key, false, rnd.Next(2) == 0);
            Assert.Equal(live.TryGetValue(key, out var expected), row.Exists);
            if (row.Exists) Assert.Equal(expected, row.GetFullValue(false));
        }
    }

    private static void CheckCommitted(LTrie trie, SortedDictionary<byte[], byte[]?> committed, List<byte[]> pool, Random rnd)
    {
        Assert.Equal((ulong)committed.Count, trie.Count(true));
        foreach (var (key, value) in committed)
        {
            var row = trie.GetKey(key, true, false);
            Assert.True(row.Exists);
            Assert.Equal(value, row.GetFullValue(true));
        }
        // One read root for many keys in any order: each lookup starts from the path the one before left.
        var snapshot = trie.GetTrieReadNode(out _);
        foreach (var key in pool.OrderBy(_ => rnd.Next()))
        {
            var row = trie.GetKey(key, snapshot, rnd.Next(2) == 0);
            Assert.Equal(committed.TryGetValue(key, out var expected), row.Exists);
            if (row.Exists) Assert.Equal(expected, row.GetFullValue(true));
        }
    }

    /// <summary>The stored trie, walked without the trie's code, holds exactly the committed
    /// records, in key order.</summary>
    private static void CheckStoredOrder(TrieTable t, SortedDictionary<byte[], byte[]?> committed)
    {
        var stored = StoredTrie.Walk(t.Storage);
        Assert.Equal(committed.Keys.Select(Convert.ToHexString), stored.Select(r => Convert.ToHexString(r.Key)));
        // Values come out of the sorted model in key order, so each lines up with the stored
        // record of the same position.
        Assert.Equal(committed.Values, stored.Select(r => r.Value));
    }
}
