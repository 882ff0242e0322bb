using System.Text;

namespace Runtime.Audio.Capture;

/// <summary>
/// The desktop's real microphones through OpenAL capture. Each open device records 16-bit mono at
/// <see cref="CaptureRate"/> into OpenAL's own ring of <see cref="RingSeconds"/>, which the game drains every frame.
/// Without the library or without devices the backend simply lists none.
/// </summary>
public sealed unsafe class OpenAlMicrophoneBackend : IMicrophoneBackend
{
    public const int CaptureRate = 48000;
    private const double RingSeconds = 1.0;

    private readonly OpenAlNative? al;

    /// <summary>Why there are no devices, when there are none.</summary>
    public string? Unavailable { get; }

    public OpenAlMicrophoneBackend()
    {
        al = OpenAlNative.TryLoad(out var failure);
        Unavailable = failure;
    }

    /// <summary>How long a listing of the devices is reused: the game asks every frame, and asking the sound server is not cheap.</summary>
    private static readonly TimeSpan ListingLifetime = TimeSpan.FromSeconds(1);

    private IReadOnlyList<string> listing = [];
    private long listedAt;

    public IReadOnlyList<string> Devices
    {
        get
        {
            if (al is null) return [];
            if (listedAt == 0 || System.Diagnostics.Stopwatch.GetElapsedTime(listedAt) > ListingLifetime)
            {
                listing = OpenAlNative.ReadNameList(al.GetString(0, OpenAlNative.CaptureDeviceSpecifier));
                listedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            return listing;
        }
    }

    public string? DefaultDevice
    {
        get
        {
            if (al is null) return null;
            var list = OpenAlNative.ReadNameList(al.GetString(0, OpenAlNative.CaptureDefaultDeviceSpecifier));
            return list.Count > 0 ? list[0] : Devices.FirstOrDefault();
        }
    }

    public ICaptureDevice? Open(string device, out string? failure)
    {
        if (al is null)
        {
            failure = Unavailable;
            return null;
        }
        var name = Encoding.UTF8.GetBytes(device + "\0");
        nint handle;
        fixed (byte* p = name)
            handle = al.CaptureOpenDevice(p, CaptureRate, OpenAlNative.FormatMono16, (int)(CaptureRate * RingSeconds));
        if (handle == 0)
        {
            failure = $"OpenAL could not open the capture device \"{device}\"";
            return null;
        }
        al.CaptureStart(handle);
        failure = null;
        return new Device(al, handle);
    }

    public void Dispose() { }

    private sealed class Device(OpenAlNative al, nint handle) : ICaptureDevice
    {
        private short[] pcm = new short[4096];
        private nint device = handle;

        public int SampleRate => CaptureRate;
        public string? Failure { get; private set; }

        public void Advance(double seconds) { }

        public int Read(Span<float> buffer)
        {
            if (device == 0) return 0;
            int available;
            al.GetIntegerv(device, OpenAlNative.CaptureSamples, 1, &available);
            var error = al.GetError(device);
            if (error != 0)
            {
                Failure = $"OpenAL capture failed with error 0x{error:X}";
                Close();
                return 0;
            }
            var n = Math.Min(available, buffer.Length);
            if (n <= 0) return 0;
            if (pcm.Length < n) pcm = new short[n];
            fixed (short* p = pcm) al.CaptureSamplesInto(device, p, n);
            for (var i = 0; i < n; i++) buffer[i] = pcm[i] / 32768f;
            return n;
        }

        private void Close()
        {
            if (device == 0) return;
            al.CaptureStop(device);
            al.CaptureCloseDevice(device);
            device = 0;
        }

        public void Dispose() => Close();
    }
}
