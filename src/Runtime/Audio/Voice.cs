using Runtime.Audio.Dsp;

namespace Runtime.Audio;

/// <summary>
/// One clip being played: the read position in clip frames and how it advances. Owned by a source; the mixer reads
/// it while it is in the mixer's active list, which is while it plays and is not paused.
/// </summary>
internal sealed class Voice(AudioClip clip)
{
    public AudioClip Clip { get; } = clip;
    public double Position;   // clip frames
    public float Volume = 1;
    public float Pitch = 1;
    public bool Loop;
    public bool Muted;
    public bool Finished;     // reached the end of a non-looping clip, or was stopped
    public AudioMixerGroup? Group;

    /// <summary>Adds this voice's next <paramref name="left"/>.Length frames, at <paramref name="rate"/>, into the buffers.</summary>
    public void MixInto(Span<float> left, Span<float> right, int rate)
    {
        var clip = Clip;
        var frames = clip.samples;
        var channels = clip.channels;
        var data = clip.Data.AsSpan();
        var step = (double)clip.frequency * Pitch / rate;
        var gain = Muted ? 0f : Volume;
        for (var i = 0; i < left.Length; i++)
        {
            if (Position >= frames)
            {
                if (!Loop) { Finished = true; return; }
                Position %= frames;
            }
            float l, r;
            var whole = (int)Position;
            if (Position == whole && step == 1.0)
            {
                // Same rate, aligned: no interpolation needed.
                l = data[whole * channels];
                r = channels > 1 ? data[whole * channels + 1] : l;
            }
            else
            {
                l = SincKernel.Interpolate(data, frames, channels, 0, Position, step, Loop);
                r = channels > 1 ? SincKernel.Interpolate(data, frames, channels, 1, Position, step, Loop) : l;
            }
            left[i] += gain * l;
            right[i] += gain * r;
            Position += step;
        }
        if (!Loop && Position >= frames) Finished = true;
    }
}
