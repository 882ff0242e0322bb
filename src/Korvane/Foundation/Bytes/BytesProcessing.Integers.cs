/*
 * Converts fixed-width values to newly allocated byte arrays and back, without any shared state.
 * Unsigned writers store the number as it stands and signed ones flip the sign bit first, so a
 * reader must match its writer in width, byte order and signedness. The bytes do not record which
 * form wrote them, so a mismatched pair gives a wrong value or an exception from the value's own
 * range check. The fixed-width readers take the leading bytes they need and ignore any that
 * follow. The last methods handle numbers of variable length, raw double arrays and single bits.
 */
using System.Buffers.Binary;

namespace Korvane.Utils;

// Fixed-width integer, boolean, character and date-time forms. Signed numbers have their sign bit
// inverted so that the big-endian bytes sort as the numbers do; the little-endian forms invert the
// same bit, which then sits in the last byte.
public static partial class BytesProcessing
{
    public static byte[] To_1_byte_array(byte value) => [value];

    /// <summary>
    /// Maps -128 to 00, -1 to 7F, 0 to 80 and 127 to FF, so unsigned byte order equals numeric
    /// order.
    /// </summary>
    public static byte[] To_1_byte_array(sbyte value) => [(byte)(value ^ unchecked((sbyte)0x80))];

    public static byte[] To_1_byte_array(bool value) => [value ? (byte)1 : (byte)0];

    /// <summary>The UTF-16 code unit, little-endian; this form does not sort as characters do.</summary>
    public static byte[] To_2_byte_array(char value) => [(byte)value, (byte)(value >> 8)];

    /// <summary>
    /// The XOR runs on a sign-extended int and the ushort cast keeps its low 16 bits: -1 becomes 7F
    /// FF, 0 becomes 80 00 and 1 becomes 80 01.
    /// </summary>
    public static byte[] To_2_bytes_array_BigEndian(short value)
    {
        var r = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(r, (ushort)(value ^ short.MinValue));
        return r;
    }

    /// <summary>
    /// Not usable where byte order must follow numeric order: 1 gives 01 80 and 256 gives 00 81,
    /// which compares lower.
    /// </summary>
    public static byte[] To_2_bytes_array_LittleEndian(short value)
    {
        var r = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(r, (ushort)(value ^ short.MinValue));
        return r;
    }

    public static byte[] To_2_bytes_array_BigEndian(ushort value)
    {
        var r = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(r, value);
        return r;
    }

    public static byte[] To_2_bytes_array_LittleEndian(ushort value)
    {
        var r = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(r, value);
        return r;
    }

    /// <summary>
    /// int.MinValue becomes 00 00 00 00, -1 becomes 7F FF FF FF and 0 becomes 80 00 00 00. The uint
    /// overload writes 0 as four zero bytes, so the argument's static type decides the stored
    /// layout.
    /// </summary>
    public static byte[] To_4_bytes_array_BigEndian(int value)
    {
        var r = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(r, (uint)(value ^ int.MinValue));
        return r;
    }

    public static byte[] To_4_bytes_array_LittleEndian(int value)
    {
        var r = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(r, (uint)(value ^ int.MinValue));
        return r;
    }

    public static byte[] To_4_bytes_array_BigEndian(uint value)
    {
        var r = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(r, value);
        return r;
    }

    public static byte[] To_4_bytes_array_LittleEndian(uint value)
    {
        var r = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(r, value);
        return r;
    }

    public static byte[] To_8_bytes_array_BigEndian(long value)
    {
        var r = new byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(r, (ulong)(value ^ long.MinValue));
        return r;
    }

    public static byte[] To_8_bytes_array_LittleEndian(long value)
    {
        var r = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(r, (ulong)(value ^ long.MinValue));
        return r;
    }

    /// <summary>
    /// Also carries the tick count of To_8_bytes_array(DateTime), whose cast to ulong selects this
    /// overload and so leaves the top bit alone.
    /// </summary>
    public static byte[] To_8_bytes_array_BigEndian(ulong value)
    {
        var r = new byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(r, value);
        return r;
    }

    public static byte[] To_8_bytes_array_LittleEndian(ulong value)
    {
        var r = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(r, value);
        return r;
    }

    /// <summary>Tick count as an unsigned big-endian number; the kind is not stored.</summary>
    public static byte[] To_8_bytes_array(DateTime value) => To_8_bytes_array_BigEndian((ulong)value.Ticks);

    /// <summary>Tick count through the signed form (top bit inverted).</summary>
    public static byte[] To_8_bytes_array_zCompatibility(DateTime value) => To_8_bytes_array_BigEndian(value.Ticks);

    /// <summary>
    /// Holding rejects null and an empty array with argument exceptions before the index is used.
    /// </summary>
    public static byte To_Byte(byte[] value) => Holding(value, 1)[0];

    public static sbyte To_SByte(byte[] value) => SByteOf(Holding(value, 1));

    /// <summary>
    /// Only the byte 1 reads as true; 0 and 2 to 255 read as false.
    /// </summary>
    public static bool To_Bool(byte[] value) => Holding(value, 1)[0] == 1;

    /// <summary>
    /// The array becomes a span here, and a null array becomes an empty one, so null and too short
    /// input both fail in the fixed-width read with ArgumentOutOfRangeException.
    /// </summary>
    public static char To_Char(byte[] value) => CharOf(value);

    public static short To_Int16_BigEndian(byte[] value) => Int16BE(value);

    public static short To_Int16_LittleEndian(byte[] value) => Int16LE(value);

    public static ushort To_UInt16_BigEndian(byte[] value) => BinaryPrimitives.ReadUInt16BigEndian(value);

    public static ushort To_UInt16_LittleEndian(byte[] value) => BinaryPrimitives.ReadUInt16LittleEndian(value);

    public static int To_Int32_BigEndian(byte[] value) => Int32BE(value);

    public static int To_Int32_LittleEndian(byte[] value) => Int32LE(value);

    public static uint To_UInt32_BigEndian(byte[] value) => BinaryPrimitives.ReadUInt32BigEndian(value);

    public static uint To_UInt32_LittleEndian(byte[] value) => BinaryPrimitives.ReadUInt32LittleEndian(value);

    public static long To_Int64_BigEndian(byte[] value) => Int64BE(value);

    public static long To_Int64_LittleEndian(byte[] value) => Int64LE(value);

    public static ulong To_UInt64_BigEndian(byte[] value) => BinaryPrimitives.ReadUInt64BigEndian(value);

    public static ulong To_UInt64_LittleEndian(byte[] value) => BinaryPrimitives.ReadUInt64LittleEndian(value);

    /// <summary>A date-time of unspecified kind from the unsigned tick count.</summary>
    public static DateTime To_DateTime(byte[] value) => DateTimeOf(value);

    /// <summary>
    /// Pairs only with To_8_bytes_array_zCompatibility. Bytes from To_8_bytes_array come out of
    /// Int64BE with the sign bit set, and the DateTime constructor rejects negative ticks.
    /// </summary>
    public static DateTime To_DateTime_zCompatibility(byte[] value) => new(Int64BE(value));

    // Span readers shared by the plain and the optional decoders, so neither copies its argument.
    static sbyte SByteOf(ReadOnlySpan<byte> s) => (sbyte)(s[0] ^ 0x80);
    static char CharOf(ReadOnlySpan<byte> s) => (char)BinaryPrimitives.ReadUInt16LittleEndian(s);
    /// <summary>
    /// Flipping the top bit again restores the sign: 80 01 reads as 0x8001, becomes 0x0001 and
    /// gives 1, while 7F FF becomes 0xFFFF and gives -1.
    /// </summary>
    static short Int16BE(ReadOnlySpan<byte> s) => (short)(BinaryPrimitives.ReadUInt16BigEndian(s) ^ 0x8000);
    static short Int16LE(ReadOnlySpan<byte> s) => (short)(BinaryPrimitives.ReadUInt16LittleEndian(s) ^ 0x8000);
    /// <summary>
    /// The cast binds before the XOR, which keeps the operation in 32 bits; a uint XORed with an
    /// int would widen to long.
    /// </summary>
    static int Int32BE(ReadOnlySpan<byte> s) => (int)BinaryPrimitives.ReadUInt32BigEndian(s) ^ int.MinValue;
    static int Int32LE(ReadOnlySpan<byte> s) => (int)BinaryPrimitives.ReadUInt32LittleEndian(s) ^ int.MinValue;
    static long Int64BE(ReadOnlySpan<byte> s) => (long)BinaryPrimitives.ReadUInt64BigEndian(s) ^ long.MinValue;
    static long Int64LE(ReadOnlySpan<byte> s) => (long)BinaryPrimitives.ReadUInt64LittleEndian(s) ^ long.MinValue;
    /// <summary>
    /// Ticks outside the DateTime range make the constructor throw.
    /// </summary>
    static DateTime DateTimeOf(ReadOnlySpan<byte> s) => new((long)BinaryPrimitives.ReadUInt64BigEndian(s));

    /// <summary>
    /// The big-endian unsigned number of 0 to 8 bytes (0 for an empty array): the 5-byte file pointers
    /// and 4-byte length fields of the storage.
    /// </summary>
    public static ulong DynamicLength_To_UInt64_BigEndian(byte[] value)
    {
        // A ninth byte would shift the first one out of the 64-bit result and lose it silently.
        if (value.Length > 8)
            throw new ArgumentException("At most 8 bytes can be read as a number.", nameof(value));
        ulong r = 0;
        // Each step moves the earlier bytes up by one place: 01 02 gives 1, then 1 * 256 + 2 =
        // 258. Leading zero bytes do not change the result.
        foreach (var b in value)
            r = (r << 8) | b;
        return r;
    }

    /// <summary>Raw IEEE 754 binary64 values, 8 little-endian bytes each.</summary>
    public static double[] ByteArrayToDoubleArray(byte[] value)
    {
        // Zero bytes pass this check and give an empty array.
        if (value.Length % 8 != 0)
            throw new ArgumentException("The byte count must be a multiple of 8.", nameof(value));
        var r = new double[value.Length / 8];
        // The slice runs to the end of the input, but the read takes only its first 8 bytes.
        for (int i = 0; i < r.Length; i++)
            r[i] = BinaryPrimitives.ReadDoubleLittleEndian(value.AsSpan(i * 8));
        return r;
    }

    public static byte[] DoubleArrayToByteArray(double[] value)
    {
        // Without checked, 536,870,912 values would wrap the byte count to 0 and the loop would
        // write past the array; this way the call fails with OverflowException first.
        var r = new byte[checked(value.Length * 8)];
        for (int i = 0; i < value.Length; i++)
            BinaryPrimitives.WriteDoubleLittleEndian(r.AsSpan(i * 8), value[i]);
        return r;
    }

    /// <summary>The 8 bits of a byte as 0 or 1, most significant first.</summary>
    public static byte[] ToBitArray(byte bt)
    {
        var r = new byte[8];
        // The shift goes from 7 down to 0, so 0xA0 gives 1, 0, 1, 0, 0, 0, 0, 0.
        for (int i = 0; i < 8; i++)
            r[i] = (byte)((bt >> (7 - i)) & 1);
        return r;
    }
}
