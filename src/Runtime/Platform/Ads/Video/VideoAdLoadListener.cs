namespace Runtime.Platform.Ads;

/// <summary>Hears how a load of a placement ended; called on the main thread.</summary>
public interface VideoAdLoadListener
{
    void OnLumoAdsAdLoaded(string placementId);

    void OnLumoAdsFailedToLoad(string placementId, VideoAdLoadError error, string message);
}
