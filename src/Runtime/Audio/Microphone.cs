namespace Runtime.Audio;

/// <summary>
/// The microphones of the current host. Recordings are keyed by the device name as given: null or "" is the
/// default device, and a name is its own session even when it is the same microphone. Without a microphone there
/// are no devices, <see cref="Start"/> returns null and nothing records.
/// </summary>
public static class Microphone
{
    public static string[] devices => AudioSystem.Current?.Engine.Microphone.devices ?? [];

    /// <summary>Records into a new mono clip of <paramref name="lengthSec"/> seconds at <paramref name="frequency"/> Hz,
    /// over and over when <paramref name="loop"/>, else until it is full.</summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
        => AudioSystem.Current?.Engine.Microphone.Start(deviceName, loop, lengthSec, frequency);

    /// <summary>The frame of the recording clip that is written next; 0 when not recording.</summary>
    public static int GetPosition(string? deviceName) => AudioSystem.Current?.Engine.Microphone.GetPosition(deviceName) ?? 0;

    public static bool IsRecording(string? deviceName) => AudioSystem.Current?.Engine.Microphone.IsRecording(deviceName) ?? false;

    public static void End(string? deviceName) => AudioSystem.Current?.Engine.Microphone.End(deviceName);
}
