using Korvane.TextSearch;
using Korvane.Transactions;
using Korvane.Utils;

namespace Korvane.Tests.Engine.TextSearch;

/// <summary>Reads the rows of a text-search index as stored, and runs queries in a transaction of their own.</summary>
internal static class TextIndexFixture
{
    public const string T = "docs";

    public static byte[] Id(string text) => EngineFixture.B(text);

    /// <summary>Key → value of nested table 0 of the row with the given one-byte key, committed state.</summary>
    public static List<(byte[] Key, byte[] Value)> Rows(Transaction t, byte rowKey, string table = T)
    {
        var nested = t.SelectTable(table, rowKey, 0);
        return nested.SelectForward<byte[], byte[]>(true).Select(r => (r.Key, r.Value)).ToList();
    }

    public static HashSet<string> Words(byte[] stored) => TextSearchHandler.GetSearchablesFromByteArray_AsHashSet(stored);

    public static uint Counter(Transaction t, int key, string table = T)
    {
        var row = t.Select<int, uint>(table, key);
        return row.Exists ? row.Value : 0;
    }

    /// <summary>The external ids (as text) a query finds, in result order.</summary>
    public static List<string> Find(KorvaneEngine engine, Func<TextSearchTable, SBlock> query, Action<TextSearchTable>? setup = null, string table = T)
    {
        using var t = engine.GetTransaction();
        var search = t.TextSearch(table);
        setup?.Invoke(search);
        return query(search).GetDocumentIDs().Select(EngineFixture.S).ToList();
    }

    public static void Insert(KorvaneEngine engine, params (string Id, string Contains, string Full)[] documents)
    {
        using var t = engine.GetTransaction();
        foreach (var (id, contains, full) in documents)
            t.TextInsert(T, Id(id), contains, full);
        t.Commit();
    }

    public static byte[] Record(params int[] bits)
    {
        var w = new WABI();
        foreach (int b in bits)
            w.Add(b, true);
        return w.GetCompressedByteArray()!;
    }

    public static Dictionary<uint, byte[]?> Block(byte[] value) => TextSearchHandler.ReadBlock(value);

    public static byte[] Place(uint block, uint position) =>
        [.. BytesProcessing.To_4_bytes_array_BigEndian(block), .. BytesProcessing.To_4_bytes_array_BigEndian(position)];
}
