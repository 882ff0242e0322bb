/*
 * Turns MP3 bytes into interleaved float samples and measures them. Decode reads the whole clip
 * into a Decoded record, which works out its length and peak from the samples on each access.
 * DominantFrequency stands apart and takes any span with its sample rate.
 */
using NLayer;

namespace LocalServices.Tests.Support;

/// <summary>Decodes MP3 bytes with NLayer, as the game's runtime does.</summary>
public static class Mp3
{
    public sealed record Decoded(int SampleRate, int Channels, float[] Samples)
    {
        /// <summary>
        /// Samples counts every channel, so 88,200 values in stereo at 44,100 Hz are 1 second.
        /// </summary>
        public double Seconds => (double)Samples.Length / Channels / SampleRate;

        public double Peak => Samples.Length == 0 ? 0 : Samples.Max(Math.Abs);
    }

    public static Decoded Decode(byte[] mp3)
    {
        using var file = new MpegFile(new MemoryStream(mp3));
        var samples = new List<float>();
        var buffer = new float[4096];
        int read;
        while ((read = file.ReadSamples(buffer, 0, buffer.Length)) > 0) samples.AddRange(buffer.AsSpan(0, read));
        return new Decoded(file.SampleRate, file.Channels, [.. samples]);
    }

    /// <summary>The frequency with the most energy between 50 Hz and 2 kHz (Goertzel scan in 5 Hz steps).</summary>
    public static double DominantFrequency(ReadOnlySpan<float> samples, int rate)
    {
        var best = 0.0;
        var bestPower = -1.0;
        for (var hz = 50.0; hz <= 2000; hz += 5)
        {
            var coefficient = 2 * Math.Cos(2 * Math.PI * hz / rate);
            double s1 = 0, s2 = 0;
            foreach (var x in samples)
            {
                var s = x + coefficient * s1 - s2;
                s2 = s1;
                s1 = s;
            }
            var power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
            // The strict comparison keeps the lowest frequency on a tie, so an empty or silent
            // span gives 50.
            if (power > bestPower)
            {
                bestPower = power;
                best = hz;
            }
        }
        return best;
    }
}
