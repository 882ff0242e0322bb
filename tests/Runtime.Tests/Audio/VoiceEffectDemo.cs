using Runtime.Audio;
using Runtime.Audio.Capture;
using Runtime.Audio.Effects;

namespace Runtime.Tests.Audio;

/// <summary>A fact run only by hand, when the environment variable is set.</summary>
public sealed class ByHandFactAttribute : FactAttribute
{
    public ByHandFactAttribute(string variable)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
            Skip = $"run by hand with {variable} set (needs a microphone and speakers)";
    }
}

/// <summary>
/// Lets a person hear their own voice through the voice presets on the real microphone and speakers:
/// VOKARI_VOICE_DEMO=1 for all ten in turn, or a preset name (VOKARI_VOICE_DEMO=Robot) for one.
/// </summary>
public class VoiceEffectDemo
{
    private const int RecordSeconds = 3;

    [ByHandFact("VOKARI_VOICE_DEMO")]
    public void SpeakAndHearYourVoiceThroughEachPreset()
    {
        var wanted = Environment.GetEnvironmentVariable("VOKARI_VOICE_DEMO")!;
        var presets = VoiceEffects.Names.Contains(wanted) ? [wanted] : VoiceEffects.Names.ToArray();
        using var engine = new AudioEngine(48000, () => new OpenAlMicrophoneBackend());
        Assert.True(engine.OpenDevice(), "no sound output device");
        Assert.True(engine.Microphone.devices.Length > 0, "no microphone");
        var source = new SourcePlayback(() => engine.Mixer);

        foreach (var preset in presets)
        {
            var clip = engine.Microphone.Start(null, false, RecordSeconds + 1, 16000)!;
            Console.WriteLine($"{preset}: speak now for {RecordSeconds} seconds...");
            RealTime.Run(engine, RecordSeconds + 5, () => engine.Microphone.GetPosition(null) >= RecordSeconds * 16000);
            engine.Microphone.End(null);

            Console.WriteLine($"{preset}: playing it back");
            source.Group = engine.VoiceEffects.FindGroup(preset);
            source.Clip = clip;
            source.Play();
            RealTime.Run(engine, RecordSeconds + 2, () => !source.IsPlaying);
            RealTime.Run(engine, 1.5); // let the effect's tail ring out
        }
    }
}
