namespace Runtime.Audio.Dsp;

/// <summary>Whole-buffer sample-rate conversion with <see cref="SincKernel"/>.</summary>
public static class Resampler
{
    /// <summary>Converts interleaved samples from <paramref name="fromRate"/> to <paramref name="toRate"/>; the duration is kept.</summary>
    public static float[] Resample(ReadOnlySpan<float> interleaved, int channels, int fromRate, int toRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(fromRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(toRate, 1);
        var frames = interleaved.Length / channels;
        if (fromRate == toRate) return interleaved[..(frames * channels)].ToArray();
        var outFrames = (int)((long)frames * toRate / fromRate);
        var step = (double)fromRate / toRate;
        var result = new float[outFrames * channels];
        for (var i = 0; i < outFrames; i++)
            for (var c = 0; c < channels; c++)
                result[i * channels + c] = SincKernel.Interpolate(interleaved, frames, channels, c, i * step, step, wrap: false);
        return result;
    }

    /// <summary>A clip converted to another rate.</summary>
    public static AudioClip Resample(AudioClip clip, int toRate)
    {
        var data = Resample(clip.Data, clip.channels, clip.frequency, toRate);
        // A clip shorter than one output frame still becomes a (silent) one-frame clip.
        return new AudioClip(clip.name, data.Length > 0 ? data : new float[clip.channels], clip.channels, toRate);
    }
}
