/*
 * Stores nullable values by putting a presence byte before the plain form, and reads them back. An
 * encoder passes the plain bytes to Present or returns a zeroed array of the same total length, so
 * a column keeps one width either way. A decoder asks HoldsPresent first and only then reads
 * through Plain, which skips the presence byte without copying. The plain length given to
 * HoldsPresent must equal what the matching encoder wrote, or stored values would read back as
 * absent. The optional boolean stays outside this scheme and uses one byte with three states.
 */
using System.Buffers.Binary;

namespace Korvane.Utils;

// Optional (nullable) forms: a present value is the byte 1 followed by its plain form; an absent one
// is the same length of zero bytes. The optional boolean is a single byte: 0 false, 1 true, 2 absent.
// A decoder gives absent unless it gets exactly its own length with a non-zero first byte.
public static partial class BytesProcessing
{
    /// <summary>
    /// The presence byte leads so that absent values sort before present ones, and present ones
    /// then sort as their plain forms do. The short 1 in big-endian form, 80 01, becomes 01 80 01.
    /// </summary>
    static byte[] Present(byte[] plain)
    {
        var r = new byte[plain.Length + 1];
        r[0] = 1;
        plain.CopyTo(r, 1);
        return r;
    }

    /// <summary>
    /// The length must match exactly, so trailing bytes make a value absent here, whereas the plain
    /// decoders ignore them. The encoders write 1 as the first byte, but any non-zero byte is
    /// accepted.
    /// </summary>
    static bool HoldsPresent(byte[]? value, int plainLength) => value != null && value.Length == plainLength + 1 && value[0] != 0;

    /// <summary>
    /// Call only after HoldsPresent has returned true. The span is a view into the caller's array,
    /// not a copy.
    /// </summary>
    static ReadOnlySpan<byte> Plain(byte[] value) => value.AsSpan(1);

    /// <summary>
    /// The presence byte keeps a stored zero apart from an absent value: 0 gives 01 00 and null
    /// gives 00 00.
    /// </summary>
    public static byte[] To_2_byte_array(byte? value) => value.HasValue ? Present(To_1_byte_array(value.Value)) : new byte[2];

    public static byte[] To_2_byte_array(sbyte? value) => value.HasValue ? Present(To_1_byte_array(value.Value)) : new byte[2];

    /// <summary>
    /// Absent is 2 and so sorts after true, while the other optional forms put absent first. A
    /// present value gives the same byte as the plain boolean form.
    /// </summary>
    public static byte[] To_1_byte_array(bool? value) => [value.HasValue ? (value.Value ? (byte)1 : (byte)0) : (byte)2];

    /// <summary>
    /// Shares its byte order with the plain character form, so 'A' gives 01 41 00.
    /// </summary>
    public static byte[] To_3_byte_array(char? value) => value.HasValue ? Present(To_2_byte_array(value.Value)) : new byte[3];

    public static byte[] To_3_bytes_array_BigEndian(short? value) => value.HasValue ? Present(To_2_bytes_array_BigEndian(value.Value)) : new byte[3];

    public static byte[] To_3_bytes_array_LittleEndian(short? value) => value.HasValue ? Present(To_2_bytes_array_LittleEndian(value.Value)) : new byte[3];

    public static byte[] To_3_bytes_array_BigEndian(ushort? value) => value.HasValue ? Present(To_2_bytes_array_BigEndian(value.Value)) : new byte[3];

    public static byte[] To_3_bytes_array_LittleEndian(ushort? value) => value.HasValue ? Present(To_2_bytes_array_LittleEndian(value.Value)) : new byte[3];

    /// <summary>
    /// int.MinValue gives 01 00 00 00 00 and null gives five zero bytes, so the lowest number still
    /// sorts after null.
    /// </summary>
    public static byte[] To_5_bytes_array_BigEndian(int? value) => value.HasValue ? Present(To_4_bytes_array_BigEndian(value.Value)) : new byte[5];

    public static byte[] To_5_bytes_array_LittleEndian(int? value) => value.HasValue ? Present(To_4_bytes_array_LittleEndian(value.Value)) : new byte[5];

    public static byte[] To_5_bytes_array_BigEndian(uint? value) => value.HasValue ? Present(To_4_bytes_array_BigEndian(value.Value)) : new byte[5];

    public static byte[] To_5_bytes_array_LittleEndian(uint? value) => value.HasValue ? Present(To_4_bytes_array_LittleEndian(value.Value)) : new byte[5];

    public static byte[] To_9_bytes_array_BigEndian(long? value) => value.HasValue ? Present(To_8_bytes_array_BigEndian(value.Value)) : new byte[9];

    public static byte[] To_9_bytes_array_LittleEndian(long? value) => value.HasValue ? Present(To_8_bytes_array_LittleEndian(value.Value)) : new byte[9];

    public static byte[] To_9_bytes_array_BigEndian(ulong? value) => value.HasValue ? Present(To_8_bytes_array_BigEndian(value.Value)) : new byte[9];

    public static byte[] To_9_bytes_array_LittleEndian(ulong? value) => value.HasValue ? Present(To_8_bytes_array_LittleEndian(value.Value)) : new byte[9];

    /// <summary>
    /// Wraps the unsigned tick form, not the zCompatibility one, which is what To_DateTime_NULL
    /// expects.
    /// </summary>
    public static byte[] To_9_bytes_array(DateTime? value) => value.HasValue ? Present(To_8_bytes_array(value.Value)) : new byte[9];

    public static byte[] To_5_bytes_array_BigEndian(float? value) => value.HasValue ? Present(To_4_bytes_array_BigEndian(value.Value)) : new byte[5];

    /// <summary>
    /// The plain form takes BCNT_DOUBLE = 9 bytes, so the whole is 10; the zeroed array must follow
    /// if that constant changes.
    /// </summary>
    public static byte[] To_10_bytes_array_BigEndian(double? value) => value.HasValue ? Present(To_9_bytes_array_BigEndian(value.Value)) : new byte[10];

    public static byte[] To_16_bytes_array_BigEndian(decimal? value) => value.HasValue ? Present(To_15_bytes_array_BigEndian(value.Value)) : new byte[16];

    /// <summary>
    /// The null-forgiving mark holds because HoldsPresent has already ruled out null, and index 1
    /// exists because the length is exactly 2.
    /// </summary>
    public static byte? To_Byte_NULL(byte[]? value) => HoldsPresent(value, 1) ? value![1] : null;

    public static sbyte? To_SByte_NULL(byte[]? value) => HoldsPresent(value, 1) ? SByteOf(Plain(value!)) : null;

    /// <summary>
    /// Here a zero byte means false, not absent. Null, a length other than 1 and the byte 2 give
    /// null; any other byte except 1 gives false.
    /// </summary>
    public static bool? To_Bool_NULL(byte[]? value) => value == null || value.Length != 1 || value[0] == 2 ? null : value[0] == 1;

    public static char? To_Char_NULL(byte[]? value) => HoldsPresent(value, 2) ? CharOf(Plain(value!)) : null;

    /// <summary>
    /// From 01 80 05 the presence byte is dropped, and Int16BE flips the sign bit of 0x8005 to give
    /// 5.
    /// </summary>
    public static short? To_Int16_BigEndian_NULL(byte[]? value) => HoldsPresent(value, 2) ? Int16BE(Plain(value!)) : null;

    public static short? To_Int16_LittleEndian_NULL(byte[]? value) => HoldsPresent(value, 2) ? Int16LE(Plain(value!)) : null;

    /// <summary>
    /// Unsigned forms are read directly, since their encoders left the top bit alone.
    /// </summary>
    public static ushort? To_UInt16_BigEndian_NULL(byte[]? value) => HoldsPresent(value, 2) ? BinaryPrimitives.ReadUInt16BigEndian(Plain(value!)) : null;

    public static ushort? To_UInt16_LittleEndian_NULL(byte[]? value) => HoldsPresent(value, 2) ? BinaryPrimitives.ReadUInt16LittleEndian(Plain(value!)) : null;

    public static int? To_Int32_BigEndian_NULL(byte[]? value) => HoldsPresent(value, 4) ? Int32BE(Plain(value!)) : null;

    public static int? To_Int32_LittleEndian_NULL(byte[]? value) => HoldsPresent(value, 4) ? Int32LE(Plain(value!)) : null;

    public static uint? To_UInt32_BigEndian_NULL(byte[]? value) => HoldsPresent(value, 4) ? BinaryPrimitives.ReadUInt32BigEndian(Plain(value!)) : null;

    public static uint? To_UInt32_LittleEndian_NULL(byte[]? value) => HoldsPresent(value, 4) ? BinaryPrimitives.ReadUInt32LittleEndian(Plain(value!)) : null;

    public static long? To_Int64_BigEndian_NULL(byte[]? value) => HoldsPresent(value, 8) ? Int64BE(Plain(value!)) : null;

    public static long? To_Int64_LittleEndian_NULL(byte[]? value) => HoldsPresent(value, 8) ? Int64LE(Plain(value!)) : null;

    public static ulong? To_UInt64_BigEndian_NULL(byte[]? value) => HoldsPresent(value, 8) ? BinaryPrimitives.ReadUInt64BigEndian(Plain(value!)) : null;

    public static ulong? To_UInt64_LittleEndian_NULL(byte[]? value) => HoldsPresent(value, 8) ? BinaryPrimitives.ReadUInt64LittleEndian(Plain(value!)) : null;

    /// <summary>
    /// Malformed length or a zero first byte gives null, but a present value with ticks outside the
    /// DateTime range still throws.
    /// </summary>
    public static DateTime? To_DateTime_NULL(byte[]? value) => HoldsPresent(value, 8) ? DateTimeOf(Plain(value!)) : null;

    /// <summary>
    /// The plain length comes from the shared constant, so this accepts BCNT_FLOAT + 1 = 5 bytes,
    /// the length that To_5_bytes_array_BigEndian(float?) gives for null.
    /// </summary>
    public static float? To_Float_BigEndian_NULL(byte[]? value) => HoldsPresent(value, BCNT_FLOAT) ? FloatOf(Plain(value!)) : null;

    public static double? To_Double_BigEndian_NULL(byte[]? value) => HoldsPresent(value, BCNT_DOUBLE) ? DoubleOf(Plain(value!)) : null;

    /// <summary>
    /// Expects BCNT_DECIMAL + 1 = 16 bytes; a bare 15-byte decimal form gives null instead of being
    /// decoded.
    /// </summary>
    public static decimal? To_Decimal_BigEndian_NULL(byte[]? value) => HoldsPresent(value, BCNT_DECIMAL) ? DecimalOf(Plain(value!)) : null;
}
