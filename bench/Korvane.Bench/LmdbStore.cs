/*
 * Runs the benchmark's workloads against one LMDB environment and its default database. The
 * constructor opens both once, and later calls share them, each inside a transaction of its own: a
 * write transaction for puts, a read-only one for gets and scans. LMDB reports failures as result
 * codes, so the write path passes them through a check that throws.
 */
using LightningDB;

namespace Korvane.Bench;

/// <summary>A memory-mapped B+tree store with its default (synchronous) commits. Needs the native library of
/// Debian's liblmdb-dev package.</summary>
internal sealed class LmdbStore : IStore
{
    private readonly LightningEnvironment _env;
    private readonly LightningDatabase _db;

    /// <summary>
    /// The map size is LMDB's upper limit for the whole database; a put that needs more room fails
    /// with a result code, which Check turns into an exception.
    /// </summary>
    public LmdbStore(string folder, long mapSize)
    {
        Directory.CreateDirectory(folder);
        _env = new LightningEnvironment(folder, new EnvironmentConfiguration { MapSize = mapSize, MaxReaders = 64 });
        _env.Open();
        using var tx = _env.BeginTransaction();
        // The handle is kept for the store's lifetime; later transactions can use it only because
        // this one commits.
        _db = tx.OpenDatabase(configuration: new DatabaseConfiguration { Flags = DatabaseOpenFlags.Create });
        tx.Commit();
    }

    public string Name => "LMDB";

    public void PutAll(IEnumerable<(byte[] Key, byte[] Value)> pairs)
    {
        using var tx = _env.BeginTransaction();
        // A failed put throws before the commit, and disposing the transaction then drops the
        // whole batch.
        foreach (var (key, value) in pairs)
            Check(tx.Put(_db, key, value));
        Check(tx.Commit());
    }

    public void PutOne(byte[] key, byte[] value) => PutAll([(key, value)]);

    public int GetMany(KeyBatches keys)
    {
        using var tx = _env.BeginTransaction(TransactionBeginFlags.ReadOnly);
        int found = 0;
        while (keys.TryTake(out var batch))
            foreach (var key in batch)
            {
                var (code, _, value) = tx.Get(_db, key);
                if (code == MDBResultCode.Success && value.CopyToNewArray().Length > 0)
                    found++;
            }
        return found;
    }

    public long Scan(byte[] from, int count, bool backward)
    {
        using var tx = _env.BeginTransaction(TransactionBeginFlags.ReadOnly);
        using var cursor = tx.CreateCursor(_db);
        long bytes = 0;
        // SetRange lands on the first key at or above the start. With keys 10, 20 and 30, a
        // backward scan from 25 lands on 30 and steps back to 20; from 35 nothing is found, so it
        // starts at the last key, 30, while a forward scan returns 0 bytes.
        var at = cursor.SetRange(from) == MDBResultCode.Success ? cursor.GetCurrent() : (MDBResultCode.NotFound, default, default);
        if (backward)
        {
            // The first key at or above the start; step back when it lies above it (or when there is none).
            if (at.resultCode != MDBResultCode.Success)
                at = cursor.Last();
            else if (at.key.AsSpan().SequenceCompareTo(from) > 0)
                at = cursor.Previous();
        }
        // Each step hands back the row it lands on.
        for (int i = 0; i < count && at.resultCode == MDBResultCode.Success; i++)
        {
            bytes += at.key.CopyToNewArray().Length + at.value.CopyToNewArray().Length;
            at = backward ? cursor.Previous() : cursor.Next();
        }
        return bytes;
    }

    private static void Check(MDBResultCode code)
    {
        if (code != MDBResultCode.Success)
            throw new InvalidOperationException("LMDB: " + code);
    }

    public void Dispose()
    {
        // The database belongs to the environment, so it is released first.
        _db.Dispose();
        _env.Dispose();
    }
}
