using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;

namespace Vokari.Shell.Ads;

/// <summary>
/// A screen's side of showing a rewarded video, on either network, so every screen follows the same contract:
/// offer only while the manager is present and the video ready; report the show to analytics with the screen's label;
/// remember what the video is for (the pending purpose) and refuse a second show until it has ended; on the video-ad
/// network listen to the show (log start and click, report the click, reload the placement when the show fails or
/// completes); on the mobile-ads network take the close from <see cref="MobileAdsManager.RewardAdClosed"/>, removing
/// the handler first. Each ending reaches the screen once, through its outcome callback, with the purpose cleared
/// first; what it grants (also for a failed show) is the screen's own rule. A screen that goes away disposes its offer:
/// the handler is removed and a video still up grants nothing. Main thread.
/// </summary>
public sealed class VideoAdOffer : VideoAdShowListener, IDisposable
{
    public const string Lumo = "Lumo";
    public const string Admob = "Admob";

    private readonly MonoBehaviour _owner;
    private readonly Action<VideoAdResult> _outcome;
    private string? _placement;
    private bool _listeningForClose;
    private bool _disposed;

    /// <param name="owner">The screen; once it is destroyed nothing more reaches <paramref name="outcome"/>.</param>
    /// <param name="label">The screen's placement label in analytics ("Dress", "ShowChat", ...).</param>
    /// <param name="outcome">What the screen does when a video it showed ends.</param>
    public VideoAdOffer(MonoBehaviour owner, string label, Action<VideoAdResult> outcome)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        Label = label ?? throw new ArgumentNullException(nameof(label));
        _outcome = outcome ?? throw new ArgumentNullException(nameof(outcome));
    }

    public string Label { get; }

    /// <summary>What the video that is up is for (the screen's "LumoAdsCall" flags); null when none is.</summary>
    public string? Pending { get; private set; }

    /// <summary>Whether the video-ad network's <paramref name="placement"/> can be offered now.</summary>
    public static bool IsLumoReady(string placement = VideoAdsKit.RewardedVideoPlacement)
    {
        var ads = MobileAdsManager.Instance;
        if (ads == null) return false;
        return placement == ads.VideoPlacement ? ads.IsVideoReady : placement == ads.RewardedVideoPlacement && ads.IsRewardedVideoReady;
    }

    /// <summary>Whether the mobile-ads network's rewarded ad can be offered now.</summary>
    public static bool IsAdmobReady => MobileAdsManager.Instance is { } ads && ads != null && ads.IsRewardedAdReady;

    public bool CanShowLumo(string placement = VideoAdsKit.RewardedVideoPlacement) => !_disposed && Pending is null && IsLumoReady(placement);

    public bool CanShowAdmob => !_disposed && Pending is null && IsAdmobReady;

    /// <summary>Shows the video-ad network's <paramref name="placement"/> for <paramref name="purpose"/>; false when it cannot.</summary>
    public bool ShowLumo(string purpose, string placement = VideoAdsKit.RewardedVideoPlacement)
    {
        ArgumentNullException.ThrowIfNull(purpose);
        if (!CanShowLumo(placement)) return false;
        Track(AnalyticsAdAction.Show, TypeOf(placement), Lumo);
        Pending = purpose;
        _placement = placement;
        VideoAdsKit.Current.Show(placement, this);
        return true;
    }

    /// <summary>Shows the mobile-ads network's rewarded ad for <paramref name="purpose"/>; false when it cannot.</summary>
    public bool ShowAdmob(string purpose)
    {
        ArgumentNullException.ThrowIfNull(purpose);
        if (!CanShowAdmob) return false;
        var ads = MobileAdsManager.Instance!;
        Track(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, Admob);
        Pending = purpose;
        _placement = ads.RewardAdId;
        ads.RewardAdClosed += OnRewardAdClosed;
        _listeningForClose = true;
        ads.ShowRewardedAd();
        return true;
    }

    public void OnLumoAdsShowStart(string placementId) => ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        ShowClicked(placementId);
        if (Pending is not null && !_disposed) Track(AnalyticsAdAction.Clicked, TypeOf(placementId), Lumo);
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        ShowFailed(placementId, error, message);
        Finish(Lumo, placementId, VideoAdOutcome.Failed);
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState) =>
        Finish(Lumo, placementId, ShowCompleted(placementId, showCompletionState));

    // The steps every show listener of the video-ad network takes, for the screens that are listeners themselves.

    /// <summary>A show started: its log line.</summary>
    public static void ShowStarted(string placementId) => Debug.Log("OnLumoAdsShowStart: " + placementId);

    /// <summary>A show was clicked: its log line (the ad event is the screen's, by its label).</summary>
    public static void ShowClicked(string placementId) => Debug.Log("OnLumoAdsShowClick: " + placementId);

    /// <summary>A show failed: its log line, then the placement is loaded again.</summary>
    public static void ShowFailed(string placementId, VideoAdShowError error, string message)
    {
        Debug.LogFormat("OnLumoAdsShowFailure: [{0}]: {1}", error, message);
        Reload(placementId);
    }

    /// <summary>A show ended: the placement is loaded again, the ending's log line; the ending as an outcome.</summary>
    public static VideoAdOutcome ShowCompleted(string placementId, VideoAdCompletionState state)
    {
        Reload(placementId);
        Debug.Log(CompletionLine(state));
        return state switch
        {
            VideoAdCompletionState.Completed => VideoAdOutcome.Completed,
            VideoAdCompletionState.Skipped => VideoAdOutcome.Skipped,
            _ => VideoAdOutcome.Unknown,
        };
    }

    /// <summary>An ad event with the screen's own label, when the analytics manager exists.</summary>
    public static void TrackAd(AnalyticsAdAction action, AnalyticsAdType type, string network, string label)
    {
        if (AnalyticsManager.Instance is { } analytics && analytics != null) analytics.TrackEventAds(action, type, network, label);
    }

    /// <summary>The log line of a completed show of the video-ad network.</summary>
    public static string CompletionLine(VideoAdCompletionState state) => state switch
    {
        VideoAdCompletionState.Completed => "Lumo Ads Rewarded Ad Completed",
        VideoAdCompletionState.Skipped => "Lumo Ads Rewarded Ad Skipped",
        _ => "Lumo Ads Rewarded Ad Unknown status",
    };

    /// <summary>The screen is going away: stop listening; a video still up grants nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopListeningForClose();
        Pending = null;
    }

    private void OnRewardAdClosed()
    {
        var ads = MobileAdsManager.Instance;
        StopListeningForClose();
        var outcome = ads != null && ads.IsRewardFinished ? VideoAdOutcome.Completed : VideoAdOutcome.Skipped;
        Finish(Admob, _placement ?? "", outcome);
    }

    private void StopListeningForClose()
    {
        if (!_listeningForClose) return;
        _listeningForClose = false;
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.RewardAdClosed -= OnRewardAdClosed;
    }

    private void Finish(string network, string placement, VideoAdOutcome outcome)
    {
        var purpose = Pending;
        Pending = null;
        _placement = null;
        // A callback of a show this offer did not start, or one that ends after the screen went away, grants nothing.
        if (purpose is null || _disposed || _owner == null) return;
        _outcome(new VideoAdResult(purpose, network, placement, outcome));
    }

    public static void Reload(string placementId)
    {
        if (MobileAdsManager.Instance is { } ads && ads != null) ads.ReloadLumoAds(placementId);
    }

    private void Track(AnalyticsAdAction action, AnalyticsAdType type, string network) => TrackAd(action, type, network, Label);

    private static AnalyticsAdType TypeOf(string placement) =>
        placement == VideoAdsKit.VideoPlacement ? AnalyticsAdType.Video : AnalyticsAdType.RewardedVideo;
}
