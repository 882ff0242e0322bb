/*
 * Runs the trie's forward and backward walks over small tables and compares the rows with lists
 * written as text. Table adds the keys without committing them, Run turns a walk's short text into
 * the matching Iterate call, and Names renders the rows for comparison. Throughout, useCache true
 * reads the last committed state and false the writer's live state, so a test must commit before
 * it expects rows from the first. Later tests check when a walk reads, when it fails, and what may
 * happen while it is open.
 */
using System.Text;
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

/// <summary>The walks on small hand-made tables: order, bounds, skips, prefixes, the row kinds
/// they give, laziness and the views they read.</summary>
public class IterationTests
{
    /// <summary>"-" is the empty key, "0x…" hexadecimal bytes, anything else ASCII.</summary>
    internal static byte[] K(string k) => k == "-" ? [] : k.StartsWith("0x") ? Convert.FromHexString(k[2..]) : Encoding.ASCII.GetBytes(k);

    /// <summary>
    /// Reverses K, but picks the form itself: only lower-case letters and digits print as text,
    /// everything else as upper-case hexadecimal. Expected lists must use that form, so a key given
    /// as 0x61 has to be expected as a.
    /// </summary>
    internal static string Name(byte[]? k) => k is null ? "null" : k.Length == 0 ? "-" :
        k.All(b => b is >= 0x61 and <= 0x7A or >= 0x30 and <= 0x39) ? Encoding.ASCII.GetString(k) : "0x" + Convert.ToHexString(k);

    private static string Names(IEnumerable<LTrieRow> rows) => string.Join(" ", rows.Select(r => Name(r.Key)));

    /// <summary>
    /// Derives the value from the key, so a row holding another record's value is caught; the empty
    /// key gets a one-byte value.
    /// </summary>
    private static byte[] ValueOf(byte[] key) => [.. key, 0xEE];

    /// <summary>
    /// The keys stay uncommitted, and each one must be new to the table for the expected lists to
    /// hold.
    /// </summary>
    private static TrieTable Table(string keys)
    {
        var t = new TrieTable();
        foreach (var k in keys.Split(' ')) t.Trie.Add(K(k), ValueOf(K(k)));
        return t;
    }

    /// <summary>Runs one walk given as "name arg…" (bounds as keys, flags as i/x for
    /// inclusive/exclusive) on the table's committed or live view.</summary>
    internal static IEnumerable<LTrieRow> Run(LTrie trie, string walk, bool useCache, bool lazy)
    {
        // Arguments are found by position, so a key cannot contain a space. Any flag other than i
        // counts as exclusive.
        var w = walk.Split(' ');
        bool Incl(int i) => w[i] == "i";
        // The min and max walks give one row rather than a sequence. They are wrapped in an array,
        // so they run at the call and yield a row even when nothing is found.
        return w[0] switch
        {
            "all" => trie.IterateForward(useCache, lazy),
            "from" => trie.IterateForwardStartFrom(K(w[1]), Incl(2), useCache, lazy),
            "range" => trie.IterateForwardFromTo(K(w[1]), K(w[2]), Incl(3), Incl(4), useCache, lazy),
            "skip" => trie.IterateForwardSkip(ulong.Parse(w[1]), useCache, lazy),
            "skipfrom" => trie.IterateForwardSkipFrom(K(w[1]), ulong.Parse(w[2]), useCache, lazy),
            "prefix" => trie.IterateForwardStartsWith(K(w[1]), useCache, lazy),
            "closest" => trie.IterateForwardStartsWithClosestToPrefix(K(w[1]), useCache, lazy),
            "min" => [trie.IterateForwardForMinimal(useCache, lazy)],
            "ball" => trie.IterateBackward(useCache, lazy),
            "bfrom" => trie.IterateBackwardStartFrom(K(w[1]), Incl(2), useCache, lazy),
            "brange" => trie.IterateBackwardFromTo(K(w[1]), K(w[2]), Incl(3), Incl(4), useCache, lazy),
            "bskip" => trie.IterateBackwardSkip(ulong.Parse(w[1]), useCache, lazy),
            "bskipfrom" => trie.IterateBackwardSkipFrom(K(w[1]), ulong.Parse(w[2]), useCache, lazy),
            "bprefix" => trie.IterateBackwardStartsWith(K(w[1]), useCache, lazy),
            "bclosest" => trie.IterateBackwardStartsWithClosestToPrefix(K(w[1]), useCache, lazy),
            "max" => [trie.IterateBackwardForMaximal(useCache, lazy)],
            _ => throw new ArgumentException(walk),
        };
    }

    /// <summary>
    /// Each row gives the keys, the walk and the expected names. A skipfrom walk never yields or
    /// counts its start key: over a ab b, "skipfrom ab 0" gives b, and "skipfrom aa 1" starts
    /// between a and ab, passes over ab and also gives b. A closest walk falls back to the longest
    /// part of the prefix that leads to records: abd finds abc through ab, while xyz finds nothing.
    /// Bounds in the wrong order give no rows.
    /// </summary>
    public static TheoryData<string, string, string> Walks => new()
    {
        { "- a ab b", "all", "- a ab b" },
        { "- a ab b", "min", "-" },
        { "a ab b", "from aa i", "ab b" },
        { "a ab b", "from ab i", "ab b" },
        { "a ab b", "from ab x", "b" },
        { "a ab b", "range a ab i i", "a ab" },
        { "a ab b", "range a ab i x", "a" },
        { "a ab b", "range ab a i i", "" },
        { "a1 a2 b1", "range a a1 i i", "a1" },
        { "a ab b c", "skip 0", "a ab b c" },
        { "a ab b c", "skip 1", "ab b c" },
        { "a ab b c", "skip 4", "" },
        { "a ab b", "skipfrom ab 0", "b" },
        { "a ab b", "skipfrom aa 1", "b" },
        { "a ab b", "prefix a", "a ab" },
        { "a ab b", "prefix c", "" },
        { "a ab b", "prefix -", "" },
        { "abc", "from abd i", "" },
        { "abc", "from ab i", "abc" },
        { "abc", "prefix abd", "" },
        { "abc", "closest abd", "abc" },
        { "abc", "closest xyz", "" },
        { "ab abc", "closest abz", "ab abc" },
        { "ab abc", "closest -", "" },
        { "- a ab b", "ball", "b ab a -" },
        { "- a ab b", "max", "b" },
        { "- a ab b", "bfrom ab i", "ab a -" },
        { "- a ab b", "bfrom ab x", "a -" },
        { "- a ab b", "bfrom aa i", "a -" },
        { "a ab b", "brange b ab i i", "b ab" },
        { "a ab b", "brange b ab i x", "b" },
        { "a ab b", "brange ab b i i", "" },
        { "a ab b c", "bskip 1", "b ab a" },
        { "a ab b c", "bskip 9", "" },
        { "a ab b", "bskipfrom b 0", "ab a" },
        { "a ab b", "bskipfrom b 1", "a" },
        { "0x03C8 0x030A 0x0305", "bskipfrom 0x0509 0", "0x03C8 0x030A 0x0305" },
        { "0x03C8 0x030A 0x0305", "bskipfrom 0x0509 1", "0x030A 0x0305" },
        { "a ab b", "bprefix a", "ab a" },
        { "ab abc", "bclosest abz", "abc ab" },
        { "abc", "bclosest abd", "abc" },
        // keys that are prefixes of each other, records pushed down, a deep shared prefix
        { "b ba bab baba babab c", "range ba baba x i", "bab baba" },
        { "b ba bab baba babab c", "brange baba ba i x", "baba bab" },
        { "b ba bab baba babab c", "from bab i", "bab baba babab c" },
        { "b ba bab baba babab c", "bfrom bab x", "ba b" },
        { "b ba bab baba babab c", "skipfrom b 2", "baba babab c" },
        { "b ba bab baba babab c", "prefix bab", "bab baba babab" },
        { "b ba bab baba babab c", "bprefix ba", "babab baba bab ba" },
        { "0x00 0x0000 0xFF 0xFFFF", "all", "0x00 0x0000 0xFF 0xFFFF" },
        { "0x00 0x0000 0xFF 0xFFFF", "bfrom 0xFFFF i", "0xFFFF 0xFF 0x0000 0x00" },
        { "0x00 0x0000 0xFF 0xFFFF", "from 0x00 x", "0x0000 0xFF 0xFFFF" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Walks_yield_their_records_in_order_in_every_view(string keys, string walk, string expected)
    {
        using var t = Table(keys);
        foreach (bool lazy in new[] { true, false })
            Assert.Equal(expected, Names(Run(t.Trie, walk, false, lazy)));
        // Checks the rows rather than their number, because min and max still return one row,
        // marked as not existing.
        Assert.All(Run(t.Trie, walk, true, true), r => Assert.False(r.Exists)); // nothing committed yet
        t.Trie.Commit();
        foreach (bool lazy in new[] { true, false })
        {
            // Once committed, both views hold the same records, so the live walk must agree with
            // the committed one.
            Assert.Equal(expected, Names(Run(t.Trie, walk, true, lazy)));
            Assert.Equal(expected, Names(Run(t.Trie, walk, false, lazy)));
        }
    }

    [Theory]
    [InlineData("min")]
    [InlineData("max")]
    public void The_extremes_of_an_empty_table_are_the_empty_row(string walk)
    {
        using var t = new TrieTable();
        var row = Run(t.Trie, walk, true, false).Single();
        Assert.False(row.Exists);
        Assert.Null(row.Key);
        t.Trie.Add(K("q"), [1]);
        // The key is added but not committed: the committed view still gives the empty row, while
        // the live view below finds q.
        Assert.False(Run(t.Trie, walk, true, false).Single().Exists);
        Assert.Equal("q", Name(Run(t.Trie, walk, false, false).Single().Key));
    }

    /// <summary>Which rows carry their value when values are returned: "k" key-only, "f" full.</summary>
    [Theory]
    [InlineData("a b", "from a i", "a:k b:f")]
    [InlineData("a b", "bfrom b i", "b:f a:f")]
    [InlineData("a ab b", "range a b i i", "a:f ab:f b:f")]
    [InlineData("abc", "from ab i", "abc:k")]
    [InlineData("a ab b", "skipfrom aa 0", "ab:k b:f")]
    [InlineData("a ab b", "bskipfrom b 0", "ab:f a:f")]
    [InlineData("a ab b", "bskipfrom ac 0", "ab:k a:f")]
    [InlineData("ab abc abd", "prefix ab", "ab:f abc:f abd:f")]
    [InlineData("abc", "prefix ab", "abc:k")]
    [InlineData("a ab b", "all", "a:f ab:f b:f")]
    public void Rows_carry_their_values_where_the_walk_read_them(string keys, string walk, string expected)
    {
        using var t = Table(keys);
        t.Trie.Commit();
        var rows = Run(t.Trie, walk, true, false).ToList();
        // ValueIsReadOut tells whether the walk already loaded the value; the expected text
        // records that row by row, so a change in what a walk reads shows up here.
        Assert.Equal(expected, string.Join(" ", rows.Select(r => Name(r.Key) + (r.ValueIsReadOut ? ":f" : ":k"))));
        foreach (var row in rows)
        {
            Assert.True(row.Exists);
            // A key-only row must still deliver its value when asked, so callers need not care
            // which kind they got.
            Assert.Equal(ValueOf(row.Key!), row.GetFullValue(true));
            if (row.ValueIsReadOut) Assert.Equal(ValueOf(row.Key!).Length, (int)row.ValueFullLength);
        }
        // With lazy set, no row may come with its value loaded, whatever the walk.
        Assert.All(Run(t.Trie, walk, true, true), r => Assert.False(r.ValueIsReadOut));
    }

    [Theory]
    [InlineData("from")]
    [InlineData("range")]
    [InlineData("skipfrom")]
    [InlineData("bfrom")]
    [InlineData("brange")]
    [InlineData("bskipfrom")]
    public void An_empty_start_key_fails_at_the_first_step(string walk)
    {
        using var t = Table("a b");
        // The longer endings are tested first because skipfrom also ends in from; the last case
        // would give it a flag where it needs a number.
        var args = walk.EndsWith("range") ? " - b i i" : walk.EndsWith("skipfrom") ? " - 0" : " - i";
        // The walk is created outside the assertion: the call itself must pass, and the empty
        // start key fails only when the first row is asked for.
        var rows = Run(t.Trie, walk + args, true, true);
        Assert.Throws<IndexOutOfRangeException>(() => rows.GetEnumerator().MoveNext());
    }

    [Fact]
    public void A_walk_reads_nothing_before_its_first_step_and_nothing_past_where_it_stopped()
    {
        using var t = new TrieTable();
        // The first byte is i / 16, which spreads the 200 keys over 13 nodes, 00 to 0C. The node
        // under 03 holds 0x30 to 0x3F.
        for (int i = 0; i < 200; i++) t.Trie.Add([(byte)(i / 16), (byte)i], [(byte)i]);
        t.Trie.Commit();
        // Switched on after the commit, so the reads made while filling the table are not counted.
        t.Probe.RecordReads = true;

        var rows = t.Trie.IterateForward(true, false);
        int atCall = t.Probe.Reads.Count;
        // The root is read when the walk is requested, not at its first step, which fixes the
        // commit the walk will show.
        Assert.Equal(1, atCall); // the committed root area
        using (var e = rows.GetEnumerator())
        {
            Assert.True(e.MoveNext());
            int first = t.Probe.Reads.Count - atCall;
            Assert.True(first <= 3, $"{first} reads for the first row"); // zero node, one child node, one record
        }
        t.Probe.Reads.Clear();
        // No record has the key 03 alone, so the inclusive start lands on the first key below it.
        var range = t.Trie.IterateForwardFromTo([3], [3, 0x35], true, true, true, false).ToList();
        Assert.Equal(6, range.Count); // 0x30 .. 0x35
        // the root area, the node under 03, and two reads of the records side by side (six and the first record
        // past the stop bound, which ends the walk before the node under 04); the zero node comes from the lines
        // the first walk read at this commit
        Assert.True(4 == t.Probe.Reads.Count, string.Join(" ", t.Probe.Reads));
    }

    [Fact]
    public void The_writers_walk_sees_its_own_uncommitted_writes_and_readers_do_not()
    {
        using var t = Table("a c");
        t.Trie.Commit();
        // Neither the new b nor the removal of c is committed, so the two views differ by one key
        // each way.
        t.Trie.Add(K("b"), [1]);
        t.Trie.Remove(K("c"));
        Assert.Equal("a b", Names(t.Trie.IterateForward(false, true)));
        Assert.Equal("a c", Names(t.Trie.IterateForward(true, true)));
        // A root node taken by a reader shows the committed keys, and null in its place selects
        // the writer's live view.
        var snapshot = t.Trie.GetTrieReadNode(out _);
        Assert.Equal("c a", Names(t.Trie.IterateBackward(snapshot, true)));
        Assert.Equal("b a", Names(t.Trie.IterateBackward((ITrieRootNode?)null, true)));
    }

    [Fact]
    public void A_walk_of_a_table_out_of_service_fails_at_the_call()
    {
        var t = Table("a");
        t.Trie.Dispose();
        // Unlike an empty start key, this error comes from the call itself, before any row is
        // asked for.
        Assert.Throws<TableNotOperableException>(() => t.Trie.IterateForward(true, true));
        Assert.Throws<TableNotOperableException>(() => t.Trie.IterateBackwardStartsWith(K("a"), null, true));
        Assert.Throws<TableNotOperableException>(() => t.Trie.IterateForwardForMinimal(true, true));
    }

    [Fact]
    public void A_sequence_walked_twice_yields_the_same_rows()
    {
        using var t = Table("a ab b c d");
        // The number to skip must start afresh with each enumeration. If the first pass used it
        // up, the second would begin at ab instead of b.
        var skip = t.Trie.IterateForwardSkipFrom(K("a"), 1, false, true);
        Assert.Equal("b c d", Names(skip));
        Assert.Equal("b c d", Names(skip));
        var range = t.Trie.IterateBackwardFromTo(K("c"), K("ab"), true, true, false, true);
        Assert.Equal("c b ab", Names(range));
        Assert.Equal("c b ab", Names(range));
    }

    [Fact]
    public void Walks_through_a_very_deep_path_need_no_call_stack()
    {
        // two keys that differ only in their last byte hang 30,000 nodes deep
        using var t = new TrieTable();
        var a = new byte[30000];
        var b = (byte[])a.Clone();
        b[^1] = 1;
        t.Trie.Add(a, [1]);
        t.Trie.Add(b, [2]);
        // The short key makes each full walk cross between the 30,000-deep path and the zero node,
        // so climbing out is tested as well as going down.
        t.Trie.Add([9], [3]);
        string[] Keys(IEnumerable<LTrieRow> rows) => rows.Select(r => Convert.ToHexString(r.Key!)).ToArray();
        string A = Convert.ToHexString(a), B = Convert.ToHexString(b);
        Assert.Equal([A, B, "09"], Keys(t.Trie.IterateForward(false, true)));
        Assert.Equal(["09", B, A], Keys(t.Trie.IterateBackward(false, true)));
        Assert.Equal([B, "09"], Keys(t.Trie.IterateForwardStartFrom(b, true, false, true)));
    }

    [Fact]
    public async Task An_open_walk_holds_no_lock_between_rows()
    {
        using var t = Table("a b c d e");
        t.Trie.Commit();

        // The writer's own walks stay open across its writes, commits and rollbacks (its locks are
        // not re-entrant, so a lock held across a row would make these throw).
        using (var mine = t.Trie.IterateBackward(false, false).GetEnumerator())
        {
            // The walk now stands on its first row, e, with more to come, so the writes below
            // happen in the middle of it.
            Assert.True(mine.MoveNext());
            t.Trie.Add(K("c"), [9]);
            t.Trie.Commit();
            t.Trie.Add(K("x"), [1]);
            t.Trie.RollBack();
            // Only the ability to go on is checked here, not which key comes next after the commit
            // and the rollback.
            Assert.True(mine.MoveNext());
        }

        // A reader's walk left open on another thread does not hold up the writer's commit. Both run on
        // threads of their own: the reader blocks, and a busy pool would delay them past the bounds.
        using var paused = new ManualResetEventSlim();
        using var resume = new ManualResetEventSlim();
        var reader = Task.Factory.StartNew(() =>
        {
            using var e = t.Trie.IterateForward(true, false).GetEnumerator();
            // The walk has to be under way before paused is set; otherwise the writer could commit
            // before there was an open walk to hold it up.
            Assert.True(e.MoveNext());
            paused.Set();
            resume.Wait();
            int rest = 0;
            while (e.MoveNext()) rest++;
            return rest;
        }, TaskCreationOptions.LongRunning);
        Assert.True(paused.Wait(TimeSpan.FromSeconds(10)));
        var writer = Task.Factory.StartNew(() =>
        {
            // Changes the value of a key that already exists, so the number of keys is five both
            // before and after this commit.
            t.Trie.Add(K("b"), [7, 7]);
            t.Trie.Commit();
        }, TaskCreationOptions.LongRunning);
        await writer.WaitAsync(TimeSpan.FromSeconds(10)); // times out when the commit waits for the open walk
        resume.Set();
        // One row was taken before the pause, which leaves b, c, d and e. The reader finishes its
        // walk even though a commit happened in between.
        Assert.Equal(4, await reader.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
