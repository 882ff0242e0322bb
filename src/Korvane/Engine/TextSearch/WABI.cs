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

    /// <summary>The record <see cref="GetCompressedByteArray"/> gives once the bits of <paramref name="set"/> are set
    /// and then those of <paramref name="clear"/> cleared, the bitmap grown to the highest of them; an uncompressed
    /// record is changed with one copy. The given record is left as it is.</summary>
    internal static byte[]? Changed(byte[]? record, List<int> set, List<int> clear)
    {
        int highest = -1;
        foreach (int n in set)
            highest = Math.Max(highest, n);
        foreach (int n in clear)
            highest = Math.Max(highest, n);
        if (record is { Length: > 2 } && record[1] == 1)
        {
            var bitmap = new WABI(record);
            if (highest >= 0)
                bitmap.Reserve(highest);
            foreach (int n in set)
                bitmap.Add(n, true);
            foreach (int n in clear)
                bitmap.Add(n, false);
            return bitmap.GetCompressedByteArray();
        }
        int stored = record is { Length: > 2 } ? record.Length - 2 : 0;
        int length = highest >= 0 ? Math.Max(stored, (highest >> 3) + 1) : stored;
        if (length == 0)
            return null;
        var changed = new byte[length + 2];
        changed[0] = 1;
        if (stored > 0)
            record.AsSpan(2).CopyTo(changed.AsSpan(2));
        foreach (int n in set)
            changed[2 + (n >> 3)] |= (byte)(1 << (n & 7));
        foreach (int n in clear)
            changed[2 + (n >> 3)] &= (byte)~(1 << (n & 7));
        return changed;
    }

    private void Resize(int len)
    {
        var grown = new byte[len];
        bt?.CopyTo(grown, 0);
        bt = grown;
    }
}
