namespace Runtime.Audio.Effects;

/// <summary>
/// A delay line fed back into itself: each repeat comes <c>delay</c> later and <c>feedback</c> times quieter.
/// With a delay of a few hundred milliseconds it is an echo; with a few milliseconds, a comb that rings metallic
/// at 1 / delay Hz and its harmonics.
/// </summary>
internal sealed class FeedbackDelay : IAudioEffect
{
    private readonly DelayLine leftLine, rightLine;
    private readonly int delay;
    private readonly float feedback, wet, dry;

    public FeedbackDelay(int rate, double delaySeconds, float feedback, float wet, float dry = 1f)
    {
        delay = Math.Max(1, (int)Math.Round(delaySeconds * rate));
        leftLine = new DelayLine(delay + 1);
        rightLine = new DelayLine(delay + 1);
        this.feedback = feedback;
        this.wet = wet;
        this.dry = dry;
        // Until the repeats have fallen 80 dB.
        TailSeconds = delaySeconds * (1 + Math.Log(1e-4) / Math.Log(feedback));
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
        var echo = line.Read(delay - 1);
        line.Write(x + feedback * echo);
        return dry * x + wet * echo;
    }

    public void Reset()
    {
        leftLine.Clear();
        rightLine.Clear();
    }
}
