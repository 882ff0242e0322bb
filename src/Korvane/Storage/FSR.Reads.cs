using Korvane.Utils;

namespace Korvane.Storage;

public sealed partial class FSR
{
    public byte[] Table_Read(bool useCache, byte[] offset, int quantity) =>
        Table_Read(useCache, (long)BytesProcessing.DynamicLength_To_UInt64_BigEndian(offset), quantity);

    public byte[] Table_Read(bool useCache, long offset, int quantity)
    {
        if (useCache && TryReadCommittedWithoutLock(offset, quantity) is { } read)
            return read;
        using (Shared())
            return useCache ? ReadCommitted(offset, quantity) : ReadWriters(offset, quantity);
    }

    /// <summary>
    /// The committed bytes read without the lock, for the common case of a table with no saved before-image and no
    /// commit between its phases: the data file is the committed view there. The read counts only when no exclusive
    /// holder ran meanwhile (one that overwrote, committed, truncated or closed the file moves the change count);
    /// otherwise, or for anything unusual, it gives none and the caller reads under the lock.
    /// </summary>
    private byte[]? TryReadCommittedWithoutLock(long offset, int quantity)
    {
        long before = Volatile.Read(ref _changes);
        if ((before & 1) != 0 || TransactionalCommitIsStarted || _rollbackCache.Count != 0 || _fsData is not { } data)
            return null;
        long size = offset + quantity <= eofData ? quantity : eofData - offset;
        if (size <= 0 || offset < 0)
            return null;
        var result = new byte[size];
        try
        {
            if (!TryCopyMapped(offset, result))
                ReadFully(data, offset, result);
        }
        catch
        {
            // A file closed or cut meanwhile: the locked read tells what holds now.
            return null;
        }
        Interlocked.MemoryBarrier();
        return Volatile.Read(ref _changes) == before ? result : null;
    }

    /// <summary>Everything written so far: the file, then the buffered appends, with buffered overwrites laid over.</summary>
    private byte[] ReadWriters(long offset, int quantity)
    {
        long end = fsLength + _seqBuf.EOF;
        if (offset < 0 || offset > end)
            throw new ArgumentOutOfRangeException(nameof(offset), offset, _kind + ".Table_Read: offset lies past the end of the table");
        var result = new byte[Math.Min(quantity, end - offset)];
        int fromFile = 0;
        if (offset < fsLength)
        {
            fromFile = (int)Math.Min(result.Length, fsLength - offset);
            ReadData(offset, result.AsSpan(0, fromFile));
        }
        if (fromFile < result.Length)
            _seqBuf.CopyTo(offset + fromFile - fsLength, result.AsSpan(fromFile));
        _randBuf.LayOver(offset, result);
        return result;
    }

    /// <summary>The bytes of the last commit: cut at the committed length, with saved before-images laid over.</summary>
    private byte[] ReadCommitted(long offset, int quantity)
    {
        long bound = TransactionalCommitIsStarted && offset > eofData ? fsLength : eofData;
        long size = offset + quantity <= bound ? quantity : bound - offset;
        if (size < 0 || offset < 0)
            throw new ArgumentOutOfRangeException(nameof(offset), offset, _kind + ".Table_Read: offset lies past the committed end of the table");
        var result = new byte[size];
        ReadData(offset, result);
        foreach (var (start, image) in _rollbackCache.Overlapping(offset, size))
        {
            if (Overlay.Clip(offset, result.Length, start, image.l, out int skip, out int at, out int count))
                ReadFully(Rol, image.o + skip, result.AsSpan(at, count));
        }
        return result;
    }
}
