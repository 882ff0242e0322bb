using System.Buffers.Binary;

namespace Korvane.Storage;

/// <summary>
/// One rollback record, as written back to back into the ".rol" file (and the memory storage's rollback buffer):
/// <code>
/// protocol      1 byte              always 1
/// offset        POINTER_LENGTH      big-endian data offset (low bytes of the 64-bit offset)
/// length        4 bytes             big-endian unsigned length L
/// before-image  L bytes             what the data held at [offset, offset + L) before its first overwrite
/// </code>
/// </summary>
internal static class RollbackRecord
{
    public const byte Protocol = 1;

    public static int HeaderLength(int pointerLength) => 1 + pointerLength + 4;

    /// <summary>A record with room for the image; the caller fills the image after the header.</summary>
    public static byte[] Build(long offset, int imageLength, int pointerLength)
    {
        var record = new byte[HeaderLength(pointerLength) + imageLength];
        record[0] = Protocol;
        StoragePointer.Write(offset, record.AsSpan(1, pointerLength));
        BinaryPrimitives.WriteUInt32BigEndian(record.AsSpan(1 + pointerLength, 4), (uint)imageLength);
        return record;
    }

    public static long ReadOffset(ReadOnlySpan<byte> record, int pointerLength) =>
        (long)StoragePointer.Read(record.Slice(1, pointerLength));

    public static uint ReadLength(ReadOnlySpan<byte> record, int pointerLength) =>
        BinaryPrimitives.ReadUInt32BigEndian(record.Slice(1 + pointerLength, 4));
}
