using Runtime.Audio;

namespace Runtime.Tests.Audio;

public class Mp3DecoderTests
{
    /// <summary>MPEG-1 layer III frames, 128 kbit/s, 44.1 kHz, mono, whose side information and main data are all
    /// zero: each decodes to 1152 samples of silence.</summary>
    internal static byte[] SilentFrames(int count)
    {
        const int frameBytes = 144 * 128000 / 44100; // 417, no padding
        var bytes = new byte[count * frameBytes];
        for (var f = 0; f < count; f++)
        {
            var at = f * frameBytes;
            bytes[at] = 0xFF;
            bytes[at + 1] = 0xFB; // MPEG-1, layer III, no CRC
            bytes[at + 2] = 0x90; // 128 kbit/s, 44100 Hz, no padding
            bytes[at + 3] = 0xC0; // mono
        }
        return bytes;
    }

    [Theory]
    [InlineData(3)] // the decoder needs a few frames in a row to lock on
    [InlineData(20)]
    public void SilentFrames_DecodeToTheirLength(int frames)
    {
        var clip = Mp3Decoder.Read(SilentFrames(frames), "tts");
        Assert.Equal((1, 44100, frames * 1152), (clip.channels, clip.frequency, clip.samples));
        var data = new float[clip.samples];
        clip.GetData(data, 0);
        Assert.All(data, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' })]
    public void NonMpegBytes_AreRejected(byte[] bytes)
        => Assert.Throws<InvalidDataException>(() => Mp3Decoder.Read(bytes, "x"));

    [NeedsProgramFact("lame", "lame")]
    public void EncodedTone_DecodesToItsFrequencyAndLength()
    {
        var dir = Directory.CreateTempSubdirectory("vokari-mp3-");
        try
        {
            var wav = Path.Combine(dir.FullName, "tone.wav");
            var mp3 = Path.Combine(dir.FullName, "tone.mp3");
            WavFile.Write16(wav, Signals.SineClip(440, 1.0, 24000));
            var (code, output) = ExternalTool.Run("lame", "--quiet", "-b", "64", wav, mp3);
            Assert.True(code == 0, output);

            var clip = Mp3Decoder.Read(mp3);

            Assert.Equal(24000, clip.frequency);
            // The encoder adds its delay and pads to whole frames (576 samples at this rate): at most a few frames more.
            Assert.InRange(clip.samples, 24000, 24000 + 5 * 576);
            var data = new float[clip.samples];
            clip.GetData(data, 0);
            Assert.InRange(Signals.DominantFrequency(data.AsSpan(2000, 16384), 24000), 437, 443);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
