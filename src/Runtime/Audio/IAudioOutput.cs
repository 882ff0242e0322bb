namespace Runtime.Audio;

/// <summary>Where mixed stereo output goes: a device, or nowhere.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A device really plays the output.</summary>
    bool IsDevice { get; }

    /// <summary>Takes interleaved stereo frames at the mixer's rate.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
