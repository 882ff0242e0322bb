/*
 * Scales both channels by a gain that swings between 1 - 2 * mix and 1; with mix 0.85 that is -0.7
 * to 1.
 */
namespace Runtime.Audio.Effects;

/// <summary>Multiplies the signal by a sine carrier, blended with the dry signal by <c>mix</c>.</summary>
internal sealed class RingModulator(int rate, double carrierHz, float mix) : IAudioEffect
{
    private readonly double step = 2 * Math.PI * carrierHz / rate;
    /// <summary>
    /// Carries over between blocks, so the carrier runs on without a jump at block edges.
    /// </summary>
    private double angle;

    public double TailSeconds => 0;

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            var carrier = (float)Math.Sin(angle);
            var gain = 1 - mix + mix * carrier;
            left[i] *= gain;
            right[i] *= gain;
            angle += step;
            if (angle > 2 * Math.PI) angle -= 2 * Math.PI;
        }
    }

    public void Reset() => angle = 0;
}
