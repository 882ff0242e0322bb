using Runtime.Audio;

namespace Vokari.Content.Sounds;

/// <summary>Sound clips made from tones, for scenes that carry no recorded sounds: blips, glides, noise bursts and short looping tunes.</summary>
public static class ToneClips
{
    public const int Rate = 22050;

    /// <summary>A sine gliding from <paramref name="hz"/> to <paramref name="hz"/> × <paramref name="glide"/>, faded in and out.</summary>
    public static AudioClip Tone(string name, float seconds, float hz, float glide = 1f, float level = 0.35f)
    {
        var n = Math.Max(1, (int)(seconds * Rate));
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            phase += 2 * Math.PI * hz * (1f + (glide - 1f) * t) / Rate;
            samples[i] = level * Envelope(t, 20f, 6f) * (float)Math.Sin(phase);
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    /// <summary>A burst of noise that fades out: splashes, crashes and whooshes.</summary>
    public static AudioClip Noise(string name, float seconds, int seed, float level = 0.3f)
    {
        var random = new System.Random(seed);
        var n = Math.Max(1, (int)(seconds * Rate));
        var samples = new float[n];
        var smooth = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            smooth += ((float)random.NextDouble() * 2f - 1f - smooth) * 0.3f;
            samples[i] = level * Envelope(t, 50f, 1.2f) * smooth;
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    /// <summary>A tune of equal notes (frequencies in Hz, 0 for a rest) that loops without a click.</summary>
    public static AudioClip Tune(string name, float noteSeconds, params float[] notes)
    {
        var perNote = (int)(noteSeconds * Rate);
        var samples = new float[perNote * notes.Length];
        for (var k = 0; k < notes.Length; k++)
        {
            if (notes[k] <= 0f) continue;
            for (var i = 0; i < perNote; i++)
            {
                var t = (float)i / perNote;
                var s = Math.Sin(2 * Math.PI * notes[k] * i / Rate);
                samples[k * perNote + i] = 0.18f * Envelope(t, 30f, 3f) * (float)(s + 0.3 * Math.Sin(4 * Math.PI * notes[k] * i / Rate));
            }
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    private static float Envelope(float t, float attack, float release) => MathF.Min(1f, MathF.Min(t * attack, (1f - t) * release));
}
