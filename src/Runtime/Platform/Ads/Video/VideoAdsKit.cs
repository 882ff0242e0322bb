namespace Runtime.Platform.Ads;

/// <summary>
/// The second ad network's video kit on the desktop, one per host. It starts with a game id, loads the placements
/// "rewardedVideo" and "video" from a test network (<see cref="TestNetwork"/>) that answers after a short delay, and
/// shows a loaded placement as a full-window test video with a countdown; watching it to the end completes it,
/// closing it early skips it. A show uses up the placement's loaded video. Every listener is called on the main thread.
/// Calls may come from any thread; they are carried out on the main thread.
/// </summary>
public sealed class VideoAdsKit : IFrameSystem
{
    public const string VideoPlacement = "video";
    public const string RewardedVideoPlacement = "rewardedVideo";

    private readonly Host _host;
    private readonly DueWork _due = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, string>> _metaData = new(StringComparer.Ordinal);

    private VideoAdsKit(Host host)
    {
        _host = host;
        TestNetwork = new VideoAdsTestNetwork(host);
    }

    public static VideoAdsKit Current => Of(Host.Current);

    public static VideoAdsKit Of(Host host) => HostSystem.Of(host, h => new VideoAdsKit(h));

    public int Order => 9_000;

    public bool IsInitialized { get; private set; }

    /// <summary>The game id and test mode of the last start.</summary>
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    public VideoAdsTestNetwork TestNetwork { get; }

    /// <summary>Whether a placement has a loaded video waiting to be shown.</summary>
    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    /// <summary>Sets one value of a metadata category (the game's "privacy" mode).</summary>
    public void SetMetaData(string category, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(category);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        OnMain(() =>
        {
            if (!_metaData.TryGetValue(category, out var values)) _metaData[category] = values = new Dictionary<string, string>(StringComparer.Ordinal);
            values[key] = value;
        });
    }

    public IReadOnlyDictionary<string, string> MetaData(string category) =>
        _metaData.TryGetValue(category, out var values) ? new Dictionary<string, string>(values, StringComparer.Ordinal) : new Dictionary<string, string>();

    public void Initialize(string gameId, bool testMode, VideoAdInitListener? listener) => OnMain(() =>
    {
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Tell(() => listener?.OnInitializationFailed(VideoAdInitError.InvalidArgument, "The game id is empty."));
            return;
        }
        if (IsInitialized)
        {
            Tell(() => listener?.OnInitializationComplete());
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        var (fails, message) = (TestNetwork.InitFails, TestNetwork.InitFailureMessage);
        _due.Add(_host.Clock.RealtimeD + TestNetwork.InitSeconds, () =>
        {
            if (fails && !IsInitialized)
            {
                Tell(() => listener?.OnInitializationFailed(VideoAdInitError.InternalError, message));
                return;
            }
            IsInitialized = true;
            Tell(() => listener?.OnInitializationComplete());
        });
    });

    public void Load(string placementId, VideoAdLoadListener? listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        OnMain(() =>
        {
            if (!IsInitialized)
            {
                Tell(() => listener?.OnLumoAdsFailedToLoad(placementId, VideoAdLoadError.NotInitialized, "The video-ad network has not been started."));
                return;
            }
            if (!TestNetwork.Serves(placementId))
            {
                Tell(() => listener?.OnLumoAdsFailedToLoad(placementId, VideoAdLoadError.InvalidArgument, $"The placement \"{placementId}\" is not configured."));
                return;
            }
            var script = TestNetwork.Script(placementId);
            var (fill, message) = (script.Fill, script.ErrorMessage);
            _due.Add(_host.Clock.RealtimeD + script.LoadSeconds, () =>
            {
                switch (fill)
                {
                    case TestAdFill.Ad:
                        _loaded.Add(placementId);
                        Tell(() => listener?.OnLumoAdsAdLoaded(placementId));
                        break;
                    case TestAdFill.NoFill:
                        Tell(() => listener?.OnLumoAdsFailedToLoad(placementId, VideoAdLoadError.NoFill, "No fill."));
                        break;
                    case TestAdFill.Error:
                        Tell(() => listener?.OnLumoAdsFailedToLoad(placementId, VideoAdLoadError.InternalError, message));
                        break;
                    // Nothing: the network never answers this load.
                }
            });
        });
    }

    public void Show(string placementId, VideoAdShowListener? listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        OnMain(() =>
        {
            void Fail(VideoAdShowError error, string message) => Tell(() => listener?.OnLumoAdsShowFailure(placementId, error, message));

            if (!IsInitialized)
            {
                Fail(VideoAdShowError.NotInitialized, "The video-ad network has not been started.");
                return;
            }
            if (!TestNetwork.Serves(placementId))
            {
                Fail(VideoAdShowError.InvalidArgument, $"The placement \"{placementId}\" is not configured.");
                return;
            }
            if (!_loaded.Contains(placementId))
            {
                Fail(VideoAdShowError.NotReady, $"The placement \"{placementId}\" is not ready.");
                return;
            }
            var script = TestNetwork.Script(placementId);
            if (script.ShowFailure is { } failure)
            {
                Fail(VideoAdShowError.VideoPlayerError, failure);
                return;
            }
            var rewarded = placementId == RewardedVideoPlacement;
            var shown = new ShownTestAd(_host, rewarded ? "Lumo rewarded test video" : "Lumo test video", $"Placement: {placementId}", rewarded, script,
                clicked: () => Tell(() => listener?.OnLumoAdsShowClick(placementId)),
                finished: () => { },
                closed: watched =>
                {
                    var state = TestNetwork.ReportedCompletion ?? (watched ? VideoAdCompletionState.Completed : VideoAdCompletionState.Skipped);
                    Tell(() => listener?.OnLumoAdsShowComplete(placementId, state));
                });
            if (!TestAdOverlay.Of(_host).TryShow(shown))
            {
                Fail(VideoAdShowError.AlreadyShowing, "Another ad is showing.");
                return;
            }
            _loaded.Remove(placementId);
            Tell(() => listener?.OnLumoAdsShowStart(placementId));
        });
    }

    /// <summary>Listeners hear on the main thread, at the start of the next frame at the latest.</summary>
    private void Tell(Action call) => _host.MainThread.Post(call);

    private void OnMain(Action work)
    {
        if (_host.IsMainThread) work();
        else _host.MainThread.Post(work);
    }

    public void BeforeFrame(Host host) => _due.RunDue(host.Clock.RealtimeD);
}
