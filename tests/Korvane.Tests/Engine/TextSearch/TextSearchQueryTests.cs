using Korvane.TextSearch;
using static Korvane.Tests.Engine.EngineFixture;
using static Korvane.Tests.Engine.TextSearch.TextIndexFixture;

namespace Korvane.Tests.Engine.TextSearch;

public class TextSearchQueryTests : IDisposable
{
    private readonly EngineFixture f = new();

    public TextSearchQueryTests()
    {
        // Internal ids 1..4 in this order.
        Insert(f.Engine,
            ("a", "sunny", "red"),
            ("b", "rainy", "red blue"),
            ("c", "sunny windy", "blue"),
            ("d", "cloudy", "green"));
    }

    /// <summary>Set when a test left threads stuck in the engine: disposing it would wait on them too.</summary>
    private bool stuck;

    public void Dispose()
    {
        if (!stuck)
            f.Dispose();
    }

    /// <summary>A query reads the index's nested tables, whose roots lie in the table's own records, while another
    /// transaction commits the same table: neither may wait on the other for good.</summary>
    [Fact]
    public void QueriesAndCommitsOfOneTableRunSideBySide()
    {
        int commits = 0, queries = 0;
        Exception? failure = null;
        var writer = new Thread(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                using var t = f.Engine.GetTransaction();
                t.TextInsert(T, Id("w" + i), "", "sunny w" + (i % 30));
                t.Commit();
                Interlocked.Increment(ref commits);
            }
        }) { IsBackground = true };
        var reader = new Thread(() =>
        {
            try
            {
                while (Volatile.Read(ref commits) < 300)
                {
                    Find(f.Engine, s => s.BlockAnd("", "sunny"));
                    Interlocked.Increment(ref queries);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        writer.Start();
        reader.Start();
        // 300 durable commits take 10 s and more on a busy disk; a thread stuck for good stays stuck past any bound
        var bound = 3 * Bound;
        bool done = writer.Join(bound) && reader.Join(bound);
        stuck = !done;
        Assert.True(done, $"stuck after {commits} commits and {queries} queries");
        Assert.Null(failure);
        Assert.Equal(302, Find(f.Engine, s => s.BlockAnd("", "sunny")).Count);
    }

    /// <summary>Queries of one commit share the bitmaps they inflated; the next commit's queries see its documents
    /// and removals, also in the transaction that made the commit.</summary>
    [Fact]
    public void QueriesAfterACommitSeeItThoughEarlierQueriesSharedTheirBitmaps()
    {
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(["c", "a"], Find(f.Engine, s => s.BlockAnd("", "sunny")));
            Assert.Equal(["b", "a"], Find(f.Engine, s => s.BlockAnd("", "red")));
        }
        Insert(f.Engine, ("e", "", "sunny red"));
        using (var t = f.Engine.GetTransaction())
        {
            t.TextRemoveAll(T, Id("a"));
            t.Commit();
        }
        Assert.Equal(["e", "c"], Find(f.Engine, s => s.BlockAnd("", "sunny")));
        Assert.Equal(["e", "b"], Find(f.Engine, s => s.BlockAnd("", "red")));

        using (var writer = f.Engine.GetTransaction())
        {
            writer.TextInsert(T, Id("f"), "", "sunny");
            writer.Commit();
            Assert.Equal(["f", "e", "c"], writer.TextSearch(T).BlockAnd("", "sunny").GetDocumentIDs().Select(S).ToList());
        }
        Assert.Equal(["f", "e", "c"], Find(f.Engine, s => s.BlockAnd("", "sunny")));
    }

    public static TheoryData<string, string[]> Queries => new()
    {
        // One word blocks; part words find index words containing them.
        { "and:unn", ["c", "a"] },
        { "andfull:unn", [] },
        { "andfull:sunny", ["c", "a"] },
        { "and:ny", [] },
        { "andfull:red blue", ["b"] },
        { "andfull:red missing", [] },
        { "orfull:red missing", ["b", "a"] },
        { "orfull:red green", ["d", "b", "a"] },
        { "and:ind unn", ["c"] },
        { "and:SUNNY", ["c", "a"] },
    };

    [Theory, MemberData(nameof(Queries))]
    public void BlocksOfWords(string query, string[] expected)
    {
        var (kind, words) = (query[..query.IndexOf(':')], query[(query.IndexOf(':') + 1)..]);
        var found = Find(f.Engine, q => kind switch
        {
            "and" => q.BlockAnd(words),
            "andfull" => q.BlockAnd("", words),
            _ => q.BlockOr("", words),
        });
        Assert.Equal(expected, found);
    }

    public static TheoryData<string, string[]> Combinations => new()
    {
        { "and", ["c"] },
        { "or", ["c", "b", "a"] },
        { "xor", ["b", "a"] },
        { "exclude", ["a"] },
    };

    [Theory, MemberData(nameof(Combinations))]
    public void LogicalBlocks(string op, string[] expected)
    {
        // sunny: a, c; blue: b, c.
        var found = Find(f.Engine, q =>
        {
            var sunny = q.BlockAnd("", "sunny");
            var blue = new BlockAnd("", "blue");
            return op switch
            {
                "and" => sunny.And(blue),
                "or" => sunny.Or(blue),
                "xor" => sunny.Xor(blue),
                _ => sunny.Exclude(blue),
            };
        });
        Assert.Equal(expected, found);
    }

    [Fact]
    public void ExcludeOfNothingAndFromNothing()
    {
        Assert.Equal(["c", "a"], Find(f.Engine, q => q.BlockAnd("", "sunny").Exclude("", "nothing")));
        Assert.Empty(Find(f.Engine, q => q.BlockAnd("", "nothing").Exclude("", "sunny")));
        // Text forms combine blocks of OR words too; a nested combination.
        Assert.Equal(["d", "c"], Find(f.Engine, q => q.BlockAnd("", "red").Or("", "green blue", blockAnd: false).Exclude("", "red")));
        Assert.Equal(["b"], Find(f.Engine, q => q.BlockAnd("", "red").And(q.BlockAnd("", "blue").Exclude("", "sunny"))));
    }

    [Fact]
    public void IgnoredBlocksAndEmptyParameters()
    {
        Assert.Equal(["d"], Find(f.Engine, q => q.BlockAnd("", "", ignoreOnEmptyParameters: true).And("", "green")));
        Assert.Equal(["d"], Find(f.Engine, q => q.BlockAnd([], [" "], ignoreOnEmptyParameters: true).Exclude("", "green")));
        // An empty given block is left out with the option: the current block stands.
        Assert.Equal(["b", "a"], Find(f.Engine, q => q.BlockAnd("", "red").And("", "", ignoreOnEmptyParameters: true)));
        // Word lists are taken without the length test.
        Assert.Empty(Find(f.Engine, q => q.BlockAnd(["ab"], [])));
    }

    [Fact]
    public void OrderAndExternalIdWindow()
    {
        Assert.Equal(["a", "b"], Find(f.Engine, q => q.BlockAnd("", "red"), q => q.Descending = false));
        Assert.Equal(["c", "b"], Find(f.Engine, q => q.BlockOr("", "blue red"),
            q => { q.ExternalDocumentIdStart = Id("c"); q.ExternalDocumentIdStop = Id("b"); }));
        Assert.Equal(["b", "c"], Find(f.Engine, q => q.BlockOr("", "blue red"),
            q => { q.Descending = false; q.ExternalDocumentIdStart = Id("b"); q.ExternalDocumentIdStop = Id("c"); }));
        // A range that holds no document leaves the result unrestricted; so does a descending range upside down.
        Assert.Equal(["b", "a"], Find(f.Engine, q => q.BlockAnd("", "red"),
            q => { q.ExternalDocumentIdStart = Id("y"); q.ExternalDocumentIdStop = Id("x"); }));
        Assert.Equal(["b", "a"], Find(f.Engine, q => q.BlockAnd("", "red"),
            q => { q.ExternalDocumentIdStart = Id("a"); q.ExternalDocumentIdStop = Id("c"); }));
    }

    [Fact]
    public void AQueryObjectKeepsWhatItLoaded()
    {
        using var t = f.Engine.GetTransaction();
        var q = t.TextSearch(T);
        var red = q.BlockAnd("", "red");
        Assert.Equal(["b", "a"], red.GetDocumentIDs().Select(S));
        Assert.True(OnThread(() => Insert(f.Engine, ("e", "", "red"))).Within(Bound));
        Assert.Equal(["b", "a"], red.GetDocumentIDs().Select(S));
        // A new query object sees the new commit; on the old one a new block reuses the bitmap loaded before.
        Assert.Equal(["e", "b", "a"], t.TextSearch(T).BlockAnd("", "red").GetDocumentIDs().Select(S));
        Assert.Equal(["b", "a"], q.BlockOr("", "red").GetDocumentIDs().Select(S));
    }

    [Fact]
    public void APartWordOfTooManyIndexWordsIsNoisy()
    {
        using (var t = f.Engine.GetTransaction())
        {
            t.TextInsert(T, Id("many"), "", string.Join(' ', Enumerable.Range(0, 12).Select(i => "zz" + (char)('a' + i))));
            t.Commit();
        }
        using var r = f.Engine.GetTransaction();
        var q = r.TextSearch(T);
        q.NoisyQuantity = 5;
        Assert.Equal(["many"], q.BlockAnd(["zz"], []).GetDocumentIDs().Select(S));
        Assert.True(q.SearchCriteriaIsNoisy);
        var exact = r.TextSearch(T);
        exact.NoisyQuantity = 20;
        Assert.Single(exact.BlockAnd(["zz"], []).GetDocumentIDs());
        Assert.False(exact.SearchCriteriaIsNoisy);
    }

    [Fact]
    public void MisuseFailsWithTheQueryTexts()
    {
        using var t = f.Engine.GetTransaction();
        var e = Assert.Throws<ArgumentException>(() => new TextSearchTable(t, ""));
        Assert.Equal("Korvane.TextSearch.TextSearchTable constructor: transaction or tableName is not supplied", e.Message);
        var loose = new BlockAnd("red");
        var e2 = Assert.Throws<InvalidOperationException>(() => loose.And("", "blue"));
        Assert.Equal("Korvane.Exception: first search block must be added via TextSearchTable", e2.Message);
        // A table without an index finds nothing and creates nothing.
        Assert.Empty(t.TextSearch("other").BlockAnd("", "red").GetDocumentIDs());
        Assert.Equal(0UL, t.Count("other"));
    }
}
