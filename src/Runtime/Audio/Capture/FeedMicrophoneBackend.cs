namespace Runtime.Audio.Capture;

/// <summary>
/// Capture devices that play chosen signals instead of listening: a clip (a WAV file, say) or a function of time,
/// produced at <see cref="SampleRate"/> as the game clock advances. For tests and for machines without a microphone.
/// A device with nothing to play captures silence.
/// </summary>
public sealed class FeedMicrophoneBackend : IMicrophoneBackend
{
    private readonly Dictionary<string, FeedDevice> devices = new(StringComparer.Ordinal);
    private readonly string[] names;

    public int SampleRate { get; }
    public IReadOnlyList<string> Devices => names;
    public string? DefaultDevice => names.Length > 0 ? names[0] : null;

    /// <param name="deviceNames">The devices, the first being the default; none makes a machine without a microphone.</param>
    public FeedMicrophoneBackend(int sampleRate = 48000, params string[] deviceNames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
        names = deviceNames;
        foreach (var n in names) devices[n] = new FeedDevice(this);
    }

    /// <summary>From now on the device captures <paramref name="signal"/>(t), t in seconds from now on the game clock.</summary>
    public void Play(Func<double, float> signal, string? device = null) => Device(device).Signal = signal;

    /// <summary>From now on the device captures the clip (mixed to mono), once or over and over, then silence.</summary>
    public void Play(AudioClip clip, bool loop = false, string? device = null)
    {
        var mono = new float[clip.samples];
        for (var f = 0; f < clip.samples; f++)
        {
            var sum = 0f;
            for (var c = 0; c < clip.channels; c++) sum += clip.Data[f * clip.channels + c];
            mono[f] = sum / clip.channels;
        }
        var atRate = Dsp.Resampler.Resample(mono, 1, clip.frequency, SampleRate);
        Device(device).Signal = t =>
        {
            var i = (long)Math.Round(t * SampleRate);
            if (loop && atRate.Length > 0) i %= atRate.Length;
            return i < atRate.Length ? atRate[i] : 0f;
        };
    }

    /// <summary>The device captures silence from now on.</summary>
    public void Silence(string? device = null) => Device(device).Signal = null;

    private FeedDevice Device(string? name)
    {
        name = string.IsNullOrEmpty(name) ? DefaultDevice : name;
        if (name is null || !devices.TryGetValue(name, out var device))
            throw new ArgumentException($"No fed capture device \"{name}\".", nameof(name));
        return device;
    }

    public ICaptureDevice? Open(string device, out string? failure)
    {
        if (!devices.TryGetValue(device, out var feed))
        {
            failure = $"no capture device \"{device}\"";
            return null;
        }
        failure = null;
        return feed.OpenHandle();
    }

    public void Dispose() { }

    /// <summary>One fed device: its signal and clock. The clock runs while a handle is open.</summary>
    private sealed class FeedDevice(FeedMicrophoneBackend owner)
    {
        public int SampleRate => owner.SampleRate;
        private Func<double, float>? signal;
        private long signalStart; // device clock sample at which the signal's t = 0
        private long clock;       // samples produced since the device was first opened
        private double owed;      // samples of elapsed time not yet produced
        private int openHandles;

        public Func<double, float>? Signal
        {
            set
            {
                signal = value;
                signalStart = clock;
            }
        }

        public ICaptureDevice OpenHandle()
        {
            openHandles++;
            return new Handle(this);
        }

        private void Advance(double seconds) => owed += seconds * SampleRate;

        private int Read(Span<float> buffer)
        {
            var ready = (long)Math.Floor(owed);
            var n = (int)Math.Min(ready, buffer.Length);
            for (var i = 0; i < n; i++)
            {
                buffer[i] = signal is null ? 0f : signal((clock - signalStart) / (double)SampleRate);
                clock++;
            }
            owed -= n;
            return n;
        }

        private sealed class Handle(FeedDevice device) : ICaptureDevice
        {
            private bool closed;
            public int SampleRate => device.SampleRate;
            public string? Failure => null;

            public void Advance(double seconds)
            {
                if (!closed) device.Advance(seconds);
            }

            public int Read(Span<float> buffer) => closed ? 0 : device.Read(buffer);

            public void Dispose()
            {
                if (closed) return;
                closed = true;
                if (--device.openHandles == 0) device.owed = 0;
            }
        }
    }
}
