using System.Globalization;
using Korvane.Transactions;
using Korvane.Utils;

namespace Korvane.CrashHelper.Reliability;

/// <summary>
/// Commits of five kinds in turn, commit n being of kind n mod 5: one table ("single"); three tables at once
/// ("multi1".."multi3"); 200 records at once ("bulk"); one record added and the one of five commits before removed
/// ("removal"); a record added to and one rewritten in place in a nested table ("nested"). Every table keeps the
/// number of the last commit that changed it under "n", so the state after commit n follows from n alone and
/// <see cref="Verify"/> can tell a lost, torn or changed commit from a whole one.
/// Optionally kills its own process (SIGKILL) when commit <c>crashAt</c> reaches a named commit step.
/// </summary>
public static class Workload
{
    public const int Kinds = 5;
    private const int BulkRecords = 200;
    private static readonly string[] Multi = ["multi1", "multi2", "multi3"];
    public static readonly string[] Tables = ["single", .. Multi, "bulk", "removal", "nested"];

    public static KorvaneEngine Open(string folder) => new(new KorvaneConfiguration { KorvaneDataFolderName = folder });

    private static byte[] Key(string text) => StringProcessing.To_UTF8Bytes(text);

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value of a record: its name and commit, padded so that values are rewritten in place.</summary>
    public static byte[] Value(string name, long n) => StringProcessing.To_UTF8Bytes((name + "@" + N(n)).PadRight(40, '.'));

    /// <summary>Runs commit <paramref name="n"/> in its own transaction.</summary>
    public static void Commit(KorvaneEngine engine, long n)
    {
        using var t = engine.GetTransaction();
        switch (n % Kinds)
        {
            case 0:
                Write(t, "single", n, 1);
                break;
            case 1:
                t.SynchronizeTables(Multi);
                foreach (var table in Multi)
                    Write(t, table, n, 1);
                break;
            case 2:
                Write(t, "bulk", n, BulkRecords);
                break;
            case 3:
                Write(t, "removal", n, 1);
                t.RemoveKey("removal", "r" + N(n - Kinds));
                break;
            default:
                t.Insert("nested", "n", n);
                var nested = t.InsertTable("nested", "t", 0);
                nested.Insert("r" + N(n), Value("r", n));
                nested.Insert("latest", Value("latest", n));
                break;
        }
        t.Commit();
    }

    private static void Write(Transaction t, string table, long n, int records)
    {
        t.Insert(table, "n", n);
        t.Insert(table, "latest", Value("latest", n));
        for (int i = 0; i < records; i++)
            t.Insert(table, "r" + N(n) + (records == 1 ? "" : "/" + N(i)), Value("r" + N(i), n));
    }

    /// <summary>Commits forever from the count found, printing "S n" at the start and "C n" after each commit.</summary>
    public static void Run(string folder, string? crashStep, long crashAt)
    {
        using var engine = Open(folder);
        ReportedCommits.Run(engine, Verify(engine), n => Commit(engine, n), crashStep, crashAt);
    }

    /// <summary>The number of whole commits the engine holds; throws <see cref="WrongDataException"/> when any table
    /// differs from the state that number of commits leaves. Every table is read by one walk over all its records.</summary>
    public static long Verify(KorvaneEngine engine)
    {
        using var t = engine.GetTransaction();
        var rows = Tables.ToDictionary(table => table, table => Rows(t.SelectForward<string, byte[]>(table)));
        var last = rows.ToDictionary(r => r.Key, r => r.Value.TryGetValue("n", out var n) ? DataTypes.DataTypesConvertor.ConvertBack<long>(n) : 0);
        long total = last.Values.Max();
        foreach (var (table, n) in last)
        {
            long kind = Array.IndexOf(Tables, table) switch { 0 => 0, <= 3 => 1, 4 => 2, 5 => 3, _ => 4 };
            long expected = LastOfKind(total, kind);
            if (n != expected)
                throw new WrongDataException($"table {table}: last commit {n}, {expected} expected after {total} commits");
            rows[table].Remove("n");
            if (kind == 4)
                CheckNested(t, rows[table], expected);
            else
                CheckTable(rows[table], table, expected, kind);
        }
        return total;
    }

    private static Dictionary<string, byte[]> Rows(IEnumerable<Korvane.VivedUvor.Row<string, byte[]>> walk)
    {
        var found = new Dictionary<string, byte[]>();
        foreach (var row in walk)
            found[row.Key] = row.Value;
        return found;
    }

    /// <summary>The largest commit number up to <paramref name="total"/> of the kind; 0 when there is none.</summary>
    private static long LastOfKind(long total, long kind) => total < kind || (kind == 0 && total < Kinds) ? 0 : total - (total - kind) % Kinds;

    private static IEnumerable<long> CommitsOfKind(long last, long kind)
    {
        for (long c = last; c > 0; c -= Kinds)
            yield return c;
    }

    private static void CheckTable(Dictionary<string, byte[]> found, string table, long last, long kind)
    {
        int records = kind == 2 ? BulkRecords : 1;
        var expected = new Dictionary<string, byte[]>();
        if (last > 0)
        {
            expected["latest"] = Value("latest", last);
            foreach (long c in CommitsOfKind(last, kind))
            {
                if (kind == 3 && c != last)
                    continue; // removal: only the last record stays
                for (int i = 0; i < records; i++)
                    expected["r" + N(c) + (records == 1 ? "" : "/" + N(i))] = Value("r" + N(i), c);
            }
        }
        Compare(table, expected, found);
    }

    private static void CheckNested(Transaction t, Dictionary<string, byte[]> master, long last)
    {
        var expected = new Dictionary<string, byte[]>();
        if (last > 0)
        {
            expected["latest"] = Value("latest", last);
            foreach (long c in CommitsOfKind(last, 4))
                expected["r" + N(c)] = Value("r", c);
        }
        Compare("nested", expected, Rows(t.SelectTable("nested", "t", 0).SelectForward<string, byte[]>()));
        if (master.Count != (last > 0 ? 1 : 0) || last > 0 && !master.ContainsKey("t"))
            throw new WrongDataException("table nested: records " + string.Join(",", master.Keys));
    }

    private static void Compare(string table, Dictionary<string, byte[]> expected, Dictionary<string, byte[]> found)
    {
        if (expected.Count != found.Count)
            throw new WrongDataException($"table {table}: {found.Count} records, {expected.Count} expected");
        foreach (var (key, value) in expected)
            if (!found.TryGetValue(key, out var stored) || !stored.AsSpan().SequenceEqual(value))
                throw new WrongDataException($"table {table}: record {key} is missing or changed");
    }
}

/// <summary>The database answered, with data that no sequence of whole commits leaves.</summary>
public sealed class WrongDataException(string message) : Exception(message);
