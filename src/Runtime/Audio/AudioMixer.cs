using Runtime.Audio.Effects;

namespace Runtime.Audio;

/// <summary>A named set of mixer groups that sources can send to.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> groups = [];

    public string name { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    private AudioMixer(string name) => this.name = name;

    /// <summary>The mixer of the voice presets: one group per preset name, in preset order.</summary>
    public static AudioMixer CreateVoiceEffects(int outputRate)
    {
        var mixer = new AudioMixer("VoiceEffects");
        foreach (var preset in VoiceEffects.Names)
            mixer.groups.Add(new AudioMixerGroup(mixer, preset, VoiceEffects.Build(preset, outputRate), outputRate));
        return mixer;
    }

    /// <summary>The group of that exact name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName) => groups.Find(g => g.name == groupName);
}
