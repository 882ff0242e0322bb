using Runtime;
using Runtime.Audio;
using Runtime.Audio.Capture;

namespace Vokari.Harness;

/// <summary>
/// Gives a scripted run a fed microphone that hears what the script cues: WAV files, tones or silence. Installed
/// before anything records, in place of the microphone the run would otherwise have.
/// </summary>
internal static class ScriptedMicrophone
{
    private const float ToneAmplitude = 0.5f;

    public static void Attach(Host host, ScriptedInputSource source)
    {
        var feed = new FeedMicrophoneBackend(48000, AudioSettings.FeedDeviceName);
        var environment = AudioSettings.FromEnvironment();
        AudioSystem.Install(host, new AudioSettings { NoAudioDevice = environment.NoAudioDevice, Microphone = feed });
        source.MicrophoneCued += cue => Cue(feed, cue);
    }

    private static void Cue(FeedMicrophoneBackend feed, MicrophoneCue cue)
    {
        if (cue.WavPath is { } path)
        {
            try
            {
                feed.Play(WavFile.Read(path));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Debug.LogError($"Scripted microphone feed '{path}' is unreadable: {e.Message}");
                feed.Silence();
            }
        }
        else if (cue.ToneHz is { } hz)
        {
            feed.Play(t => ToneAmplitude * MathF.Sin((float)(2 * Math.PI * hz * t)));
        }
        else
        {
            feed.Silence();
        }
        Host.Current.Trace("mic", cue.WavPath ?? (cue.ToneHz is { } f ? FormattableString.Invariant($"tone {f}") : "silence"));
    }
}
