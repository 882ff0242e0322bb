using Korvane.Utils;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;

namespace Korvane.Transactions;

// One key range read from several tables of like structure, merged into one sequence in key order. Each table runs
// its own single-table range selection; every step yields the best waiting row (the smallest forward, the largest
// backward) and reads the next row of that table only. Equal keys go to the table met first in the caller's set.
public sealed partial class Transaction
{
    /// <summary>The range ascending over every table of <paramref name="tables"/>, each row naming its table.</summary>
    public IEnumerable<Row<TKey, TValue>> Multi_SelectForwardFromTo<TKey, TValue>(ISet<string>? tables, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, bool AsReadVisibilityScope = false) =>
        Merge(tables, false, table => SelectForwardFromTo<TKey, TValue>(table, startKey, includeStartKey, stopKey, includeStopKey, AsReadVisibilityScope));

    /// <summary>The range descending (<paramref name="startKey"/> the upper bound) over every table of <paramref name="tables"/>.</summary>
    public IEnumerable<Row<TKey, TValue>> Multi_SelectBackwardFromTo<TKey, TValue>(ISet<string>? tables, TKey startKey, bool includeStartKey,
        TKey stopKey, bool includeStopKey, bool AsReadVisibilityScope = false) =>
        Merge(tables, true, table => SelectBackwardFromTo<TKey, TValue>(table, startKey, includeStartKey, stopKey, includeStopKey, AsReadVisibilityScope));

    private static IEnumerable<Row<TKey, TValue>> Merge<TKey, TValue>(ISet<string>? tables, bool descending,
        Func<string, IEnumerable<Row<TKey, TValue>>> selectTable)
    {
        if (tables == null || tables.Count == 0)
            yield break;
        var enumerators = new List<(string Table, IEnumerator<Row<TKey, TValue>> Rows)>();
        try
        {
            // The tables that had a row, in the set's order; an exhausted table keeps its place with none.
            var currents = new List<(string Table, IEnumerator<Row<TKey, TValue>> Rows, Row<TKey, TValue>? Row)>();
            int keyWidth = -1;
            foreach (var name in tables)
            {
                var rows = selectTable(name).GetEnumerator();
                enumerators.Add((name, rows));
                if (!rows.MoveNext())
                    continue;
                int width = rows.Current.KeyBytes?.Length ?? 0;
                if (keyWidth < 0)
                    keyWidth = width;
                else if (width != keyWidth)
                    throw Throw(eKorvaneExceptions.KEYS_IN_TABLES_HAVE_DIFFERENT_SIZE);
                currents.Add((name, rows, rows.Current));
            }
            while (true)
            {
                int best = -1;
                for (int i = 0; i < currents.Count; i++)
                {
                    var row = currents[i].Row;
                    if (row == null)
                        continue;
                    if (best < 0 || Beats(row.KeyBytes, currents[best].Row!.KeyBytes, descending))
                        best = i;
                }
                if (best < 0)
                    yield break;
                var (table, winner, winning) = currents[best];
                winning!.TableName = table;
                yield return winning;
                currents[best] = (table, winner, winner.MoveNext() ? winner.Current : null);
            }
        }
        finally
        {
            foreach (var (_, rows) in enumerators)
                rows.Dispose();
        }
    }

    private static bool Beats(byte[]? key, byte[]? best, bool descending) =>
        descending ? BytesProcessing.IfStringArrayBiggerThen(key, best) : BytesProcessing.IfStringArraySmallerThen(key, best);
}
