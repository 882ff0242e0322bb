using Korvane.Utils;

namespace Korvane.TextSearch;

/// <summary>The document bitmap of one index word: bit n set means the document with internal number n holds the
/// word. Stored as a record [protocol 1][compression flag][bitmap or its gzip]; written uncompressed.</summary>
public sealed partial class WABI
{
    private byte[]? bt;
    private readonly byte currentProtocol = 1;

    public WABI() { }

    /// <summary>Reads a stored record; an absent record, or one of two bytes or fewer, is an empty bitmap.</summary>
    public WABI(byte[]? array)
    {
        if (array == null || array.Length <= 2)
            return;
        var body = array[2..];
        bt = array[1] == 1 ? Compression.GZip_Decompress(body) ?? [] : body;
    }

    /// <summary>Sets or clears bit <paramref name="index"/>, growing the bitmap when it is too short; clearing
    /// never shortens it.</summary>
    public void Add(int index, bool value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        int byteAt = index >> 3;
        if (bt == null || bt.Length <= byteAt)
            Resize(byteAt + 1);
        byte mask = (byte)(1 << (index & 7));
        if (value)
            bt![byteAt] |= mask;
        else
            bt![byteAt] &= (byte)~mask;
    }

    /// <summary>Grows the bitmap to hold bit <paramref name="index"/>, as <see cref="Add"/> would.</summary>
    internal void Reserve(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (bt == null || bt.Length <= index >> 3)
            Resize((index >> 3) + 1);
    }

    public bool Contains(int index)
    {
        if (bt == null || index < 0 || (index >> 3) >= bt.Length)
            return false;
        return (bt[index >> 3] & (1 << (index & 7))) != 0;
    }

    /// <summary>The record with compression flag 0; null for an absent or empty bitmap.</summary>
    public byte[]? GetCompressedByteArray()
    {
        if (bt == null || bt.Length == 0)
            return null;
        var record = new byte[bt.Length + 2];
        record[0] = currentProtocol;
        bt.CopyTo(record, 2);
        return record;
    }

    public byte[] GetUncompressedByteArray() => bt ?? [];

    private void Resize(int len)
    {
        var grown = new byte[len];
        bt?.CopyTo(grown, 0);
        bt = grown;
    }
}
