using System.Runtime.CompilerServices;
using Korvane.Utils;

namespace Korvane.Storage;

public sealed partial class FSR : IReadInto
{
    public byte[] Table_Read(bool useCache, byte[] offset, int quantity) =>
        Table_Read(useCache, (long)BytesProcessing.DynamicLength_To_UInt64_BigEndian(offset), quantity);

    public byte[] Table_Read(bool useCache, long offset, int quantity)
    {
        if (useCache && SizeWithoutLock(offset, quantity, out long before) is > 0 and var size)
        {
            var read = new byte[size];
            if (TryReadCommittedWithoutLock(before, offset, read))
                return read;
        }
        using (Shared())
        {
            var result = new byte[useCache ? CommittedSize(offset, quantity) : WritersSize(offset, quantity)];
            ReadView(useCache, offset, result);
            return result;
        }
    }

    /// <summary>Reads as <see cref="Table_Read(bool, long, int)"/> does into <paramref name="into"/>, as many bytes
    /// as it holds at most, and gives the count read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Table_ReadInto(bool useCache, long offset, Span<byte> into)
    {
        if (useCache && SizeWithoutLock(offset, into.Length, out long before) is > 0 and var size
            && TryReadCommittedWithoutLock(before, offset, into[..(int)size]))
            return (int)size;
        using (Shared())
        {
            var result = into[..(int)(useCache ? CommittedSize(offset, into.Length) : WritersSize(offset, into.Length))];
            ReadView(useCache, offset, result);
            return result.Length;
        }
    }

    private void ReadView(bool useCache, long offset, Span<byte> result)
    {
        if (useCache)
            ReadCommitted(offset, result);
        else
            ReadWriters(offset, result);
    }

    /// <summary>
    /// The size of a committed read without the lock, for the common case of a table with no saved before-image and no
    /// commit between its phases: the data file is the committed view there. 0 for anything unusual (the caller
    /// reads under the lock), with the change count the read must find unchanged.
    /// </summary>
    private long SizeWithoutLock(long offset, int quantity, out long before)
    {
        before = Volatile.Read(ref _changes);
        if ((before & 1) != 0 || TransactionalCommitIsStarted || _rollbackCache.Count != 0 || _fsData == null || offset < 0)
            return 0;
        return offset + quantity <= eofData ? quantity : eofData - offset;
    }

    /// <summary>The committed bytes read without the lock. The read counts only when no exclusive holder ran
    /// meanwhile (one that overwrote, committed or closed the file moves the change count); otherwise the caller
    /// reads under the lock.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryReadCommittedWithoutLock(long before, long offset, Span<byte> result)
    {
        try
        {
            if (!TryCopyMapped(offset, result, orFile: true))
                return false;
        }
        catch
        {
            // A file closed meanwhile: the locked read tells what holds now.
            return false;
        }
        Interlocked.MemoryBarrier();
        return Volatile.Read(ref _changes) == before;
    }

    private long WritersSize(long offset, int quantity)
    {
        long end = AppendedEnd + _seqBuf.EOF;
        if (offset < 0 || offset > end)
            throw new ArgumentOutOfRangeException(nameof(offset), offset, _kind + ".Table_Read: offset lies past the end of the table");
        return Math.Min(quantity, end - offset);
    }

    /// <summary>Everything written so far: the file, the appends being written, then the buffered appends, with
    /// buffered overwrites laid over.</summary>
    private void ReadWriters(long offset, Span<byte> result)
    {
        int done = 0;
        if (offset < fsLength)
        {
            done = (int)Math.Min(result.Length, fsLength - offset);
            ReadData(offset, result[..done]);
        }
        long appended = AppendedEnd;
        if (done < result.Length && offset + done < appended)
        {
            int n = (int)Math.Min(result.Length - done, appended - (offset + done));
            CopyPending(offset + done, result.Slice(done, n));
            done += n;
        }
        if (done < result.Length)
            _seqBuf.CopyTo(offset + done - appended, result[done..]);
        _randBuf.LayOver(offset, result);
    }

    private long CommittedSize(long offset, int quantity)
    {
        long bound = TransactionalCommitIsStarted && offset > eofData ? fsLength : eofData;
        long size = offset + quantity <= bound ? quantity : bound - offset;
        if (size < 0 || offset < 0)
            throw new ArgumentOutOfRangeException(nameof(offset), offset, _kind + ".Table_Read: offset lies past the committed end of the table");
        return size;
    }

    /// <summary>The bytes of the last commit: cut at the committed length, with saved before-images laid over.</summary>
    private void ReadCommitted(long offset, Span<byte> result)
    {
        ReadData(offset, result);
        foreach (var (start, image) in _rollbackCache.Overlapping(offset, result.Length))
        {
            if (Overlay.Clip(offset, result.Length, start, image.l, out int skip, out int at, out int count))
                ReadFully(Rol, image.o + skip, result.Slice(at, count));
        }
    }
}
