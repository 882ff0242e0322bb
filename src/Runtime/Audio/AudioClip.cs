namespace Runtime.Audio;

/// <summary>
/// PCM audio held in memory as interleaved float samples in [-1, 1].
/// Offsets and lengths are in sample frames (one frame = one sample per channel), as callers count them;
/// reads and writes that run past the end wrap to the start, so a looping recording can be copied in one call.
/// The sample buffer is shared with the mixer and the microphone; all access is on the main thread.
/// </summary>
public sealed class AudioClip
{
    internal readonly float[] Data;

    public string name { get; set; }
    public int samples { get; }
    public int channels { get; }
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    internal AudioClip(string name, float[] data, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate.");
        if (data.Length == 0 || data.Length % channels != 0)
            throw new ArgumentException("Sample data must hold a whole, non-zero number of frames.", nameof(data));
        this.name = name;
        Data = data;
        this.channels = channels;
        this.frequency = frequency;
        samples = data.Length / channels;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames. <paramref name="stream"/> is accepted for callers
    /// that pass it; every clip here is fully in memory.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        if (lengthSamples < 1) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "A clip needs at least one sample.");
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        return new AudioClip(name, new float[checked(lengthSamples * channels)], channels, frequency);
    }

    /// <summary>A clip over a copy of interleaved samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
        => new(name, interleaved.ToArray(), channels, frequency);

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="data"/>, wrapping at the end.</summary>
    public bool GetData(float[] data, int offsetSamples) => GetData(data.AsSpan(), offsetSamples);

    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        var start = offsetSamples * channels;
        var done = 0;
        while (done < data.Length)
        {
            var n = Math.Min(data.Length - done, Data.Length - start);
            Data.AsSpan(start, n).CopyTo(data[done..]);
            done += n;
            start = 0;
        }
        return true;
    }

    /// <summary>Writes <paramref name="data"/> starting at frame <paramref name="offsetSamples"/>, wrapping at the end.
    /// Data longer than the clip keeps only its last clip-length of samples, as if written in order.</summary>
    public bool SetData(float[] data, int offsetSamples) => SetData(data.AsSpan(), offsetSamples);

    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        var start = offsetSamples * channels;
        if (data.Length > Data.Length)
        {
            // Only the tail survives a wrapping write; skip what it would overwrite.
            var skip = data.Length - Data.Length;
            start = (int)((start + (long)skip) % Data.Length);
            data = data[skip..];
        }
        var done = 0;
        while (done < data.Length)
        {
            var n = Math.Min(data.Length - done, Data.Length - start);
            data.Slice(done, n).CopyTo(Data.AsSpan(start, n));
            done += n;
            start = 0;
        }
        return true;
    }

    public override string ToString() => $"{name} ({samples} x {channels} @ {frequency} Hz)";
}
