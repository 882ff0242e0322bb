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
        Debug.Log($"OnLumoAdsShowFailure: [{error}]: {message}");
        MobileAdsManager.Instance?.ReloadLumoAds(placementId);
        if (LumoAdsCall) DelayShowChat();
        LumoAdsCall = false;
        OnLumoAdsCompleteCall(true);
    }

    public override void OnLumoAdsShowStart(string placementId) => Debug.Log("OnLumoAdsShowStart: " + placementId);

    public override void OnLumoAdsShowClick(string placementId)
    {
        Debug.Log("OnLumoAdsShowClick: " + placementId);
        if (LumoAdsCall) AnalyticsManager.Instance?.TrackEventAds(AnalyticsAdAction.Clicked, AnalyticsAdType.Video, "Lumo", "ShowChat");
    }

    public override void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        MobileAdsManager.Instance?.ReloadLumoAds(placementId);
        switch (showCompletionState)
        {
            case VideoAdCompletionState.Completed:
                Debug.Log("Lumo Ads Rewarded Ad Completed");
                OnLumoAdsCompleteCall(true);
                break;
            case VideoAdCompletionState.Skipped:
                Debug.Log("Lumo Ads Rewarded Ad Skipped");
                OnLumoAdsCompleteCall(false);
                break;
            default:
                Debug.Log("Lumo Ads Rewarded Ad Unknown status");
                OnLumoAdsCompleteCall(false);
                break;
        }
        if (LumoAdsCall) DelayShowChat();
        LumoAdsCall = false;
    }

    public void ShowChatWithAds() => DelayShowChat();

    /// <summary>Panel scene loads replace the home scene at once.</summary>
    protected static void Load(string scene) => SceneManager.LoadScene(scene);

    protected static void Show(GameObject? o, bool shown) => o?.SetActive(shown);
}
