namespace Runtime;

/// <summary>
/// The window the host draws into. The host opens it once, then per frame calls <see cref="BeginDraw"/>, the draw
/// systems, <see cref="FinishDraw"/> (after which the frame's pixels can be read), the end-of-frame work, and
/// <see cref="Present"/> (shows the frame and polls input), or <see cref="Discard"/> for a frame that is drawn but not
/// shown. All calls are on the thread that opened the window.
/// </summary>
public interface IWindowBackend : IDisposable
{
    void Open(int width, int height, string title);
    bool CloseRequested { get; }
    bool IsFocused { get; }
    bool IsMinimized { get; }

    /// <summary>Seconds the last frame took, as measured by the window's own clock.</summary>
    float FrameTime { get; }

    int Width { get; }
    int Height { get; }
    void Resize(int width, int height);
    void SetTargetFrameRate(int fps);
    void BeginDraw();
    void FinishDraw();
    void Present();

    /// <summary>Ends a frame without showing it: the picture shown before stays up.</summary>
    void Discard();

    /// <summary>The mouse and keyboard of this window, read once per frame by the host's input system.</summary>
    IInputSource CreateInputSource();
}
