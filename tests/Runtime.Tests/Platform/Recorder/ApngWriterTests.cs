/*
 * Checks the animated PNG writer by taking its output apart. One helper splits a file into chunks
 * and recomputes each checksum, another builds small two-colour frames. The main test adds three
 * frames, finishes the file, and then compares chunk order, numbering and pixels, finally decoding
 * the file as a still picture. The chunk helper is also used by the frame recorder's tests.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Runtime.Platform.Recorder;
using Runtime.Rendering;

namespace Runtime.Tests.Platform.ScreenRecording;

public class ApngWriterTests
{
    /// <summary>The chunks of a PNG file: type, data, and whether the stored check sum matches.</summary>
    internal static List<(string Type, byte[] Data, bool CrcOk)> Chunks(byte[] file)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        var chunks = new List<(string, byte[], bool)>();
        // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum, so
        // the next one starts 12 + length bytes on.
        for (var at = 8; at < file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file[(at + 8)..(at + 8 + length)];
            var stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length, hence the start at +4
            // and the 4 + length bytes.
            chunks.Add((type, data, stored == Crc(file.AsSpan(at + 4, 4 + length))));
            at += 12 + length;
        }
        return chunks;
    }

    /// <summary>
    /// Bitwise CRC-32, worked out here so that the writer's sums are compared with an independent
    /// result.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Row 0 is the bottom of the picture; all rows above it take the top colour. Pixels are RGBA
    /// with full alpha.
    /// </summary>
    private static byte[] Frame(int w, int h, (byte, byte, byte) bottom, (byte, byte, byte) top)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = y == 0 ? bottom : top;
                var i = (y * w + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
            }
        return pixels;
    }

    [Fact]
    public void AnAnimationOfThreeFramesHasItsCountSequenceAndSumsAndShowsItsFirstFrameUpright()
    {
        using var stream = new MemoryStream();
        var writer = new ApngWriter(stream, 4, 2, 100);
        writer.AddFrame(Frame(4, 2, (255, 0, 0), (0, 0, 255)));
        writer.AddFrame(Frame(4, 2, (0, 255, 0), (0, 0, 255)));
        writer.AddFrame(Frame(4, 2, (9, 9, 9), (0, 0, 255)));
        writer.Finish();
        var file = stream.ToArray();

        var chunks = Chunks(file);
        Assert.All(chunks, c => Assert.True(c.CrcOk, c.Type));
        // The first frame is stored as plain IDAT, so an ordinary PNG reader can show it. Later
        // frames use fdAT, each after its own fcTL.
        Assert.Equal(["IHDR", "acTL", "fcTL", "IDAT", "fcTL", "fdAT", "fcTL", "fdAT", "IEND"], chunks.Select(c => c.Type));
        Assert.Equal(3u, BinaryPrimitives.ReadUInt32BigEndian(chunks[1].Data));
        // fcTL and fdAT share one running number while IDAT has none: three fcTL and two fdAT give
        // 0 to 4.
        var sequence = chunks.Where(c => c.Type is "fcTL" or "fdAT").Select(c => BinaryPrimitives.ReadUInt32BigEndian(c.Data)).ToArray();
        Assert.Equal([0u, 1u, 2u, 3u, 4u], sequence);
        // Bytes 20 and 21 of fcTL hold the delay numerator, here the 100 given to the writer.
        Assert.Equal(100, BinaryPrimitives.ReadUInt16BigEndian(chunks[2].Data.AsSpan(20)));

        // The last frame's rows: the top row of the picture comes first in the file.
        using var rows = new ZLibStream(new MemoryStream(chunks[7].Data[4..]), CompressionMode.Decompress);
        // Each row is one filter byte plus four RGB pixels, 13 bytes. The top row's first pixel is
        // therefore at 1 and the bottom row's at 14. The four bytes cut off before decompressing
        // are the fdAT sequence number.
        var raw = new byte[2 * (1 + 4 * 3)];
        rows.ReadExactly(raw);
        Assert.Equal((0, 0, 255), (raw[1], raw[2], raw[3]));
        Assert.Equal((9, 9, 9), (raw[14], raw[15], raw[16]));

        Assert.True(Png.TryDecode(file, out var first, out var w, out var h));
        Assert.Equal((4, 2), (w, h));
        Assert.Equal((255, 0, 0), (first[0], first[1], first[2]));          // bottom row
        Assert.Equal((0, 0, 255), (first[16], first[17], first[18]));       // top row
    }

    [Fact]
    public void AFrameOfTheWrongSizeOrAFileWithoutFramesIsRefused()
    {
        using var stream = new MemoryStream();
        var writer = new ApngWriter(stream, 2, 2, 100);
        // 24 bytes are offered where a 2 by 2 frame needs 16. The refused frame does not count, so
        // Finish still finds no frames and throws as well.
        Assert.Throws<ArgumentException>(() => writer.AddFrame(new byte[3 * 2 * 4]));
        Assert.Throws<InvalidOperationException>(writer.Finish);
    }
}
