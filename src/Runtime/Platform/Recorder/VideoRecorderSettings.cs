namespace Runtime.Platform.Recorder;

/// <summary>Run-time settings of a recorder.</summary>
public sealed class VideoRecorderSettings
{
    public bool CaptureMicrophone { get; set; }
}
