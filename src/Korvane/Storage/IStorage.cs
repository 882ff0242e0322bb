namespace Korvane.Storage;

/// <summary>
/// The flat byte space under one table: append, overwrite at known offsets, read by range,
/// with commit, rollback and a two-phase commit. After a crash a table returns to its last commit.
/// Two read views: the writer's (<c>useCache</c> false: everything written so far) and the committed one
/// (<c>useCache</c> true: the bytes as they were at the last commit).
/// Implementations serialise every operation with a lock of their own.
/// </summary>
public interface IStorage
{
    TrieSettings TrieSettings { get; }

    KorvaneConfiguration KorvaneConfiguration { get; }

    /// <summary>The file name given at construction; for disk storage the full path of the data file.</summary>
    string Table_FileName { get; }

    /// <summary>Releases files and buffers; what was not committed is dropped.</summary>
    void Table_Dispose();

    void Commit();

    /// <summary>Undoes every overwrite since the last commit; appended bytes stay as unreachable space.</summary>
    void Rollback();

    /// <summary>Phase 1: everything is written and flushed, but a crash or a transactional rollback still returns to the last commit.</summary>
    void TransactionalCommit();

    /// <summary>Phase 2: the phase-1 state becomes the committed state.</summary>
    void TransactionalCommitIsFinished();

    void TransactionalRollback();

    /// <summary>Empties the table: fresh files (or buffers) holding only the zeroed root area.</summary>
    void RecreateFiles();

    void Table_WriteByOffset(long offset, byte[] data);

    /// <summary>The same, with the offset as a big-endian unsigned number of 1 to 8 bytes.</summary>
    void Table_WriteByOffset(byte[] offset, byte[] data);

    /// <summary>Appends a copy of the bytes; returns the start offset as a big-endian pointer of POINTER_LENGTH bytes.</summary>
    byte[] Table_WriteToTheEnd(ReadOnlySpan<byte> data);

    byte[] Table_Read(bool useCache, long offset, int quantity);

    byte[] Table_Read(bool useCache, byte[] offset, int quantity);

    /// <summary>Replaces this table's files by those of another table and reopens.</summary>
    void RestoreTableFromTheOtherTable(string newTableFullPath);

    /// <summary>The moment the storage last (re)opened its files or buffers (UTC, strictly increasing per process).</summary>
    DateTime StorageFixTime { get; }

    /// <summary>The length of the table's data as of the last commit.</summary>
    long Length { get; }
}
