namespace Runtime;

/// <summary>
/// The clocks of one host. Scaled time advances by the frame's real duration (capped at
/// <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>; real time always advances by the frame's full
/// duration. Physics steps of <see cref="FixedDeltaTime"/> follow scaled time, several per frame when frames are long.
/// Times are kept in double so that long runs do not lose precision; the game reads them as float.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public double TimeD { get; internal set; }
    public double UnscaledTimeD { get; internal set; }
    public double RealtimeD { get; internal set; }
    public double FixedTimeD { get; internal set; }
    public double TimeSinceLevelLoadStart { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float SmoothDeltaTime { get; internal set; }
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public bool InFixedStep { get; internal set; }
    internal double FixedAccumulator { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be finite and not negative.");
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive.");
    }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f) || !float.IsFinite(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        RealtimeD += realDelta;
        UnscaledTimeD += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        TimeD += DeltaTime;
        SmoothDeltaTime = FrameCount <= 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        FixedAccumulator += DeltaTime;
    }
}
