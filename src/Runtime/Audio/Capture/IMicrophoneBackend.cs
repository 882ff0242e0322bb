namespace Runtime.Audio.Capture;

/// <summary>A source of capture devices: the desktop's real microphones, or fed signals.</summary>
public interface IMicrophoneBackend : IDisposable
{
    /// <summary>Names of the capture devices; empty when there are none.</summary>
    IReadOnlyList<string> Devices { get; }

    /// <summary>The device that an empty device name means, or null when there is none.</summary>
    string? DefaultDevice { get; }

    /// <summary>Opens a device for capture, or returns null (with the reason) when it cannot be opened.</summary>
    ICaptureDevice? Open(string device, out string? failure);
}
