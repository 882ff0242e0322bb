/*
 * Pins down the rules for table names and patterns by calling DbUserTables directly, without an
 * engine. The cases cover which patterns overlap, how a pattern is shortened when validated, and
 * which patterns and names are refused with which error.
 */
using static Korvane.KorvaneException;

namespace Korvane.Tests.Engine;

public class DbUserTablesTests
{
    /// <summary>
    /// As the cases show, * stands for one or more characters, $ for one or more without a slash,
    /// and # for one or more without a slash ahead of a further part. So "a#/b" meets "a*" but not
    /// "a$", which cannot cross the slash. An empty string meets nothing, not even itself.
    /// </summary>
    [Theory]
    [InlineData("mem_*", "mem_x", true)]
    [InlineData("mem_*", "mem_", false)]
    [InlineData("a$", "abc", true)]
    [InlineData("a$", "a", false)]
    [InlineData("a$", "ab/c", false)]
    [InlineData("a/#/c", "a/b/c", true)]
    [InlineData("a/#/c", "a/bb/c", true)]
    [InlineData("a/#/c", "a//c", false)]
    [InlineData("a/#/c", "a/b/d/c", false)]
    [InlineData("a#/b", "a*", true)]
    [InlineData("a#/b", "a$", false)]
    [InlineData("a*", "a$", true)]
    [InlineData("ab", "abc", false)]
    [InlineData("A", "a", false)]
    [InlineData("tableText", "tableText", true)]
    [InlineData("a/#/c", "a/#/c", true)]
    [InlineData("", "", false)]
    [InlineData("", "*", false)]
    public void PatternsIntersectInBothOrders(string first, string second, bool intersect)
    {
        // Overlap has no direction, so each case is checked both ways round.
        Assert.Equal(intersect, DbUserTables.PatternsIntersect(first, second));
        Assert.Equal(intersect, DbUserTables.PatternsIntersect(second, first));
    }

    [Fact]
    public void ListsIntersectWhenAnyPairDoes()
    {
        // One meeting pair is enough, here "mem_*" with "mem_1"; an empty list contains no name.
        Assert.True(DbUserTables.TableNamesIntersect(["x", "mem_*"], ["tableVector", "mem_1"]));
        Assert.False(DbUserTables.TableNamesIntersect(["mem_*"], ["tableVector", "tableText"]));
        Assert.True(DbUserTables.TableNamesContains(["a", "t$"], "tx"));
        Assert.False(DbUserTables.TableNamesContains([], "tx"));
    }

    /// <summary>
    /// Only * and $ end a pattern, and what follows them is dropped; # keeps its tail, so "a#/b"
    /// comes back whole.
    /// </summary>
    [Theory]
    [InlineData("x/*/y", "x/*")]
    [InlineData("ab$cd", "ab$")]
    [InlineData("a#/b", "a#/b")]
    [InlineData("plain/name", "plain/name")]
    public void ValidPatternsAreCutAfterTheirFirstWildcard(string pattern, string expected) =>
        Assert.Equal(expected, DbUserTables.UserTablePatternIsOk(pattern));

    /// <summary>
    /// A # needs a slash right after it and at least one character after that slash, so "a#/" is
    /// still refused.
    /// </summary>
    [Theory]
    [InlineData("", eKorvaneExceptions.TABLE_PATTERN_CANTBEEMPTY)]
    [InlineData("a#", eKorvaneExceptions.TABLE_PATTERN_SYMBOLS_AFTER_SHARP)]
    [InlineData("a#/", eKorvaneExceptions.TABLE_PATTERN_SYMBOLS_AFTER_SHARP)]
    [InlineData("a#b/c", eKorvaneExceptions.TABLE_PATTERN_SYMBOLS_AFTER_SHARP)]
    public void InvalidPatternsFailWithTheirCode(string pattern, eKorvaneExceptions code)
    {
        var e = Assert.Throws<KorvaneException>(() => DbUserTables.UserTablePatternIsOk(pattern));
        // Throw returns the exception for a code, so its message can be compared without raising
        // it.
        Assert.Equal(Throw(code).Message, e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a*b")]
    [InlineData("a#b")]
    [InlineData("@x")]
    [InlineData("a\\b")]
    [InlineData("a^")]
    [InlineData("$")]
    [InlineData("~t")]
    [InlineData("t\u00B4")]
    [InlineData("two\nlines")]
    public void InvalidNamesAreRefused(string name)
    {
        var e = Assert.Throws<KorvaneException>(() => DbUserTables.UserTableNameIsOk(name));
        // An empty name has its own error; the other cases each contain a reserved symbol, a
        // backslash or a line break and share one.
        var code = name.Length == 0 ? eKorvaneExceptions.TABLE_NAMES_TABLENAMECANTBEEMPTY : eKorvaneExceptions.TABLE_NAMES_TABLENAMECANT_CONTAINRESERVEDSYMBOLS;
        Assert.Equal(Throw(code).Message, e.Message);
    }

    [Fact]
    public void NamesWithSlashesAndOtherSymbolsAreAllowed()
    {
        // Passes by not throwing: slashes, spaces, letters outside ASCII, hyphens and dots are all
        // allowed.
        DbUserTables.UserTableNameIsOk("mem/a b/ü-1.2");
        Assert.Equal("Table name can not contain reserved symbols like * # @ \\ ^ $ ~ \u00B4",
            Throw(eKorvaneExceptions.TABLE_NAMES_TABLENAMECANT_CONTAINRESERVEDSYMBOLS).Message);
    }
}
