namespace Runtime.Platform.Ads;

/// <summary>
/// What the video-ad network's desktop test side does, for tests and scripted runs to set: whether its start
/// succeeds and how long it takes, a script per placement, a completion state to report in place of the watched one,
/// and the test ad that is up. Main thread.
/// </summary>
public sealed class VideoAdsTestNetwork
{
    private readonly Dictionary<string, TestAdScript> _scripts = new(StringComparer.Ordinal)
    {
        [VideoAdsKit.RewardedVideoPlacement] = new TestAdScript(),
        [VideoAdsKit.VideoPlacement] = new TestAdScript(),
    };

    private readonly Host _host;
    private double _initSeconds = 0.2;

    internal VideoAdsTestNetwork(Host host) => _host = host;

    /// <summary>When set, the start fails with <see cref="InitFailureMessage"/>.</summary>
    public bool InitFails { get; set; }

    public string InitFailureMessage { get; set; } = "The test network was told to fail its start.";

    public double InitSeconds
    {
        get => _initSeconds;
        set => _initSeconds = HostSystem.Seconds(value, nameof(value));
    }

    /// <summary>When set, every shown video reports this state however it ended.</summary>
    public VideoAdCompletionState? ReportedCompletion { get; set; }

    /// <summary>The placements the network serves.</summary>
    public IReadOnlyCollection<string> Placements => _scripts.Keys;

    public TestAdScript Script(string placementId) =>
        _scripts.TryGetValue(placementId, out var script) ? script : throw new ArgumentException($"The placement \"{placementId}\" is not configured.", nameof(placementId));

    internal bool Serves(string placementId) => _scripts.ContainsKey(placementId);

    /// <summary>The full-window test ad that is up, if any (of either ad kit).</summary>
    public ShownTestAd? Showing => TestAdOverlay.Of(_host).Showing;
}
