/*
 * Fills a table with random keys, commits, changes it further without committing, and compares
 * many selections with two sorted dictionaries, `committed` and `live`. QueriesOf pairs each
 * selection with a function that derives the expected keys from the ascending key list. Check runs
 * every pair on the owner thread, in the read-visibility scope and on another thread. Keys are
 * compared and printed in their encoded bytes, so the three key types share all of the code.
 */
using Korvane.DataTypes;
using Korvane.Transactions;
using Korvane.Utils;
using Korvane.VivedUvor;

namespace Korvane.Tests.Engine;

/// <summary>
/// Every range selection against a sorted model of the table, for integer, text and composite keys. The table holds
/// a committed state and, on top of it, uncommitted inserts, updates and removes of the writing transaction: on its
/// own thread a selection must give the live state, with the read-visibility scope or from another thread the
/// committed one. Rounds: KORVANE_MODEL_ROUNDS (default 25).
/// </summary>
public class RangeSelectionModelTests
{
    /// <summary>
    /// Zero or a negative number leaves no queries to run, and the tests then pass without
    /// comparing anything.
    /// </summary>
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("KORVANE_MODEL_ROUNDS"), out int n) ? n : 25;

    /// <summary>
    /// Only 120 different keys (-60 to 59) are possible, so repeated inserts and removals of stored
    /// keys come up often.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void IntegerKeys(int seed) => Check(seed, r => r.Next(-60, 60));

    /// <summary>
    /// Zero to four letters out of four, so that many keys are equal or begin with one another; é
    /// adds a letter outside ASCII.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TextKeys(int seed) => Check(seed, r => new string(Enumerable.Range(0, r.Next(0, 5)).Select(_ => "abyé"[r.Next(4)]).ToArray()));

    /// <summary>
    /// Small ranges for each part give at most 2 × 6 × 4 × 3 = 144 keys, many with the same leading
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void CompositeKeys(int seed) =>
        Check(seed, r => BytesProcessing.ToIndex(r.Next(1, 3), r.Next(-3, 3), (byte)r.Next(0, 4), new string('q', r.Next(0, 3))));

    // Values of one length: an update overwrites the committed record in place, so that a row of the committed view
    // that read the live bytes would show the uncommitted value.
    private static string Committed(int i) => "c" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The first letter names the state a value comes from: L00007 in a committed view is an
    /// uncommitted value that leaked through.
    /// </summary>
    private static string Live(int i) => "L" + i.ToString("D5", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One selection: what the transaction yields, and what the model says over its ascending keys.</summary>
    private sealed record Query<TKey>(string Name, Func<Transaction, bool, IEnumerable<Row<TKey, string>>> Select,
        Func<List<byte[]>, IEnumerable<byte[]>> Model);

    private static void Check<TKey>(int seed, Func<Random, TKey> key)
    {
        var random = new Random(seed);
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // Byte arrays have no order of their own, so the comparer supplies it. It also makes
        // arrays of equal content one key, so that a repeated insert replaces the value as in the
        // table.
        var committed = new SortedDictionary<byte[], string>(Comparer<byte[]>.Create(Compare));
        for (int i = 0; i < 120; i++)
        {
            var k = key(random);
            t.Insert("t", k, Committed(i));
            committed[Bytes(k)] = Committed(i);
        }
        t.Commit();
        // From here on only `live` changes; `committed` stays as it was at the commit.
        var live = new SortedDictionary<byte[], string>(committed, committed.Comparer);
        for (int i = 0; i < 60; i++)
        {
            var k = key(random);
            // About one change in three is a removal, possibly of a key that is absent, which
            // changes neither side.
            if (random.Next(3) == 0)
            {
                t.RemoveKey("t", k);
                live.Remove(Bytes(k));
            }
            else
            {
                t.Insert("t", k, Live(i));
                live[Bytes(k)] = Live(i);
            }
        }

        // Collected in a list because the same queries run three times; enumerating QueriesOf
        // again would draw new random arguments.
        var queries = new List<Query<TKey>>();
        for (int round = 0; round < Rounds; round++)
            queries.AddRange(QueriesOf(key(random), key(random), random));

        foreach (var q in queries)
        {
            Compare(q, live, q.Select(t, false), "owner thread");
            Compare(q, committed, q.Select(t, true), "read-visibility scope");
        }
        // The selections are rendered to text on the other thread, so their rows are also read
        // there. No visibility scope is asked for, yet the committed state is expected.
        var elsewhere = EngineFixture.ResultOnThread(() => queries.Select(q => Rendered(q.Select(t, false))).ToList());
        for (int i = 0; i < queries.Count; i++)
            Assert.True(Expected(queries[i], committed) == elsewhere[i], $"{queries[i].Name} from another thread:\n{Expected(queries[i], committed)}\n{elsewhere[i]}");
    }

    private static IEnumerable<Query<TKey>> QueriesOf<TKey>(TKey a, TKey b, Random random)
    {
        bool ia = random.Next(2) == 0, ib = random.Next(2) == 0;
        ulong skip = (ulong)random.Next(0, 6);
        // May be -1 or 0, and the model then expects no extra rows.
        int grab = random.Next(-1, 5);
        byte[] A = Bytes(a), B = Bytes(b);
        // Q adds this text to a query's name when it is called, so the new value assigned further
        // down affects only the prefix queries.
        string args = $"({Hex(A)}, {ia}, {Hex(B)}, {ib}, skip {skip}, grab {grab})";
        Query<TKey> Q(string name, Func<Transaction, bool, IEnumerable<Row<TKey, string>>> select, Func<List<byte[]>, IEnumerable<byte[]>> model) =>
            new(name + args, select, model);
        // The bounds are not sorted: when `a` lies on the wrong side of `b`, the model expects an
        // empty result.
        bool After(byte[] x, byte[] bound, bool inclusive) => inclusive ? Compare(x, bound) >= 0 : Compare(x, bound) > 0;
        bool Before(byte[] x, byte[] bound, bool inclusive) => inclusive ? Compare(x, bound) <= 0 : Compare(x, bound) < 0;

        yield return Q("Forward", (t, s) => t.SelectForward<TKey, string>("t", s), l => l);
        yield return Q("Backward", (t, s) => t.SelectBackward<TKey, string>("t", s), l => Desc(l));
        yield return Q("ForwardStartFrom", (t, s) => t.SelectForwardStartFrom<TKey, string>("t", a, ia, s), l => l.Where(x => After(x, A, ia)));
        // Going backward, the start key is the upper bound, so the test is Before where the
        // forward query uses After.
        yield return Q("BackwardStartFrom", (t, s) => t.SelectBackwardStartFrom<TKey, string>("t", a, ia, s), l => Desc(l).Where(x => Before(x, A, ia)));
        yield return Q("ForwardFromTo", (t, s) => t.SelectForwardFromTo<TKey, string>("t", a, ia, b, ib, s),
            l => l.Where(x => After(x, A, ia) && Before(x, B, ib)));
        yield return Q("BackwardFromTo", (t, s) => t.SelectBackwardFromTo<TKey, string>("t", a, ia, b, ib, s),
            l => Desc(l).Where(x => Before(x, A, ia) && After(x, B, ib)));
        // Up to `grab` keys nearest below the start come first, in ascending order. With keys 1,
        // 3, 5, 7, a range from 5 to 7 and grab 1, the result is 3, 5, 7. If the start is
        // exclusive, 5 is in neither part and the result is 3, 7.
        yield return Q("ForwardFromTo grab", (t, s) => t.SelectForwardFromTo<TKey, string>("t", a, ia, b, ib, grab, s),
            l => l.Where(x => Compare(x, A) < 0).TakeLast(Math.Max(grab, 0)).Concat(l.Where(x => After(x, A, ia) && Before(x, B, ib))));
        // The mirror image: the nearest keys above the start, in descending order. With keys 1, 3,
        // 5, 7, an inclusive range from 5 down to 3 and grab 1 give 7, 5, 3.
        yield return Q("BackwardFromTo grab", (t, s) => t.SelectBackwardFromTo<TKey, string>("t", a, ia, b, ib, grab, s),
            l => Desc(l).Where(x => Compare(x, A) > 0).TakeLast(Math.Max(grab, 0)).Concat(Desc(l).Where(x => Before(x, A, ia) && After(x, B, ib))));
        yield return Q("ForwardSkip", (t, s) => t.SelectForwardSkip<TKey, string>("t", skip, s), l => l.Skip((int)skip));
        yield return Q("BackwardSkip", (t, s) => t.SelectBackwardSkip<TKey, string>("t", skip, s), l => Desc(l).Skip((int)skip));
        // The start key is left out and does not count as skipped: with keys 1, 3, 5, 7, start 3
        // and skip 1, only 7 remains.
        yield return Q("ForwardSkipFrom", (t, s) => t.SelectForwardSkipFrom<TKey, string>("t", a, skip, s), l => l.Where(x => Compare(x, A) > 0).Skip((int)skip));
        yield return Q("BackwardSkipFrom", (t, s) => t.SelectBackwardSkipFrom<TKey, string>("t", a, skip, s), l => Desc(l).Where(x => Compare(x, A) < 0).Skip((int)skip));

        // Prefixes: the start key cut to a random length (whole for fixed-width integers), so that prefixes of
        // stored keys come up often.
        var part = typeof(TKey) == typeof(int) ? A : A[..random.Next(0, A.Length + 1)];
        // The selections take a TKey, so the cut bytes are converted back. If they do not encode
        // to the same bytes again, engine and model would look for different prefixes, and the
        // four prefix queries are left out.
        var p = DataTypesConvertor.ConvertBack<TKey>(part);
        if (!Hex(Bytes(p)).Equals(Hex(part)))
            yield break; // a cut fixed-width key does not convert back
        args = $"({Hex(part)})";
        // An empty prefix is expected to select nothing, although every key begins with it.
        yield return Q("ForwardStartsWith", (t, s) => t.SelectForwardStartsWith<TKey, string>("t", p, s), l => l.Where(x => part.Length > 0 && StartsWith(x, part)));
        yield return Q("BackwardStartsWith", (t, s) => t.SelectBackwardStartsWith<TKey, string>("t", p, s), l => Desc(l).Where(x => part.Length > 0 && StartsWith(x, part)));
        yield return Q("ForwardStartsWithClosestToPrefix", (t, s) => t.SelectForwardStartsWithClosestToPrefix<TKey, string>("t", p, s),
            l => Closest(l, part));
        // The same set of keys as in the forward case, only reversed.
        yield return Q("BackwardStartsWithClosestToPrefix", (t, s) => t.SelectBackwardStartsWithClosestToPrefix<TKey, string>("t", p, s),
            l => Desc(Closest(l, part).ToList()));
    }

    /// <summary>The keys beginning with the longest leading part of the prefix that some key begins with.</summary>
    private static IEnumerable<byte[]> Closest(List<byte[]> keys, byte[] prefix)
    {
        // Shortens the prefix a byte at a time and stops at the first length that matches. For
        // prefix "abba" and keys "aa", "abb", "aby", length 4 finds nothing and length 3 finds
        // only "abb". If not even the first byte matches, or the prefix is empty, the result is
        // empty.
        for (int length = prefix.Length; length >= 1; length--)
        {
            var part = prefix[..length];
            var matching = keys.Where(x => StartsWith(x, part)).ToList();
            if (matching.Count > 0)
                return matching;
        }
        return [];
    }

    private static void Compare<TKey>(Query<TKey> q, SortedDictionary<byte[], string> model, IEnumerable<Row<TKey, string>> rows, string view)
    {
        string expected = Expected(q, model), actual = Rendered(rows);
        Assert.True(expected == actual, $"{q.Name} on the {view}:\nexpected {expected}\nactual   {actual}");
    }

    /// <summary>
    /// The model function chooses and orders the keys; the values come from the dictionary passed
    /// in, so one query serves both states.
    /// </summary>
    private static string Expected<TKey>(Query<TKey> q, SortedDictionary<byte[], string> model) =>
        string.Join(" ", q.Model(model.Keys.ToList()).Select(k => Hex(k) + "=" + model[k]));

    /// <summary>
    /// Encodes the returned keys again so that they can be compared with the model's, and
    /// enumerates the selection to its end on the calling thread.
    /// </summary>
    private static string Rendered<TKey>(IEnumerable<Row<TKey, string>> rows) => string.Join(" ", rows.Select(r => Hex(Bytes(r.Key)) + "=" + r.Value));

    /// <summary>
    /// Called as a static method because List has a Reverse of its own that reverses in place and
    /// returns nothing.
    /// </summary>
    private static IEnumerable<byte[]> Desc(List<byte[]> ascending) => Enumerable.Reverse(ascending);

    /// <summary>
    /// A key that converts to null is treated as an empty one.
    /// </summary>
    private static byte[] Bytes<TKey>(TKey key) => DataTypesConvertor.ConvertKey(key) ?? [];

    /// <summary>
    /// "&lt;&gt;" keeps an empty key visible in the compared text and in failure messages.
    /// </summary>
    private static string Hex(byte[] bytes) => bytes.Length == 0 ? "<>" : Convert.ToHexString(bytes);

    private static bool StartsWith(byte[] key, byte[] prefix) => key.AsSpan().StartsWith(prefix);

    /// <summary>
    /// Compares unsigned bytes from the left; when one array begins with the other, the shorter
    /// comes first, so 61 sorts before 6162.
    /// </summary>
    private static int Compare(byte[] a, byte[] b) => a.AsSpan().SequenceCompareTo(b);
}
