using Runtime.Audio;

namespace Vokari.Character;

/// <summary>
/// The character's sounds, made from tones: a short chirp per touch reaction (the seventh is the entry sound), a
/// longer tune per big action, and the head sounds. Each clip differs in pitch and shape so that they tell apart.
/// </summary>
public sealed class CharacterSounds
{
    private const int Rate = 22050;
    private readonly Dictionary<int, AudioClip> _bigActions = [];

    public AudioClip?[] TouchActions { get; } = Enumerable.Range(0, 9)
        .Select(i => Tone("touch" + (i + 1), 0.35f, 420f + 70f * i, 1.6f)).ToArray<AudioClip?>();

    public AudioClip ClickHead { get; } = Tone("clickHead", 0.12f, 900f, 0.8f);
    public AudioClip HeadRub { get; } = Tone("headRub", 0.3f, 520f, 1.2f);
    public AudioClip HeadStars { get; } = Tone("headStars", 0.9f, 1200f, 1.5f);

    /// <summary>The sounds of big actions 1 to <paramref name="count"/>.</summary>
    public AudioClip?[] BigActions(int count)
    {
        var clips = new AudioClip?[count];
        for (var n = 1; n <= count; n++)
        {
            if (!_bigActions.TryGetValue(n, out var clip)) _bigActions[n] = clip = Tone("action" + n, 1.2f, 260f + 45f * n, 2f);
            clips[n - 1] = clip;
        }
        return clips;
    }

    /// <summary>The sponge on the fur, for a looping source: four soft rising blips a second over a faint hiss.</summary>
    internal static AudioClip Scrub()
    {
        var n = Rate;
        var samples = new float[n];
        var random = new System.Random(7);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var beat = (i * 4f / n) % 1f;
            phase += 2 * Math.PI * (500f + 900f * beat) / Rate;
            var blip = beat < 0.35f ? MathF.Sin(MathF.PI * beat / 0.35f) : 0f;
            samples[i] = 0.22f * blip * (float)Math.Sin(phase) + 0.04f * (float)(random.NextDouble() * 2 - 1);
        }
        return AudioClip.FromSamples("scrub", samples, 1, Rate);
    }

    /// <summary>A sine gliding from <paramref name="hz"/> to <paramref name="hz"/> × <paramref name="glide"/>, faded in and out.</summary>
    internal static AudioClip Tone(string name, float seconds, float hz, float glide, float level = 0.35f)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            phase += 2 * Math.PI * hz * (1f + (glide - 1f) * t) / Rate;
            var envelope = MathF.Min(1f, MathF.Min(t * 20f, (1f - t) * 6f));
            samples[i] = level * envelope * (float)Math.Sin(phase);
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }
}
