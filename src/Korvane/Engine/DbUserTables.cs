using static Korvane.KorvaneException;

namespace Korvane;

/// <summary>
/// Rules for user table names and for the patterns that address groups of tables (alternative locations,
/// table-lock sessions, write reservations). In a pattern <c>*</c> stands for any non-empty rest of the name,
/// <c>$</c> for a non-empty rest without '/', <c>#</c> for one non-empty segment up to the next '/'; every other
/// character stands for itself. Comparison is by UTF-16 code unit, case-sensitive.
/// </summary>
public static class DbUserTables
{
    private const string ReservedSymbols = "*#@\\^$~\u00B4";

    /// <summary>Returns for a valid name, throws otherwise. A line feed is refused too: the commit journal keeps
    /// table names one per line.</summary>
    public static void UserTableNameIsOk(string? tableName)
    {
        if (string.IsNullOrEmpty(tableName))
            throw Throw(eKorvaneExceptions.TABLE_NAMES_TABLENAMECANTBEEMPTY);
        foreach (char c in tableName)
            if (c == '\n' || ReservedSymbols.Contains(c))
                throw Throw(eKorvaneExceptions.TABLE_NAMES_TABLENAMECANT_CONTAINRESERVEDSYMBOLS);
    }

    /// <summary>The pattern cut right after its first <c>*</c> or <c>$</c> (nothing after them can matter);
    /// throws for an empty pattern or a <c>#</c> not followed by '/' and one more character.</summary>
    public static string UserTablePatternIsOk(string? tablePattern)
    {
        if (string.IsNullOrEmpty(tablePattern))
            throw Throw(eKorvaneExceptions.TABLE_PATTERN_CANTBEEMPTY);
        for (int k = 0; k < tablePattern.Length; k++)
        {
            char c = tablePattern[k];
            if (c == '#' && (tablePattern.Length - k - 1 < 2 || tablePattern[k + 1] != '/'))
                throw Throw(eKorvaneExceptions.TABLE_PATTERN_SYMBOLS_AFTER_SHARP);
            if (c == '*' || c == '$')
                return tablePattern[..(k + 1)];
        }
        return tablePattern;
    }

    /// <summary>True when some entry of one list can denote a table that some entry of the other denotes.</summary>
    public static bool TableNamesIntersect(IReadOnlyList<string> tableNames1, IReadOnlyList<string> tableNames2)
    {
        var (outer, inner) = tableNames2.Count < tableNames1.Count ? (tableNames2, tableNames1) : (tableNames1, tableNames2);
        foreach (var a in outer)
            foreach (var b in inner)
                if (PatternsIntersect(a, b))
                    return true;
        return false;
    }

    /// <summary>True when some entry of the list can denote <paramref name="tableName"/>.</summary>
    public static bool TableNamesContains(IEnumerable<string> tableNames, string tableName)
    {
        foreach (var p in tableNames)
            if (PatternsIntersect(p, tableName))
                return true;
        return false;
    }

    /// <summary>True when the two names or patterns can denote a common table name; symmetric. The empty text
    /// denotes nothing. A <c>#</c> without a following '/' (possible only in unvalidated patterns) takes the rest
    /// of the text as its segment.</summary>
    public static bool PatternsIntersect(string? p1, string? p2)
    {
        if (string.IsNullOrEmpty(p1) || string.IsNullOrEmpty(p2))
            return false;
        int i = 0, j = 0;
        while (true)
        {
            if (i >= p1.Length)
                return j >= p2.Length;
            if (j >= p2.Length)
                return false;
            char c1 = p1[i], c2 = p2[j];
            switch (c1)
            {
                case '*':
                    return true;
                case '$':
                    return c2 == '*' || !HasSlashFrom(p2, j);
                case '/':
                    if (c2 == '*')
                        return true;
                    if (c2 != '/')
                        return false;
                    i++;
                    j++;
                    break;
                case '#':
                    if (c2 == '*')
                        return true;
                    if (c2 == '$' || c2 == '/')
                        return false;
                    if (c2 == '#')
                    {
                        i = NextSlashOrEnd(p1, i);
                        j = NextSlashOrEnd(p2, j);
                    }
                    else
                    {
                        j = p2.IndexOf('/', j);
                        if (j < 0)
                            return false;
                        i++;
                    }
                    break;
                default:
                    if (c2 == '#')
                    {
                        i = p1.IndexOf('/', i);
                        if (i < 0)
                            return false;
                        j++;
                    }
                    else if (c2 == '$')
                        return !HasSlashFrom(p1, i);
                    else if (c2 == '*')
                        return true;
                    else if (c1 == c2)
                    {
                        i++;
                        j++;
                    }
                    else
                        return false;
                    break;
            }
        }
    }

    private static bool HasSlashFrom(string text, int start) => text.IndexOf('/', start) >= 0;

    private static int NextSlashOrEnd(string text, int start)
    {
        int k = text.IndexOf('/', start);
        return k < 0 ? text.Length : k;
    }
}
