using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Korvane.Storage;

/// <summary>
/// File pointers: the low POINTER_LENGTH bytes of the big-endian 64-bit offset. A table may not grow past what its
/// pointers can address, or appends would hand out pointers that wrap around to the start of the file.
/// </summary>
internal static class StoragePointer
{
    public static byte[] FromOffset(long offset, int pointerLength)
    {
        var ptr = new byte[pointerLength];
        Write(offset, ptr);
        return ptr;
    }

    // Written byte by byte, without a scratch buffer, so that it can be inlined into every append.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Write(long offset, Span<byte> destination)
    {
        if (destination.Length <= 8)
        {
            ulong value = (ulong)offset;
            for (int i = destination.Length - 1; i >= 0; i--, value >>= 8)
                destination[i] = (byte)value;
        }
        else
        {
            destination[..^8].Clear();
            BinaryPrimitives.WriteInt64BigEndian(destination[^8..], offset);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ulong Read(ReadOnlySpan<byte> pointer)
    {
        // The default width, read in two loads: a walk reads one pointer per kid.
        if (pointer.Length == 5)
            return ((ulong)pointer[0] << 32) | BinaryPrimitives.ReadUInt32BigEndian(pointer[1..]);
        ulong value = 0;
        foreach (byte b in pointer.Length > 8 ? pointer[^8..] : pointer)
            value = (value << 8) | b;
        return value;
    }

    /// <summary>The end that appends may reach: 2^(8·pointerLength), capped at <paramref name="hardLimit"/>.</summary>
    public static long AddressableEnd(int pointerLength, long hardLimit) =>
        pointerLength >= 8 ? hardLimit : Math.Min(1L << (8 * pointerLength), hardLimit);

    public static void CheckAppend(string storage, long start, int length, int pointerLength, long hardLimit)
    {
        long end = AddressableEnd(pointerLength, hardLimit);
        if (start + length > end)
            throw new InvalidOperationException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{storage}.WriteToTheEnd: the table would grow to {start + length} bytes, past the {end} bytes that {pointerLength}-byte pointers address"));
    }
}
