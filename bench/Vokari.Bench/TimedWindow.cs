using System.Diagnostics;
using Runtime;

namespace Vokari.Bench;

/// <summary>
/// The game's window with the frame limiter switched off, stamping the end of every presented frame. With no wait
/// between frames, the time from one stamp to the next is the whole frame's work: input, update, draw, the GL
/// driver finishing the picture and the buffer swap. The scene active while a frame is drawn is noted with it, and
/// the process's CPU time and allocated bytes are read when <paramref name="target"/> first draws and when it is left or
/// the last frame ends.
/// </summary>
internal sealed class TimedWindow(IWindowBackend inner, Func<string> activeScene, string target, int frames) : IWindowBackend
{
    private long _last, _drawStart, _drawEnd;
    private int _ended;

    public (TimeSpan Cpu, long Allocated)? AtTarget { get; private set; }
    public (TimeSpan Cpu, long Allocated)? AtEnd { get; private set; }

    public List<double> FrameMs { get; } = [];

    /// <summary>Per frame, the part before drawing (input, update, physics, late update), the draw systems, and the rest (end of frame, swap, scene loads).</summary>
    public List<(double Update, double Draw, double Swap)> Parts { get; } = [];
    public List<string> Scenes { get; } = [];

    public void Open(int width, int height, string title)
    {
        inner.Open(width, height, title);
        inner.SetTargetFrameRate(0);
        _last = Stopwatch.GetTimestamp();
    }

    public bool CloseRequested => inner.CloseRequested;
    public bool IsFocused => inner.IsFocused;
    public bool IsMinimized => inner.IsMinimized;
    public float FrameTime => inner.FrameTime;
    public int Width => inner.Width;
    public int Height => inner.Height;
    public void Resize(int width, int height) => inner.Resize(width, height);

    /// <summary>The game asks for 60 frames a second; the benchmark keeps the limiter off.</summary>
    public void SetTargetFrameRate(int fps) => inner.SetTargetFrameRate(0);

    public void BeginDraw()
    {
        var scene = activeScene();
        Scenes.Add(scene);
        if (AtTarget is null && scene == target) AtTarget = Usage();
        else if (AtTarget is not null && AtEnd is null && scene != target) AtEnd = Usage();
        _drawStart = Stopwatch.GetTimestamp();
        inner.BeginDraw();
    }

    public void FinishDraw()
    {
        inner.FinishDraw();
        _drawEnd = Stopwatch.GetTimestamp();
    }

    public void Present()
    {
        inner.Present();
        var now = Stopwatch.GetTimestamp();
        FrameMs.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        Parts.Add((Stopwatch.GetElapsedTime(_last, _drawStart).TotalMilliseconds, Stopwatch.GetElapsedTime(_drawStart, _drawEnd).TotalMilliseconds,
            Stopwatch.GetElapsedTime(_drawEnd, now).TotalMilliseconds));
        _last = now;
        if (++_ended == frames && AtEnd is null) AtEnd = Usage();
    }

    private static (TimeSpan, long) Usage() => (Process.GetCurrentProcess().TotalProcessorTime, GC.GetTotalAllocatedBytes());

    /// <summary>A frame drawn but not shown (the first of a scene just built) is the loading screen's work too.</summary>
    public void Discard()
    {
        inner.Discard();
        if (Scenes[^1] == target && AtTarget is not null && Scenes.IndexOf(target) == Scenes.Count - 1) AtTarget = null;
        Scenes.RemoveAt(Scenes.Count - 1);
        if (++_ended == frames && AtEnd is null) AtEnd = Usage();
        SceneActivated();
    }

    /// <summary>
    /// A scene was just built, after the last frame was shown (a load activates at the end of a frame). The build is
    /// the loading screen's work, shown while it lasts, so it counts to that frame and the next frame starts now.
    /// </summary>
    public void SceneActivated()
    {
        if (FrameMs.Count == 0) return;
        var now = Stopwatch.GetTimestamp();
        var build = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        FrameMs[^1] += build;
        Parts[^1] = Parts[^1] with { Swap = Parts[^1].Swap + build };
        _last = now;
    }

    public IInputSource CreateInputSource() => inner.CreateInputSource();

    public void Dispose() => inner.Dispose();
}
