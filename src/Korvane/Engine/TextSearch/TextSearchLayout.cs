/*
 * Fixes the row numbers and byte forms under which the text index is stored, so the handler that
 * writes and the queries that read must both build their keys here.
 */
using Korvane.Utils;

namespace Korvane.TextSearch;

/// <summary>Row keys of table T and the key forms of the index's nested tables.</summary>
internal static class TextSearchLayout
{
    public const byte E2I = 1;
    public const byte I2E = 2;
    public const byte SRCH = 3;
    public const byte LastIndexingTime = 4;
    public const byte BLOCKS = 10;
    public const byte WORDS = 20;
    public const int CurrentBlockKey = 11;
    public const int NumberInBlockKey = 12;

    public const byte Indexed = 0;
    public const byte Pending = 1;

    /// <summary>Internal ids as sortable 4-byte keys (top bit flipped).</summary>
    public static byte[] IdKey(int id) => BytesProcessing.To_4_bytes_array_BigEndian(id);

    public static int IdFromKey(byte[] key) => BytesProcessing.To_Int32_BigEndian(key);

    /// <summary>
    /// Five bytes, the id key and then the state, so a document's indexed set (0) sorts directly
    /// before its pending set (1).
    /// </summary>
    public static byte[] SrchKey(int id, byte state) => [.. IdKey(id), state];

    public static byte[] BlockKey(uint block) => BytesProcessing.To_4_bytes_array_BigEndian(block);

    public static byte[] WordPlace(uint block, uint position) =>
        [.. BytesProcessing.To_4_bytes_array_BigEndian(block), .. BytesProcessing.To_4_bytes_array_BigEndian(position)];

    /// <summary>
    /// Undoes WordPlace: bytes 0 to 3 are the block, 4 to 7 the position; a shorter value throws.
    /// </summary>
    public static (uint block, uint position) ReadWordPlace(byte[] value) =>
        (BytesProcessing.To_UInt32_BigEndian(value[..4]), BytesProcessing.To_UInt32_BigEndian(value[4..8]));
}
