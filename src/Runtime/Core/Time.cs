namespace Runtime;

/// <summary>
/// The running host's clocks, as the game reads them. Inside a physics step <see cref="deltaTime"/> is the physics step
/// and <see cref="time"/> the physics clock, so per-step code can use either callback's figures unchanged.
/// </summary>
public static class Time
{
    private static FrameClock Clock => Host.Current.Clock;

    public static float deltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.UnscaledDeltaTime;
    public static float smoothDeltaTime => Clock.SmoothDeltaTime;
    public static float time => (float)(Clock.InFixedStep ? Clock.FixedTimeD : Clock.TimeD);
    public static float unscaledTime => (float)Clock.UnscaledTimeD;
    public static float realtimeSinceStartup => (float)Clock.RealtimeD;
    public static double realtimeSinceStartupAsDouble => Clock.RealtimeD;
    public static float fixedTime => (float)Clock.FixedTimeD;
    public static float timeSinceLevelLoad => (float)(Clock.TimeD - Clock.TimeSinceLevelLoadStart);
    public static int frameCount => (int)Clock.FrameCount;

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float maximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }
}
