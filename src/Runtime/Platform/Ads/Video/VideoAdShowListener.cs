namespace Runtime.Platform.Ads;

/// <summary>
/// Hears what a shown placement does; called on the main thread, so a screen may change the interface, the preference
/// store and the scene from inside.
/// </summary>
public interface VideoAdShowListener
{
    void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message);

    void OnLumoAdsShowStart(string placementId);

    void OnLumoAdsShowClick(string placementId);

    void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState);
}
