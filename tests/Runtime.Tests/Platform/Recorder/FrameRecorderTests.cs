/*
 * Drives the screen recorder through whole recordings on a test host: prepare, start, pause,
 * resume, stop, save, share and preview. A rig owns the host, a scene of one flat colour, the
 * recorder and the lists that collect its answers and announced files. The recorder answers
 * through callbacks in a later frame, so tests step the host before reading those lists. A null
 * answer means success; otherwise it holds the error text.
 */
using Runtime.Platform;
using Runtime.Platform.Recorder;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform.ScreenRecording;

public class FrameRecorderTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            T.Load("S", () =>
            {
                // A main camera that only clears to a solid colour makes the value of a recorded
                // pixel known in advance.
                var camera = new GameObject("Main") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
                camera.clearFlags = CameraClearFlags.SolidColor;
                camera.backgroundColor = Color.FromBytes(200, 40, 90);
            });
            Recorder = (FrameRecorder)ScreenRecorderKit.Of(T.Host).CreateVideoRecorder(new VideoRecorderSettings());
            Recorder.RecordingAvailable += p => Available.Add(p);
        }

        public TestHost T { get; } = new();
        public FrameRecorder Recorder { get; }
        public List<string> Available { get; } = [];
        public List<string?> Answers { get; } = [];

        /// <summary>
        /// Starts in the same frame as preparing, without waiting for the first answer. Each of the
        /// two calls adds one entry to Answers once frames have run.
        /// </summary>
        public void Record(int frames)
        {
            Recorder.Prepare(Answers.Add);
            Recorder.StartRecording(Answers.Add);
            T.Step(frames);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void ARecordingTakesTenFramesASecondPausesAndResumesAndEndsAsAFileOfTheHalvedWindow()
    {
        using var rig = new Rig();
        rig.Record(30);                                 // 0.5 s: frames at 0, 0.1, ... 0.4
        Assert.True(rig.Recorder.IsRecording);
        Assert.Equal(5, rig.Recorder.FrameCount);
        rig.Recorder.Pause(rig.Answers.Add);
        // Time that passes while paused adds no frames.
        rig.T.Step(30);
        Assert.False(rig.Recorder.IsRecording);
        Assert.Equal(5, rig.Recorder.FrameCount);
        // Preparing again must not discard the paused recording: the count goes on from 5.
        rig.Recorder.Prepare(rig.Answers.Add);
        rig.Recorder.StartRecording(rig.Answers.Add);  // resumes the same file
        rig.T.Step(12);
        // Thirty steps were half a second, so 12 steps are 0.2 s and add two frames.
        Assert.Equal(7, rig.Recorder.FrameCount);

        string? stopped = "none";
        rig.Recorder.Stop(e => stopped = e);
        Assert.Equal("none", stopped);                  // answered in the next frame
        rig.T.Step();
        Assert.Null(stopped);
        Assert.All(rig.Answers, Assert.Null);
        var path = Assert.Single(rig.Available);
        Assert.StartsWith(Path.Combine(rig.T.DataPath, "Recordings", "Pending"), path, StringComparison.Ordinal);
        var chunks = ApngWriterTests.Chunks(File.ReadAllBytes(path));
        // The second chunk is acTL, which starts with the frame count. Seven shows that the frames
        // before and after the pause are in one file.
        Assert.Equal(7u, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(chunks[1].Data));
        Assert.True(Png.TryDecode(File.ReadAllBytes(path), out var pixels, out var w, out var h));
        Assert.Equal((240, 400), (w, h));
        Assert.Equal((200, 40, 90), (pixels[0], pixels[1], pixels[2]));

        (string? Saved, string? Error) save = default;
        rig.Recorder.Save((s, e) => save = (s, e));
        rig.T.Step();
        // Error is also null before an answer comes; the check of the saved path below is what
        // proves that the callback ran.
        Assert.Null(save.Error);
        Assert.Equal(Path.Combine(rig.T.DataPath, "Recordings"), Path.GetDirectoryName(save.Saved));
        // The pending file can still be read after saving, so Save must leave it in place.
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(save.Saved!));
    }

    [Fact]
    public void StartingUnpreparedStoppingIdleAndFlushingMidRecordingAreHandled()
    {
        using var rig = new Rig();
        rig.Recorder.StartRecording(rig.Answers.Add);
        rig.Recorder.Stop(rig.Answers.Add);
        rig.T.Step();
        // Both calls fail without throwing, and their errors arrive in call order.
        Assert.Equal(["not prepared", "not recording"], rig.Answers);

        rig.Record(10);
        rig.Recorder.Flush();                           // dropped: no file left, nothing announced
        rig.T.Step(10);
        Assert.Empty(rig.Available);
        // GetFiles throws on a missing folder, so Flush has to remove the file but leave the
        // folder.
        Assert.Empty(Directory.GetFiles(Path.Combine(rig.T.DataPath, "Recordings", "Pending")));
        Assert.False(rig.Recorder.IsRecording);
    }

    [Fact]
    public void ShareHandsTheFileToTheShareSheetAndPreviewStartsThePlayer()
    {
        using var rig = new Rig();
        var phone = rig.T.UseRecordingPhone();
        var launcher = new FakeLauncher();
        // The replaced launcher only notes what would be started, so no real player opens.
        rig.Recorder.Launcher = launcher;
        rig.Recorder.OpenPreview(rig.Answers.Add);
        rig.T.Step();
        Assert.Equal(["no recording"], rig.Answers);

        rig.Record(3);
        // Stopped without a callback, so this call adds nothing to the answers counted below.
        rig.Recorder.Stop();
        rig.T.Step();
        rig.Recorder.Share(rig.Answers.Add);
        rig.Recorder.OpenPreview(rig.Answers.Add);
        rig.T.Step();
        Assert.Equal(["no recording", null, null, null, null], rig.Answers);   // prepare, start, share, preview
        Assert.Equal(rig.Available[0], Assert.Single(phone.Shares).FilePath);
        Assert.Equal("xdg-open | " + rig.Available[0], Assert.Single(launcher.Started));
    }
}
