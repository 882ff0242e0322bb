/*
 * Moves one recording at a time through prepare, start, pause and stop. StartRecording opens the
 * file and registers with the host, whose EndFrame then captures frames through an ApngWriter.
 * Stop completes the file and makes it the last recording, the one that OpenPreview, Save and
 * Share work on. Calls made in the wrong state answer with an error text and change nothing.
 */
using System.Globalization;
using Runtime.Rendering;

namespace Runtime.Platform.Recorder;

/// <summary>
/// The desktop's screen recorder: while recording it reads the finished window frame ten times a second (of unscaled
/// game time), halves it and appends it to an animated PNG in the data folder ("Recordings/Pending"); a stop finishes
/// the file and announces it. Saved copies go to "Recordings", shares through the phone's share sheet, the preview to
/// the desktop's opener. The microphone is never recorded. Answers reach their callbacks on the main thread in the
/// next frame. Main thread.
/// </summary>
public sealed class FrameRecorder : IScreenRecorder, IFrameSystem
{
    public const string Folder = "Recordings";
    public const string PendingFolder = "Recordings/Pending";
    public const double FrameInterval = 0.1;

    /// <summary>
    /// Only Prepared and Paused can start, and only Recording and Paused can stop. Idle and Stopped
    /// both need a Prepare first.
    /// </summary>
    private enum State { Idle, Prepared, Recording, Paused, Stopped }

    private readonly Host _host;
    private State _state;
    private FileStream? _file;
    /// <summary>
    /// Null until the first capture, because the window's size at that moment fixes the size of the
    /// file.
    /// </summary>
    private ApngWriter? _writer;
    private string? _path;
    /// <summary>
    /// The last finished file. It stays available while a new recording runs, until the next
    /// successful Stop replaces it.
    /// </summary>
    private string? _lastRecording;
    private double _nextFrameAt;
    /// <summary>
    /// Whether the host already calls this recorder each frame. It stays registered after a Stop,
    /// and only Flush takes it out.
    /// </summary>
    private bool _installed;

    public FrameRecorder(Host host, VideoRecorderSettings settings)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        Settings = settings;
    }

    public VideoRecorderSettings Settings { get; }

    /// <summary>Starts the player of the preview; the desktop's opener by default.</summary>
    public IDesktopLauncher Launcher { get; set; } = ProcessLauncher.Instance;

    public string Player { get; set; } = "xdg-open";

    public bool CanRecord => true;

    public bool IsRecording => _state == State.Recording;

    /// <summary>Frames in the recording being made (or the last one made).</summary>
    public int FrameCount { get; private set; }

    public event Action<string>? RecordingAvailable;

    public void Prepare(Action<string?> done)
    {
        if (_state == State.Recording) Answer(done, "already recording");
        else
        {
            // A paused recording stays paused, so the next start resumes it instead of opening a
            // new file.
            if (_state != State.Paused) _state = State.Prepared;
            Answer(done, null);
        }
    }

    public void StartRecording(Action<string?> done)
    {
        switch (_state)
        {
            case State.Paused:
                // Resuming keeps the file, writer and frame count. The pause leaves no gap in the
                // animation, since each frame has the same delay.
                _state = State.Recording;
                Answer(done, null);
                return;
            case State.Prepared:
                break;
            default:
                Answer(done, _state == State.Recording ? "already recording" : "not prepared");
                return;
        }
        try
        {
            // The milliseconds keep names apart; FileMode.Create would replace a file of the same
            // name.
            var stamp = WallClock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            _path = DataFiles.PathOf(PendingFolder + "/recording-" + stamp + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            _file = new FileStream(_path, FileMode.Create, FileAccess.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Back to Idle, so a new attempt has to begin with Prepare.
            _state = State.Idle;
            Answer(done, e.Message);
            return;
        }
        FrameCount = 0;
        _writer = null;
        // Due at once, so the first EndFrame from now on captures.
        _nextFrameAt = _host.Clock.UnscaledTimeD;
        _state = State.Recording;
        if (!_installed)
        {
            _host.AddSystem(this);
            _installed = true;
        }
        Answer(done, null);
    }

    public void Pause(Action<string?>? done = null)
    {
        if (_state != State.Recording)
        {
            Answer(done, "not recording");
            return;
        }
        _state = State.Paused;
        Answer(done, null);
    }

    public void Stop(Action<string?>? done = null)
    {
        if (_state is not (State.Recording or State.Paused) || _file is null || _path is null)
        {
            Answer(done, "not recording");
            return;
        }
        string? error = null;
        try
        {
            if (FrameCount == 0) Capture();   // a file always holds at least the frame of the stop
            _writer!.Finish();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            error = e.Message;
        }
        finally
        {
            // Closed on success and failure alike, and before the file is announced or deleted.
            _file.Dispose();
            _file = null;
            _writer = null;
        }
        _state = State.Stopped;
        // The posted callback runs later, when the field may already belong to another recording,
        // so it works on this local copy.
        var path = _path;
        _path = null;
        if (error is not null)
        {
            TryDelete(path);
            Answer(done, error);
            return;
        }
        _lastRecording = path;
        _host.MainThread.Post(() =>
        {
            // Runs before the listener check, so the callback can still subscribe to the event or
            // leave it.
            done?.Invoke(null);
            if (RecordingAvailable is { } available) available(path);
            else if (_lastRecording == path)
            {
                // nobody listens any more (the screen went away): the file would be left behind unowned
                TryDelete(path);
                _lastRecording = null;
            }
        });
    }

    public void OpenPreview(Action<string?> done)
    {
        // A launcher that cannot start the player returns null, which becomes the error text here.
        if (!HasRecording(out var path)) Answer(done, "no recording");
        else Answer(done, Launcher.Start(Player, [path]) is null ? Player + " did not start" : null);
    }

    public void Save(Action<string?, string?> done)
    {
        if (!HasRecording(out var path))
        {
            _host.MainThread.Post(() => done(null, "no recording"));
            return;
        }
        try
        {
            var name = Folder + "/vokari-" + WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var saved = DataFiles.PathOf(name + ".png");
            // The stamp only counts seconds, so further copies within the same second get "-2",
            // "-3" and so on; File.Copy would fail on an existing name.
            for (var n = 2; File.Exists(saved); n++) saved = DataFiles.PathOf(name + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
            File.Copy(path, saved);
            _host.MainThread.Post(() => done(saved, null));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.MainThread.Post(() => done(null, e.Message));
        }
    }

    public void Share(Action<string?> done)
    {
        if (!HasRecording(out var path))
        {
            Answer(done, "no recording");
            return;
        }
        PlatformServices.Of(_host).Phone.Share(new ShareContent { FilePath = path });
        Answer(done, null);
    }

    public void Flush()
    {
        // An open file here has no end chunk or frame count yet, so it is closed and deleted. A
        // finished recording is left alone.
        if (_file is not null)
        {
            _file.Dispose();
            _file = null;
            _writer = null;
            if (_path is not null) TryDelete(_path);
            _path = null;
        }
        _state = State.Idle;
        if (_installed) _host.RemoveSystem(this);
        // Cleared so that a later StartRecording registers with the host again.
        _installed = false;
    }

    void IFrameSystem.EndFrame(Host host)
    {
        // The tiny margin absorbs rounding in the clock, so a frame that falls just short of its
        // due time is not put off to the next one.
        if (_state != State.Recording || host.Clock.UnscaledTimeD + 1e-9 < _nextFrameAt) return;
        // Counted from now, not from the missed due time: a capture at 0.25 makes the next due at
        // 0.35, so a slow spell brings no burst of catching up. Setting it before the capture
        // makes a failed one wait its turn too.
        _nextFrameAt = host.Clock.UnscaledTimeD + FrameInterval;
        try
        {
            Capture();
        }
        catch (IOException e)
        {
            Debug.LogWarning("Recording frame lost: " + e.Message);
        }
    }

    /// <summary>Reads the finished frame (the read-back comes bottom row first, flipped from the window's order), halved.</summary>
    private void Capture()
    {
        var (w, h) = SceneQuery.ScreenSize(_host);
        if (w <= 0 || h <= 0) return;
        var pixels = Graphics.Backend(_host).ReadPixels(null, new RectInt(0, 0, w, h));
        // Made once, at half size rounded down but at least one pixel: 1281x721 gives 640x360. The
        // delay equals the capture interval, so playback keeps the recorded pace.
        _writer ??= new ApngWriter(_file!, Math.Max(1, w / 2), Math.Max(1, h / 2), (int)(FrameInterval * 1000));
        _writer.AddFrame(Resample(pixels, w, h, _writer.Width, _writer.Height));
        FrameCount++;
    }

    /// <summary>Nearest-pixel scaling of RGBA rows, so a window that turned mid-recording still fits the file's size.</summary>
    public static byte[] Resample(byte[] source, int sw, int sh, int dw, int dh)
    {
        var result = new byte[dw * dh * 4];
        for (var y = 0; y < dh; y++)
        {
            // Samples at the middle of each target pixel: from 4 rows to 2, rows 0 and 1 read
            // source rows 1 and 3. The minimum keeps the index inside the source.
            var sy = Math.Min(sh - 1, (int)((y + 0.5) * sh / dh));
            for (var x = 0; x < dw; x++)
            {
                var sx = Math.Min(sw - 1, (int)((x + 0.5) * sw / dw));
                Array.Copy(source, (sy * sw + sx) * 4, result, (y * dw + x) * 4, 4);
            }
        }
        return result;
    }

    /// <summary>
    /// Also checks the disk, since the file may have been removed after the recording ended. The
    /// path is usable only when this returns true.
    /// </summary>
    private bool HasRecording(out string path)
    {
        path = _lastRecording ?? "";
        return _lastRecording is not null && File.Exists(_lastRecording);
    }

    private void Answer(Action<string?>? done, string? error)
    {
        if (done is not null) _host.MainThread.Post(() => done(error));
    }

    /// <summary>
    /// A failed delete is only logged, so Stop and Flush can still complete.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not remove {path}: {e.Message}");
        }
    }
}
