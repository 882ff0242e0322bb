/*
 * Writes MP3 frames with Mp3ToneWriter and decodes them again, so the frames are judged by the
 * sound they give and not by their bytes.
 */
using LocalServices.Speech;
using LocalServices.Tests.Support;

namespace LocalServices.Tests;

public class Mp3ToneWriterTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(17)]
    [InlineData(40)]
    public void ToneDecodesToItsLinesFrequency(int line)
    {
        using var mp3 = new MemoryStream();
        Mp3ToneWriter.WriteTone(mp3, line, frames: 40);

        var decoded = Mp3.Decode(mp3.ToArray());

        Assert.Equal(Mp3ToneWriter.SampleRate, decoded.SampleRate);
        Assert.Equal(1, decoded.Channels);
        Assert.Equal(40 * Mp3ToneWriter.SamplesPerFrame, decoded.Samples.Length);
        // Skip the decoder's start-up (first frame) before measuring.
        var steady = decoded.Samples.AsSpan(Mp3ToneWriter.SamplesPerFrame);
        // Allows 10 Hz either way, as the frequency is measured from a limited number of samples.
        Assert.InRange(Mp3.DominantFrequency(steady, decoded.SampleRate), Mp3ToneWriter.FrequencyOf(line) - 10, Mp3ToneWriter.FrequencyOf(line) + 10);
        // The lower bound rules out near silence, the upper one a signal beyond full scale.
        Assert.InRange(decoded.Peak, 0.05, 1.0);
    }

    [Fact]
    public void SilenceFramesDecodeToSilenceOfTheirLength()
    {
        using var mp3 = new MemoryStream();
        Mp3ToneWriter.WriteSilence(mp3, 25);

        // Silence frames have a fixed size, so the byte length follows from the count alone.
        Assert.Equal(25 * Mp3ToneWriter.FrameBytes, mp3.Length);
        var decoded = Mp3.Decode(mp3.ToArray());
        Assert.Equal(25 * Mp3ToneWriter.SamplesPerFrame, decoded.Samples.Length);
        Assert.Equal(0, decoded.Peak);
    }
}
