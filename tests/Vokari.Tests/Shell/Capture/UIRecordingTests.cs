/*
 * Tests UIRecording, the screen that starts, stops, previews, saves and shares a recording,
 * against a FakeRecorder that notes its calls. Rig hands the fake out through the
 * ScreenRecorderKit factory, so a new one joins Recorders whenever the screen asks for a recorder.
 * The tests call the screen's methods as its buttons would, then compare the recorder's calls, the
 * character loop's state, the icon, the panel and the analytics events. Two paths are driven by
 * hand: the answer to a stop, through PendingStop, and the finished file, through Finish.
 */
using Runtime;
using Runtime.Platform.Analytics;
using Runtime.Platform.Recorder;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Shell;

namespace Vokari.Tests.Shell.Capture;

public class UIRecordingTests
{
    /// <summary>A recorder whose answers the test gives: each call is recorded and its callback kept until answered.</summary>
    private sealed class FakeRecorder : IScreenRecorder
    {
        public bool CanRecord { get; set; } = true;
        public bool IsRecording { get; set; }
        public VideoRecorderSettings? Settings;
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Holds the callback of the latest Stop until a test invokes it, which makes the time
        /// between stopping and its success testable. Passing null reports success; the start,
        /// preview, save and share calls answer at once instead.
        /// </summary>
        public Action<string?>? PendingStop;
        public bool Flushed;

        public event Action<string>? RecordingAvailable;

        public void Prepare(Action<string?> done) { Calls.Add("prepare"); done(null); }
        public void StartRecording(Action<string?> done) { Calls.Add("start"); IsRecording = true; done(null); }
        public void Pause(Action<string?>? done = null) { Calls.Add("pause"); IsRecording = false; }
        /// <summary>
        /// A stop without a callback is noted as stop-quiet, so a test can tell a user's stop from
        /// the one made when the screen is disabled.
        /// </summary>
        public void Stop(Action<string?>? done = null) { Calls.Add(done is null ? "stop-quiet" : "stop"); IsRecording = false; PendingStop = done; }
        public void OpenPreview(Action<string?> done) { Calls.Add("preview"); done(null); }
        public void Save(Action<string?, string?> done) { Calls.Add("save"); done("/saved.png", null); }
        public void Share(Action<string?> done) { Calls.Add("share"); done(null); }
        public void Flush() { Calls.Add("flush"); Flushed = true; }
        /// <summary>
        /// Raises RecordingAvailable by hand, independently of PendingStop, so a file can arrive
        /// without the stop having been answered.
        /// </summary>
        public void Finish(string path) => RecordingAvailable?.Invoke(path);
    }

    private sealed class Rig : IDisposable
    {
        public Rig(bool canRecord = true)
        {
            // The factory must be in place before the scene loads, because the screen asks for its
            // recorder when it is enabled. H and Recorders can be used here since property
            // initializers run before the constructor body.
            ScreenRecorderKit.Of(H.Host).Factory = settings =>
            {
                var recorder = new FakeRecorder { CanRecord = canRecord, Settings = settings };
                Recorders.Add(recorder);
                return recorder;
            };
            H.Load("S", () =>
            {
                new GameObject("Analytics").AddComponent<AnalyticsManager>();
                Loop = new GameObject("Loop").AddComponent<RepeatStateMachine>();
                var holder = new GameObject("Recording");
                // The holder stays inactive while the fields are filled in and is activated last,
                // so the screen finds its button, sprites and panel when it is enabled.
                holder.SetActive(false);
                Screen = holder.AddComponent<UIRecording>();
                Button = new GameObject("RecordButton").AddComponent<Image>();
                Icon = new GameObject("Icon").AddComponent<Image>();
                // The icon is a child of the button, and the sprite changes are expected on it
                // rather than on the button's own image.
                Icon.transform.SetParent(Button.transform, false);
                // Hidden at first, so the button being visible later proves that the screen showed
                // it.
                Button.gameObject.SetActive(false);
                Screen.RecordButtonUGUI = Button;
                (Screen.NormalSprite, Screen.RecordingSprite) = (Normal, Recording);
                Screen.Panel_Record = new GameObject("Panel_Record");
                Screen.Panel_Record.SetActive(false);
                holder.SetActive(true);
            });
            H.Step(20);
        }

        public ShellHost H { get; } = new();
        public List<FakeRecorder> Recorders { get; } = [];
        /// <summary>
        /// The newest recorder; after the screen is disabled and enabled again, the earlier one is
        /// still at index 0.
        /// </summary>
        public FakeRecorder Recorder => Recorders[^1];
        public RepeatStateMachine Loop { get; private set; } = null!;
        public UIRecording Screen { get; private set; } = null!;
        public Image Button { get; private set; } = null!;
        public Image Icon { get; private set; } = null!;
        /// <summary>
        /// Two separate sprites, so a reference comparison can tell the idle icon from the
        /// recording one.
        /// </summary>
        public Sprite Normal { get; } = Sprite.Create(new Texture2D(2, 2));
        public Sprite Recording { get; } = Sprite.Create(new Texture2D(2, 2));

        public string[] Design() => AnalyticsKit.Of(H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).Where(n => n != "StartGame").ToArray();

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void RecordThenRecordAgainStopsTheLoopForTheRecordingAndBringsItBackWithThePanel()
    {
        using var rig = new Rig();
        Assert.True(rig.Button.gameObject.activeSelf);
        Assert.False(rig.Recorder.Settings!.CaptureMicrophone);
        Assert.Same(rig.Screen.repeatSet, rig.Loop);          // looked up at creation
        Assert.Same(rig.Normal, rig.Icon.sprite);

        // The same method serves both presses: the first prepares and starts the recorder and
        // stops the character loop, the second stops the recording.
        rig.Screen.StartRecording();
        Assert.Equal(RepeatStateMachine.AnimalsStates.Stop, rig.Loop.currentState);
        Assert.Equal(["prepare", "start"], rig.Recorder.Calls);
        Assert.Same(rig.Recording, rig.Icon.sprite);           // on the child "Icon", not the button
        Assert.Null(rig.Button.sprite);

        rig.Screen.StartRecording();
        Assert.Equal("stop", rig.Recorder.Calls[^1]);
        // The loop resumes and the panel opens as soon as stop is called, without waiting for the
        // recorder's answer.
        Assert.Equal(RepeatStateMachine.AnimalsStates.PlayAction, rig.Loop.currentState);
        Assert.Same(rig.Normal, rig.Icon.sprite);
        Assert.True(rig.Screen.Panel_Record!.activeSelf);

        rig.Screen.Preview();                                    // before the stop reported success: nothing
        Assert.DoesNotContain("preview", rig.Recorder.Calls);
        // Reports the stop as successful, which is what unlocks Preview.
        rig.Recorder.PendingStop!(null);
        rig.Screen.Preview();
        Assert.Equal("preview", rig.Recorder.Calls[^1]);
        Assert.Equal(["Click:Recording:Start", "Click:Recording:Stop", "Click:Recording:Preview"], rig.Design());
    }

    [Fact]
    public void SaveDeletesTheRecordedFileAfterwardsAndDiscardWithoutAFileOnlyHidesThePanel()
    {
        using var rig = new Rig();
        var file = Path.Combine(rig.H.DataPath, "rec.png");
        File.WriteAllBytes(file, [1, 2, 3]);
        rig.Screen.StartRecording();
        rig.Screen.StartRecording();
        // The path reaches savePath through the RecordingAvailable event; the stop callback is
        // still unanswered here.
        rig.Recorder.Finish(file);
        Assert.Equal(file, rig.Screen.savePath);
        // The fake save answers at once with /saved.png, so the deletion, the cleared path and the
        // hidden panel can be checked straight away.
        rig.Screen.SavePreview();
        Assert.False(File.Exists(file));
        Assert.Equal("", rig.Screen.savePath);
        Assert.False(rig.Screen.Panel_Record!.activeSelf);
        Assert.True(rig.H.Logged("Saved recording successfully :/saved.png"));

        // The panel is reopened by hand to try sharing and discarding when no recorded file is
        // left.
        rig.Screen.Panel_Record.SetActive(true);
        rig.Screen.SharePreview();
        rig.Screen.Discard();
        Assert.False(rig.Screen.Panel_Record.activeSelf);
        // The first Discard comes from SavePreview, which ends by discarding; the last comes from
        // the direct call, since SharePreview logs only its own event.
        Assert.Equal(["Click:Recording:Start", "Click:Recording:Stop", "Click:Recording:SavePreview", "Click:Recording:Discard",
            "Click:Recording:SharePreview", "Click:Recording:Discard"], rig.Design());
    }

    [Fact]
    public void DisablingWhileRecordingStopsQuietlyAndReleasesAndEnablingMakesANewRecorder()
    {
        using var rig = new Rig();
        rig.Screen.StartRecording();
        // Deactivating the object in mid-recording stands for leaving the screen: the recorder is
        // stopped without a callback, then flushed, in that order, and the reference is dropped.
        rig.Screen.gameObject.SetActive(false);
        var first = rig.Recorders[0];
        Assert.Equal(["prepare", "start", "stop-quiet", "flush"], first.Calls);
        Assert.Null(rig.Screen.m_recorder);
        rig.Screen.gameObject.SetActive(true);
        // Enabling goes through the factory again, so the flushed recorder isn't reused.
        Assert.Equal(2, rig.Recorders.Count);
        Assert.Same(rig.Recorder, rig.Screen.m_recorder);
    }

    [Fact]
    public void ADeviceThatCannotRecordGetsNoRecordButton()
    {
        // The rig creates the button hidden, and with CanRecord false the screen leaves it so.
        using var rig = new Rig(canRecord: false);
        Assert.False(rig.Button.gameObject.activeSelf);
    }
}
