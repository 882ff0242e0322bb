/*
 * Makes sine tones and measures audio buffers for the audio tests. Sine builds raw samples and
 * SineClip wraps them in a mono clip; Channel, Rms, DominantFrequency and MaxAbsDifference then
 * reduce rendered sound to something a test can assert on. The methods keep no state.
 */
using System.Numerics;
using Runtime.Audio;
using Runtime.Audio.Dsp;

namespace Runtime.Tests.Audio;

/// <summary>Test signals and measurements.</summary>
internal static class Signals
{
    public static float[] Sine(double hz, double seconds, int rate, float amplitude = 0.5f)
    {
        var n = (int)Math.Round(seconds * rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
        return s;
    }

    public static AudioClip SineClip(double hz, double seconds, int rate, float amplitude = 0.5f)
        => AudioClip.FromSamples("sine", Sine(hz, seconds, rate, amplitude), 1, rate);

    /// <summary>Frequency of the strongest component, from a Hann-windowed transform with peak interpolation.</summary>
    public static double DominantFrequency(ReadOnlySpan<float> samples, int rate)
    {
        // Largest power of two that fits; samples beyond it are ignored, so 24000 samples are
        // measured over the first 16384.
        var n = 1;
        while (n * 2 <= samples.Length) n *= 2;
        var x = new Complex[n];
        for (var i = 0; i < n; i++) x[i] = samples[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft.Forward(x);
        // The search covers bins 1 to n / 2 - 2, so the peak has a neighbour on both sides to
        // interpolate with.
        var best = 1;
        for (var k = 2; k < n / 2 - 1; k++) if (x[k].Magnitude > x[best].Magnitude) best = k;
        double a = x[best - 1].Magnitude, b = x[best].Magnitude, c = x[best + 1].Magnitude;
        // Vertex of the parabola through the three magnitudes, in bins: 1, 4, 2 gives 0.5 * -1 /
        // -5 = 0.1, towards the larger neighbour.
        var offset = 0.5 * (a - c) / (a - 2 * b + c);
        return (best + offset) * rate / n;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    public static double MaxAbsDifference(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double max = 0;
        // Only the overlap is compared, so a difference in length goes unnoticed here; a NaN
        // sample carries through Math.Max into the result.
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++) max = Math.Max(max, Math.Abs(a[i] - b[i]));
        return max;
    }

    /// <summary>One channel of interleaved stereo.</summary>
    public static float[] Channel(ReadOnlySpan<float> stereo, int channel)
    {
        var r = new float[stereo.Length / 2];
        for (var i = 0; i < r.Length; i++) r[i] = stereo[i * 2 + channel];
        return r;
    }
}
