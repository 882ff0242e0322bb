namespace Runtime.Audio.Effects;

/// <summary>
/// Room reverberation from a feedback delay network: eight delay lines of mutually prime lengths whose outputs are
/// mixed by a Householder reflection (lossless, every line feeds every other) and fed back through a gain that sets the
/// decay time and a one-pole low-pass that makes high frequencies die first, like soft walls. A pre-delay separates the
/// dry sound from the room. Left and right are taken from different lines so the room sounds wide.
/// </summary>
internal sealed class Reverb : IAudioEffect
{
    private static readonly double[] LineMilliseconds = [31.3, 37.9, 41.3, 47.9, 53.1, 61.7, 67.3, 73.9];
    private const int Lines = 8;

    private readonly DelayLine[] lines = new DelayLine[Lines];
    private readonly int[] lengths = new int[Lines];
    private readonly float[] gains = new float[Lines];
    private readonly float[] damp = new float[Lines];
    private readonly float[] outputs = new float[Lines];
    private readonly DelayLine preDelay;
    private readonly int preDelaySamples;
    private readonly float damping, wet, dry;

    /// <param name="size">Scales the line lengths: 1 is a room of a few metres, 2 a hall.</param>
    /// <param name="decaySeconds">Time for the tail to fall 60 dB.</param>
    public Reverb(int rate, double size, double decaySeconds, double preDelaySeconds, float damping, float wet, float dry)
    {
        for (var i = 0; i < Lines; i++)
        {
            lengths[i] = Math.Max(2, (int)(LineMilliseconds[i] * size * rate / 1000));
            lines[i] = new DelayLine(lengths[i] + 1);
            gains[i] = (float)Math.Pow(10, -3.0 * lengths[i] / (decaySeconds * rate));
        }
        preDelaySamples = Math.Max(1, (int)(preDelaySeconds * rate));
        preDelay = new DelayLine(preDelaySamples + 1);
        this.damping = damping;
        this.wet = wet;
        this.dry = dry;
        TailSeconds = preDelaySeconds + decaySeconds * 4.0 / 3.0; // to -80 dB
    }

    public double TailSeconds { get; }

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            preDelay.Write(0.5f * (left[i] + right[i]));
            var input = preDelay.Read(preDelaySamples - 1);

            var sum = 0f;
            for (var k = 0; k < Lines; k++)
            {
                var y = lines[k].Read(lengths[k] - 1);
                damp[k] += (1 - damping) * (y - damp[k]);
                outputs[k] = damp[k] * gains[k];
                sum += outputs[k];
            }
            var reflect = 2f / Lines * sum;
            for (var k = 0; k < Lines; k++) lines[k].Write(outputs[k] - reflect + input);

            var l = outputs[0] + outputs[2] + outputs[4] + outputs[6];
            var r = outputs[1] + outputs[3] + outputs[5] + outputs[7];
            left[i] = dry * left[i] + wet * 0.35f * l;
            right[i] = dry * right[i] + wet * 0.35f * r;
        }
    }

    public void Reset()
    {
        foreach (var line in lines) line.Clear();
        preDelay.Clear();
        Array.Clear(damp);
    }
}
