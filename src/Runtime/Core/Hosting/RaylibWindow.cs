using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runtime;

/// <summary>
/// The desktop window: a Raylib window at 60 FPS (paced by <see cref="FramePacer"/>) whose Escape key is left to the
/// game (it is the phone's back key).
/// Raylib allows one window and one GL context per process, on the thread that opened it. Each frame is cleared to
/// <see cref="ClearColor"/>; draw systems paint over it. After <see cref="FinishDraw"/> the frame's pixels can be read
/// with <see cref="CaptureFrame"/>.
/// </summary>
public sealed partial class RaylibWindow : IWindowBackend
{
    private bool _open;
    private readonly FramePacer _pacer = new();

    public Raylib_cs.Color ClearColor { get; set; } = new(250, 236, 200, 255);

    public void Open(int width, int height, string title)
    {
        if (_open) throw new InvalidOperationException("The window is already open.");
        // Raylib cannot report a missing display: it ends the process inside InitWindow.
        if (DisplayProbe.Problem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RasterizerThreads.While(() => Raylib.InitWindow(width, height, title));
        DisplayProbe.WindowOpened();
        _open = Raylib.IsWindowReady();
        if (!_open) throw new InvalidOperationException("The window could not be opened.");
        Raylib.SetExitKey(KeyboardKey.Null);
        _pacer.SetRate(60);
        _pacer.Start();
    }

    public bool CloseRequested => _open && Raylib.WindowShouldClose();
    public bool IsFocused => !_open || Raylib.IsWindowFocused();
    public bool IsMinimized => _open && Raylib.IsWindowMinimized();
    public float FrameTime => _pacer.FrameTime;
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);
    public void SetTargetFrameRate(int fps) => _pacer.SetRate(fps);

    public void BeginDraw()
    {
        Raylib.BeginDrawing();
        Rendering.ScreenClear.All(ClearColor);
    }

    public void FinishDraw() => Rlgl.DrawRenderBatchActive();

    /// <summary>What Raylib's end of drawing does, in its order (the batch drawn, the buffers swapped, the frame's wait, input polled), with the wait slept.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        _pacer.EndFrame();
        Raylib.PollInputEvents();
    }

    /// <summary>
    /// The drawn frame stays in the back buffer, which the next frame clears; the front buffer keeps the last shown
    /// picture. The driver finishes the frame now, as a swap would make it: a software rasteriser fills the pixels (and
    /// prepares its code for them the first time) only then, and that work belongs to the hidden frame, not the first shown one.
    /// </summary>
    public void Discard()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public IInputSource CreateInputSource() => new RaylibInputSource();

    /// <summary>The finished frame as RGBA bytes, top row first; call between <see cref="FinishDraw"/> and <see cref="Present"/>.</summary>
    public unsafe byte[] CaptureFrame(out int width, out int height)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            return new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
