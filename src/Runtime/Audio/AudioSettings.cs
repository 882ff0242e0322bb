using Runtime.Audio.Capture;

namespace Runtime.Audio;

/// <summary>
/// How the game's audio starts. By default a windowed game plays on the sound device and records from the real
/// microphones, and a headless one plays silently and records from one fed microphone that hears silence.
/// </summary>
public sealed class AudioSettings
{
    /// <summary>The fed microphone of headless runs and of <see cref="MicrophoneFeedFile"/>.</summary>
    public const string FeedDeviceName = "Feed Microphone";

    /// <summary>Never open the sound device, even with a window: output goes to a silent sink that still runs on the
    /// game clock. Tests and CI set it (a failed device start prints driver noise it avoids).</summary>
    public bool NoAudioDevice { get; init; }

    public int OutputRate { get; init; } = 48000;

    /// <summary>The microphones; null chooses by the run (real when windowed, fed silence when headless).</summary>
    public IMicrophoneBackend? Microphone { get; init; }

    /// <summary>A WAV file that a fed microphone plays over and over in place of a real one (a machine without a microphone).</summary>
    public string? MicrophoneFeedFile { get; init; }

    /// <summary>VOKARI_NO_AUDIO=1 switches the device off; VOKARI_MIC_FEED=file.wav feeds the microphone from a file.</summary>
    public static AudioSettings FromEnvironment() => new()
    {
        NoAudioDevice = Environment.GetEnvironmentVariable("VOKARI_NO_AUDIO") is "1" or "true",
        MicrophoneFeedFile = Environment.GetEnvironmentVariable("VOKARI_MIC_FEED") is { Length: > 0 } feed ? feed : null,
    };

    /// <summary>The microphone backend these settings ask for, for a run with or without a window.</summary>
    internal IMicrophoneBackend CreateMicrophone(bool windowed)
    {
        if (Microphone is not null) return Microphone;
        if (MicrophoneFeedFile is null) return windowed ? new OpenAlMicrophoneBackend() : new FeedMicrophoneBackend(48000, FeedDeviceName);
        var feed = new FeedMicrophoneBackend(48000, FeedDeviceName);
        try
        {
            feed.Play(WavFile.Read(MicrophoneFeedFile), loop: true);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            AudioLog.Warning($"Microphone feed \"{MicrophoneFeedFile}\" unreadable ({e.Message}); the fed microphone hears silence.");
        }
        return feed;
    }
}
