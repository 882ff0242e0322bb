using Runtime.Audio;

namespace Runtime.Tests.Audio;

/// <summary>A mixer with sources on it, run for chosen lengths of time; collects what it outputs.</summary>
internal sealed class MixerRig(int rate = 48000)
{
    public SoftwareMixer Mixer { get; } = new(rate);
    public AudioMixer Effects { get; } = AudioMixer.CreateVoiceEffects(rate);
    public List<float> Output { get; } = [];

    public SourcePlayback Source() => new(() => Mixer);

    public AudioMixerGroup Group(string name) => Effects.FindGroup(name) ?? throw new ArgumentException(name);

    /// <summary>Renders the given time in pieces of about a 60 FPS frame, like the host does.</summary>
    public float[] Run(double seconds, Action? eachFrame = null)
    {
        var frames = (int)Math.Round(seconds * Mixer.Rate);
        var result = new float[frames * 2];
        for (var done = 0; done < frames;)
        {
            var n = Math.Min(800, frames - done);
            Mixer.Render(result.AsSpan(done * 2, n * 2));
            done += n;
            eachFrame?.Invoke();
        }
        Output.AddRange(result);
        return result;
    }
}
