/*
 * Checks which rows the forward, backward, skip and prefix selections of a transaction return, in
 * what order, and at what moment they read them. Most tests fill table "t" of a fresh engine, run
 * a selection and compare its keys with a list written out by hand. One test with byte keys
 * derives its expected rows from a sorted in-memory model instead. Selections do no work until
 * they are enumerated, so the place of each Keys, Ks or ToList call decides which state of the
 * table is seen.
 */
using Korvane.Transactions;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.EngineFixture;
using static Korvane.Tests.Engine.TypedOperationsTests;

namespace Korvane.Tests.Engine;

public class RangeSelectionTests
{
    /// <summary>
    /// Commits the rows and hands back the same transaction, still open, so later inserts in a test
    /// are uncommitted changes on top of a committed base. The caller has to dispose it.
    /// </summary>
    private static Transaction WithKeys(EngineFixture f, params int[] keys)
    {
        var t = f.Engine.GetTransaction();
        foreach (int k in keys)
            t.Insert("t", k, "v" + k);
        t.Commit();
        return t;
    }

    /// <summary>
    /// Enumerates the whole selection, so calling it twice on one sequence runs the walk twice. The
    /// order of the rows is kept, which lets the callers check direction as well as content.
    /// </summary>
    private static int[] Keys(IEnumerable<Row<int, string>> rows) => rows.Select(r => r.Key).ToArray();

    /// <summary>
    /// Used both as the keys to insert and as an expected result, so no test may change its
    /// elements.
    /// </summary>
    private static readonly int[] OneToTen = Enumerable.Range(1, 10).ToArray();

    /// <summary>
    /// Each label must match an arm of the switch in SelectionsOverOneToTen, or the case ends in
    /// its ArgumentException. "Grab n" adds up to n rows that lie before the start in walking
    /// order: 2 before 5..7 gives 3, 4 and then 5, 6, 7. An open start drops only the start row and
    /// keeps the grabbed ones, giving 3, 4, 6, 7. Zero or a negative count leaves the plain range,
    /// and 20 before 2..3 finds just key 1.
    /// </summary>
    public static TheoryData<string, int[]> Cases => new()
    {
        { "fromTo 5..7", [5, 6, 7] },
        { "fromTo 7..5", [] },
        { "backFromTo 5..7", [] },
        { "fromTo 5..5", [5] },
        { "fromTo 5..5 open start", [] },
        { "fromTo 5..5 open stop", [] },
        { "backFromTo 7..5", [7, 6, 5] },
        { "grab 2 fromTo 5..7", [3, 4, 5, 6, 7] },
        { "grab 2 fromTo 5..7 open start", [3, 4, 6, 7] },
        { "grab 0 fromTo 5..7", [5, 6, 7] },
        { "grab -3 fromTo 5..7", [5, 6, 7] },
        { "grab 20 fromTo 2..3", [1, 2, 3] },
        { "grab 2 backFromTo 7..5", [9, 8, 7, 6, 5] },
        { "grab 2 backFromTo 7..5 open start", [9, 8, 6, 5] },
        { "skip 0", OneToTen },
        { "skip 10", [] },
        { "skip 11", [] },
        { "backSkip 8", [2, 1] },
        { "skipFrom 5,0", [6, 7, 8, 9, 10] },
        { "skipFrom 5,2", [8, 9, 10] },
        { "backSkipFrom 5,1", [3, 2, 1] },
        { "startFrom 5", [5, 6, 7, 8, 9, 10] },
        { "startFrom 5 open", [6, 7, 8, 9, 10] },
        { "backStartFrom 5 open", [4, 3, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SelectionsOverOneToTen(string selection, int[] expected)
    {
        using var f = new EngineFixture();
        using var t = WithKeys(f, OneToTen);
        // The flag after each bound says whether the bound itself belongs to the range, and a
        // trailing number in the FromTo calls is the grab count. A backward walk takes its higher
        // key first, so 5 to 7 backward is empty just as 7 to 5 forward is.
        IEnumerable<Row<int, string>> rows = selection switch
        {
            "fromTo 5..7" => t.SelectForwardFromTo<int, string>("t", 5, true, 7, true),
            "fromTo 7..5" => t.SelectForwardFromTo<int, string>("t", 7, true, 5, true),
            "backFromTo 5..7" => t.SelectBackwardFromTo<int, string>("t", 5, true, 7, true),
            "fromTo 5..5" => t.SelectForwardFromTo<int, string>("t", 5, true, 5, true),
            "fromTo 5..5 open start" => t.SelectForwardFromTo<int, string>("t", 5, false, 5, true),
            "fromTo 5..5 open stop" => t.SelectBackwardFromTo<int, string>("t", 5, true, 5, false),
            "backFromTo 7..5" => t.SelectBackwardFromTo<int, string>("t", 7, true, 5, true),
            "grab 2 fromTo 5..7" => t.SelectForwardFromTo<int, string>("t", 5, true, 7, true, 2),
            "grab 2 fromTo 5..7 open start" => t.SelectForwardFromTo<int, string>("t", 5, false, 7, true, 2),
            "grab 0 fromTo 5..7" => t.SelectForwardFromTo<int, string>("t", 5, true, 7, true, 0),
            "grab -3 fromTo 5..7" => t.SelectForwardFromTo<int, string>("t", 5, true, 7, true, -3),
            "grab 20 fromTo 2..3" => t.SelectForwardFromTo<int, string>("t", 2, true, 3, true, 20),
            "grab 2 backFromTo 7..5" => t.SelectBackwardFromTo<int, string>("t", 7, true, 5, true, 2),
            "grab 2 backFromTo 7..5 open start" => t.SelectBackwardFromTo<int, string>("t", 7, false, 5, true, 2),
            "skip 0" => t.SelectForwardSkip<int, string>("t", 0),
            "skip 10" => t.SelectForwardSkip<int, string>("t", 10),
            "skip 11" => t.SelectForwardSkip<int, string>("t", 11),
            "backSkip 8" => t.SelectBackwardSkip<int, string>("t", 8),
            "skipFrom 5,0" => t.SelectForwardSkipFrom<int, string>("t", 5, 0),
            "skipFrom 5,2" => t.SelectForwardSkipFrom<int, string>("t", 5, 2),
            "backSkipFrom 5,1" => t.SelectBackwardSkipFrom<int, string>("t", 5, 1),
            "startFrom 5" => t.SelectForwardStartFrom<int, string>("t", 5, true),
            "startFrom 5 open" => t.SelectForwardStartFrom<int, string>("t", 5, false),
            "backStartFrom 5 open" => t.SelectBackwardStartFrom<int, string>("t", 5, false),
            _ => throw new ArgumentException(selection),
        };
        // The selection runs here, while the transaction is still open.
        Assert.Equal(expected, Keys(rows));
    }

    [Fact]
    public void SkipFromAnAbsentKeyCountsFromTheFirstKeyAboveIt()
    {
        using var f = new EngineFixture();
        using var t = WithKeys(f, 1, 3, 5, 7);
        // The rows above 2 are 3, 5, 7, and skipping one leaves 5, 7. A start key that is present
        // is not counted either: skipping 0 from 5 in the cases above begins at 6.
        Assert.Equal([5, 7], Keys(t.SelectForwardSkipFrom<int, string>("t", 2, 1)));
        // Going down from 6 the rows are 5, 3, 1, and skipping one leaves 3, 1.
        Assert.Equal([3, 1], Keys(t.SelectBackwardSkipFrom<int, string>("t", 6, 1)));
    }

    [Fact]
    public void AMissingTableGivesNoRowsAndCreatesNothing()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        Assert.Empty(t.SelectForward<int, string>("missing"));
        Assert.Empty(t.SelectBackwardFromTo<int, string>("missing", 9, true, 1, true, 3));
        // A plain object cannot be converted to a key, yet this gives an empty result and no
        // error, so a missing table has to end the walk before the prefix is converted.
        Assert.Empty(t.SelectForwardStartsWith<object, string>("missing", new object()));
        // Asked only after the selections were enumerated, since an unused lazy selection could
        // not have created anything.
        Assert.False(f.Engine.Scheme.IfUserTableExists("missing"));
    }

    /// <summary>A null or empty stop key is the smallest key; null or empty start keys and prefixes are the empty
    /// key too, and never reach the trie's walks.</summary>
    [Fact]
    public void NullAndEmptyKeyArgumentsActAsTheSmallestKey()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // No row has the empty key here, so the smallest bound lies below every stored key.
        foreach (var k in new[] { "a", "ab", "b" })
            t.Insert("t", k, k);
        string[] Ks(IEnumerable<Row<string?, string>> rows) => rows.Select(r => r.Key!).ToArray();

        foreach (var smallest in new[] { null, "" })
        {
            // The stop lies below the start, so a forward range has nothing to return, while the
            // backward range on the next line runs down to the first row.
            Assert.Empty(Ks(t.SelectForwardFromTo<string?, string>("t", "a", true, smallest, true)));
            Assert.Equal(["ab", "a"], Ks(t.SelectBackwardFromTo<string?, string>("t", "ab", true, smallest, true)));
            Assert.Equal(["a", "ab"], Ks(t.SelectForwardFromTo<string?, string>("t", smallest, true, "ab", true)));
            // Excluding the start drops nothing because no row has that key, and the grab of 3
            // finds no rows below it.
            Assert.Equal(["a", "ab"], Ks(t.SelectForwardFromTo<string?, string>("t", smallest, false, "ab", true, 3)));
            Assert.Empty(Ks(t.SelectBackwardFromTo<string?, string>("t", smallest, true, "a", true)));
            // The range itself holds no row. The grab still takes the two nearest rows on the far
            // side of the start, which for a backward walk are the next higher keys, "a" and "ab",
            // returned in descending order.
            Assert.Equal(["ab", "a"], Ks(t.SelectBackwardFromTo<string?, string>("t", smallest, true, smallest, true, 2)));
            Assert.Equal(["a", "ab", "b"], Ks(t.SelectForwardStartFrom<string?, string>("t", smallest, true)));
            Assert.Empty(Ks(t.SelectBackwardStartFrom<string?, string>("t", smallest, true)));
            // Counting begins at the first key above the empty one, so "a" is the skipped row.
            Assert.Equal(["ab", "b"], Ks(t.SelectForwardSkipFrom<string?, string>("t", smallest, 1)));
            Assert.Empty(Ks(t.SelectBackwardSkipFrom<string?, string>("t", smallest, 0)));
            // An empty prefix matches no row at all in the four prefix selections; it does not
            // mean the whole table.
            Assert.Empty(Ks(t.SelectForwardStartsWith<string?, string>("t", smallest)));
            Assert.Empty(Ks(t.SelectBackwardStartsWith<string?, string>("t", smallest)));
            Assert.Empty(Ks(t.SelectForwardStartsWithClosestToPrefix<string?, string>("t", smallest)));
            Assert.Empty(Ks(t.SelectBackwardStartsWithClosestToPrefix<string?, string>("t", smallest)));
        }
    }

    [Fact]
    public void TheEmptyKeyIsTheFirstRowAndTheEmptyBoundsReachIt()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // Unlike the test above, a row with the empty key is stored, so including or excluding
        // that bound now changes the result.
        foreach (var k in new[] { "", "a", "b" })
            t.Insert("t", k, "v" + k);
        string[] Ks(IEnumerable<Row<string, string>> rows) => rows.Select(r => r.Key).ToArray();

        Assert.Equal(["", "a", "b"], Ks(t.SelectForward<string, string>("t")));
        Assert.Equal(["", "a"], Ks(t.SelectForwardFromTo<string, string>("t", "", true, "a", true)));
        Assert.Equal(["a"], Ks(t.SelectForwardFromTo<string, string>("t", "", false, "a", true)));
        Assert.Equal(["a", ""], Ks(t.SelectBackwardFromTo<string, string>("t", "a", true, "", true)));
        Assert.Equal([""], Ks(t.SelectBackwardStartFrom<string, string>("t", "", true)));
        Assert.Equal(["a", "b"], Ks(t.SelectForwardStartFrom<string, string>("t", "", false)));
        // The start row is never counted, so the one skipped row is "a" and only "b" is left.
        Assert.Equal(["b"], Ks(t.SelectForwardSkipFrom<string, string>("t", "", 1)));
        // The grabbed rows are "b" and "a", the two above the start, and then comes the start row,
        // which is also the stop.
        Assert.Equal(["b", "a", ""], Ks(t.SelectBackwardFromTo<string, string>("t", "", true, "", true, 2)));
    }

    [Fact]
    public void PrefixSelections()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        // Inserted out of key order, so the expected lists show that rows come back sorted by key
        // and not by insertion.
        foreach (var k in new[] { "abc", "abd", "b", "abx1" })
            t.Insert("t", k, k);
        string[] Ks(IEnumerable<Row<string, string>> rows) => rows.Select(r => r.Key).ToArray();

        Assert.Equal(["abc", "abd", "abx1"], Ks(t.SelectForwardStartsWith<string, string>("t", "ab")));
        Assert.Equal(["abx1", "abd", "abc"], Ks(t.SelectBackwardStartsWith<string, string>("t", "ab")));
        Assert.Empty(t.SelectForwardStartsWith<string, string>("t", "abz"));
        // No key begins with "abz", so the prefix is shortened to the longest beginning that some
        // key shares, "ab", and the rows under it are returned.
        Assert.Equal(["abc", "abd", "abx1"], Ks(t.SelectForwardStartsWithClosestToPrefix<string, string>("t", "abz")));
        Assert.Equal(["abx1", "abd", "abc"], Ks(t.SelectBackwardStartsWithClosestToPrefix<string, string>("t", "abz")));
        // Not even "z" begins a key, and the search then gives nothing instead of falling back to
        // all rows.
        Assert.Empty(t.SelectForwardStartsWithClosestToPrefix<string, string>("t", "zz"));
    }

    [Fact]
    public void SelectionsAreLazyAndEveryPassStartsOver()
    {
        using var f = new EngineFixture();
        using var t = WithKeys(f, 1, 2);
        // Nothing happens at the call: an unconvertible key fails only when the rows are asked for.
        var bad = t.SelectForwardStartFrom<object, string>("t", new object(), true);
        Fails(eKorvaneExceptions.UNSUPPORTED_DATATYPE, () => bad.First(), typeof(object).FullName);

        // With this flag the thread that owns the transaction reads the committed state, so key 3
        // stays out of the sequence until the commit, although the plain selection shows it at
        // once.
        var all = t.SelectForward<int, string>("t", AsReadVisibilityScope: true);
        Assert.Equal([1, 2], Keys(all));
        t.Insert("t", 3, "v3");
        Assert.Equal([1, 2], Keys(all));
        Assert.Equal([1, 2, 3], Keys(t.SelectForward<int, string>("t")));
        t.Commit();
        // The same sequence object now gives three rows: each enumeration starts a new walk on the
        // state of that moment, and nothing is remembered from earlier passes.
        Assert.Equal([1, 2, 3], Keys(all));

        using var e = all.GetEnumerator();
        Assert.True(e.MoveNext());
        // Starting over is possible only by asking the sequence for a new enumerator.
        Assert.Throws<NotSupportedException>(() => e.Reset());
        Assert.All(all, r => Assert.Null(r.TableName));
    }

    [Fact]
    public void AnotherThreadNeverSeesUncommittedRows()
    {
        using var f = new EngineFixture();
        using var t = WithKeys(f, 1, 2);
        t.Insert("t", 3, "v3");
        t.RemoveKey("t", 1);
        // One sequence object is enumerated on both threads. The view follows the thread that
        // enumerates: the owner sees 1 removed and 3 added, the other thread sees the committed 1
        // and 2.
        var rows = t.SelectForward<int, string>("t");
        Assert.Equal([2, 3], Keys(rows));
        Assert.Equal([1, 2], ResultOnThread(() => Keys(rows)));
        // The values are read inside the delegate too, so reading a value on the other thread is
        // checked along with the walk.
        Assert.Equal(["v1", "v2"], ResultOnThread(() => rows.Select(r => r.Value).ToArray()));
    }

    [Fact]
    public void ASequenceOfADisposedTransactionFailsAtItsFirstStep()
    {
        using var f = new EngineFixture();
        // Not a using declaration, because the transaction must end between making the sequence
        // and enumerating it.
        var t = WithKeys(f, 1);
        var rows = t.SelectForward<int, string>("t");
        t.Dispose();
        Fails(eKorvaneExceptions.TRANSACTION_DOESNT_EXIST, () => rows.ToList());
    }

    [Fact]
    public void EagerSelectionsCarryTheirValues()
    {
        using var f = new EngineFixture();
        using var t = WithKeys(f, 1, 2, 3);
        // Has to be set before the walk runs. ToList then takes the values along, and the later
        // overwrite of key 2 with "xx" must not show in the kept rows.
        t.ValuesLazyLoadingIsOn = false;
        var rows = t.SelectBackwardFromTo<int, string>("t", 3, true, 1, true, 1).ToList();
        t.Insert("t", 2, "xx");
        t.Commit();
        Assert.Equal(["v3", "v2", "v1"], rows.Select(r => r.Value));
    }

    // A walk makes one raw row for all its steps; every row handed out must still be a row of its own record.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeptRowsStayTheirOwnAfterTheWalkMovesOn(bool lazy)
    {
        using var f = new EngineFixture();
        using var t = WithKeys(f, OneToTen);
        t.ValuesLazyLoadingIsOn = lazy;
        // ToList ends each walk before any row is inspected. Rows that still shared the walk's raw
        // row would all show the last record, for example key 10 seven times in the first walk.
        var walks = new (int[] Keys, List<Row<int, string>> Rows)[]
        {
            ([4, 5, 6, 7, 8, 9, 10], t.SelectForwardStartFrom<int, string>("t", 4, true).ToList()),
            ([6, 5, 4, 3, 2, 1], t.SelectBackwardStartFrom<int, string>("t", 6, true).ToList()),
            ([3, 4, 5], t.SelectForwardFromTo<int, string>("t", 3, true, 5, true).ToList()),
            ([9, 8], t.SelectBackwardFromTo<int, string>("t", 9, true, 8, true).ToList()),
        };
        foreach (var (keys, rows) in walks)
        {
            Assert.Equal(keys, Keys(rows));
            Assert.Equal(keys.Select(k => "v" + k), rows.Select(r => r.Value));
            // Follows each row's link back to the table, so the link must belong to the row's own
            // record as well. The next check reads a part from the second byte on, "10" out of
            // "v10".
            Assert.Equal(keys.Select(k => "v" + k), rows.Select(r => t.SelectDirect<int, string>("t", r.LinkToValue).Value));
            Assert.Equal(keys.Select(k => ("v" + k)[1..]), rows.Select(r => System.Text.Encoding.UTF8.GetString(r.GetValuePart(1)!)));
        }
    }

    // Walks refill one raw row: kept rows of keys of mixed lengths (around the 8-byte path compare) with null, empty
    // and long values must each keep their own key and value, in the committed and the live view.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void KeptByteRowsOfMixedKeysAndValuesStayTheirOwn(bool lazy, bool committedView)
    {
        using var f = new EngineFixture();
        // Orders keys as unsigned bytes from the left, with a shorter key before a longer one it
        // begins. This must agree with the order of the table, since the expected lists are cut
        // from it.
        var stored = new SortedDictionary<byte[], byte[]?>(Comparer<byte[]>.Create((a, b) => a.AsSpan().SequenceCompareTo(b)));
        // The fixed seed gives the same keys and values on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            // Lengths run from 1 to 20 and bytes from 0 to 2, so many keys share long beginnings
            // and short ones repeat. A repeated key keeps its last value. No key is empty, which
            // the first-byte prefix check below relies on.
            var key = Enumerable.Range(0, 1 + random.Next(20)).Select(_ => (byte)random.Next(3)).ToArray();
            int kind = random.Next(4);
            // Values are null, empty, or 1 to 299 bytes that count up from i and wrap after 255,
            // so neighbouring records differ in content as well as length.
            stored[key] = kind == 0 ? null : kind == 1 ? [] : Enumerable.Range(0, random.Next(1, 300)).Select(x => (byte)(x + i)).ToArray();
        }
        using (var w = f.Engine.GetTransaction())
        {
            foreach (var (k, v) in stored)
                w.Insert<byte[], byte[]?>("t", k, v);
            // Committed before the reading transaction opens, so the live and the committed view
            // hold the same rows and one model serves both.
            w.Commit();
        }
        using var t = f.Engine.GetTransaction();
        t.ValuesLazyLoadingIsOn = lazy;
        var all = stored.ToList();
        // The sign tells where the row's key stands against x: positive means above it, zero means
        // equal.
        int From(byte[] x, KeyValuePair<byte[], byte[]?> p) => p.Key.AsSpan().SequenceCompareTo(x);
        // Starts at every 37th stored key, and also at two fixed keys that need not be stored.
        foreach (var start in all.Where((_, i) => i % 37 == 0).Select(p => p.Key).Append([1]).Append(new byte[9]))
        {
            // The stop is 50 rows past the first row at or above the start, or the last row if
            // there are fewer: a start at index 37 stops at 87.
            var stop = all[Math.Min(all.Count - 1, all.FindIndex(p => From(start, p) >= 0) + 50)].Key;
            // The start is included and the stop is not, matching the flags of the two range
            // selections below.
            var inRange = all.Where(p => From(start, p) >= 0 && From(stop, p) < 0).ToList();
            Same(all.Where(p => From(start, p) >= 0), t.SelectForwardStartFrom<byte[], byte[]?>("t", start, true, committedView));
            Same(all.Where(p => From(start, p) <= 0).Reverse(), t.SelectBackwardStartFrom<byte[], byte[]?>("t", start, true, committedView));
            Same(inRange, t.SelectForwardFromTo<byte[], byte[]?>("t", start, true, stop, false, committedView));
            // The same range walked the other way, so the bounds swap places and each takes its
            // own flag along.
            Same(Enumerable.Reverse(inRange), t.SelectBackwardFromTo<byte[], byte[]?>("t", stop, false, start, true, committedView));
            Same(all.Where(p => p.Key[0] == start[0]), t.SelectForwardStartsWith<byte[], byte[]?>("t", start[..1], committedView));
            // Strictly above the start, because the start row is not among those the skip counts.
            Same(all.Where(p => From(start, p) > 0).Skip(3), t.SelectForwardSkipFrom<byte[], byte[]?>("t", start, 3, committedView));
        }
    }

    /// <summary>
    /// Both sides are read into lists first, so the walk is over before any key or value is
    /// compared. Parts are compared only for values longer than two bytes; the others stand as null
    /// on both sides.
    /// </summary>
    private static void Same(IEnumerable<KeyValuePair<byte[], byte[]?>> expected, IEnumerable<Row<byte[], byte[]?>> selection)
    {
        var want = expected.ToList();
        var rows = selection.ToList();
        Assert.Equal(want.Select(p => p.Key), rows.Select(r => r.Key));
        Assert.Equal(want.Select(p => p.Value), rows.Select(r => r.Value));
        Assert.Equal(want.Select(p => p.Value is { Length: > 2 } v ? v[2..] : null), rows.Select(r => r.Value is { Length: > 2 } ? r.GetValuePart(2) : null));
    }
}
