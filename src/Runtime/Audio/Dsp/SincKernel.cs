namespace Runtime.Audio.Dsp;

/// <summary>
/// Band-limited interpolation by a Kaiser-windowed sinc with <see cref="ZeroCrossings"/> zero crossings per side.
/// When the read step exceeds one input sample per output sample (downsampling), the kernel is stretched so its
/// cut-off falls at the output's Nyquist frequency and nothing aliases.
/// The kernel is tabulated once; lookups interpolate the table linearly.
/// </summary>
internal static class SincKernel
{
    public const int ZeroCrossings = 12;
    private const int Resolution = 512;
    private const double KaiserBeta = 9.0;
    // Slightly below Nyquist, so the transition band sits below it rather than across it.
    private const double Rolloff = 0.94;

    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var table = new float[ZeroCrossings * Resolution + 2];
        var i0Beta = BesselI0(KaiserBeta);
        for (var i = 0; i < table.Length; i++)
        {
            var x = (double)i / Resolution;
            if (x >= ZeroCrossings) { table[i] = 0; continue; }
            var r = x / ZeroCrossings;
            var window = BesselI0(KaiserBeta * Math.Sqrt(1 - r * r)) / i0Beta;
            var sinc = x == 0 ? 1.0 : Math.Sin(Math.PI * x * Rolloff) / (Math.PI * x * Rolloff);
            table[i] = (float)(Rolloff * sinc * window);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 50; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
            if (term < 1e-12 * sum) break;
        }
        return sum;
    }

    /// <summary>Kernel value at <paramref name="x"/> zero-crossing units from the centre.</summary>
    private static float At(double x)
    {
        x = Math.Abs(x) * Resolution;
        var i = (int)x;
        if (i >= Table.Length - 1) return 0;
        var f = (float)(x - i);
        return Table[i] + (Table[i + 1] - Table[i]) * f;
    }

    /// <summary>Input samples each side of the centre that the kernel touches for a read step.</summary>
    public static int Reach(double step) => (int)Math.Ceiling(ZeroCrossings * Math.Max(1.0, step)) + 1;

    /// <summary>
    /// Value of one channel at fractional frame <paramref name="position"/> of interleaved <paramref name="data"/>
    /// (<paramref name="frames"/> frames of <paramref name="channels"/>). Outside the data the signal is silent,
    /// or continues from the other end when <paramref name="wrap"/>.
    /// </summary>
    public static float Interpolate(ReadOnlySpan<float> data, int frames, int channels, int channel, double position, double step, bool wrap)
    {
        var scale = step > 1 ? 1.0 / step : 1.0;
        var centre = (int)Math.Floor(position);
        var frac = position - centre;
        var reach = Reach(step);
        double sum = 0, weights = 0;
        for (var k = -reach + 1; k <= reach; k++)
        {
            var w = At((k - frac) * scale);
            if (w == 0) continue;
            weights += w;
            var index = centre + k;
            if ((uint)index >= (uint)frames)
            {
                if (!wrap) continue;
                index %= frames;
                if (index < 0) index += frames;
            }
            sum += w * data[index * channels + channel];
        }
        // Normalising by the summed weights keeps DC gain exactly 1 at every phase and step.
        return weights == 0 ? 0f : (float)(sum / weights);
    }
}
