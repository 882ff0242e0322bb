using System.Numerics;
using Runtime.Audio.Dsp;

namespace Runtime.Audio.Effects;

/// <summary>
/// Changes pitch by <c>ratio</c> and keeps duration: a phase vocoder. Every <see cref="Hop"/> samples the newest
/// <see cref="FrameSize"/> samples are windowed and transformed; each bin's true frequency is recovered from its phase
/// advance since the previous frame, moved to the bin <c>ratio</c> times higher with that frequency times <c>ratio</c>,
/// and the frames are resynthesised with running phases and overlap-added. Works on the mono sum (a voice) and writes
/// it to both channels; latency is one frame.
/// </summary>
internal sealed class PitchShifter : IAudioEffect
{
    private const int FrameSize = 2048;
    private const int Overlap = 4;
    private const int Hop = FrameSize / Overlap;
    private const int Bins = FrameSize / 2 + 1;
    private const double ExpectedAdvance = 2 * Math.PI * Hop / FrameSize; // phase advance per hop of bin 1
    // Periodic Hann windows on analysis and synthesis overlap-add to 1.5 at 4x overlap.
    private const double OverlapGain = 1.5;

    private static readonly double[] Window = Enumerable.Range(0, FrameSize)
        .Select(n => 0.5 - 0.5 * Math.Cos(2 * Math.PI * n / FrameSize)).ToArray();

    private readonly double ratio;
    private readonly float[] input = new float[FrameSize];
    private readonly double[] accumulator = new double[FrameSize];
    private readonly float[] ready = new float[Hop];
    private readonly Complex[] spectrum = new Complex[FrameSize];
    private readonly double[] lastPhase = new double[Bins], runningPhase = new double[Bins];
    private readonly double[] magnitude = new double[Bins], frequency = new double[Bins];
    private readonly double[] outMagnitude = new double[Bins], outFrequency = new double[Bins];
    private int fill = FrameSize - Hop;

    public PitchShifter(int rate, double ratio)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ratio);
        this.ratio = ratio;
        TailSeconds = (double)FrameSize / rate;
    }

    public double TailSeconds { get; }

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            input[fill] = 0.5f * (left[i] + right[i]);
            var y = ready[fill - (FrameSize - Hop)];
            left[i] = y;
            right[i] = y;
            if (++fill == FrameSize)
            {
                ProcessFrame();
                fill = FrameSize - Hop;
            }
        }
    }

    private void ProcessFrame()
    {
        for (var n = 0; n < FrameSize; n++) spectrum[n] = new Complex(input[n] * Window[n], 0);
        Fft.Forward(spectrum);

        for (var k = 0; k < Bins; k++)
        {
            var phase = spectrum[k].Phase;
            var advance = phase - lastPhase[k] - k * ExpectedAdvance;
            lastPhase[k] = phase;
            advance -= 2 * Math.PI * Math.Round(advance / (2 * Math.PI));
            magnitude[k] = spectrum[k].Magnitude;
            frequency[k] = k + advance / ExpectedAdvance; // in bins
        }

        Array.Clear(outMagnitude);
        Array.Clear(outFrequency);
        for (var k = 0; k < Bins; k++)
        {
            var j = (int)Math.Round(k * ratio);
            if (j >= Bins) break;
            // Where several bins land on one, the loudest sets the frequency.
            if (magnitude[k] > outMagnitude[j]) outFrequency[j] = frequency[k] * ratio;
            outMagnitude[j] += magnitude[k];
        }

        for (var j = 0; j < Bins; j++)
        {
            runningPhase[j] += outFrequency[j] * ExpectedAdvance;
            runningPhase[j] -= 2 * Math.PI * Math.Floor(runningPhase[j] / (2 * Math.PI));
            spectrum[j] = Complex.FromPolarCoordinates(outMagnitude[j], runningPhase[j]);
        }
        spectrum[0] = new Complex(spectrum[0].Real, 0);
        spectrum[Bins - 1] = new Complex(spectrum[Bins - 1].Real, 0);
        for (var j = 1; j < Bins - 1; j++) spectrum[FrameSize - j] = Complex.Conjugate(spectrum[j]);

        // Inverse transform as the conjugate of the forward transform of the conjugate.
        for (var n = 0; n < FrameSize; n++) spectrum[n] = Complex.Conjugate(spectrum[n]);
        Fft.Forward(spectrum);
        const double scale = 1.0 / (FrameSize * OverlapGain);
        for (var n = 0; n < FrameSize; n++) accumulator[n] += Window[n] * spectrum[n].Real * scale;

        for (var n = 0; n < Hop; n++) ready[n] = (float)accumulator[n];
        Array.Copy(accumulator, Hop, accumulator, 0, FrameSize - Hop);
        Array.Clear(accumulator, FrameSize - Hop, Hop);
        Array.Copy(input, Hop, input, 0, FrameSize - Hop);
    }

    public void Reset()
    {
        Array.Clear(input);
        Array.Clear(accumulator);
        Array.Clear(ready);
        Array.Clear(lastPhase);
        Array.Clear(runningPhase);
        fill = FrameSize - Hop;
    }
}
