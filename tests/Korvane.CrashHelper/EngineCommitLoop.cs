using System.Globalization;
using Korvane.Transactions;
using Korvane.Utils;

namespace Korvane.CrashHelper;

/// <summary>
/// Commits over two tables of an engine, each commit n setting "counter" to n and adding the record "r" + n in both
/// tables, so that after any crash both tables must hold the same chain 1..counter. Optionally kills its own process
/// (SIGKILL) when commit n reaches a named step of the multi-table commit ("phase1 a", "record", "phase2 a").
/// </summary>
public static class EngineCommitLoop
{
    public static readonly string[] Tables = ["a", "b"];

    public static KorvaneEngine Open(string folder) => new(new KorvaneConfiguration { KorvaneDataFolderName = folder });

    public static void Run(string folder, string? crashStep, long crashAt)
    {
        using var engine = Open(folder);
        ReportedCommits.Run(engine, Verify(engine), n =>
        {
            using var t = engine.GetTransaction();
            t.SynchronizeTables(Tables);
            foreach (var table in Tables)
                WriteCommit(t, table, n);
            t.Commit();
        }, crashStep, crashAt);
    }

    private static void WriteCommit(Transaction t, string table, long n)
    {
        t.InsertBytes(table, Key("counter"), BytesProcessing.To_8_bytes_array_BigEndian(n));
        t.InsertBytes(table, Key("r" + n.ToString(CultureInfo.InvariantCulture)), new byte[100]);
    }

    private static byte[] Key(string text) => StringProcessing.To_UTF8Bytes(text);

    /// <summary>The number of commits both tables hold; throws when the two tables or a table's chain disagree.</summary>
    public static long Verify(KorvaneEngine engine)
    {
        using var t = engine.GetTransaction();
        long? agreed = null;
        foreach (var table in Tables)
        {
            byte[]? counter = t.SelectBytes(table, Key("counter"));
            long n = counter == null ? 0 : BytesProcessing.To_Int64_BigEndian(counter);
            if (t.Count(table) != (ulong)(n == 0 ? 0 : n + 1))
                throw new InvalidDataException($"table {table}: counter {n} but {t.Count(table)} records");
            for (long i = 1; i <= n; i++)
                if (t.SelectBytes(table, Key("r" + i.ToString(CultureInfo.InvariantCulture))) == null)
                    throw new InvalidDataException($"table {table}: record {i} of {n} is missing");
            if (agreed != null && agreed != n)
                throw new InvalidDataException($"table a holds {agreed} commits, table {table} holds {n}");
            agreed = n;
        }
        return agreed ?? 0;
    }
}
