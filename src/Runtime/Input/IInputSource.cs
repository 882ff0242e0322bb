namespace Runtime;

/// <summary>
/// Where input comes from: the window's mouse and keyboard, or a script of timed inputs. Called once per frame on the
/// main thread with the previous frame's state already in <paramref name="frame"/>; a source updates what changed
/// (typed text is cleared before each call).
/// </summary>
public interface IInputSource
{
    void Poll(Host host, InputFrame frame);

    /// <summary>True once the source asks to close the window, as the window's own close button does.</summary>
    bool CloseRequested => false;
}
