namespace Runtime;

/// <summary>
/// A subsystem that plugs into the host's frame loop (input, physics, animation, audio, drawing, recording).
/// Each frame runs, in this order: <see cref="BeforeFrame"/> (poll input), main-thread work, start callbacks,
/// for each physics step the behaviours' fixed callbacks then <see cref="FixedStep"/>, per-frame callbacks, delayed
/// calls and routines, <see cref="AfterUpdate"/> (animation), late callbacks, <see cref="AfterLateUpdate"/> (audio,
/// cameras), then — only when a window is open — <see cref="Draw"/> between the window's begin and end of drawing,
/// end-of-frame routines, <see cref="EndFrame"/> (read the finished frame), and last the frame's destroys and scene
/// loads. Systems of one phase run by ascending <see cref="Order"/>, then registration order. All calls are on the
/// main thread; implement only the phases you need.
/// </summary>
public interface IFrameSystem
{
    int Order => 0;
    void BeforeFrame(Host host) { }
    void FixedStep(Host host) { }
    void AfterUpdate(Host host) { }
    void AfterLateUpdate(Host host) { }
    void Draw(Host host) { }
    void EndFrame(Host host) { }

    /// <summary>Once, when the host quits, after every object's quit callbacks.</summary>
    void Shutdown(Host host) { }
}
