/*
 * Decodes a byte array into interleaved float samples held wholly in memory, then checks the
 * stream's format and builds the clip from them. The path overload reads the file and names the
 * clip after it, without the extension.
 */
using NLayer;

namespace Runtime.Audio;

/// <summary>Decodes a whole MPEG audio stream (layers 1 to 3) into a clip. Undecodable input throws <see cref="InvalidDataException"/>.</summary>
public static class Mp3Decoder
{
    public static AudioClip Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(byte[] bytes, string name)
    {
        float[] samples;
        int channels, rate;
        try
        {
            using var mpeg = new MpegFile(new MemoryStream(bytes, writable: false));
            channels = mpeg.Channels;
            rate = mpeg.SampleRate;
            var decoded = new List<float>(bytes.Length * 8);
            var chunk = new float[4608];
            int n;
            // A read of zero samples marks the end; n may be less than the chunk, so only the
            // filled part is kept.
            while ((n = mpeg.ReadSamples(chunk, 0, chunk.Length)) > 0)
                decoded.AddRange(chunk.AsSpan(0, n));
            samples = decoded.ToArray();
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("Not a decodable MPEG audio stream: " + e.Message, e);
        }
        if (channels < 1 || rate < 1) throw new InvalidDataException("MPEG audio stream has no valid frame header.");
        // Drops a trailing partial frame: 4609 stereo samples become 4608. The channel check above
        // must come first, as zero channels would divide by zero here.
        var whole = samples.Length - samples.Length % channels;
        if (whole == 0) throw new InvalidDataException("MPEG audio stream holds no samples.");
        return new AudioClip(name, whole == samples.Length ? samples : samples[..whole], channels, rate);
    }
}
