using System.Buffers.Binary;

namespace Runtime.UI;

/// <summary>The vertical metrics of a TrueType or OpenType file, read from its 'head' and 'hhea' tables (font units).</summary>
internal readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Reads the metrics; false when the bytes are not a font with both tables in range.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out TrueTypeMetrics metrics)
    {
        metrics = default;
        if (file.Length < 12) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > file.Length) return false;
            var tag = file.Slice(record, 4);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
            if (offset > int.MaxValue) return false;
            if (tag.SequenceEqual("head"u8)) head = (int)offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = (int)offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > file.Length || hhea + 10 > file.Length) return false;
        int upem = BinaryPrimitives.ReadUInt16BigEndian(file[(head + 18)..]);
        if (upem is < 16 or > 16384) return false;
        metrics = new TrueTypeMetrics(upem,
            BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 4)..]),
            BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 6)..]),
            BinaryPrimitives.ReadInt16BigEndian(file[(hhea + 8)..]));
        return metrics.Ascender > metrics.Descender;
    }
}
