namespace Runtime.Audio.Capture;

/// <summary>
/// Recording sessions keyed by the device name exactly as the caller gives it (null and "" both mean the default
/// device), so the default device and a device named explicitly are separate sessions even when they are the same
/// microphone. Sessions on the same microphone share one open capture device, each with its own clip, rate and
/// position. A missing or failing device is a state (no devices, not recording, position 0), never an exception.
/// Captured audio moves into the clips when <see cref="Update"/> runs, once per frame on the main thread.
/// </summary>
public sealed class MicrophoneService(Func<IMicrophoneBackend> backend) : IDisposable
{
    private readonly Lazy<IMicrophoneBackend> backend = new(backend);

    private readonly Dictionary<string, MicrophoneSession> sessions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CaptureDeviceShare> open = new(StringComparer.Ordinal);
    private readonly float[] buffer = new float[4096];

    public MicrophoneService(IMicrophoneBackend backend) : this(() => backend) { }

    /// <summary>The capture backend, made on first use (so a window can open before the choice is made).</summary>
    public IMicrophoneBackend Backend => backend.Value;

    public string[] devices => [.. Backend.Devices];

    /// <summary>Starts recording into a new mono clip of <paramref name="lengthSec"/> seconds at <paramref name="frequency"/> Hz.
    /// A session already running under the same name is ended first. Returns null when the device does not exist or cannot be opened.</summary>
    public AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lengthSec, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1000);
        var key = deviceName ?? "";
        End(key);

        var physical = key.Length == 0 ? Backend.DefaultDevice : key;
        if (physical is null || !Backend.Devices.Contains(physical))
        {
            AudioLog.Warning(physical is null ? "Microphone start: there is no capture device." : $"Microphone start: no capture device \"{physical}\".");
            return null;
        }
        if (!open.TryGetValue(physical, out var share))
        {
            var capture = Backend.Open(physical, out var failure);
            if (capture is null)
            {
                AudioLog.Warning($"Microphone start: {failure}.");
                return null;
            }
            share = new CaptureDeviceShare(physical, capture);
            open[physical] = share;
        }
        var clip = AudioClip.Create("Microphone", lengthSec * frequency, 1, frequency, false);
        var session = new MicrophoneSession(key, share, clip, loop);
        share.Sessions.Add(session);
        sessions[key] = session;
        return clip;
    }

    public bool IsRecording(string? deviceName) => sessions.TryGetValue(deviceName ?? "", out var s) && s.Recording;

    /// <summary>The frame of the session's clip that the next captured sample goes to; 0 when not recording.</summary>
    public int GetPosition(string? deviceName) => sessions.TryGetValue(deviceName ?? "", out var s) && s.Recording ? s.Position : 0;

    /// <summary>Ends the session of that name; the others keep recording.</summary>
    public void End(string? deviceName)
    {
        if (!sessions.Remove(deviceName ?? "", out var session)) return;
        session.Stop();
        var share = session.Device;
        share.Sessions.Remove(session);
        if (share.Sessions.Count > 0) return;
        open.Remove(share.Name);
        share.Capture.Dispose();
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass and moves what each device captured into its sessions.</summary>
    public void Update(double seconds)
    {
        if (open.Count == 0) return;
        foreach (var share in open.Values.ToArray())
        {
            share.Capture.Advance(seconds);
            int n;
            while ((n = share.Capture.Read(buffer)) > 0)
                foreach (var session in share.Sessions) session.Push(buffer.AsSpan(0, n));
            if (share.Capture.Failure is { } failure)
            {
                AudioLog.Warning($"Microphone \"{share.Name}\" stopped: {failure}.");
                foreach (var session in share.Sessions.ToArray()) End(session.Key);
            }
        }
        // A single (non-looping) session that filled its clip is over; it stays listed, not recording, until ended.
    }

    public void Dispose()
    {
        foreach (var key in sessions.Keys.ToArray()) End(key);
        if (backend.IsValueCreated) Backend.Dispose();
    }
}
