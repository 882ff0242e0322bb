using System.Numerics;
using Runtime.Audio.Dsp;

namespace Runtime.Audio;

/// <summary>
/// Keeps the newest mixed output samples per channel and turns them into a magnitude spectrum.
/// For n requested bins the newest 2n samples of the channel are windowed and transformed; bin k covers
/// k × rate / 2n Hz. Magnitudes are scaled by the window's sum, so a full-scale sine centred on a bin reads 0.5.
/// </summary>
public sealed class SpectrumAnalyzer
{
    public const int MaxBins = 8192;
    private readonly float[][] history;
    private int write; // next index to write, same for every channel
    private Complex[] work = [];

    public SpectrumAnalyzer(int channels)
    {
        history = new float[channels][];
        for (var c = 0; c < channels; c++) history[c] = new float[MaxBins * 2];
    }

    /// <summary>Appends interleaved frames of the channel count given at construction.</summary>
    public void Append(ReadOnlySpan<float> interleaved)
    {
        var channels = history.Length;
        var frames = interleaved.Length / channels;
        var size = history[0].Length;
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++) history[c][write] = interleaved[f * channels + c];
            write = (write + 1) % size;
        }
    }

    /// <summary>Fills <paramref name="bins"/> with the spectrum of <paramref name="channel"/>. An empty array is left alone;
    /// a channel that does not exist or more than <see cref="MaxBins"/> bins throw.</summary>
    public void GetSpectrumData(float[] bins, int channel, FFTWindow window)
    {
        ArgumentNullException.ThrowIfNull(bins);
        if ((uint)channel >= (uint)history.Length) throw new ArgumentOutOfRangeException(nameof(channel), channel, "No such output channel.");
        if (bins.Length > MaxBins) throw new ArgumentOutOfRangeException(nameof(bins), bins.Length, $"At most {MaxBins} spectrum bins.");
        var n = bins.Length * 2;
        if (n == 0) return;
        if (work.Length != n) work = new Complex[n];

        var source = history[channel];
        var size = source.Length;
        double windowSum = 0;
        for (var i = 0; i < n; i++)
        {
            var w = Window(window, i, n);
            windowSum += w;
            work[i] = new Complex(source[(write - n + i + size) % size] * w, 0);
        }
        Fft.Forward(work);
        for (var k = 0; k < bins.Length; k++) bins[k] = (float)(work[k].Magnitude / windowSum);
    }

    private static double Window(FFTWindow window, int i, int n) => window switch
    {
        FFTWindow.BlackmanHarris => 0.35875
            - 0.48829 * Math.Cos(2 * Math.PI * i / (n - 1))
            + 0.14128 * Math.Cos(4 * Math.PI * i / (n - 1))
            - 0.01168 * Math.Cos(6 * Math.PI * i / (n - 1)),
        _ => 1.0,
    };

    public void Clear()
    {
        foreach (var h in history) Array.Clear(h);
    }
}
