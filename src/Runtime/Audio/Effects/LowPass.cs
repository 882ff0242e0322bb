/*
 * Filters each channel through one shared set of coefficients, worked out once in the constructor,
 * and a pair of state values per channel that carries over from block to block.
 */
namespace Runtime.Audio.Effects;

/// <summary>Second-order low-pass (bilinear-transformed resonant filter), one state per channel.</summary>
internal sealed class LowPass : IAudioEffect
{
    private readonly float b0, b1, b2, a1, a2;
    private float l1, l2, r1, r2; // transposed direct form II state

    public LowPass(int rate, double cutoffHz, double q = 0.7071)
    {
        // The cap keeps the cutoff under half the sample rate: at 48000 Hz a request for 30000
        // becomes 21600.
        var w = 2 * Math.PI * Math.Min(cutoffHz, rate * 0.45) / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        b0 = (float)((1 - cos) / 2 / a0);
        b1 = (float)((1 - cos) / a0);
        b2 = b0;
        a1 = (float)(-2 * cos / a0);
        a2 = (float)((1 - alpha) / a0);
    }

    public double TailSeconds => 0.01;

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = Step(left[i], ref l1, ref l2);
            right[i] = Step(right[i], ref r1, ref r2);
        }
    }

    private float Step(float x, ref float s1, ref float s2)
    {
        var y = b0 * x + s1;
        // Order matters: s1 takes the old s2, so it is updated before s2.
        s1 = b1 * x - a1 * y + s2;
        s2 = b2 * x - a2 * y;
        return y;
    }

    public void Reset() => l1 = l2 = r1 = r2 = 0;
}
