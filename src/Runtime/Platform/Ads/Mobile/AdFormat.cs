namespace Runtime.Platform.Ads;

/// <summary>The ad formats of the mobile-ads kit.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
    NativeOverlay,
}
