using Raylib_cs;

namespace Runtime.Audio;

/// <summary>
/// Plays the mixer's output on the sound device through one Raylib audio stream. The mixer runs on the game clock and
/// the device on its own, so a queue of at most <see cref="MaxQueueSeconds"/> sits between them: when the game runs
/// ahead the oldest output is dropped, when it falls behind the device hears silence. Main thread only.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private const int BufferFrames = 2048;
    private const double MaxQueueSeconds = 0.25;

    private readonly AudioStream stream;
    private readonly float[] queue;
    private readonly float[] chunk = new float[BufferFrames * SoftwareMixer.Channels];
    private int head, count; // in floats; always whole frames
    private bool disposed;

    public bool IsDevice => true;

    private RaylibAudioOutput(int rate)
    {
        queue = new float[Math.Max(BufferFrames * 2, (int)(MaxQueueSeconds * rate)) * SoftwareMixer.Channels];
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream((uint)rate, 32, SoftwareMixer.Channels);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the default sound device, or returns null (with the reason) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(int rate, out string? failure)
    {
        if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            failure = "the sound device could not be opened";
            return null;
        }
        failure = null;
        return new RaylibAudioOutput(rate);
    }

    public unsafe void Write(ReadOnlySpan<float> interleaved)
    {
        if (disposed) return;
        Enqueue(interleaved);
        // Only whole buffers go to the device; while the queue is short it plays the silence Raylib gives a spent buffer.
        while (count >= chunk.Length && Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < chunk.Length; i++)
            {
                chunk[i] = queue[head];
                head = (head + 1) % queue.Length;
            }
            count -= chunk.Length;
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    private void Enqueue(ReadOnlySpan<float> values)
    {
        if (values.Length > queue.Length) values = values[^queue.Length..];
        var overflow = count + values.Length - queue.Length;
        if (overflow > 0)
        {
            // The game ran ahead of the device: drop the oldest whole frames.
            head = (head + overflow) % queue.Length;
            count -= overflow;
        }
        foreach (var v in values)
        {
            queue[(head + count) % queue.Length] = v;
            count++;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
