/*
 * Synthesises the scene's clips as mono samples at 22050 per second. A property builds its clip on
 * first read through Thud, Rumble or Tone and keeps it in its backing field, so later reads return
 * the same clip.
 */
using Runtime.Audio;

namespace DestroySpace.Scene;

/// <summary>The scene's sounds, made in code: thuds and rumbles from shaped noise, chirps from gliding tones.</summary>
internal sealed class DestroySounds
{
    private const int Rate = 22050;
    /// <summary>
    /// The seed is fixed but the sequence is shared, so a noisy clip's exact samples depend on
    /// which others were read before it.
    /// </summary>
    private readonly System.Random _noise = new(5);

    public AudioClip Step1 => field ??= Thud("step1", 0.12f, 90f);
    public AudioClip Step2 => field ??= Thud("step2", 0.12f, 75f);
    public AudioClip Jump => field ??= Tone("jump", 0.25f, 220f, 2f);
    public AudioClip Attack => field ??= Thud("attack", 0.3f, 140f);
    public AudioClip AttackDown => field ??= Thud("attackDown", 0.4f, 60f);
    public AudioClip Growing => field ??= Tone("growing", 0.9f, 180f, 3f);
    public AudioClip Click => field ??= Tone("click", 0.08f, 900f, 1.1f);
    public AudioClip Coin => field ??= Tone("coin", 0.2f, 1200f, 1.5f);
    public AudioClip BuildingHit => field ??= Thud("buildingHit", 0.25f, 110f);
    public AudioClip Explosion => field ??= Rumble("explosion", 0.9f);
    public AudioClip CarHit => field ??= Thud("carHit", 0.2f, 260f);
    public AudioClip Fire => field ??= Rumble("fire", 1.5f, 0.12f);
    public AudioClip PropHit => field ??= Tone("propHit", 0.15f, 600f, 0.6f);

    private AudioClip Thud(string name, float seconds, float hz)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            // Runs from 0 to just under 1 over the clip. The factor 1 - 0.4t scales the whole
            // phase, so the heard pitch falls as 1 - 0.8t: 90 Hz ends near 18 Hz.
            var t = (float)i / n;
            var decay = MathF.Exp(-6f * t);
            samples[i] = 0.5f * decay * (MathF.Sin(2f * MathF.PI * hz * i / Rate * (1f - 0.4f * t)) + 0.3f * Noise());
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    private AudioClip Rumble(string name, float seconds, float loudness = 0.5f)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            // Moves 8% of the way towards new noise at each sample, which removes the high hiss.
            // It also shrinks the signal to about a fifth, hence the factor 3 below.
            low += (Noise() - low) * 0.08f;
            samples[i] = loudness * MathF.Min(1f, t * 40f) * MathF.Exp(-3f * t) * low * 3f;
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    private static AudioClip Tone(string name, float seconds, float hz, float glide)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / n;
            // Adding up the phase keeps the wave continuous while the pitch moves. The glide is
            // end over start: 220 Hz with 2 ends at 440, and 600 Hz with 0.6 falls to 360.
            phase += 2 * Math.PI * hz * (1f + (glide - 1f) * t) / Rate;
            // Fades in over the first twentieth and out over the last sixth, so the tone has no
            // click at either end.
            samples[i] = 0.3f * MathF.Min(1f, MathF.Min(t * 20f, (1f - t) * 6f)) * (float)Math.Sin(phase);
        }
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    private float Noise() => (float)(_noise.NextDouble() * 2.0 - 1.0);
}
