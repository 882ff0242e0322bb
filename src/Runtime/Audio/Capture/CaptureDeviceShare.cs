namespace Runtime.Audio.Capture;

/// <summary>One open physical capture device and the sessions it fans out to; closed with its last session.</summary>
internal sealed class CaptureDeviceShare(string name, ICaptureDevice capture)
{
    public string Name { get; } = name;
    public ICaptureDevice Capture { get; } = capture;
    public List<MicrophoneSession> Sessions { get; } = [];
}
