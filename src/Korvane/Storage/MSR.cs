/*
 * Sends appends straight to _fsData, while overwrites wait in _randBuf until it is full or a
 * commit begins; FlushRandomBuffer then saves the old bytes to _fsRollback, indexes them in
 * _rollbackCache and applies the new ones. Table_Read serves two views of this state: the
 * writer's, with _randBuf laid over the data, and the committed one, cut at eofData with the
 * before-images laid over. Commit forgets the images and moves eofData to the end, while rollback
 * writes them back. A two-phase commit calls TransactionalCommit, then
 * TransactionalCommitIsFinished or TransactionalRollback.
 */
using Korvane.Utils;

namespace Korvane.Storage;

/// <summary>
/// A table kept in memory: a data buffer and a rollback buffer holding records in the ".rol" layout
/// (<see cref="RollbackRecord"/>). Same contract and rollback model as the disk storage, without recovery or backup:
/// overwrites are buffered by offset and reach the data buffer only after their before-images were saved.
/// Offsets are 32-bit: a memory table holds less than 2 GiB.
/// Lock order: <see cref="lock_fs"/>, then a buffer's own lock.
/// </summary>
public sealed class MSR : IStorage
{
    /// <summary>
    /// Open appends this many zero bytes, so a new table has Length 64 and its first append lands
    /// at offset 64.
    /// </summary>
    private const int RootAreaSize = 64;

    private readonly object lock_fs = new();
    private readonly string _fileName;
    private readonly TrieSettings _trieSettings;
    private readonly KorvaneConfiguration _configuration;
    private readonly ushort DefaultPointerLen;
    private readonly OverwriteBuffer _randBuf = new();
    private readonly RollbackCache _rollbackCache = new();

    private MemoryStorage _fsData = null!;
    private MemoryStorage _fsRollback = null!;
    /// <summary>
    /// The committed end: bytes from here to _fsData.EOF are appended but uncommitted, and a
    /// rollback does not cut them off.
    /// </summary>
    private long eofData;
    /// <summary>
    /// Where the next rollback record goes. It returns to 0 when a transaction ends while
    /// _fsRollback keeps its old bytes, so records are written at this offset, not at the buffer's
    /// own end.
    /// </summary>
    private long eofRollback;
    private bool TransactionalCommitIsStarted;
    private DateTime _storageFixTime;

    public MSR(string fileName, TrieSettings trieSettings, KorvaneConfiguration configuration)
    {
        _fileName = fileName;
        _trieSettings = trieSettings;
        _configuration = configuration;
        DefaultPointerLen = trieSettings.POINTER_LENGTH;
        lock (lock_fs)
            Open();
    }

    public TrieSettings TrieSettings => _trieSettings;

    public KorvaneConfiguration KorvaneConfiguration => _configuration;

    public string Table_FileName => _fileName;

    public DateTime StorageFixTime => _storageFixTime;

    public long Length => eofData;

    private void Open()
    {
        try
        {
            _fsData = new MemoryStorage(16_384, 512_000, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE);
            _fsRollback = new MemoryStorage(16_384, 131_072, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE);
            _fsData.Write_ToTheEnd(new byte[RootAreaSize]);
            eofData = _fsData.EOF;
            _storageFixTime = StorageFixClock.Next();
        }
        catch (Exception ex)
        {
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.DB_IS_NOT_OPERABLE, "MSR INIT FAILED: " + _fileName, ex);
        }
    }

    public byte[] Table_WriteToTheEnd(ReadOnlySpan<byte> data)
    {
        lock (lock_fs)
        {
            long start = _fsData.EOF;
            if (data.Length > 0)
            {
                // Checked before the write, so a refused append leaves the table as it was.
                StoragePointer.CheckAppend("MSR", start, data.Length, DefaultPointerLen, int.MaxValue);
                _fsData.Write_ToTheEnd(data);
            }
            return StoragePointer.FromOffset(start, DefaultPointerLen);
        }
    }

    public void Table_WriteByOffset(byte[] offset, byte[] data) =>
        Table_WriteByOffset((long)BytesProcessing.DynamicLength_To_UInt64_BigEndian(offset), data);

    /// <summary>
    /// Overwrites existing bytes only: with an end of 164, 8 bytes at 156 pass, but at 160 or 164
    /// they throw. The array itself may be kept in _randBuf, so the caller must leave it unchanged
    /// until the flush.
    /// </summary>
    public void Table_WriteByOffset(long offset, byte[] data)
    {
        if (data == null || data.Length == 0)
            return;
        lock (lock_fs)
        {
            long end = _fsData.EOF;
            if (offset < end && offset + data.Length > end)
                throw new InvalidOperationException("FSR.WriteByOffset: offset < _fsData.EOF && offset + data.Length > _fsData.EOF");
            if (offset >= end || offset < 0)
                throw new InvalidOperationException("FSR.WriteByOffset: offset + data.Length > _fsData.EOF");
            if (_randBuf.Put(offset, data))
                FlushRandomBuffer();
        }
    }

    /// <summary>Saves the before-images of every byte not yet covered, then applies the buffered overwrites.</summary>
    private void FlushRandomBuffer()
    {
        if (_randBuf.Count == 0)
            return;
        // Images must be taken before the second loop writes. Bytes already covered in this
        // transaction are skipped, because a second image would save an uncommitted value over the
        // first.
        foreach (var (offset, bytes) in _randBuf.Ascending())
        {
            foreach (var (gapOffset, gapLength) in _rollbackCache.Uncovered(offset, bytes.Length))
            {
                byte[] record = RollbackRecord.Build(gapOffset, gapLength, DefaultPointerLen);
                int header = RollbackRecord.HeaderLength(DefaultPointerLen);
                _fsData.CopyTo(gapOffset, record.AsSpan(header, gapLength));
                _fsRollback.Write_ByOffset((int)eofRollback, record);
                // The saved position points past the header to the bytes themselves, so reads and
                // rollback copy them without parsing the record.
                _rollbackCache.Add(gapOffset, new SavedBeforeImage(eofRollback + header, gapLength));
                eofRollback += record.Length;
            }
        }
        foreach (var (offset, bytes) in _randBuf.Ascending())
            _fsData.Write_ByOffset((int)offset, bytes);
        _randBuf.Clear();
    }

    public byte[] Table_Read(bool useCache, byte[] offset, int quantity) =>
        Table_Read(useCache, (long)BytesProcessing.DynamicLength_To_UInt64_BigEndian(offset), quantity);

    public byte[] Table_Read(bool useCache, long offset, int quantity)
    {
        lock (lock_fs)
        {
            long end = _fsData.EOF;
            if (!useCache)
            {
                if (offset > end || offset < 0)
                    throw new ArgumentOutOfRangeException(nameof(offset), offset, "MSR.Table_Read: offset lies past the end of the table");
                var result = new byte[(int)Math.Min(quantity, end - offset)];
                _fsData.CopyTo(offset, result);
                _randBuf.LayOver(offset, result);
                return result;
            }
            // Once TransactionalCommit has run, an offset above eofData may read up to the end.
            // With eofData 64 and an end of 164, 10 bytes at 60 give 4; 10 bytes at 80 throw
            // before that call and give 10 after it.
            long bound = TransactionalCommitIsStarted && offset > eofData ? end : eofData;
            long size = offset + quantity <= bound ? quantity : bound - offset;
            if (size < 0 || offset < 0)
                throw new ArgumentOutOfRangeException(nameof(offset), offset, "MSR.Table_Read: offset lies past the committed end of the table");
            var committed = new byte[size];
            _fsData.CopyTo(offset, committed);
            // Before-images hide applied overwrites; _randBuf is ignored because its bytes have
            // not reached the data. Reading 10 bytes at 100 over an 8-byte image at 96 skips 4
            // image bytes and copies the other 4.
            foreach (var (start, image) in _rollbackCache.Overlapping(offset, size))
            {
                if (Overlay.Clip(offset, committed.Length, start, image.l, out int skip, out int at, out int count))
                    _fsRollback.CopyTo(image.o + skip, committed.AsSpan(at, count));
            }
            return committed;
        }
    }

    public void Commit()
    {
        lock (lock_fs)
        {
            // Must come first: images saved after FinishCommit would keep committed reads on the
            // old bytes.
            FlushRandomBuffer();
            FinishCommit();
        }
    }

    /// <summary>
    /// Applies the overwrites but keeps the before-images and eofData, so TransactionalRollback can
    /// still undo them.
    /// </summary>
    public void TransactionalCommit()
    {
        lock (lock_fs)
        {
            FlushRandomBuffer();
            TransactionalCommitIsStarted = true;
        }
    }

    public void TransactionalCommitIsFinished()
    {
        lock (lock_fs)
        {
            // Nothing is flushed here, so an overwrite still in _randBuf stays pending.
            FinishCommit();
            TransactionalCommitIsStarted = false;
        }
    }

    public void TransactionalRollback()
    {
        lock (lock_fs)
        {
            RollbackLocked();
            TransactionalCommitIsStarted = false;
        }
    }

    private void FinishCommit()
    {
        eofRollback = 0;
        _rollbackCache.Clear();
        eofData = _fsData.EOF;
    }

    public void Rollback()
    {
        lock (lock_fs)
            RollbackLocked();
    }

    private void RollbackLocked()
    {
        try
        {
            _randBuf.Clear();
            // eofRollback grows only together with the cache, so it is already 0 here.
            if (_rollbackCache.Count == 0)
                return;
            foreach (var (offset, image) in _rollbackCache.InSavingOrder())
            {
                var bytes = new byte[image.l];
                _fsRollback.CopyTo(image.o, bytes);
                _fsData.Write_ByOffset((int)offset, bytes);
            }
            eofRollback = 0;
            _rollbackCache.Clear();
        }
        catch (Exception ex)
        {
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.RESTORE_ROLLBACK_DATA_FAILED, _fileName, ex);
        }
    }

    public void RecreateFiles()
    {
        lock (lock_fs)
        {
            _fsData.Clear(true);
            _fsRollback.Clear(true);
            _randBuf.Clear();
            _rollbackCache.Clear();
            eofData = 0;
            eofRollback = 0;
            Open();
        }
    }

    /// <summary>A memory table has no files to take over.</summary>
    public void RestoreTableFromTheOtherTable(string newTableFullPath)
    {
    }

    /// <summary>
    /// Drops both arrays and the table's contents with them; _randBuf is not flushed first.
    /// </summary>
    public void Table_Dispose()
    {
        lock (lock_fs)
        {
            _fsData.Dispose();
            _fsRollback.Dispose();
        }
    }
}
