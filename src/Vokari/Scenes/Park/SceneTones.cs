/*
 * Makes audio clips from calculated tones instead of loading recordings. The short effects differ
 * only in the numbers they pass to the shared character tone generator, while Tune writes its own
 * mono samples note by note.
 */
using Runtime.Audio;

namespace Vokari.Scenes;

/// <summary>The activity scenes' sounds, made from tones: short effects and a looping tune.</summary>
public static class SceneTones
{
    private const int Rate = 22050;

    public static AudioClip Click() => Tone("click", 0.08f, 1100f, 0.9f);
    public static AudioClip Coin() => Tone("coin", 0.25f, 1300f, 1.5f);
    public static AudioClip Jump() => Tone("jump", 0.25f, 380f, 2f);
    public static AudioClip Step() => Tone("step", 0.05f, 160f, 0.8f, 0.2f);
    public static AudioClip Horn() => Tone("horn", 0.3f, 330f, 1f);
    public static AudioClip Crash() => Tone("crash", 0.2f, 140f, 0.5f);
    public static AudioClip Chew() => Tone("chew", 0.4f, 240f, 0.7f);

    /// <summary>A short looping tune of the given notes (Hz), each <paramref name="beat"/> seconds long.</summary>
    public static AudioClip Tune(string name, float beat, params float[] notes)
    {
        // The fraction is dropped so that every note has the same whole number of samples: 0.35
        // seconds gives 7717.
        var per = (int)(beat * Rate);
        var samples = new float[per * notes.Length];
        for (var k = 0; k < notes.Length; k++)
            for (var i = 0; i < per; i++)
            {
                var t = (float)i / per;
                // Each note fades in over its first thirtieth and out over its last quarter. It
                // starts at zero and ends close to it, which avoids clicks between notes and where
                // the tune loops.
                var envelope = MathF.Min(1f, MathF.Min(t * 30f, (1f - t) * 4f));
                samples[k * per + i] = 0.18f * envelope * MathF.Sin(MathF.Tau * notes[k] * i / Rate);
            }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    private static AudioClip Tone(string name, float seconds, float hz, float glide, float level = 0.35f) =>
        Vokari.Character.CharacterSounds.Tone(name, seconds, hz, glide, level);
}
