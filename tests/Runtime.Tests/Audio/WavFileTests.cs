/*
 * Checks WavFile in both directions: what Encode16 and Write16 produce, and what Read accepts,
 * decodes or refuses. Input files are assembled byte by byte in Wav, which takes the header fields
 * as given and so can also build invalid files. Round trips cover the two halves together, while
 * the header and sample tests read fixed offsets of the 44-byte header, so that an error made
 * alike in writer and reader still shows.
 */
using System.Buffers.Binary;
using System.Text;
using Runtime.Audio;

namespace Runtime.Tests.Audio;

public class WavFileTests
{
    /// <summary>A WAVE file with an optional chunk before the format, as some writers produce.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool listChunkFirst = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Holds the place of the RIFF size, which is filled in at the end, once the total length
        // is known.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        if (listChunkFirst)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3); // odd size: padded to even
            // Three bytes of content and one of padding. A reader that skips only the stated 3
            // looks for the next chunk one byte too early.
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        // Size of the format fields that follow: 2 + 2 + 4 + 4 + 2 + 2 bytes.
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        // Bytes per second: mono 16-bit at 8000 Hz gives 8000 * 1 * 16 / 8 = 16000.
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the tag and the size field itself, 8 bytes together.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Written16BitFile_ReadsBackWithinTwoSteps()
    {
        var stereo = new float[2000];
        // Odd entries, the right channel, are halved and inverted, so swapped or merged channels
        // would not pass.
        for (var i = 0; i < stereo.Length; i++) stereo[i] = (float)Math.Sin(i * 0.01) * (i % 2 == 0 ? 1 : -0.5f);
        var clip = AudioClip.FromSamples("x", stereo, 2, 22050);

        var back = WavFile.Read(WavFile.Encode16(clip, clip.samples), "back");

        // The clip's samples count frames, not values: 2000 interleaved values in two channels are
        // 1000.
        Assert.Equal((2, 22050, 1000), (back.channels, back.frequency, back.samples));
        var read = new float[2000];
        back.GetData(read, 0);
        // Truncation on write and the 32768 scale on read each cost at most one step.
        Assert.True(Signals.MaxAbsDifference(stereo, read) <= 2.0 / 32767);
    }

    [Fact]
    public void ThreeSecondsAt16k_HaveTheStandardHeaderAndSize()
    {
        var clip = AudioClip.Create("mic", 20 * 16000, 1, 16000, false);
        // Only the first 3 s of the 20 s clip are encoded, as when a recording stops early: 48000
        // samples of 2 bytes make 96000 bytes after the header.
        var bytes = WavFile.Encode16(clip, 3 * 16000);

        Assert.Equal(44 + 96000, bytes.Length);
        var h = bytes.AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(h[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(h[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(h[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(h[22..]));      // channels
        Assert.Equal(16000, BinaryPrimitives.ReadInt32LittleEndian(h[24..]));
        Assert.Equal(32000, BinaryPrimitives.ReadInt32LittleEndian(h[28..]));   // byte rate
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(h[32..]));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(h[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(96000, BinaryPrimitives.ReadInt32LittleEndian(h[40..]));
    }

    [Theory]
    // value -> 16-bit sample: scaled by 32767 and truncated; out of range clamps instead of wrapping
    [InlineData(0.5f, 16383)]
    [InlineData(-0.5f, -16383)]
    [InlineData(1f, 32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Encode16_ScalesTruncatesAndClamps(float value, short expected)
    {
        // The single sample follows the 44-byte header. 0.5 * 32767 = 16383.5 is cut to 16383, and
        // -3 clamps to -1, giving -32767 and not -32768.
        var clip = AudioClip.FromSamples("x", new[] { value }, 1, 8000);
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(WavFile.Encode16(clip, 1).AsSpan(44)));
    }

    /// <summary>
    /// Rows hold format tag, bits, little-endian data and the expected samples; tag 1 is integer
    /// PCM and 3 is floating point. 8-bit data is unsigned around 128, so 255 becomes 127 / 128.
    /// The wider integers are signed and divided by their full scale: the 24-bit bytes 00 00 40 are
    /// 0x400000 / 0x800000 = 0.5.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], float[]> Encodings => new()
    {
        { 1, 8, [0, 128, 255], [-1f, 0f, 127 / 128f] },
        { 1, 16, [0x00, 0x80, 0xFF, 0x7F], [-1f, 32767 / 32768f] },
        { 1, 24, [0x00, 0x00, 0x80, 0x00, 0x00, 0x40], [-1f, 0.5f] },
        { 1, 32, [0, 0, 0, 0xC0], [-0.5f] },
        { 3, 32, BitConverter.GetBytes(0.25f), [0.25f] },
        { 3, 64, BitConverter.GetBytes(-0.75), [-0.75f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Read_DecodesEachSampleEncoding(ushort format, ushort bits, byte[] data, float[] expected)
    {
        // The odd-sized chunk in front makes these cases also depend on correct chunk skipping.
        var clip = WavFile.Read(Wav(format, 1, 8000, bits, data, listChunkFirst: true), "x");
        var read = new float[expected.Length];
        clip.GetData(read, 0);
        // Exact equality works because the expected values are fractions over powers of two, which
        // a float holds without rounding.
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// Cutting at 36 keeps the 12-byte RIFF header and the 24-byte format chunk and drops the data
    /// chunk. The truncated format claims 16 bytes but supplies 2.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "not RIFF", Encoding.ASCII.GetBytes("RIFX\0\0\0\0WAVEfmt ") },
        { "no data chunk", Wav(1, 1, 8000, 16, [])[..36] },
        { "no samples", Wav(1, 1, 8000, 16, []) },
        { "compressed", Wav(2, 1, 8000, 4, [1, 2, 3, 4]) },
        { "zero channels", Wav(1, 0, 8000, 16, [1, 2]) },
        { "truncated format", Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEfmt \x10\0\0\0\x01\0") },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Read_RejectsMalformedFiles(string what, byte[] bytes)
    {
        // Assert.Throws wants this exact exception type, so an index or end-of-stream error
        // escaping from the parser fails the test.
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes, what));
        Assert.NotEmpty(e.Message);
    }

    [Fact]
    public void Read_ToleratesADataSizeLargerThanTheFile()
    {
        var bytes = Wav(1, 1, 8000, 16, [0, 0x40, 0, 0xC0]);
        // Offset 40 is the data chunk's size field. Four bytes really follow, so the reader must
        // settle for the two 16-bit samples present.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), int.MaxValue); // a streaming writer's placeholder
        Assert.Equal(2, WavFile.Read(bytes, "x").samples);
    }

    [Fact]
    public void Write16_AndReadFromFile_RoundTrip()
    {
        var dir = Directory.CreateTempSubdirectory("vokari-wav-");
        try
        {
            var path = Path.Combine(dir.FullName, "test.wav");
            WavFile.Write16(path, Signals.SineClip(440, 0.1, 16000));
            var back = WavFile.Read(path);
            // Read without a name takes it from the file name, less the extension; 0.1 s at 16000
            // Hz is 1600 samples.
            Assert.Equal(("test", 1600, 16000), (back.name, back.samples, back.frequency));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            dir.Delete(true);
        }
    }
}
