using Runtime.Audio;

namespace Vokari.Minigames.Menu;

/// <summary>The mini-games' sound effects, made by code: short tones and sweeps with soft edges, 22.05 kHz mono.</summary>
public static class GameTones
{
    private const int Rate = 22050;

    /// <summary>A tone sliding from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="seconds"/>.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float volume = 0.4f)
    {
        var n = Math.Max(1, (int)(seconds * Rate));
        var data = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / Rate;
            // 5 ms fades keep the clip free of clicks
            var edge = Math.Min(1f, Math.Min(i, n - 1 - i) / (0.005f * Rate));
            data[i] = (float)Math.Sin(phase) * volume * edge;
        }
        return AudioClip.FromSamples(name, data, 1, Rate);
    }

    public static AudioClip Tone(string name, float hz, float seconds, float volume = 0.4f) => Sweep(name, hz, hz, seconds, volume);

    /// <summary>Tones one after another, each <paramref name="step"/> seconds long.</summary>
    public static AudioClip Notes(string name, float step, params float[] hz)
    {
        var parts = hz.Select((f, i) => Tone(name + i, f, step)).ToArray();
        var data = new float[parts.Sum(p => p.samples)];
        var at = 0;
        foreach (var part in parts)
        {
            part.GetData(data.AsSpan(at, part.samples), 0);
            at += part.samples;
        }
        return AudioClip.FromSamples(name, data, 1, Rate);
    }
}
