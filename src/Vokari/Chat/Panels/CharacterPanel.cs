using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Chat;

/// <summary>
/// What every character panel adds to the base panel: the video-ad show results (a failed show grants the reward,
/// as a completed one does) and the scene loads of its buttons.
/// </summary>
public abstract class CharacterPanel : UIChat
{
    public override void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        VideoAdOffer.ShowFailed(placementId, error, message);
        if (LumoAdsCall) DelayShowChat();
        LumoAdsCall = false;
        OnLumoAdsCompleteCall(true);
    }

    public override void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public override void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        if (LumoAdsCall) VideoAdOffer.TrackAd(AnalyticsAdAction.Clicked, AnalyticsAdType.Video, VideoAdOffer.Lumo, "ShowChat");
    }

    public override void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        OnLumoAdsCompleteCall(VideoAdOffer.ShowCompleted(placementId, showCompletionState) == VideoAdOutcome.Completed);
        if (LumoAdsCall) DelayShowChat();
        LumoAdsCall = false;
    }

    public void ShowChatWithAds() => DelayShowChat();

    /// <summary>Panel scene loads replace the home scene at once.</summary>
    protected static void Load(string scene) => SceneManager.LoadScene(scene);

    protected static void Show(GameObject? o, bool shown) => o?.SetActive(shown);
}
