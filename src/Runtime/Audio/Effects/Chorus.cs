/*
 * Mixes each channel with its own delayed past, both delays driven by one shared angle that
 * carries over between blocks, so a swing continues smoothly until Reset.
 */
namespace Runtime.Audio.Effects;

/// <summary>A copy of the signal through a slowly swinging delay, mixed back: a wavering, doubled voice.
/// The right channel's swing runs a quarter cycle behind the left's.</summary>
internal sealed class Chorus : IAudioEffect
{
    private readonly DelayLine leftLine, rightLine;
    private readonly double baseDelay, depth, step;
    private readonly float mix;
    private readonly int rate;
    private double angle;

    public Chorus(int rate, double delaySeconds, double depthSeconds, double rateHz, float mix)
    {
        this.rate = rate;
        baseDelay = delaySeconds * rate;
        depth = depthSeconds * rate;
        step = 2 * Math.PI * rateHz / rate;
        this.mix = mix;
        // Sized for the longest delay, baseDelay + depth. The shortest, baseDelay - depth, must
        // stay at least 1 sample for the interpolated read.
        leftLine = new DelayLine((int)(baseDelay + depth) + 4);
        rightLine = new DelayLine((int)(baseDelay + depth) + 4);
    }

    /// <summary>
    /// Nothing is fed back, so the output is silent once the longest delay has passed.
    /// </summary>
    public double TailSeconds => (baseDelay + depth) / rate;

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            leftLine.Write(left[i]);
            rightLine.Write(right[i]);
            var dl = baseDelay + depth * Math.Sin(angle);
            var dr = baseDelay + depth * Math.Cos(angle);
            left[i] = (1 - mix) * left[i] + mix * leftLine.Read(dl);
            right[i] = (1 - mix) * right[i] + mix * rightLine.Read(dr);
            angle += step;
            // Wrapping by a full turn leaves sine and cosine unchanged and keeps the angle small
            // enough to stay precise.
            if (angle > 2 * Math.PI) angle -= 2 * Math.PI;
        }
    }

    public void Reset()
    {
        leftLine.Clear();
        rightLine.Clear();
        angle = 0;
    }
}
