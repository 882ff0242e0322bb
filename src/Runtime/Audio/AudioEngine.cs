using Runtime.Audio.Capture;

namespace Runtime.Audio;

/// <summary>
/// The audio of one running game: the mixer with the voice-effect groups, the output it feeds, and the microphones.
/// The host advances it once per frame by the frame's unscaled time, so playback and recording follow the game clock
/// with or without a device. Main thread only.
/// </summary>
public sealed class AudioEngine : IDisposable
{
    private float[] block = [];
    private double owedFrames;

    public SoftwareMixer Mixer { get; }
    public IAudioOutput Output { get; private set; } = new SilentAudioOutput();
    public MicrophoneService Microphone { get; }

    /// <summary>The ten voice-effect groups, in preset order.</summary>
    public AudioMixer VoiceEffects { get; }

    /// <summary>An engine whose output is silent until <see cref="OpenDevice"/>; <paramref name="microphone"/> makes the
    /// capture backend when the microphone is first used.</summary>
    public AudioEngine(int outputRate, Func<IMicrophoneBackend> microphone)
    {
        Mixer = new SoftwareMixer(outputRate);
        VoiceEffects = AudioMixer.CreateVoiceEffects(outputRate);
        Microphone = new MicrophoneService(microphone);
    }

    /// <summary>Sends the output to the sound device from now on; without a device it stays silent (and says why).</summary>
    public bool OpenDevice()
    {
        if (Output.IsDevice) return true;
        var device = RaylibAudioOutput.TryOpen(Mixer.Rate, out var failure);
        if (device is null)
        {
            AudioLog.Warning($"No sound output ({failure}); playing silently.");
            return false;
        }
        Output.Dispose();
        Output = device;
        return true;
    }

    /// <summary>Mixes <paramref name="seconds"/> of output and moves captured microphone audio into the recording clips.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        Microphone.Update(seconds);
        owedFrames += seconds * Mixer.Rate;
        var frames = (int)Math.Floor(owedFrames);
        if (frames == 0) return;
        owedFrames -= frames;
        var length = frames * SoftwareMixer.Channels;
        if (block.Length < length) block = new float[length];
        var span = block.AsSpan(0, length);
        Mixer.Render(span);
        Output.Write(span);
    }

    public void Dispose()
    {
        Output.Dispose();
        Microphone.Dispose();
    }
}
