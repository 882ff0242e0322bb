using System.Buffers.Binary;
using System.Globalization;

namespace Korvane.Storage;

/// <summary>
/// Walks the records of one backup file (layout in <see cref="Backup"/>) by their headers and finds where the
/// complete records end. A record is never split across files, so a record that reaches past the file's end is the
/// torn tail of a writer that crashed mid-write. A header no writer produces (a length below 9, an unknown element
/// type, a length that does not fit the type, a negative position) marks the file as damaged. Lengths are taken in
/// 64-bit arithmetic.
/// </summary>
internal static class BackupFileScan
{
    private const int MaxHeader = 21;

    /// <summary>The end of the last complete record; <see cref="InvalidDataException"/> for a damaged file.</summary>
    public static long CompleteEnd(Stream file, string fileName)
    {
        long length = file.Length;
        long position = 0;
        Span<byte> header = stackalloc byte[MaxHeader];
        while (position < length)
        {
            long left = length - position;
            if (left < 4)
                return position;
            int got = ReadAt(file, position, header[..(int)Math.Min(MaxHeader, left)]);
            long n = BinaryPrimitives.ReadUInt32BigEndian(header);
            if (n < 9)
                throw Damaged(fileName, position, "a record length below 9");
            if (4 + n > left)
                return position;
            Check(header[..got], n, fileName, position);
            position += 4 + n;
        }
        return position;
    }

    private static void Check(ReadOnlySpan<byte> header, long n, string fileName, long position)
    {
        byte type = header[12];
        switch (type)
        {
            case 0:
            case 1:
            case 2:
                if (n < 17 || (type == 2 && n != 25))
                    throw Damaged(fileName, position, string.Create(CultureInfo.InvariantCulture, $"a type-{type} record of length {n}"));
                long pos = unchecked((long)(BinaryPrimitives.ReadUInt64BigEndian(header[13..]) ^ 0x8000000000000000UL));
                if (pos < 0 || pos > long.MaxValue - (n - 17))
                    throw Damaged(fileName, position, "a negative or overflowing position");
                break;
            case 3:
            case 4:
            case 5:
                if (n != 9)
                    throw Damaged(fileName, position, string.Create(CultureInfo.InvariantCulture, $"a type-{type} record of length {n}"));
                break;
            default:
                throw Damaged(fileName, position, string.Create(CultureInfo.InvariantCulture, $"the unknown element type {type}"));
        }
    }

    private static int ReadAt(Stream file, long position, Span<byte> buffer)
    {
        file.Position = position;
        int done = 0;
        while (done < buffer.Length)
        {
            int n = file.Read(buffer[done..]);
            if (n <= 0)
                break;
            done += n;
        }
        return done;
    }

    private static InvalidDataException Damaged(string fileName, long position, string what) =>
        new(string.Create(CultureInfo.InvariantCulture, $"The backup file {fileName} is damaged: {what} at position {position}"));
}
