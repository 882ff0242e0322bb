using Runtime.Audio.Capture;

namespace Runtime.Audio;

/// <summary>
/// The audio engine of one host, advanced after the late callbacks of each frame by the frame's unscaled time. A
/// host gets one the first time anything plays or records (with <see cref="AudioSettings.FromEnvironment"/>), or
/// when the game or a test installs one with its own settings first. The sound device opens at the first frame that
/// has a window, unless the settings say there is none.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly AudioSettings settings;
    private bool deviceTried;

    public AudioEngine Engine { get; }

    /// <summary>The ten voice-effect groups, in preset order.</summary>
    public AudioMixer VoiceEffects => Engine.VoiceEffects;

    public int Order => 100;

    private AudioSystem(Host host, AudioSettings settings)
    {
        this.settings = settings;
        Engine = new AudioEngine(settings.OutputRate, () => settings.CreateMicrophone(windowed: host.Window is not null));
    }

    /// <summary>Gives <paramref name="host"/> an audio system with these settings. It must come before anything plays
    /// or records: sources hold on to the engine they started on.</summary>
    public static AudioSystem Install(Host host, AudioSettings settings)
    {
        if (host.GetSystem<AudioSystem>() is not null)
            throw new InvalidOperationException("The host already has its audio system; install it before anything plays or records.");
        var system = new AudioSystem(host, settings);
        host.AddSystem(system);
        return system;
    }

    /// <summary>The host's audio system, installed with the environment's settings when it has none yet.</summary>
    public static AudioSystem Of(Host host) => host.GetSystem<AudioSystem>() ?? Install(host, AudioSettings.FromEnvironment());

    /// <summary>The audio system of the current host, or null outside any host.</summary>
    public static AudioSystem? Current => Host.CurrentOrNull is { } host ? Of(host) : null;

    public void AfterLateUpdate(Host host)
    {
        if (!deviceTried && host.Window is not null)
        {
            deviceTried = true;
            if (!settings.NoAudioDevice) Engine.OpenDevice();
        }
        Engine.Advance(host.Clock.UnscaledDeltaTime);
    }

    public void Shutdown(Host host) => Engine.Dispose();
}
