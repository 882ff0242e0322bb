/*
 * Feeds known stereo tones to a SpectrumAnalyzer and checks the bins it gives back. WithTone
 * appends half a second of sine to a two-channel analyzer; GetSpectrumData then fills the caller's
 * array for one channel, and the array's length sets the number of bins. The tests cover the place
 * and height of the peak, channel separation, the replacement of old samples by new ones, and
 * rejected arguments.
 */
using Runtime.Audio;

namespace Runtime.Tests.Audio;

public class SpectrumAnalyzerTests
{
    private static SpectrumAnalyzer WithTone(double hz, int rate, float amplitude, bool rightOnly = false)
    {
        var analyzer = new SpectrumAnalyzer(2);
        var mono = Signals.Sine(hz, 0.5, rate, amplitude);
        var stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            // With rightOnly the left channel holds exact zeros, which lets a test demand a
            // spectrum of exactly 0 there.
            stereo[2 * i] = rightOnly ? 0 : mono[i];
            stereo[2 * i + 1] = mono[i];
        }
        analyzer.Append(stereo);
        return analyzer;
    }

    [Theory]
    // bins, tone bin: with n bins of 48000 / 2n Hz each
    [InlineData(64, 10, FFTWindow.Rectangular)]
    [InlineData(64, 10, FFTWindow.BlackmanHarris)]
    [InlineData(10, 3, FFTWindow.Rectangular)]      // not a power of two
    [InlineData(10, 3, FFTWindow.BlackmanHarris)]
    [InlineData(1024, 200, FFTWindow.BlackmanHarris)]
    public void Sine_PeaksInItsBin(int n, int bin, FFTWindow window)
    {
        const int rate = 48000;
        // Puts the tone on a bin's centre: 64 bins are 375 Hz wide, so bin 10 is 3750 Hz; 10 bins
        // are 2400 Hz wide, so bin 3 is 7200 Hz.
        var hz = bin * rate / (2.0 * n);
        var bins = new float[n];

        WithTone(hz, rate, 0.8f).GetSpectrumData(bins, 0, window);

        var peak = Array.IndexOf(bins, bins.Max());
        Assert.Equal(bin, peak);
        // Scaled by the window's sum: a sine of amplitude a centred on a bin reads a / 2.
        Assert.InRange(bins[peak], 0.38, 0.42);
    }

    [Fact]
    public void Channels_AreAnalysedSeparately()
    {
        var analyzer = WithTone(3000, 48000, 0.5f, rightOnly: true);
        var left = new float[64];
        var right = new float[64];
        analyzer.GetSpectrumData(left, 0, FFTWindow.Rectangular);
        analyzer.GetSpectrumData(right, 1, FFTWindow.Rectangular);
        Assert.All(left, v => Assert.Equal(0f, v));
        // 3000 Hz is the centre of bin 8 of 64, where amplitude 0.5 reads about 0.25.
        Assert.True(right.Max() > 0.2f);
    }

    [Fact]
    public void SpectrumReflectsOnlyTheNewestSamples()
    {
        var analyzer = WithTone(3000, 48000, 0.5f);
        analyzer.Append(new float[2 * 128]); // 128 frames of silence cover the 2 x 64 window
        var bins = new float[64];
        analyzer.GetSpectrumData(bins, 0, FFTWindow.Rectangular);
        Assert.True(bins.Sum() < 1e-6);
    }

    [Fact]
    public void BadRequests_Throw()
    {
        var analyzer = new SpectrumAnalyzer(2);
        // Channels count from 0, so 2 is the first index outside a two-channel analyzer.
        Assert.Throws<ArgumentOutOfRangeException>(() => analyzer.GetSpectrumData(new float[64], 2, FFTWindow.Rectangular));
        Assert.Throws<ArgumentOutOfRangeException>(() => analyzer.GetSpectrumData(new float[SpectrumAnalyzer.MaxBins + 1], 0, FFTWindow.Rectangular));
    }
}
