using Runtime.Platform.Ads;

namespace Runtime.Platform.Analytics;

/// <summary>How the analytics kit's start behaves, for tests and scripted runs to set. Main thread.</summary>
public sealed class AnalyticsTestSettings
{
    private double _startSeconds = 0.1;

    /// <summary>When set, the start reports failure.</summary>
    public bool StartFails { get; set; }

    public double StartSeconds
    {
        get => _startSeconds;
        set => _startSeconds = HostSystem.Seconds(value, nameof(value));
    }
}
