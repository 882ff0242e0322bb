namespace Korvane.Utils;

/// <summary>
/// The database's compact serializer. There is no schema, tag or type byte in the stream: writer and
/// reader agree on the order and kind of every value.
///
/// Building blocks of the byte form:
/// - varint: little-endian base-128 groups, bit 7 set while more bytes follow (a 64-bit value takes 1..10 bytes);
/// - zigzag: a signed value v of width w maps to (v &lt;&lt; 1) ^ (v &gt;&gt; (w - 1)), then a varint;
/// - null marker: 01 absent, 00 present (byte arrays and texts add 02 for present but empty);
/// - collection: 00, varint L, then exactly L bytes. Only one byte is reserved for L, so when L needs n+1
///   bytes the varint covers the first n content bytes, which are appended after the rest of the content.
/// </summary>
public static partial class Rezor
{
    /// <summary>Varint of an unsigned 64-bit value (1 to 10 bytes).</summary>
    public static byte[] GetVarintBytes(ulong value)
    {
        Span<byte> buffer = stackalloc byte[MaxVarintBytes];
        int count = WriteVarint(buffer, value);
        return buffer[..count].ToArray();
    }

    /// <summary>Varint of an unsigned 32-bit value (1 to 5 bytes).</summary>
    public static byte[] GetVarintBytes(uint value) => GetVarintBytes((ulong)value);

    /// <summary>Varint of the zigzag (64-bit) form of a signed value.</summary>
    public static byte[] GetVarintBytes(long value) => GetVarintBytes(EncodeZigZag(value, 64));

    /// <summary>Reads one varint from the start of <paramref name="bytes"/> for a target of <paramref name="sizeBites"/> bits.</summary>
    public static ulong ToTarget(byte[] bytes, int sizeBites) => ToTarget(bytes.AsSpan(), sizeBites);

    internal static ulong ToTarget(ReadOnlySpan<byte> bytes, int sizeBites)
    {
        ulong value = 0;
        int shift = 0;
        foreach (byte b in bytes)
        {
            if (shift > sizeBites)
                throw new ArgumentOutOfRangeException(nameof(bytes), "Byte array is too large.");
            value |= (ulong)(b & 0x7F) << shift;
            shift += 7;
            if ((b & 0x80) == 0)
                return value;
        }
        throw new ArgumentException("Cannot decode varint from byte array.", nameof(bytes));
    }

    public static uint ToUInt32(byte[] bytes) => (uint)ToTarget(bytes, 32);

    public static ulong EncodeZigZag(long value, int bitLength) => (ulong)((value << 1) ^ (value >> (bitLength - 1)));

    public static long DecodeZigZag(ulong value) => (long)(value >> 1) ^ -(long)(value & 1);

    internal const int MaxVarintBytes = 10;

    internal static int WriteVarint(Span<byte> target, ulong value)
    {
        int i = 0;
        while (value >= 0x80)
        {
            target[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        target[i++] = (byte)value;
        return i;
    }

    /// <summary>How many bytes the varint of <paramref name="value"/> takes.</summary>
    internal static int VarintLength(ulong value)
    {
        int n = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            n++;
        }
        return n;
    }
}
