/*
 * Offers a rewarded video once the chat points are used up and adds points when it has been
 * watched. ShowChatRewardAds tries the ad of MobileAdsManager first and the VideoAdsKit placement
 * second. The first reports back through the RewardAdClosed event, the second through the
 * OnLumoAds callbacks, and both lead to GrantRewardPoints. LumoAdsCall marks a video started here
 * for the reward.
 */
using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Chat;

/// <summary>Chat points: one per answered question; a rewarded video of either network gives 10 more.</summary>
public sealed partial class AIManager : VideoAdShowListener
{
    public const int RewardChatPoints = 10;

    public bool CanShowChatRewardAds =>
        PlayerPrefsKey.ChatPoint <= 0 && MobileAdsManager.Instance is { IsCanShowReward: true };

    public void ShowChatRewardAds()
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:Chat:ChatRewardAds");
        var ads = MobileAdsManager.Instance;
        if (ads == null) return;
        if (ads.IsRewardedAdReady)
        {
            AnalyticsManager.Instance?.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, "Admob", "ChatReward");
            // Subscribed for this show only: ChatRewardAdsCall removes itself, or a later close
            // would grant the points again.
            ads.RewardAdClosed += ChatRewardAdsCall;
            ads.ShowRewardedAd();
        }
        else if (ads.IsRewardedVideoReady)
        {
            AnalyticsManager.Instance?.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, "Lumo", "ChatReward");
            // Set before Show because the callbacks read it to tell the reward video from another
            // one.
            LumoAdsCall = true;
            VideoAdsKit.Current.Show(VideoAdsKit.RewardedVideoPlacement, this);
        }
    }

    public void ChatRewardAdsCall()
    {
        var ads = MobileAdsManager.Instance;
        if (ads == null) return;
        ads.RewardAdClosed -= ChatRewardAdsCall;
        // Closing the ad is not enough; the points depend on IsRewardFinished.
        if (ads.IsRewardFinished) GrantRewardPoints();
    }

    private void GrantRewardPoints()
    {
        ChatControl.Instance?.Panel_ContinueChat?.SetActive(false);
        PlayerPrefsKey.ChatPoint += RewardChatPoints;
        ChatControl.Instance?.RefreshChatPointsUI();
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        VideoAdOffer.ShowFailed(placementId, error, message);
        // A failed show is an end of the show too: a later video must not be taken for this one.
        LumoAdsCall = false;
    }

    public void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        if (LumoAdsCall) VideoAdOffer.TrackAd(AnalyticsAdAction.Clicked, AnalyticsAdType.RewardedVideo, VideoAdOffer.Lumo, "ChatReward");
        else VideoAdOffer.TrackAd(AnalyticsAdAction.Clicked, AnalyticsAdType.Video, VideoAdOffer.Lumo, "Chat");
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        // ShowCompleted stands first so that it runs for every completion, flag or not. The flag
        // is cleared only after this test has read it.
        if (VideoAdOffer.ShowCompleted(placementId, showCompletionState) == VideoAdOutcome.Completed && LumoAdsCall) GrantRewardPoints();
        LumoAdsCall = false;
    }
}
