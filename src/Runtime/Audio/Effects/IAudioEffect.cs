namespace Runtime.Audio.Effects;

/// <summary>One stage of a mixer group's effect chain, working in place on a block of stereo output.</summary>
internal interface IAudioEffect
{
    void Process(Span<float> left, Span<float> right);

    /// <summary>How long the stage keeps sounding after its input falls silent.</summary>
    double TailSeconds { get; }

    /// <summary>Forgets all remembered signal.</summary>
    void Reset();
}
