/*
 * Runs the benchmark's workloads against one Korvane engine, with all rows in a single table. A
 * write call opens a transaction, inserts and commits before it returns. A read call opens a
 * transaction of its own, so threads that read at once share only the engine.
 */
namespace Korvane.Bench;

internal sealed class KorvaneStore : IStore
{
    private const string Table = "b";
    private readonly KorvaneEngine _engine;

    public KorvaneStore(string folder) => _engine = new KorvaneEngine(new KorvaneConfiguration { KorvaneDataFolderName = folder });

    public string Name => "Korvane";

    public void PutAll(IEnumerable<(byte[] Key, byte[] Value)> pairs)
    {
        using var t = _engine.GetTransaction();
        foreach (var (key, value) in pairs)
            t.Insert(Table, key, value);
        t.Commit();
    }

    public void PutOne(byte[] key, byte[] value)
    {
        using var t = _engine.GetTransaction();
        t.Insert(Table, key, value);
        t.Commit();
    }

    public int GetMany(KeyBatches keys)
    {
        using var t = _engine.GetTransaction();
        // Lazy loading is switched off before the first select, so the run pays for the value
        // bytes too.
        t.ValuesLazyLoadingIsOn = false;
        int found = 0;
        // A missing key and a zero-length value both leave the count as it is.
        while (keys.TryTake(out var batch))
            foreach (var key in batch)
                if (t.Select<byte[], byte[]>(Table, key).Value is { Length: > 0 })
                    found++;
        return found;
    }

    public long Scan(byte[] from, int count, bool backward)
    {
        using var t = _engine.GetTransaction();
        t.ValuesLazyLoadingIsOn = false;
        var rows = backward ? t.SelectBackwardStartFrom<byte[], byte[]>(Table, from, true) : t.SelectForwardStartFrom<byte[], byte[]>(Table, from, true);
        long bytes = 0;
        // Take ends the scan after count rows; near the table's edge fewer are summed.
        foreach (var row in rows.Take(count))
            bytes += row.Key.Length + row.Value.Length;
        return bytes;
    }

    public void Dispose() => _engine.Dispose();
}
