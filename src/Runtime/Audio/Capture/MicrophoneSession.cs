using Runtime.Audio.Dsp;

namespace Runtime.Audio.Capture;

/// <summary>
/// One recording: the clip a caller asked for, filled from a shared capture device through its own rate converter.
/// The position is the next frame to be written; a looping session wraps to 0, a single one stops when full.
/// </summary>
internal sealed class MicrophoneSession
{
    private readonly StreamResampler resampler;
    private readonly float[] scratch = new float[1024];
    private readonly Action<ReadOnlySpan<float>> write;

    public string Key { get; }
    public CaptureDeviceShare Device { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; }
    public int Position { get; private set; }
    public bool Recording { get; private set; } = true;

    public MicrophoneSession(string key, CaptureDeviceShare device, AudioClip clip, bool loop)
    {
        Key = key;
        Device = device;
        Clip = clip;
        Loop = loop;
        resampler = new StreamResampler(device.Capture.SampleRate, clip.frequency);
        write = Write;
    }

    public void Push(ReadOnlySpan<float> captured)
    {
        if (Recording) resampler.Push(captured, scratch, write);
    }

    private void Write(ReadOnlySpan<float> samples)
    {
        var data = Clip.Data;
        foreach (var s in samples)
        {
            if (!Recording) return;
            data[Position++] = s;
            if (Position < data.Length) continue;
            if (Loop) Position = 0;
            else Stop();
        }
    }

    public void Stop()
    {
        Recording = false;
        Position = 0;
    }
}
