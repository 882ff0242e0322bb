/*
 * Checks selections that merge the rows of several tables into one sequence ordered by key. Each
 * row carries its table's name, and Merged reduces rows to key and table so that order and origin
 * are compared together. The tests cover both directions, open and closed bounds, the committed
 * view against the writer's own, empty input, and keys whose widths do not match.
 */
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.TypedOperationsTests;

namespace Korvane.Tests.Engine;

public class MultiSelectionTests
{
    private static (int Key, string Table)[] Merged(IEnumerable<Korvane.VivedUvor.Row<int, string>> rows) =>
        rows.Select(r => (r.Key, r.TableName!)).ToArray();

    [Fact]
    public void RowsOfSeveralTablesMergeInKeyOrderWithEqualKeysInSetOrder()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.SynchronizeTables("first", "second");
        foreach (int k in new[] { 1, 3, 5 })
            t.Insert("first", k, "f" + k);
        t.Commit();
        foreach (int k in new[] { 2, 3, 6 })
            t.Insert("second", k, "s" + k);
        // The ordinal order puts "first" before "second", which decides the order of the equal
        // keys 3. "missing" was never created and adds no rows.
        var tables = new SortedSet<string>(StringComparer.Ordinal) { "first", "missing", "second" };

        Assert.Equal([(1, "first"), (2, "second"), (3, "first"), (3, "second"), (5, "first"), (6, "second")],
            Merged(t.Multi_SelectForwardFromTo<int, string>(tables, 1, true, 6, true)));
        // Only the keys run backwards. For key 3 the tables still come in set order, "first"
        // before "second".
        Assert.Equal([(6, "second"), (5, "first"), (3, "first"), (3, "second"), (2, "second"), (1, "first")],
            Merged(t.Multi_SelectBackwardFromTo<int, string>(tables, 6, true, 1, true)));
        // The open start drops key 2 and the closed stop keeps 5, so "second" contributes only its
        // key 3.
        Assert.Equal([(3, "first"), (3, "second"), (5, "first")],
            Merged(t.Multi_SelectForwardFromTo<int, string>(tables, 2, false, 5, true)));
        // The second table's rows are not committed: the scope flag reads the committed state of both.
        Assert.Equal([(1, "first"), (3, "first"), (5, "first")],
            Merged(t.Multi_SelectForwardFromTo<int, string>(tables, 1, true, 6, true, AsReadVisibilityScope: true)));
        Assert.Equal("s6", t.Multi_SelectForwardFromTo<int, string>(tables, 6, true, 6, true).Single().Value);
    }

    [Fact]
    public void EmptySetsAndEmptyRangesGiveNoRows()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.Insert("a", 1, "x");
        Assert.Empty(t.Multi_SelectForwardFromTo<int, string>(null, 0, true, 9, true));
        Assert.Empty(t.Multi_SelectForwardFromTo<int, string>(new HashSet<string>(), 0, true, 9, true));
        // The range runs from 9 down to 5 and the only key is 1, so the existing table gives
        // nothing either.
        Assert.Empty(t.Multi_SelectBackwardFromTo<int, string>(new HashSet<string> { "a", "none" }, 9, true, 5, true));
    }

    [Fact]
    public void FirstRowsOfDifferentKeyWidthsAreRefused()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.SynchronizeTables("three", "four");
        t.Insert("three", "abc", "x");
        t.Insert("four", "abcd", "y");
        // Nothing fails here, because the rows are read only when enumerated. ToList then meets a
        // key of three bytes beside one of four.
        var rows = t.Multi_SelectForwardFromTo<string, string>(new HashSet<string> { "three", "four" }, "a", true, "b", true);
        Fails(eKorvaneExceptions.KEYS_IN_TABLES_HAVE_DIFFERENT_SIZE, () => rows.ToList());
    }
}
