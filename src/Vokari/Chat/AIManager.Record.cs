/*
 * Records the user's voice and passes it on for transcription. StartRecoed checks chat points,
 * microphone and permission, then starts the clip and a timer; EndRecord runs from the timer or
 * from an outside call, whichever is first. It drops clips that are too short, writes the rest to
 * RecordingFile and starts the upload through AIAudio. deviceName must stay the same between start
 * and end, since both address the microphone by it.
 */
using Runtime;
using Runtime.Audio;
using Runtime.Platform;
using Vokari.Shell;

namespace Chat;

public sealed partial class AIManager
{
    public const string RecordingFile = "/Audio/test.wav";

    public void StartRecoed()
    {
        if (CanShowChatRewardAds)
        {
            AnalyticsManager.Instance?.TrackEventDesign("Click:Chat:ShowChatRewardAds");
            ChatControl.Instance?.Panel_ContinueChat?.SetActive(true);
            return;
        }
        if (!ValidateMicrophoneAvailability()) return;
        if (!Permission.HasUserAuthorizedPermission(RecordPermission))
        {
            // The answer is only logged, so recording begins with the next call after permission
            // is granted.
            Permission.RequestUserPermission(RecordPermission, PermissionAnswerLog());
            return;
        }
        // A new turn ends the one in flight, so a late reply cannot speak over it.
        if (state != AIState.Null) EndTurnInFlight();
        // Only the recording's own timer and the prompt's hiding: the history load must still happen.
        StopRecordTimer();
        // Cancelled by name because a bare CancelInvoke would also drop the pending InitChat.
        CancelInvoke(nameof(DelayHidePrompt));
        CurrentState = AIState.Record;
        startRecordTime = Time.unscaledTime;
        audioClip = Microphone.Start(deviceName, loop, recordLength, sampleRate);
        Show(Panel_Prompt, false);
        Show(Info_VokariRunning, true);
        // One second less than the clip holds: with the default length of 20 it stops after 19
        // seconds, before the clip is full.
        recordTimer = StartCoroutine(EndRecordAfter(recordLength - 1));
    }

    public void EndRecord()
    {
        // A second call, such as a release after the timer has already ended the recording, stops
        // here and sends nothing twice.
        if (!Permission.HasUserAuthorizedPermission(RecordPermission) || !Microphone.IsRecording(deviceName)) return;
        StopRecordTimer();
        CurrentState = AIState.Null;
        Show(Info_VokariRunning, false);
        Microphone.End(deviceName);
        var elapsed = Time.unscaledTime - startRecordTime;
        // Too short to hold speech: the talk button comes back and no file is written.
        if (elapsed < MinimumRecordSeconds || audioClip == null)
        {
            Show(Info_Thinking, false);
            Show(ButtonVokari, true);
            return;
        }
        Show(ButtonVokari, false);
        Show(Info_VokariWating, true);
        // Rounds to whole seconds, halves up: at 16000 samples per second, 2.6 seconds gives 48000
        // frames and 2.4 gives 32000.
        var frames = sampleRate * (int)(elapsed + 0.5f);
        SaveRecording(audioClip, frames);
        CurrentState = AIState.WatingAudioToText;
        // Cleared for each upload, so that an earlier stop does not hide the notice for a new
        // failure.
        uploadCancelled = false;
        // Without an uploader the turn ends at once through the error path, which resets the
        // indicators.
        if (AIAudio != null) AIAudio.StartCoroutine(AIAudio.SendRequest(RecordingFile));
        else SendMessageByAudio("", true);
    }

    /// <summary>The first <paramref name="frames"/> samples of the clip as the recording file (16-bit PCM, samples clamped).</summary>
    public static void SaveRecording(AudioClip clip, int frames)
    {
        var path = DataFiles.PathOf(RecordingFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        DataFiles.WriteAllBytes(RecordingFile, WavFile.Encode16(clip, frames));
    }

    public bool ValidateMicrophoneAvailability()
    {
        var devices = Microphone.devices;
        if (devices.Length == 0) return false;
        // Keeps the chosen device while it is present; otherwise the first one listed takes over.
        if (!devices.Contains(deviceName)) deviceName = devices[0];
        return true;
    }

    private static PermissionCallbacks PermissionAnswerLog()
    {
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += _ => Debug.Log("RECORD_AUDIO permission granted!");
        callbacks.PermissionDenied += _ => Debug.LogWarning("RECORD_AUDIO permission not granted.");
        return callbacks;
    }

    // Unscaled, like the recording's elapsed time: a panel that pauses the game must not stretch the recording.
    private System.Collections.IEnumerator EndRecordAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        // Cleared before EndRecord, whose StopRecordTimer would otherwise stop the very coroutine
        // that is running it.
        recordTimer = null;
        EndRecord();
    }

    private void StopRecordTimer()
    {
        if (recordTimer != null) StopCoroutine(recordTimer);
        recordTimer = null;
    }
}
