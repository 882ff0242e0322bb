using Korvane.Utils;

namespace Korvane.Storage;

public sealed partial class FSR
{
    public byte[] Table_Read(bool useCache, byte[] offset, int quantity) =>
        Table_Read(useCache, (long)BytesProcessing.DynamicLength_To_UInt64_BigEndian(offset), quantity);

    public byte[] Table_Read(bool useCache, long offset, int quantity)
    {
        using (Shared())
            return useCache ? ReadCommitted(offset, quantity) : ReadWriters(offset, quantity);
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
            ReadFully(Data, offset, result.AsSpan(0, fromFile));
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
        ReadFully(Data, offset, result);
        foreach (var (start, image) in _rollbackCache.Overlapping(offset, size))
        {
            if (Overlay.Clip(offset, result.Length, start, image.l, out int skip, out int at, out int count))
                ReadFully(Rol, image.o + skip, result.AsSpan(at, count));
        }
        return result;
    }
}
