using Runtime.Audio.Dsp;

namespace Runtime.Tests.Audio;

public class ResamplerTests
{
    [Theory]
    [InlineData(44100, 48000, 1000)]
    [InlineData(48000, 10000, 440)]
    [InlineData(48000, 16000, 3000)]
    [InlineData(10000, 48000, 2500)]
    [InlineData(22050, 44100, 8000)] // flat to about three quarters of the lower Nyquist frequency
    public void Sine_KeepsItsShapeAndDuration(int from, int to, double hz)
    {
        var input = Signals.Sine(hz, 0.5, from);
        var output = Resampler.Resample(input, 1, from, to);

        Assert.Equal(to / 2, output.Length);
        var expected = Signals.Sine(hz, 0.5, to);
        // Away from the edges (where the signal is cut off) the converted sine matches the ideal one closely.
        var margin = to / 100;
        Assert.True(Signals.MaxAbsDifference(output.AsSpan(margin, output.Length - 2 * margin), expected.AsSpan(margin)) < 0.01);
    }

    [Fact]
    public void Downsampling_RemovesToneAboveTheNewNyquist()
    {
        // 7 kHz cannot exist at 10 kHz; an unfiltered converter would fold it to 3 kHz.
        var output = Resampler.Resample(Signals.Sine(7000, 0.5, 48000), 1, 48000, 10000);
        Assert.True(Signals.Rms(output.AsSpan(200, output.Length - 400)) < 0.005);
    }

    [Fact]
    public void Stereo_ChannelsStaySeparate()
    {
        var stereo = new float[2 * 4800];
        for (var i = 0; i < 4800; i++) { stereo[2 * i] = 0.5f; stereo[2 * i + 1] = -0.25f; }
        var output = Resampler.Resample(stereo, 2, 48000, 16000);
        Assert.Equal(2 * 1600, output.Length);
        Assert.InRange(output[1600], 0.499f, 0.501f);
        Assert.InRange(output[1601], -0.2505f, -0.2495f);
    }

    [Fact]
    public void Stream_MatchesWholeBufferConversion_WhenFedInUnevenPieces()
    {
        var input = Signals.Sine(523, 0.3, 48000);
        var whole = Resampler.Resample(input, 1, 48000, 10000);

        var streamed = new List<float>();
        var stream = new StreamResampler(48000, 10000);
        var scratch = new float[64];
        var random = new System.Random(5);
        for (var at = 0; at < input.Length;)
        {
            var n = Math.Min(random.Next(1, 900), input.Length - at);
            stream.Push(input.AsSpan(at, n), scratch, s => streamed.AddRange(s));
            at += n;
        }

        // The stream holds back only its look-ahead; what it has produced equals the whole-buffer result.
        Assert.InRange(streamed.Count, whole.Length - 40, whole.Length);
        Assert.True(Signals.MaxAbsDifference(streamed.ToArray(), whole) < 1e-5);
    }
}
