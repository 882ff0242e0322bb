using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// The bytes a trie puts into its storage. Every number is unsigned big-endian; P is the
/// storage's pointer width (5 by default) and a pointer of P zero bytes means "nothing".
///
/// Root area, ROOT_SIZE (64) bytes at ROOT_START:
///   [1][1][LinkToZeroNode: P][RecordsCount: 8][marker: 18 ASCII][zero padding]
///
/// Node line (one generation node), at the pointer its parent's kid entry holds:
///   [L: 2][value slot: P][n kid entries of P + 2 bytes]      L = P + n * (P + 2)
///   kid entry = [kid byte][flag: 0 node link, 1 record][pointer: P]
///   Present kids come first in ascending kid byte; reserve entries (P + 2 zeros) fill the
///   line up to its reservation so later changes can be written in place.
///
/// Record, type 0:  [0][K: 2][V: 4][key: K][value: V]
/// Record, type 1:  [1][K: 2][V: 4][C: 4][key: K][value area: C]   (C >= V)
///   V with its top bit set (0x80000000) is a null value without value bytes.
///
/// Data-block reference (16 bytes, kept by the caller):
///   [offset: 8][capacity: 4][length: 4]   offset 0 = no block, length top bit = null block.
///
/// Nothing is ever freed: superseded lines and records stay as dead bytes until the table is
/// emptied with file recreation.
/// </summary>
internal static class TrieFormat
{
    public const int RecordHeaderType0 = 7;
    public const int RecordHeaderType1 = 11;
    public const uint NullValueLength = 0x80000000;

    /// <summary>Bytes read first for a record's key: the header and a key of up to 104 bytes.</summary>
    public const int KeyProbeLength = 111;

    /// <summary>Bytes read first for a record's key and value: the header and a short key and value, so a
    /// point read of a small record is one read of one sector; larger records take a second read.</summary>
    public const int KeyValueProbeLength = 512;

    public const int MaxKeyLength = 65535;
    public const int DataBlockReferenceLength = 16;

    /// <summary>The fixed 18-byte text every root area carries; readers ignore it.</summary>
    public static ReadOnlySpan<byte> RootMarker => "VivedUvor-Korvane1"u8;

    public static int KidEntryLength(int pointerLength) => pointerLength + 2;

    /// <summary>257 * P + 514: the longest node line (256 kids and the value slot).</summary>
    public static int MaximumNodeLineLength(int pointerLength) => 257 * pointerLength + 514;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int HeaderLength(byte recordType) => recordType switch
    {
        0 => RecordHeaderType0,
        1 => RecordHeaderType1,
        _ => -1,
    };

    public static bool IsEmptyPointer(ReadOnlySpan<byte> ptr, int pointerLength)
    {
        if (ptr.Length < pointerLength) return true;
        return ptr[..pointerLength].IndexOfAnyExcept((byte)0) < 0;
    }
}
