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

    internal const int ChunkSize = 100_000;

    // A complete gzip member of empty content: header, an empty final stored block, CRC-32 0, size 0.
    // The platform stream writes nothing at all when given no bytes, which is not a gzip stream.
    static readonly byte[] EmptyMember = Convert.FromHexString("1F8B08000000000000030300" + "00000000" + "00000000");

    public static byte[] GZip_Compress(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0)
            return (byte[])EmptyMember.Clone();
        using var output = new MemoryStream();
        GZip_Compress(data, output);
        return output.ToArray();
    }

    /// <summary>Writes the gzip stream of <paramref name="data"/> into <paramref name="output"/>, the bytes that
    /// <see cref="GZip_Compress(byte[])"/> returns: a caller that compresses often can reuse its buffer.</summary>
    public static void GZip_Compress(ReadOnlySpan<byte> data, Stream output)
    {
        if (data.Length == 0)
        {
            output.Write(EmptyMember);
            return;
        }
        using var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true);
        gzip.Write(data);
    }

    /// <summary>Deflate never produces more than 1032 bytes per input byte (a run of 258 bytes per two bits).</summary>
    internal const int DeflateMaximalRatio = 1032;

    internal const long UpFrontRatio = 16;

    /// <summary>The inflated content; null when it is empty. Damaged data fails with the stream's error.</summary>
    public static byte[]? GZip_Decompress(byte[] data) => GZip_Decompress(data, Array.MaxLength);

    /// <summary>The inflated content, never longer than <paramref name="maxLength"/>, than the gzip trailer declares
    /// (for one member) or than deflate can make of the input; damaged or oversized data fails with
    /// <see cref="InvalidDataException"/> once the output passes the bound, before more is inflated.</summary>
    public static byte[]? GZip_Decompress(byte[] data, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        long declared = data.Length >= 18 ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4)) : 0;
        long bound = Math.Min(maxLength, (long)data.Length * DeflateMaximalRatio);
        // The trailer holds the size modulo 2^32: it bounds only outputs below 4 GiB, which is every array.
        bound = Math.Min(bound, declared);
        using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
        // Up front only as much as an ordinary ratio allows, so a damaged trailer cannot claim a large array.
        if (bound > 0 && bound <= Math.Max(ChunkSize, UpFrontRatio * data.Length))
            return InflateDeclared(gzip, (int)bound);
        // Small values are read often, so no large buffer is allocated up front.
        int hint = (int)Math.Min(declared, ChunkSize);
        using var output = new MemoryStream(hint);
        var buffer = new byte[Math.Clamp(hint, 256, ChunkSize)];
        while (true)
        {
            int read = gzip.Read(buffer, 0, (int)Math.Min(buffer.Length, bound - output.Length + 1));
            if (read == 0)
                break;
            if (output.Length + read > bound)
                throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"The inflated data is longer than its bound of {bound} bytes."));
            output.Write(buffer, 0, read);
        }
        return output.Length == 0 ? null : output.ToArray();
    }

    /// <summary>What <see cref="GZip_Decompress(byte[])"/> gives, inflated without a stream when the member is of the
    /// plain shape this engine writes.</summary>
    public static byte[]? GZip_DecompressPlain(byte[] data) => GZip_DecompressPlain(data, Array.MaxLength);

    /// <summary>What <see cref="GZip_Decompress(byte[], int)"/> gives, inflated without a stream when the member is of
    /// the plain shape this engine writes.</summary>
    public static byte[]? GZip_DecompressPlain(byte[] data, int maxLength)
    {
        ArgumentNullException.ThrowIfNull(data);
        int length = GzipMember.UpFrontLength(data);
        if (length >= 0 && length <= maxLength)
        {
            var content = new byte[length];
            if (GzipMember.TryInflate(data, content))
                return length == 0 ? null : content;
        }
        return GZip_Decompress(data, maxLength);
    }

    /// <summary>Inflates into one array of the declared length (the bound), the length a member of our own always
    /// has; a shorter content comes back as a copy of what was read, a longer one fails as past its bound.</summary>
    private static byte[]? InflateDeclared(GZipStream gzip, int bound)
    {
        var result = new byte[bound];
        int filled = 0;
        while (filled < bound)
        {
            int read = gzip.Read(result, filled, bound - filled);
            if (read == 0)
                break;
            filled += read;
        }
        if (filled < bound)
            return filled == 0 ? null : result[..filled];
        Span<byte> beyond = stackalloc byte[1];
        if (gzip.Read(beyond) != 0)
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The inflated data is longer than its bound of {bound} bytes."));
        return result;
    }
}
