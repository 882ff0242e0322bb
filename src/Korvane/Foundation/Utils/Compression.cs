using System.IO.Compression;

namespace Korvane.Utils;

/// <summary>Gzip (RFC 1952) of whole byte arrays.</summary>
public static class Compression
{
    /// <summary>Whether a codec compresses its output; the numbers are stored.</summary>
    public enum eCompressionMethod
    {
        NoCompression = 0,
        Gzip = 1,
    }

    const int ChunkSize = 100_000;

    // A complete gzip member of empty content: header, an empty final stored block, CRC-32 0, size 0.
    // The platform stream writes nothing at all when given no bytes, which is not a gzip stream.
    static readonly byte[] EmptyMember = Convert.FromHexString("1F8B08000000000000030300" + "00000000" + "00000000");

    public static byte[] GZip_Compress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
            return (byte[])EmptyMember.Clone();
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true))
            gzip.Write(data, 0, data.Length);
        return output.ToArray();
    }

    /// <summary>The inflated content; null when it is empty. Damaged data fails with the stream's error.</summary>
    public static byte[]? GZip_Decompress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
        // The trailer's size field (of the last member, modulo 2^32) sizes the output; small values are read often,
        // so no large buffer is allocated up front.
        int hint = data.Length >= 18 ? (int)Math.Min(System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4)), ChunkSize) : 0;
        using var output = new MemoryStream(hint);
        var buffer = new byte[Math.Clamp(hint, 256, ChunkSize)];
        while (true)
        {
            int read = gzip.Read(buffer, 0, buffer.Length);
            if (read == 0)
                break;
            if (output.Length + read > int.MaxValue)
                throw new OverflowException("The inflated data is longer than Int32.MaxValue bytes.");
            output.Write(buffer, 0, read);
        }
        return output.Length == 0 ? null : output.ToArray();
    }
}
