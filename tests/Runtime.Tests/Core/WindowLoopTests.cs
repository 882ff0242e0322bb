/*
 * Checks the windowed main loop: the order of window calls in a frame, how closing, focus and
 * minimising reach components, and when a frame is drawn but not shown. RunWindowed drives a
 * FakeWindow, which logs the calls and answers state queries from a script indexed by finished
 * frames. A DrawProbe can write into the same list, and a Recorder journals the callbacks on the
 * component side.
 */
namespace Runtime.Tests.Core;

public class WindowLoopTests
{
    /// <summary>A window that records what the host does with it and follows a script of its own state.</summary>
    private sealed class FakeWindow : IWindowBackend
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Counts finished frames, whether presented or discarded. It is also the argument given to
        /// the Focused and Minimized scripts, so index 0 describes the state before the first frame
        /// ends.
        /// </summary>
        public int Frames;
        public Func<int, bool> Focused = _ => true;
        public Func<int, bool> Minimized = _ => false;
        /// <summary>
        /// The window asks to close once this many frames have finished; the default in effect
        /// leaves it open, so the test must end the loop another way.
        /// </summary>
        public int CloseAfter = int.MaxValue;

        public void Open(int width, int height, string title) => Calls.Add($"open {width}x{height}");
        public bool CloseRequested => Frames >= CloseAfter;
        public bool IsFocused => Focused(Frames);
        public bool IsMinimized => Minimized(Frames);
        public float FrameTime => 0.25f;
        public int Width { get; private set; } = 480;
        public int Height { get; private set; } = 800;

        public void Resize(int width, int height)
        {
            (Width, Height) = (width, height);
            Calls.Add($"resize {width}x{height}");
        }

        public void SetTargetFrameRate(int fps) => Calls.Add($"fps {fps}");
        public void BeginDraw() => Calls.Add("begin");
        public void FinishDraw() => Calls.Add("finish");
        public void Present() { Calls.Add("present"); Frames++; }
        /// <summary>
        /// Counts as a frame just as Present does; otherwise hidden frames would not move the
        /// scripts or CloseAfter forward.
        /// </summary>
        public void Discard() { Calls.Add("discard"); Frames++; }
        public IInputSource CreateInputSource() => new NoDevices();
        public void Dispose() => Calls.Add("dispose");

        private sealed class NoDevices : IInputSource
        {
            public void Poll(Host host, InputFrame frame) { }
        }
    }

    /// <summary>
    /// Shares the window's call list, so drawing and end-of-frame work appear in order among the
    /// window's own calls.
    /// </summary>
    private sealed class DrawProbe(List<string> calls) : IFrameSystem
    {
        public void Draw(Host host) => calls.Add("draw");
        public void EndFrame(Host host) => calls.Add("end-frame");
    }

    [Fact]
    public void EachFrameDrawsBetweenBeginAndFinishAndReadsBeforePresenting()
    {
        using var t = new TestHost();
        var w = new FakeWindow { CloseAfter = 2 };
        t.Host.AddSystem(new DrawProbe(w.Calls));
        t.Host.RunWindowed(w);
        Assert.Equal(["open 480x800", "fps 60", "begin", "draw", "finish", "end-frame", "present", "begin", "draw", "finish", "end-frame", "present", "dispose"], w.Calls);
        // With no fixed delta given, the frame length comes from the window's FrameTime.
        Assert.Equal(0.25f, Time.unscaledDeltaTime);
    }

    [Fact]
    public void ClosingTheWindowQuitsLikeThePhoneClosingTheApp()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder.On("A", journal);
        t.Host.RunWindowed(new FakeWindow { CloseAfter = 3 });
        Assert.True(t.Host.HasQuit);
        // Closing first takes focus away, then pauses, then quits, and only after that tears the
        // object down.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Focus(False)", "A.Pause(True)", "A.Quit", "A.OnDisable", "A.OnDestroy"], journal);
    }

    [Fact]
    public void AScriptedCloseQuitsLikeTheWindowsCloseButton()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder.On("A", journal);
        // Set before the loop starts and still in force during it, even though the window can
        // supply an input source of its own.
        t.Host.Input.Source = new ScriptedInputSource(InputScript.Parse("""[ { "at": 0.5, "close": true } ]"""));
        var w = new FakeWindow();
        // The limit of 100 frames is only a stop in case the scripted close does not arrive.
        t.Host.RunWindowed(w, maxFrames: 100);
        Assert.True(t.Host.HasQuit);
        // Frames of 0.25 s: the second frame reaches 0.5 s and sees the close; no third frame runs.
        Assert.Equal(2, w.Frames);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Focus(False)", "A.Pause(True)", "A.Quit", "A.OnDisable", "A.OnDestroy"], journal);
    }

    [Fact]
    public void WindowFocusAndMinimisingDriveTheFocusAndPauseCallbacks()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder.On("A", journal);
        // By finished frames: 0 and 1 are focused, 2 is unfocused, 3 is minimised as well, and
        // from 4 on the window is focused and restored. Losing focus alone must not pause.
        var w = new FakeWindow { Focused = f => f is < 2 or >= 4, Minimized = f => f == 3 };
        t.Host.RunWindowed(w, maxFrames: 6, fixedDeltaTime: 0.01f);
        // The first Focus(False) and Pause(True) come from the script at 2 and 3, and both are
        // undone at 4. The second pair belongs to the shutdown after the sixth frame.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Focus(False)", "A.Pause(True)", "A.Pause(False)", "A.Focus(True)",
            "A.Focus(False)", "A.Pause(True)", "A.Quit", "A.OnDisable", "A.OnDestroy"], journal);
        // The fixed delta passed to RunWindowed takes precedence over the window's 0.25 s.
        Assert.Equal(0.01f, Time.unscaledDeltaTime);
    }

    [Fact]
    public void MinimisingLosesFocusBeforePausingAndRestoringResumesBeforeFocusing()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        Recorder.On("A", journal);
        // Focus and minimised state change at the same moment, at 2 and back at 3, so the order of
        // the callbacks is decided by the loop and not by the script.
        var w = new FakeWindow { Focused = f => f != 2, Minimized = f => f == 2, CloseAfter = 4 };
        t.Host.RunWindowed(w);
        // Skips Awake, OnEnable and Start, and leaves out the callbacks of the shutdown.
        Assert.Equal(["A.Focus(False)", "A.Pause(True)", "A.Pause(False)", "A.Focus(True)"], journal.Skip(3).Take(4));
    }

    [Fact]
    public void RotationResizesTheWindowAndTheFrameRateTargetReachesIt()
    {
        using var t = new TestHost();
        var w = new FakeWindow { CloseAfter = 2 };
        Recorder.On("A", []).OnUpdate = _ =>
        {
            // Acts on the first frame only. Rotating again on the second would turn the screen
            // back, and the close after two frames leaves one more frame in which the changes can
            // reach the window.
            if (Time.frameCount != 1) return;
            t.Host.Screen.RotateDevice();
            Application.targetFrameRate = 30;
        };
        t.Host.RunWindowed(w);
        Assert.Contains("resize 800x480", w.Calls);
        Assert.Contains("fps 30", w.Calls);
    }

    [Fact]
    public void TheFirstFrameOfASceneLoadedDuringPlayIsDrawnButNotShown()
    {
        using var t = new TestHost();
        // Fourteen frames leave enough to check: two are shown before the load, at most eight are
        // hidden, and at least four must be shown afterwards.
        var w = new FakeWindow { CloseAfter = 14 };
        t.Host.AddSystem(new DrawProbe(w.Calls));
        var started = new List<int>();
        t.Host.Scenes.Register("Next", () => Recorder.On("B", []).OnUpdate = _ => started.Add(Time.frameCount));
        Recorder.On("A", []).OnUpdate = _ =>
        {
            if (Time.frameCount == 2) SceneManager.LoadScene("Next");
        };
        t.Host.RunWindowed(w);
        // The scene that opens the window is shown from its first frame; the one loaded at the end of frame 2 runs
        // frame 3 behind the last picture, and so do the frames after it while they are slow (a loaded machine can
        // make a few of these tiny frames slow, never more than eight); then frames are shown again.
        var endings = w.Calls.Where(c => c is "present" or "discard").ToList();
        Assert.Equal(["present", "present", "discard"], endings.Take(3));
        // Starts at frame 3 and counts the unbroken run of discarded frames; every frame after
        // that run has to be presented.
        var hidden = endings.Skip(2).TakeWhile(e => e == "discard").Count();
        Assert.InRange(hidden, 1, 8);
        Assert.All(endings.Skip(2 + hidden), e => Assert.Equal("present", e));
        // The new scene's first Update falls in the hidden frame 3, so hiding the picture does not
        // hold back the game itself.
        Assert.Equal(3, started[0]);
        // Every frame was drawn exactly once on average, whether it was then presented or
        // discarded.
        Assert.Equal(endings.Count, w.Calls.Count(c => c == "draw"));
    }
}
