/*
 * Compares the trie's iteration methods with LINQ queries over a sorted model. Each round applies
 * random writes, then commits, rolls back or leaves them pending, and sends random bounds to Check
 * for the live view, the committed view and a snapshot. Check runs each kind of walk in both
 * directions, and Compare matches keys, order and values. The closest-prefix walk depends on the
 * shape of the stored nodes, so FollowedPrefixLength works out its expected prefix from storage.
 */
using System.Globalization;
using Korvane.Storage;
using Korvane.VivedUvor;
using Xunit.Abstractions;

namespace Korvane.Tests.Trie;

/// <summary>
/// Every walk, in both directions, on the writer's view, the committed view and a snapshot,
/// compared with a sorted model of the table after random writes, commits and rollbacks. Keys
/// come from a small alphabet so that they are prefixes of each other and share long paths.
/// Set KORVANE_TRIE_WALK_ROUNDS for a longer run (default: a CI-sized one).
/// </summary>
public class TrieWalkModelTests(ITestOutputHelper output)
{
    private static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("KORVANE_TRIE_WALK_ROUNDS"),
        NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 40;

    /// <summary>
    /// Has the lowest and highest byte values and their neighbours, so bounds often fall at the
    /// edges of a node's kids.
    /// </summary>
    private static readonly byte[] Alphabet = [0x00, 0x01, 0x61, 0x62, 0xFE, 0xFF];

    private static int Cmp(byte[] x, byte[] y) => x.AsSpan().SequenceCompareTo(y);

    /// <summary>
    /// The length runs from 0 to maxLength inclusive, so the empty key can come up.
    /// </summary>
    private static byte[] RandomKey(Random rnd, int maxLength)
    {
        var k = new byte[rnd.Next(0, maxLength + 1)];
        for (int i = 0; i < k.Length; i++) k[i] = Alphabet[rnd.Next(Alphabet.Length)];
        return k;
    }

    [Theory]
    [InlineData(StorageKind.Memory, 21)]
    [InlineData(StorageKind.Disk, 22)]
    public void Every_walk_matches_a_sorted_model(StorageKind kind, int seed)
    {
        var rnd = new Random(seed);
        var pool = Enumerable.Range(0, 80).Select(_ => RandomKey(rnd, 5)).ToList();
        var deep = new byte[200];
        rnd.NextBytes(deep);
        // Slices of 150, 160 and so on up to 200 bytes, each with one more byte, give long paths
        // that part at different depths.
        for (int i = 0; i < 6; i++) pool.Add([.. deep[..(150 + i * 10)], Alphabet[rnd.Next(Alphabet.Length)]]);
        pool = pool.DistinctBy(Convert.ToHexString).ToList();

        using var t = new TrieTable(kind);
        var live = new SortedDictionary<byte[], byte[]>(Comparer<byte[]>.Create(Cmp));
        var committed = new SortedDictionary<byte[], byte[]>(Comparer<byte[]>.Create(Cmp));
        int checks = 0;
        for (int round = 0; round < Rounds; round++)
        {
            for (int n = rnd.Next(1, 20); n > 0; n--)
            {
                var key = pool[rnd.Next(pool.Count)];
                if (rnd.Next(10) < 7)
                {
                    var value = new byte[rnd.Next(0, 30)];
                    rnd.NextBytes(value);
                    t.Trie.Add(key, value);
                    live[key] = value;
                }
                else
                {
                    t.Trie.Remove(key);
                    live.Remove(key);
                }
            }
            // Six in ten rounds commit and two roll back. The other two leave the writes pending,
            // so the live and committed views differ while they are checked and the next round
            // builds on them.
            int end = rnd.Next(10);
            if (end < 6)
            {
                t.Trie.Commit();
                // The comparer is passed on explicitly, since the default one cannot order byte
                // arrays. A new dictionary keeps later writes to live out of the committed model.
                committed = new(live, live.Comparer);
            }
            else if (end < 8)
            {
                t.Trie.RollBack();
                live = new(committed, committed.Comparer);
            }

            // Taken after the commit or rollback and with no writes before the checks, so it must
            // match the committed model.
            var snapshot = t.Trie.GetTrieReadNode(out _)!;
            for (int probe = 0; probe < 6; probe++)
            {
                // Half of the bounds are pool keys, which may or may not be stored at the moment;
                // the rest are random. With nonEmpty, an empty key is replaced by a single byte.
                byte[] Bound(bool nonEmpty)
                {
                    var k = rnd.Next(2) == 0 ? pool[rnd.Next(pool.Count)] : RandomKey(rnd, 4);
                    return nonEmpty && k.Length == 0 ? [Alphabet[rnd.Next(Alphabet.Length)]] : k;
                }
                var args = new WalkArgs(Bound(true), Bound(false), rnd.Next(2) == 0, rnd.Next(2) == 0, (ulong)rnd.Next(0, 8));
                bool lazy = rnd.Next(2) == 0;
                checks += Check(t, live, args, lazy, View.Live);
                checks += Check(t, committed, args, lazy, View.Committed);
                checks += Check(t, committed, args, lazy, View.Snapshot, snapshot);
            }
        }
        output.WriteLine($"{checks} walks compared");
    }

    private enum View { Live, Committed, Snapshot }

    /// <summary>
    /// Stop also serves as the prefix for the prefix walk, and unlike Start it may be empty. The
    /// two are drawn independently, so Stop can lie before Start.
    /// </summary>
    private sealed record WalkArgs(byte[] Start, byte[] Stop, bool InclStart, bool InclStop, ulong Skip);

    private static int Check(TrieTable t, SortedDictionary<byte[], byte[]> model, WalkArgs a, bool lazy, View view, ITrieRootNode? snapshot = null)
    {
        var trie = t.Trie;
        // True for snapshots too: their walks take the root node instead of this flag, but Compare
        // still needs it to read values from the committed side.
        bool useCache = view != View.Live;
        int count = 0;
        foreach (bool descending in new[] { false, true })
        {
            var ordered = descending ? model.Keys.Reverse().ToList() : model.Keys.ToList();
            // Flips the order for descending walks, so Past and Within serve both directions.
            // Going down from 62, key 61 compares as later and is past the start.
            int Along(byte[] x, byte[] y) => descending ? -Cmp(x, y) : Cmp(x, y);
            bool Past(byte[] x) => a.InclStart ? Along(x, a.Start) >= 0 : Along(x, a.Start) > 0;
            bool Within(byte[] x) => a.InclStop ? Along(x, a.Stop) <= 0 : Along(x, a.Stop) < 0;

            // Maps a walk's name, direction and source to one trie call. The first-row calls have
            // no snapshot arm, so that combination would throw; they return a single row, wrapped
            // here as a list.
            IEnumerable<LTrieRow> Walk(string name) => (name, descending, view == View.Snapshot) switch
            {
                ("all", false, false) => trie.IterateForward(useCache, lazy),
                ("all", false, true) => trie.IterateForward(snapshot, lazy),
                ("all", true, false) => trie.IterateBackward(useCache, lazy),
                ("all", true, true) => trie.IterateBackward(snapshot, lazy),
                ("from", false, false) => trie.IterateForwardStartFrom(a.Start, a.InclStart, useCache, lazy),
                ("from", false, true) => trie.IterateForwardStartFrom(a.Start, a.InclStart, snapshot, lazy),
                ("from", true, false) => trie.IterateBackwardStartFrom(a.Start, a.InclStart, useCache, lazy),
                ("from", true, true) => trie.IterateBackwardStartFrom(a.Start, a.InclStart, snapshot, lazy),
                ("range", false, false) => trie.IterateForwardFromTo(a.Start, a.Stop, a.InclStart, a.InclStop, useCache, lazy),
                ("range", false, true) => trie.IterateForwardFromTo(a.Start, a.Stop, a.InclStart, a.InclStop, snapshot, lazy),
                ("range", true, false) => trie.IterateBackwardFromTo(a.Start, a.Stop, a.InclStart, a.InclStop, useCache, lazy),
                ("range", true, true) => trie.IterateBackwardFromTo(a.Start, a.Stop, a.InclStart, a.InclStop, snapshot, lazy),
                ("skip", false, false) => trie.IterateForwardSkip(a.Skip, useCache, lazy),
                ("skip", false, true) => trie.IterateForwardSkip(a.Skip, snapshot, lazy),
                ("skip", true, false) => trie.IterateBackwardSkip(a.Skip, useCache, lazy),
                ("skip", true, true) => trie.IterateBackwardSkip(a.Skip, snapshot, lazy),
                ("skipfrom", false, false) => trie.IterateForwardSkipFrom(a.Start, a.Skip, useCache, lazy),
                ("skipfrom", false, true) => trie.IterateForwardSkipFrom(a.Start, a.Skip, snapshot, lazy),
                ("skipfrom", true, false) => trie.IterateBackwardSkipFrom(a.Start, a.Skip, useCache, lazy),
                ("skipfrom", true, true) => trie.IterateBackwardSkipFrom(a.Start, a.Skip, snapshot, lazy),
                ("prefix", false, false) => trie.IterateForwardStartsWith(a.Stop, useCache, lazy),
                ("prefix", false, true) => trie.IterateForwardStartsWith(a.Stop, snapshot, lazy),
                ("prefix", true, false) => trie.IterateBackwardStartsWith(a.Stop, useCache, lazy),
                ("prefix", true, true) => trie.IterateBackwardStartsWith(a.Stop, snapshot, lazy),
                ("closest", false, false) => trie.IterateForwardStartsWithClosestToPrefix(a.Start, useCache, lazy),
                ("closest", false, true) => trie.IterateForwardStartsWithClosestToPrefix(a.Start, snapshot, lazy),
                ("closest", true, false) => trie.IterateBackwardStartsWithClosestToPrefix(a.Start, useCache, lazy),
                ("closest", true, true) => trie.IterateBackwardStartsWithClosestToPrefix(a.Start, snapshot, lazy),
                ("first", false, false) => [trie.IterateForwardForMinimal(useCache, lazy)],
                ("first", true, false) => [trie.IterateBackwardForMaximal(useCache, lazy)],
                _ => throw new ArgumentException(name),
            };

            // The range stops at the first key outside Stop, so a Stop before Start gives no rows.
            // For keys 00 61 62 FF going up, Start 61 exclusive and Stop 62 inclusive leave 62.
            // The skipfrom walk leaves out the start key itself before it skips, and an empty
            // prefix matches nothing.
            var expected = new Dictionary<string, IEnumerable<byte[]>>
            {
                ["all"] = ordered,
                ["from"] = ordered.Where(Past),
                ["range"] = ordered.SkipWhile(k => !Past(k)).TakeWhile(Within),
                ["skip"] = ordered.Skip((int)a.Skip),
                ["skipfrom"] = ordered.Where(k => Along(k, a.Start) > 0).Skip((int)a.Skip),
                ["prefix"] = a.Stop.Length == 0 ? [] : ordered.Where(k => k.AsSpan().StartsWith(a.Stop)),
            };
            if (view != View.Snapshot) expected["first"] = ordered.Take(1);

            foreach (var (name, keys) in expected)
            {
                // On an empty table the first-row walk still returns a row, one that does not
                // exist. It is dropped to match the empty expectation.
                var rows = Walk(name).Where(r => name != "first" || r.Exists).ToList();
                Compare(model, keys, rows, useCache, $"{name} {(descending ? "down" : "up")} {view}");
                count++;
            }

            // The closest prefix follows the stored trie's shape, read here without the trie's code.
            var closest = Walk("closest").ToList();
            // A snapshot uses the committed root as well, since nothing is committed between
            // taking it and this check.
            long zeroNode = useCache ? StoredTrie.Root(t.Storage).ZeroNode
                : StoredTrie.ReadPointer(trie.ViewRoot(false, null).LinkToZeroNode, 0); // the live root is not in the root area yet
            int followed = FollowedPrefixLength(t.Storage, useCache, zeroNode, a.Start);
            var prefix = a.Start[..followed];
            // No followed byte means no rows, not the whole table, which an empty prefix would
            // otherwise match.
            Compare(model, followed == 0 ? [] : ordered.Where(k => k.AsSpan().StartsWith(prefix)), closest, useCache, $"closest {(descending ? "down" : "up")} {view}");
            count++;
        }
        return count;
    }

    private static void Compare(SortedDictionary<byte[], byte[]> model, IEnumerable<byte[]> expected, List<LTrieRow> rows, bool useCache, string what)
    {
        // Compares hex text in sequence, so a missing, extra, repeated or misplaced row fails with
        // both lists in the message.
        Assert.True(expected.Select(Convert.ToHexString).SequenceEqual(rows.Select(r => Convert.ToHexString(r.Key!))),
            $"{what}: expected [{string.Join(" ", expected.Select(Convert.ToHexString))}], got [{string.Join(" ", rows.Select(r => Convert.ToHexString(r.Key!)))}]");
        foreach (var row in rows)
        {
            Assert.True(row.Exists, what);
            // A lazy row may not hold its value yet, so it is read from the view the walk used.
            Assert.Equal(model[row.Key!], row.ValueIsReadOut ? row.Value : row.GetFullValue(useCache));
        }
    }

    /// <summary>How many leading bytes of the key have a kid on the key's path in the stored
    /// trie (a record kid ends the path).</summary>
    private static int FollowedPrefixLength(IStorage s, bool committed, long zero, byte[] key)
    {
        // A zero pointer means no node is stored, so no byte can be followed.
        if (zero == 0) return 0;
        var node = StoredTrie.ReadNode(s, zero, committed);
        // For key 61 62 63, a missing kid 61 gives 0. A kid 61 that leads to a node without kid 62
        // gives 1, and a record at kid 62 gives 2.
        for (int depth = 0; depth < key.Length; depth++)
        {
            var kid = node.Kid(key[depth]);
            if (kid == null) return depth;
            // The byte that leads to a record counts, but the record's own key is not compared, so
            // its later bytes may differ from the key.
            if (kid.Flag != 0) return depth + 1;
            node = StoredTrie.ReadNode(s, kid.Pointer, committed);
        }
        // Reached when every byte leads to a further node, and at once for an empty key.
        return key.Length;
    }
}
