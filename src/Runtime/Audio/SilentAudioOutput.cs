namespace Runtime.Audio;

/// <summary>Drops the output: for headless runs and machines without a sound device. The mixer still runs on the game
/// clock, so playback positions, one-shot lifetimes and the spectrum behave as with a device.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsDevice => false;
    public long FramesWritten { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved) => FramesWritten += interleaved.Length / SoftwareMixer.Channels;

    public void Dispose() { }
}
