namespace Runtime.Audio.Effects;

/// <summary>Effects run in order on one block; the chain's tail is the sum of its stages' tails.</summary>
internal sealed class EffectChain(params IAudioEffect[] stages)
{
    public double TailSeconds { get; } = stages.Sum(s => s.TailSeconds);

    public bool IsEmpty => stages.Length == 0;

    public void Process(Span<float> left, Span<float> right)
    {
        foreach (var stage in stages) stage.Process(left, right);
    }

    public void Reset()
    {
        foreach (var stage in stages) stage.Reset();
    }
}
