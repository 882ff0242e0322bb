/*
 * Checks how the voice mixer panel turns a preset name into a mixer group for the repeated voice,
 * a switched-on toggle and a stored preference. The Mixer helper builds the panel with groups and
 * toggles in matching positions, so one index identifies a preset in both. The last test goes
 * further: it feeds a tone to the microphone, lets the loop repeat it and measures the pitch that
 * leaves the mixer.
 */
using Runtime;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Character;

namespace Vokari.Tests.Character;

public class UIMixerTests
{
    /// <summary>
    /// Builds the component with its panel hidden and one toggle per preset, joined in a group.
    /// Without a source, Init has to find the loop's playback source itself.
    /// </summary>
    private static UIMixer Mixer(CharacterFixture f, bool withSource = true)
    {
        var mixer = new GameObject("UIMixer").AddComponent<UIMixer>();
        mixer.Group = [.. AudioSystem.Of(f.Host).VoiceEffects.Groups];
        mixer.MixerPanel = new GameObject("MixerPanel");
        mixer.MixerPanel.SetActive(false);
        var group = new GameObject("Toggles").AddComponent<ToggleGroup>();
        // The toggles follow the order of Presets, because the tests look up group and toggle by
        // the same index.
        mixer.UGUIToggles = UIMixer.Presets.Select(name =>
        {
            var t = new GameObject(name).AddComponent<Toggle>();
            t.group = group;
            return (Toggle?)t;
        }).ToArray();
        if (withSource) mixer.AudioSet = f.Loop.AudioSoucePlay;
        return mixer;
    }

    [Theory]
    [InlineData(null, "Common", 0)]
    [InlineData("Robot", "Robot", 1)]
    [InlineData("Chipmunk", "Chipmunk", 9)]
    [InlineData("Whisper", "Whisper", 0)]          // a name outside the ten: first group and toggle, stored as it was
    public void TheStoredPresetRoutesTheRepeatedVoiceAndSwitchesOnItsToggle(string? stored, string kept, int index)
    {
        using var f = new CharacterFixture(voiceLoop: true);
        // Must be stored before Init, which reads it. A null leaves the key unset, and Init then
        // stores Common.
        if (stored is not null) PlayerPrefs.SetString(UIMixer.MixerNameKey, stored);
        var mixer = Mixer(f, withSource: false);
        mixer.Init();                                   // finds the shown character's loop by itself
        Assert.Same(mixer.Group[index], f.Loop.AudioSoucePlay!.outputAudioMixerGroup);
        Assert.Equal(kept, PlayerPrefs.GetString(UIMixer.MixerNameKey));

        mixer.ShowPanel();
        Assert.True(mixer.MixerPanel!.activeSelf);
        Assert.True(mixer.UGUIToggles[index]!.isOn);
        Assert.Equal(1, mixer.UGUIToggles.Count(t => t!.isOn));
        mixer.HidePanel();
        Assert.False(mixer.MixerPanel.activeSelf);
    }

    [Fact]
    public void ChoosingAPresetRoutesTheVoiceAndStoresItsName()
    {
        using var f = new CharacterFixture(voiceLoop: true);
        var mixer = Mixer(f);
        mixer.ChangedToggle("Robot");
        Assert.Equal("Robot", mixer.AudioSet!.outputAudioMixerGroup!.name);
        Assert.Equal("Robot", PlayerPrefs.GetString(UIMixer.MixerNameKey));
        mixer.ShowPanel();
        Assert.True(mixer.UGUIToggles[1]!.isOn);
    }

    [Theory]
    [InlineData("Common", 1.0f)]
    [InlineData("Chipmunk", 1.9f)]
    [InlineData("Deep", 0.7f)]
    public void AFedRecordingComesBackOutOfTheMixerPitchedByTheChosenPreset(string preset, float factor)
    {
        const float tone = 300f;
        using var f = new CharacterFixture(voiceLoop: true);
        Mixer(f).ChangedToggle(preset);
        Assert.True(f.StepUntil(() => f.Loop.currentState == RepeatStateMachine.AnimalsStates.Idle, 5f));
        // Loud for 1.5 s, starting a second after Idle so that a full pre-roll precedes it.
        f.Feed.Play(t => t is >= 1.0 and < 2.5 ? 0.4f * MathF.Sin((float)(2 * Math.PI * tone * t)) : 0f);
        Assert.True(f.StepUntil(() => f.Loop.currentState == RepeatStateMachine.AnimalsStates.Speak, 4f), f.Loop.currentState.ToString());
        // The pre-roll takes the first 0.5 s, so this lands about 0.3 s into the tone.
        f.Seconds(0.8f);                                 // inside the played voice, past the effect's start-up
        Assert.True(f.Loop.AudioSoucePlay!.isPlaying);

        var bins = new float[2048];
        AudioListener.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris);
        var peak = Array.IndexOf(bins, bins.Max());
        // The bins divide the range from zero to half the mixer rate evenly. At 48000 Hz, for
        // example, each of the 2048 bins is about 11.7 Hz wide.
        var hz = peak * (AudioSystem.Of(f.Host).Engine.Mixer.Rate / 2f) / bins.Length;
        // The 6 percent leaves room for the bin width: Chipmunk must peak near 570 Hz, and Deep
        // near 210 Hz, between about 197 and 223.
        Assert.InRange(hz, tone * factor * 0.94f, tone * factor * 1.06f);
    }
}
