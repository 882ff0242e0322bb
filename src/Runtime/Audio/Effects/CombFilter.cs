/*
 * Runs each channel through its own recirculating delay line, storing the output rather than the
 * input so that the ring sustains itself between blocks.
 */
namespace Runtime.Audio.Effects;

/// <summary>Feedback comb: a short resonant delay that gives a metallic ring at 1 / delay Hz and its harmonics.</summary>
internal sealed class CombFilter : IAudioEffect
{
    private readonly DelayLine leftLine, rightLine;
    private readonly int delay;
    private readonly float feedback, mix;

    public CombFilter(int rate, double delaySeconds, float feedback, float mix)
    {
        delay = Math.Max(1, (int)Math.Round(delaySeconds * rate));
        leftLine = new DelayLine(delay + 1);
        rightLine = new DelayLine(delay + 1);
        this.feedback = feedback;
        this.mix = mix;
        // Passes until the ring falls to 1e-4 (80 dB), times the delay: feedback 0.5 takes about
        // 13.3 passes.
        TailSeconds = delaySeconds * Math.Log(1e-4) / Math.Log(Math.Abs(feedback));
    }

    public double TailSeconds { get; }

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = Step(leftLine, left[i]);
            right[i] = Step(rightLine, right[i]);
        }
    }

    private float Step(DelayLine line, float x)
    {
        // Read comes before Write, so delay - 1 reaches the output exactly delay samples back.
        var y = x + feedback * line.Read(delay - 1);
        line.Write(y);
        // Resonance can build up to 1 / (1 - |feedback|), 5 times at 0.8; this factor cancels it.
        return (1 - mix) * x + mix * y * (1 - Math.Abs(feedback));
    }

    public void Reset()
    {
        leftLine.Clear();
        rightLine.Clear();
    }
}
