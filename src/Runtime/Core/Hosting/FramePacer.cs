using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Runtime;

/// <summary>
/// Holds the window's frames to a rate by sleeping until each frame's turn. The frames' turns are a fixed step apart,
/// so a sleep that overshoots a little is made up by the next and the rate holds on average; a frame that misses its
/// turn starts the count again from its own end instead of hurrying the frames after it. (Raylib's own limiter spins
/// through the last part of every wait, which costs the processor time of a busy loop each frame.)
/// </summary>
internal sealed partial class FramePacer(Func<long> now, Action<long> sleepTicks)
{
    private long _step, _turn = long.MinValue, _lastEnd = long.MinValue;

    /// <summary>A pacer on the stopwatch's clock, sleeping with the system's microsecond sleep.</summary>
    public FramePacer() : this(Stopwatch.GetTimestamp, SleepTicks) { }

    /// <summary>Frames a second; 0 or less lets frames run as fast as they are made.</summary>
    public void SetRate(int fps) => _step = fps > 0 ? Stopwatch.Frequency / fps : 0;

    /// <summary>Seconds from the end of the frame before to the end of the last one, its wait included.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Marks where the frames are counted from (the window opening).</summary>
    public void Start() => _lastEnd = _turn = now();

    /// <summary>Waits for the next frame's turn, then stamps the end of this frame.</summary>
    public void EndFrame()
    {
        var t = now();
        if (_step > 0)
        {
            _turn = t - _turn > _step ? t : _turn + _step;
            if (_turn > t) sleepTicks(_turn - t);
            t = now();
        }
        if (_lastEnd != long.MinValue) FrameTime = (float)((t - _lastEnd) / (double)Stopwatch.Frequency);
        _lastEnd = t;
        if (_step <= 0) _turn = t;
    }

    [LibraryImport("libc", EntryPoint = "usleep")]
    private static partial int USleep(uint microseconds);

    private static void SleepTicks(long ticks)
    {
        var microseconds = ticks * 1_000_000 / Stopwatch.Frequency;
        if (microseconds <= 0) return;
        if (OperatingSystem.IsLinux()) USleep((uint)Math.Min(microseconds, 1_000_000));
        else Thread.Sleep(TimeSpan.FromTicks(microseconds * 10));
    }
}
