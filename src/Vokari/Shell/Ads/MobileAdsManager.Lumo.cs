using System.Globalization;
using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;

namespace Vokari.Shell.Ads;

/// <summary>
/// The video-ad network: started at creation, its placements "rewardedVideo" and "video" loaded once it has started
/// and again whenever a show of them ends (<see cref="ReloadLumoAds"/>). Screens show them with themselves as show
/// listener (see <see cref="VideoAdOffer"/>); the manager shows them only for screens that let it listen, and grants
/// nothing. A ready flag stays set until its placement is reloaded.
/// </summary>
public sealed partial class MobileAdsManager : VideoAdInitListener, VideoAdLoadListener, VideoAdShowListener
{
    public string VideoPlacement = VideoAdsKit.VideoPlacement;
    public string RewardedVideoPlacement = VideoAdsKit.RewardedVideoPlacement;
    public bool IsLumoAdsReady;
    public bool IsLumoRewardAdsReady;

    /// <summary>A video the manager shows is up; it keeps the app-open ad away.</summary>
    public bool isOtherAdShowing;

    private VideoAdsKit? _videoKit;
    private bool _lumoShowPending;

    private VideoAdsKit VideoKit => _videoKit ??= VideoAdsKit.Current;

    public bool IsRewardedVideoReady => IsCanRequestAds && IsLumoRewardAdsReady;

    public bool IsVideoReady => IsCanRequestAds && IsLumoAdsReady;

    public bool IsCanShowReward => IsRewardedAdReady || (IsCanRequestAds && IsLumoRewardAdsReady);

    private void InitLumoAds()
    {
        if (!IsCanRequestAds) return;
        VideoKit.SetMetaData("privacy", "mode", "app");
        if (!VideoKit.IsInitialized) VideoKit.Initialize(Settings.LumoGameId, false, this);
    }

    /// <summary>Clears the placement's ready flag and loads it again; other names change nothing.</summary>
    public void ReloadLumoAds(string placementId)
    {
        if (placementId == VideoPlacement)
        {
            IsLumoAdsReady = false;
            VideoKit.Load(VideoPlacement, this);
        }
        else if (placementId == RewardedVideoPlacement)
        {
            IsLumoRewardAdsReady = false;
            VideoKit.Load(RewardedVideoPlacement, this);
        }
    }

    public void ShowLumoRewardedAd() => ShowLumo(RewardedVideoPlacement);

    /// <summary>Shows the skippable "video" (the draw-line game uses it).</summary>
    public void ShowLumoNonRewardedAd() => ShowLumo(VideoPlacement);

    private void ShowLumo(string placement)
    {
        // A second show while one is up would fail, reload the placement and end the first one's suppression early.
        if (_lumoShowPending)
        {
            Debug.Log("A video is already showing: " + placement);
            return;
        }
        _lumoShowPending = true;
        VideoKit.Show(placement, this);
    }

    public void OnInitializationComplete()
    {
        Debug.Log("Init Success");
        Debug.Log("LoadRewardedAd");
        VideoKit.Load(RewardedVideoPlacement, this);
        Debug.Log("LoadNonRewardedAd");
        VideoKit.Load(VideoPlacement, this);
    }

    public void OnInitializationFailed(VideoAdInitError error, string message) =>
        Debug.LogFormat("Init Failed: [{0}]: {1}", error, message);

    public void OnLumoAdsAdLoaded(string placementId)
    {
        Debug.Log("Load Success: " + placementId);
        if (placementId == VideoPlacement) IsLumoAdsReady = true;
        else if (placementId == RewardedVideoPlacement) IsLumoRewardAdsReady = true;
    }

    public void OnLumoAdsFailedToLoad(string placementId, VideoAdLoadError error, string message) =>
        Debug.LogFormat("Load Failed: [{0}:{1}] {2}", error, placementId, message);

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        Debug.LogFormat("OnLumoAdsShowFailure: [{0}]: {1}", error, message);
        ReloadLumoAds(placementId);
        isOtherAdShowing = false;
        _lumoShowPending = false;
    }

    public void OnLumoAdsShowStart(string placementId)
    {
        Debug.Log("OnLumoAdsShowStart: " + placementId);
        isOtherAdShowing = true;
    }

    public void OnLumoAdsShowClick(string placementId)
    {
        Debug.Log("OnLumoAdsShowClick: " + placementId);
        AnalyticsAdType? type = placementId == VideoPlacement ? AnalyticsAdType.Video
            : placementId == RewardedVideoPlacement ? AnalyticsAdType.RewardedVideo : null;
        if (type is { } t && AnalyticsManager.Instance != null)
            AnalyticsManager.Instance.TrackEventAds(AnalyticsAdAction.Clicked, t, "Lumo", "OnAdClicked");
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "OnLumoAdsShowComplete: [{0}]: {1}", showCompletionState, placementId));
        ReloadLumoAds(placementId);
        isOtherAdShowing = false;
        _lumoShowPending = false;
    }
}
