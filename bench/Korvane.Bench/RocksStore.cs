/*
 * Runs the benchmark's workloads against one RocksDB database. Both write paths pass the same
 * synced write options, while reads go straight to the shared database object, and a scan walks an
 * iterator of its own.
 */
using RocksDbSharp;

namespace Korvane.Bench;

/// <summary>A log-structured merge store whose writes are synced to disk before they return.</summary>
internal sealed class RocksStore : IStore
{
    private readonly RocksDb _db;
    /// <summary>
    /// Without the sync flag a write could return while its log record is still in the operating
    /// system's buffers.
    /// </summary>
    private readonly WriteOptions _synced = new WriteOptions().SetSync(true);

    public RocksStore(string folder)
    {
        Directory.CreateDirectory(folder);
        _db = RocksDb.Open(new DbOptions().SetCreateIfMissing(true), folder);
    }

    public string Name => "RocksDB";

    public void PutAll(IEnumerable<(byte[] Key, byte[] Value)> pairs)
    {
        // The batch gathers the pairs in memory, and one Write applies them atomically with one
        // sync.
        using var batch = new WriteBatch();
        foreach (var (key, value) in pairs)
            batch.Put(key, value);
        _db.Write(batch, _synced);
    }

    public void PutOne(byte[] key, byte[] value) => _db.Put(key, value, writeOptions: _synced);

    public int GetMany(KeyBatches keys)
    {
        int found = 0;
        while (keys.TryTake(out var batch))
            foreach (var key in batch)
                if (_db.Get(key) is { Length: > 0 })
                    found++;
        return found;
    }

    public long Scan(byte[] from, int count, bool backward)
    {
        using var it = _db.NewIterator();
        // With keys 10 and 20 and a start of 15, SeekForPrev lands on 10 and Seek on 20; an exact
        // match is included both ways.
        if (backward) it.SeekForPrev(from);
        else it.Seek(from);
        long bytes = 0;
        for (int i = 0; i < count && it.Valid(); i++)
        {
            bytes += it.Key().Length + it.Value().Length;
            if (backward) it.Prev();
            else it.Next();
        }
        return bytes;
    }

    public void Dispose() => _db.Dispose();
}
