namespace Runtime.Audio.Effects;

/// <summary>
/// Changes pitch by <c>ratio</c> and keeps duration: two read heads sweep a delay line at <c>ratio</c> times the
/// write speed, half a grain apart, each faded in and out with a sin² window so the pair always sums to one and
/// each head jumps back only while it is silent.
/// </summary>
internal sealed class PitchShifter : IAudioEffect
{
    private readonly DelayLine leftLine, rightLine;
    private readonly double grain;      // samples swept per head cycle
    private readonly double phaseStep;  // change of the sweep phase per sample
    private double phase;

    public PitchShifter(int rate, double ratio, double grainSeconds = 0.05)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ratio);
        grain = grainSeconds * rate;
        phaseStep = (1 - ratio) / grain;
        leftLine = new DelayLine((int)grain + 8);
        rightLine = new DelayLine((int)grain + 8);
    }

    public double TailSeconds => 0; // grain delay only; covered by the mixer's block margin

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            leftLine.Write(left[i]);
            rightLine.Write(right[i]);
            phase -= Math.Floor(phase);
            var other = phase + 0.5;
            other -= Math.Floor(other);
            var s = Math.Sin(Math.PI * phase);
            var gainA = (float)(s * s);
            var gainB = 1f - gainA;
            var delayA = 2 + grain * phase;
            var delayB = 2 + grain * other;
            left[i] = gainA * leftLine.Read(delayA) + gainB * leftLine.Read(delayB);
            right[i] = gainA * rightLine.Read(delayA) + gainB * rightLine.Read(delayB);
            phase += phaseStep;
        }
    }

    public void Reset()
    {
        leftLine.Clear();
        rightLine.Clear();
        phase = 0;
    }
}
