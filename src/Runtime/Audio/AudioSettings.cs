using Runtime.Audio.Capture;

namespace Runtime.Audio;

/// <summary>How the audio engine starts.</summary>
public sealed class AudioSettings
{
    /// <summary>Never open the sound device: output goes to a silent sink that still runs on the game clock.
    /// Tests and CI set it (a failed device start prints driver noise it avoids).</summary>
    public bool NoAudioDevice { get; init; }

    public int OutputRate { get; init; } = 48000;

    /// <summary>The microphones; null means the real capture backend.</summary>
    public IMicrophoneBackend? Microphone { get; init; }

    /// <summary>Settings from the environment: VOKARI_NO_AUDIO=1 switches the device off.</summary>
    public static AudioSettings FromEnvironment() => new()
    {
        NoAudioDevice = Environment.GetEnvironmentVariable("VOKARI_NO_AUDIO") is "1" or "true",
    };
}
