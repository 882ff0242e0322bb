namespace Runtime.Audio.Effects;

/// <summary>Soft-clipping overdrive: tanh of the boosted signal, brought back to about the input level.</summary>
internal sealed class Drive(float gain, float output) : IAudioEffect
{
    public double TailSeconds => 0;

    public void Process(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = output * MathF.Tanh(gain * left[i]);
            right[i] = output * MathF.Tanh(gain * right[i]);
        }
    }

    public void Reset() { }
}
