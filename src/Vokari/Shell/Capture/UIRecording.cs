/*
 * Drives one screen recorder through prepare, start, stop and the follow-up panel, where each step
 * reports back through a callback. StartRecording acts as a toggle: it either stops the running
 * recording or chains PrepareRecording and StartRecordingNow. Two fields carry the result to the
 * panel: StopSaveSuccess, set once the stop has succeeded, and savePath, delivered by the
 * recorder's RecordingAvailable event. SavePreview ends in Discard, which removes the file at
 * savePath and closes the panel. A null m_recorder means the screen has no recorder, and the
 * actions test for it.
 */
using Runtime;
using Runtime.Platform.Recorder;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;

namespace Vokari.Shell;

/// <summary>
/// The screen-recording screen: the record button starts and stops a recording (the character's listen-and-repeat loop
/// is stopped meanwhile, so the microphone and the character keep quiet), a pause button pauses it, and after a stop
/// a panel offers preview, save, share and discard. A recorder is made each time the screen is enabled and released
/// when it is disabled. Main thread; the recorder answers on the main thread.
/// </summary>
public sealed class UIRecording : MonoBehaviour
{
    public Image? RecordButtonUGUI;
    public Sprite? NormalSprite;
    public Sprite? RecordingSprite;
    public GameObject? Panel_Record;
    public RepeatStateMachine? repeatSet;
    public IScreenRecorder? m_recorder;
    /// <summary>
    /// Path last reported by the recorder; empty means there is no known file to delete.
    /// </summary>
    public string savePath = "";
    public bool StopSaveSuccess;

    /// <summary>
    /// Searches the scene only if no state machine was assigned; later calls tolerate its absence.
    /// </summary>
    protected override void Awake() => repeatSet ??= FindObjectOfType<RepeatStateMachine>();

    protected override void OnEnable()
    {
        SetRecordButton(false);
        // Drops any recorder still held before the field is overwritten, so its handler does not
        // stay attached.
        ReleaseRecorder();
        m_recorder = ScreenRecorderKit.Current.CreateVideoRecorder(new VideoRecorderSettings { CaptureMicrophone = false });
        if (!m_recorder.CanRecord) return;
        // The button is activated only once the recorder says it can record.
        if (RecordButtonUGUI != null) RecordButtonUGUI.gameObject.SetActive(true);
        m_recorder.RecordingAvailable += OnRecordingAvailable;
    }

    protected override void OnDisable() => ReleaseRecorder();

    private void OnRecordingAvailable(string path) => savePath = path;

    /// <summary>
    /// Does nothing when no recorder is held, so repeated calls are harmless. Removing the handler
    /// is also fine if OnEnable returned before adding it. Clearing the field last is what lets a
    /// late prepare callback notice that its recorder is gone.
    /// </summary>
    private void ReleaseRecorder()
    {
        if (m_recorder is null) return;
        if (m_recorder.IsRecording) m_recorder.Stop();
        m_recorder.RecordingAvailable -= OnRecordingAvailable;
        m_recorder.Flush();
        m_recorder = null;
    }

    /// <summary>The record button: stops a running recording, else stops the loop and starts one.</summary>
    public void StartRecording()
    {
        if (m_recorder is null) return;
        if (m_recorder.IsRecording)
        {
            StopRecording();
            return;
        }
        // The listen-and-repeat loop is stopped before preparation begins, so it is already halted
        // when recording starts.
        repeatSet?.StartRecordVideo();
        PrepareRecording();
    }

    private void PrepareRecording()
    {
        // The callback keeps this local reference because the field may be null or hold a newer
        // recorder by the time preparation ends.
        var recorder = m_recorder!;
        recorder.Prepare(error =>
        {
            if (error is not null)
            {
                Debug.LogFormat("Prepare recording failed with error [{0}]", error);
                return;
            }
            Debug.Log("Prepare recording successful.");
            StartRecordingNow(recorder);
        });
    }

    private void StartRecordingNow(IScreenRecorder recorder)
    {
        if (recorder != m_recorder) return;   // the screen was disabled meanwhile
        Track("Click:Recording:Start");
        recorder.StartRecording(error =>
        {
            if (error is not null)
            {
                Debug.LogFormat("Start recording failed with error [{0}]", error);
                return;
            }
            // The picture changes only after a confirmed start; a failed start leaves the button
            // in its normal state.
            SetRecordButton(true);
            Debug.Log("Start recording successful.");
        });
    }

    public void PauseRecording()
    {
        Track("Click:Recording:Pause");
        m_recorder?.Pause();
    }

    public void StopRecording()
    {
        Track("Click:Recording:Stop");
        // Reset before the stop is requested, so success from an earlier recording cannot unlock
        // the preview of this one.
        StopSaveSuccess = false;
        m_recorder?.Stop(error =>
        {
            if (error is not null)
            {
                Debug.LogFormat("Stop recording failed with error [{0}]", error);
                return;
            }
            StopSaveSuccess = true;
            Debug.Log("Stop recording successful.");
        });
        repeatSet?.StopRecordVideo(false);
        SetRecordButton(false);
        // The panel opens without waiting for the stop callback; until that callback reports
        // success, Preview ignores presses.
        Panel_Record?.SetActive(true);
    }

    public void Preview()
    {
        if (!StopSaveSuccess || m_recorder is null) return;
        Track("Click:Recording:Preview");
        m_recorder.OpenPreview(error =>
        {
            if (error is null) Debug.Log("Open recording successful");
            else Debug.LogFormat("Open recording failed with error [{0}]", error);
        });
    }

    public void SavePreview()
    {
        Track("Click:Recording:SavePreview");
        if (m_recorder is null)
        {
            Discard();
            return;
        }
        m_recorder.Save((saved, error) =>
        {
            if (error is null) Debug.Log("Saved recording successfully :" + saved);
            else Debug.LogFormat("Failed saving recording [{0}]", error);
            // Discard deletes the recording's file, so it waits for the recorder to finish saving.
            // It runs whether or not an error came back, and a save therefore tracks the Discard
            // event as well.
            Discard();
        });
    }

    /// <summary>
    /// Leaves the panel and the file as they are, so the recording can still be previewed, saved or
    /// discarded afterwards.
    /// </summary>
    public void SharePreview()
    {
        Track("Click:Recording:SharePreview");
        m_recorder?.Share(error =>
        {
            if (error is null) Debug.Log("Shared recording");
            else Debug.LogFormat("Failed to share recording [{0}]", error);
        });
    }

    public void Discard()
    {
        Track("Click:Recording:Discard");
        // With no path, or a file that is already gone, only the panel is closed.
        if (!string.IsNullOrEmpty(savePath) && File.Exists(savePath))
        {
            try
            {
                File.Delete(savePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Could not remove the recording {savePath}: {e.Message}");
            }
            // Cleared even when the deletion failed, so a later Discard does not try the same file
            // again.
            savePath = "";
        }
        Panel_Record?.SetActive(false);
    }

    /// <summary>The state picture, on the button's child "Icon" when it has one.</summary>
    public void SetRecordButton(bool isRecord)
    {
        if (RecordButtonUGUI == null) return;
        // Falls back to the button's own image when there is no "Icon" child or it carries no
        // Image.
        var target = RecordButtonUGUI.transform.Find("Icon")?.GetComponent<Image>() ?? RecordButtonUGUI;
        target.sprite = isRecord ? RecordingSprite : NormalSprite;
    }

    private static void Track(string eventName)
    {
        if (AnalyticsManager.Instance is { } analytics && analytics != null) analytics.TrackEventDesign(eventName);
    }
}
