namespace Runtime.Platform.Recorder;

/// <summary>
/// A screen recorder as the game drives it: prepare, start, pause and stop a recording of the screen, then preview,
/// save or share the recorded file. Every asynchronous answer reports null for success or an error text, on the main
/// thread in a later frame. Main thread.
/// </summary>
public interface IScreenRecorder
{
    /// <summary>Whether this device can record at all.</summary>
    bool CanRecord { get; }

    bool IsRecording { get; }

    void Prepare(Action<string?> done);

    /// <summary>Starts recording, or resumes a paused recording.</summary>
    void StartRecording(Action<string?> done);

    void Pause(Action<string?>? done = null);

    /// <summary>Ends the recording; the finished file is announced through <see cref="RecordingAvailable"/>.</summary>
    void Stop(Action<string?>? done = null);

    /// <summary>Opens the last recording in a player.</summary>
    void OpenPreview(Action<string?> done);

    /// <summary>Keeps a copy of the last recording under the recorder's own name; the answer carries the saved path.</summary>
    void Save(Action<string?, string?> done);

    void Share(Action<string?> done);

    /// <summary>A recording finished: the path of its file.</summary>
    event Action<string>? RecordingAvailable;

    /// <summary>Releases everything; a recording still running is dropped.</summary>
    void Flush();
}
