using Korvane.Utils;

namespace Korvane.Storage;

public sealed partial class FSR
{
    public byte[] Table_WriteToTheEnd(ReadOnlySpan<byte> data)
    {
        using (Exclusive())
        {
            long start;
            if (data.Length > _seqBufCapacity)
            {
                FlushSequentialBuffer();
                start = fsLength;
                StoragePointer.CheckAppend(_kind, start, data.Length, DefaultPointerLen, long.MaxValue);
                Data.Write(start, data);
                fsLength += data.Length;
                if (_backupIsActive)
                    ToBackup(0, start, data.ToArray());
            }
            else
            {
                // Every access to the append buffer is made under the exclusive lock (reads under the shared one).
                if (data.Length > 0)
                {
                    if (_seqBuf.EndUnderOwnersLock + data.Length > _seqBufCapacity)
                        HandOffSequentialBuffer();
                    StoragePointer.CheckAppend(_kind, AppendedEnd + _seqBuf.EndUnderOwnersLock, data.Length, DefaultPointerLen, long.MaxValue);
                }
                start = AppendedEnd + _seqBuf.EndUnderOwnersLock;
                _seqBuf.AppendUnderOwnersLock(data);
            }
            return StoragePointer.FromOffset(start, DefaultPointerLen);
        }
    }

    public void Table_WriteByOffset(byte[] offset, byte[] data) =>
        Table_WriteByOffset((long)BytesProcessing.DynamicLength_To_UInt64_BigEndian(offset), data);

    public void Table_WriteByOffset(long offset, byte[] data)
    {
        if (data == null || data.Length == 0)
            throw new ArgumentException(_kind + ".WriteByOffset: data == null || data.Length == 0");
        using (Exclusive())
        {
            if (offset < 0)
                throw new ArgumentOutOfRangeException(nameof(offset), offset, _kind + ".WriteByOffset: negative offset");
            if (offset < AppendedEnd)
                FinishAppend();
            if (offset < fsLength)
            {
                if (offset + data.Length > fsLength)
                    throw new InvalidOperationException(_kind + ".WriteByOffset: offset < _fsData.Length && offset + data.Length > _fsData.Length");
                if (_randBuf.Put(offset, data))
                    FlushRandomBuffer();
            }
            else
            {
                if (offset + data.Length > AppendedEnd + _seqBuf.EOF)
                    throw new InvalidOperationException(_kind + ".WriteByOffset: offset + data.Length > (_fsData.Length + seqEOF)");
                _seqBuf.Write_ByOffset((int)(offset - AppendedEnd), data);
            }
        }
    }

    /// <summary>Writes the buffered appends at the flushed end; the data file is not flushed through here.</summary>
    private void FlushSequentialBuffer()
    {
        FinishAppend();
        int count = _seqBuf.EOF;
        if (count == 0)
            return;
        long start = fsLength;
        var bytes = _seqBuf.RawBuffer.AsSpan(0, count);
        Data.Write(start, bytes);
        byte[]? forBackup = _backupIsActive ? bytes.ToArray() : null;
        fsLength += count;
        _seqBuf.Clear(false);
        if (forBackup != null)
            ToBackup(0, start, forBackup);
    }

    /// <summary>
    /// Saves a before-image for every buffered byte that no saved range covers yet, makes them durable with their
    /// valid length, and only then applies the overwrites to the data file (not flushed through here).
    /// </summary>
    private void FlushRandomBuffer()
    {
        if (_randBuf.Count == 0)
            return;
        var records = SaveBeforeImages();
        if (records.Count > 0)
        {
            Rol.Flush();
            byte[] helper = WriteHelper(eofRollback);
            foreach (var (position, record) in records)
                ToBackup(1, position, record);
            ToBackup(2, 0, helper);
            FlushBackup();
        }
        foreach (var (offset, bytes) in _randBuf.Ascending())
        {
            Data.Write(offset, bytes);
            fsLength = Math.Max(fsLength, offset + bytes.Length);
            ToBackup(0, offset, bytes);
        }
        _randBuf.Clear();
    }

    /// <summary>
    /// Writes the records of all uncovered ranges with one write at eofRollback; returns them with their positions.
    /// Bytes at or past the committed length get no image: nothing committed reaches them, and after a rollback or
    /// a crash they lie past every committed reference.
    /// </summary>
    private List<(long Position, byte[] Record)> SaveBeforeImages()
    {
        var records = new List<(long, byte[])>();
        var added = new List<long>();
        long position = eofRollback;
        int header = RollbackRecord.HeaderLength(DefaultPointerLen);
        try
        {
            foreach (var (offset, bytes) in _randBuf.Ascending())
            {
                if (offset >= eofData)
                    break;
                int committedPart = (int)Math.Min(bytes.Length, eofData - offset);
                foreach (var (gapOffset, gapLength) in _rollbackCache.Uncovered(offset, committedPart))
                {
                    byte[] record = RollbackRecord.Build(gapOffset, gapLength, DefaultPointerLen);
                    // Committed bytes: the map holds them without a system call.
                    ReadData(gapOffset, record.AsSpan(header, gapLength));
                    _rollbackCache.Add(gapOffset, new SavedBeforeImage(position + header, gapLength));
                    added.Add(gapOffset);
                    records.Add((position, record));
                    position += record.Length;
                }
            }
            if (records.Count > 0)
            {
                var batch = new byte[position - eofRollback];
                int at = 0;
                foreach (var (_, record) in records)
                {
                    record.CopyTo(batch, at);
                    at += record.Length;
                }
                Rol.Write(eofRollback, batch);
            }
        }
        catch
        {
            // The cache may only name records that reached the rollback file.
            foreach (long offset in added)
                _rollbackCache.Remove(offset);
            throw;
        }
        eofRollback = position;
        return records;
    }
}
