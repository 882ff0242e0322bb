/*
 * Runs a seeded mix of random writes, removals, commits and rollbacks through one long-lived
 * transaction and repeats each in memory. The `live` model follows the writes; a commit replaces
 * `committed` with a copy of it, and a rollback copies `committed` back. Read turns the stored
 * tables into text lines and Describe turns a model into lines of the same form and order, so
 * comparing two lists checks contents, existence and order at once.
 */
using Korvane.Transactions;

namespace Korvane.Tests.Engine;

/// <summary>
/// Random work on nested tables (two slots of five master records, and tables one level deeper) through a
/// transaction, with commits, rollbacks and removals of master records, checked against dictionaries inside
/// dictionaries: the writer's view after every step, a reader's committed view after every commit and rollback.
/// </summary>
public class NestedTableTransactionModelTests
{
    /// <summary>
    /// Plain rows use keys 0 to 9 and rows that hold a deeper table use 100 to 102. Read tells the
    /// two apart by this bound alone, so plain keys have to stay below it.
    /// </summary>
    private const int DeepKeyBase = 100;

    /// <summary>
    /// Falls back to 300 when the variable is absent or not an integer; zero or a negative number
    /// runs no step at all.
    /// </summary>
    private static int Steps => int.TryParse(Environment.GetEnvironmentVariable("KORVANE_NESTED_TX_MODEL_STEPS"), out var n) ? n : 300;

    /// <summary>(master key, slot) → rows; (master key, slot, row key) → rows of the table one level deeper.</summary>
    private sealed class Model
    {
        /// <summary>
        /// An entry with no rows still means that the table exists: Describe prints a line for it
        /// with nothing after the colon.
        /// </summary>
        public Dictionary<(string, uint), SortedDictionary<int, string>> Tables = new();
        public Dictionary<(string, uint, int), SortedDictionary<int, string>> Deep = new();

        /// <summary>
        /// The inner dictionaries are copied too, because sharing them would let later writes to
        /// `live` change the committed state.
        /// </summary>
        public Model Copy() => new()
        {
            Tables = Tables.ToDictionary(p => p.Key, p => new SortedDictionary<int, string>(p.Value)),
            Deep = Deep.ToDictionary(p => p.Key, p => new SortedDictionary<int, string>(p.Value)),
        };

        /// <summary>The rows of an opened slot; opening slot 1 of a missing record makes slot 0 (empty) too.</summary>
        public SortedDictionary<int, string> Table(string k, uint slot)
        {
            for (uint s = 0; s < slot; s++)
                Tables.TryAdd((k, s), new());
            return Tables.TryGetValue((k, slot), out var rows) ? rows : Tables[(k, slot)] = new();
        }

        public void RemoveMaster(string k)
        {
            // The matching keys are listed first, so that the dictionary is not changed while its
            // keys are being enumerated.
            foreach (var key in Tables.Keys.Where(x => x.Item1 == k).ToList())
                Tables.Remove(key);
            foreach (var key in Deep.Keys.Where(x => x.Item1 == k).ToList())
                Deep.Remove(key);
        }
    }

    /// <summary>
    /// The seed fixes the whole sequence of operations, so a failing case can be replayed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void NestedTablesFollowAModelOfDictionariesInsideDictionaries(int seed)
    {
        var random = new Random(seed);
        using var f = new EngineFixture();
        using var reader = new ReaderThread(f.Engine);
        using var t = f.Engine.GetTransaction();
        var live = new Model();
        var committed = new Model();
        string[] masters = ["a", "b", "c", "d", "e"];
        for (int step = 0; step < Steps; step++)
        {
            string k = masters[random.Next(masters.Length)];
            uint slot = (uint)random.Next(2);
            // The bounds below give inserts 40 in 100, row removals 15, deeper inserts 20, master
            // removals 5, commits 12 and rollbacks 8.
            int op = random.Next(100);
            if (op < 40)
            {
                int key = random.Next(10);
                string value = "v" + random.Next(1000) + new string('x', random.Next(50));
                t.InsertTable("m", k, slot).Insert(key, value);
                live.Table(k, slot)[key] = value;
            }
            else if (op < 55)
            {
                int key = random.Next(10);
                t.InsertTable("m", k, slot).RemoveKey(key);
                // Opening the table for a removal creates it even when there is nothing to remove,
                // so the model goes through Table here as well.
                live.Table(k, slot).Remove(key);
            }
            else if (op < 75)
            {
                int deepKey = DeepKeyBase + random.Next(3);
                int key = random.Next(10);
                string value = "d" + random.Next(1000);
                t.InsertTable("m", k, slot).GetTable(deepKey, 0).Insert(key, value);
                // Called only for its side effect: Describe reaches deeper rows through the entry
                // of their slot, so that entry must exist.
                live.Table(k, slot);
                (live.Deep.TryGetValue((k, slot, deepKey), out var rows) ? rows : live.Deep[(k, slot, deepKey)] = new())[key] = value;
            }
            else if (op < 80)
            {
                t.RemoveKey("m", k);
                live.RemoveMaster(k);
            }
            else if (op < 92)
            {
                t.Commit();
                committed = live.Copy();
                Assert.Equal(Describe(committed), reader.Run(r => Read(r, masters)));
            }
            else
            {
                t.Rollback();
                // Copied again, not assigned, so that the next writes to `live` leave `committed`
                // as it was.
                live = committed.Copy();
                Assert.Equal(Describe(committed), reader.Run(r => Read(r, masters)));
            }
            Assert.Equal(Describe(live), Read(t, masters));
        }
    }

    /// <summary>Every table that exists, as text: its plain rows, then its deeper tables.</summary>
    private static List<string> Read(Transaction t, string[] masters)
    {
        var seen = new List<string>();
        foreach (var k in masters)
            for (uint slot = 0; slot < 2; slot++)
            {
                var nt = t.SelectTable("m", k, slot);
                if (!nt._tableExists)
                    continue;
                // Values are read as bytes because one slot mixes text rows with rows that hold a
                // deeper table; only the text rows are decoded.
                var rows = nt.SelectForward<int, byte[]>().ToList();
                seen.Add($"{k}/{slot}: " + string.Join(",", rows.Where(r => r.Key < DeepKeyBase).Select(r => $"{r.Key}={EngineFixture.S(r.Value)}")));
                foreach (var deep in rows.Where(r => r.Key >= DeepKeyBase))
                    seen.Add($"{k}/{slot}/{deep.Key}: " + string.Join(",", deep.GetTable(0).SelectForward<int, string>().Select(r => $"{r.Key}={r.Value}")));
            }
        return seen;
    }

    private static List<string> Describe(Model m)
    {
        var seen = new List<string>();
        // Ordinal order by master key, then by slot, matches the nested loops of Read, which go
        // from "a" to "e" and from slot 0 to 1.
        foreach (var ((k, slot), rows) in m.Tables.OrderBy(p => p.Key.Item1, StringComparer.Ordinal).ThenBy(p => p.Key.Item2))
        {
            seen.Add($"{k}/{slot}: " + string.Join(",", rows.Select(r => $"{r.Key}={r.Value}")));
            foreach (var ((_, _, deepKey), deepRows) in m.Deep.Where(d => d.Key.Item1 == k && d.Key.Item2 == slot).OrderBy(d => d.Key.Item3))
                seen.Add($"{k}/{slot}/{deepKey}: " + string.Join(",", deepRows.Select(r => $"{r.Key}={r.Value}")));
        }
        return seen;
    }
}
