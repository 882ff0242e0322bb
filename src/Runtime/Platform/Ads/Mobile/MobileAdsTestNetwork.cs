namespace Runtime.Platform.Ads;

/// <summary>
/// What the mobile-ads kit's desktop test network does, for tests and scripted runs to set: whether the kit's start
/// succeeds and how long it takes, a script per ad format, the lifetime of an app-open ad, native drawings that fail,
/// and the test ad that is up. Main thread.
/// </summary>
public sealed class MobileAdsTestNetwork
{
    private readonly Dictionary<AdFormat, TestAdScript> _scripts = Enum.GetValues<AdFormat>().ToDictionary(f => f, _ => new TestAdScript());
    private readonly Host _host;
    private double _startSeconds = 0.2;

    internal MobileAdsTestNetwork(Host host) => _host = host;

    /// <summary>When set, the start answers with no status.</summary>
    public bool StartFails { get; set; }

    public double StartSeconds
    {
        get => _startSeconds;
        set => _startSeconds = HostSystem.Seconds(value, nameof(value));
    }

    /// <summary>How long a loaded app-open ad can be shown, on the wall clock.</summary>
    public TimeSpan AppOpenLifetime { get; set; } = TimeSpan.FromHours(4);

    /// <summary>How many of the next native overlay drawings fail.</summary>
    public int NativeDrawFailures { get; set; }

    public TestAdScript Script(AdFormat format) => _scripts[format];

    /// <summary>The full-window test ad that is up, if any (of either ad kit).</summary>
    public ShownTestAd? Showing => TestAdOverlay.Of(_host).Showing;
}
