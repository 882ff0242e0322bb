/*
 * Renders the sounds as sample arrays in code, so no audio files are needed. The named methods
 * only pass a volume and a note list to Tones, which does the synthesis and builds a new clip on
 * each call; a caller that needs a clip again should keep it.
 */
using Runtime.Audio;

namespace Pipes;

/// <summary>The game's music and effects, synthesised once per run from short tone sequences.</summary>
public static class PipesSounds
{
    private const int Rate = 22050;

    /// <summary>A clip of notes (frequency in Hz, seconds) played one after another, each with a soft attack and decay.</summary>
    public static AudioClip Tones(string name, float volume, params (float Hz, float Seconds)[] notes)
    {
        var total = (int)(notes.Sum(n => n.Seconds) * Rate);
        // At least one sample is allocated, so an empty note list still gives a valid array.
        var samples = new float[Math.Max(1, total)];
        var at = 0;
        foreach (var (hz, seconds) in notes)
        {
            var count = (int)(seconds * Rate);
            // Lengths are truncated separately for the total and for each note, so the second
            // condition keeps rounding from running past the array.
            for (var i = 0; i < count && at + i < samples.Length; i++)
            {
                var t = i / (float)Rate;
                // Rises over the first 5 ms, about 110 samples, then decays relative to the note's
                // length, ending near 5% (e^-3) whether the note is short or long.
                var envelope = MathF.Min(1f, i / (Rate * 0.005f)) * MathF.Exp(-3f * t / seconds);
                // A frequency of zero or less makes a rest.
                samples[at + i] = hz <= 0f ? 0f : volume * envelope * MathF.Sin(2f * MathF.PI * hz * t);
            }
            at += count;
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    public static AudioClip Click() => Tones("buttonClick", 0.4f, (880f, 0.05f));
    public static AudioClip Rotate() => Tones("rotate", 0.35f, (520f, 0.04f), (660f, 0.04f));
    public static AudioClip Completed() => Tones("completed", 0.4f, (523f, 0.12f), (659f, 0.12f), (784f, 0.12f), (1046f, 0.3f));
    public static AudioClip Locked() => Tones("locked", 0.4f, (180f, 0.12f), (150f, 0.16f));
    public static AudioClip Increase() => Tones("increase", 0.4f, (440f, 0.08f), (660f, 0.08f), (880f, 0.12f));
    public static AudioClip DropStar() => Tones("dropStar", 0.4f, (900f, 0.08f), (600f, 0.08f), (400f, 0.14f));
    public static AudioClip Counter() => Tones("counter", 0.25f, (1200f, 0.03f));
    public static AudioClip Star() => Tones("star", 0.4f, (1320f, 0.15f));

    public static AudioClip Music() => Tones("backgroundMusic", 0.12f,
        (392f, 0.4f), (440f, 0.4f), (494f, 0.4f), (587f, 0.8f), (494f, 0.4f), (440f, 0.4f), (392f, 0.8f),
        (330f, 0.4f), (392f, 0.4f), (440f, 0.4f), (494f, 0.8f), (440f, 0.4f), (392f, 0.4f), (330f, 0.8f));
}
