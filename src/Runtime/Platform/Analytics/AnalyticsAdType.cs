namespace Runtime.Platform.Analytics;

/// <summary>Kinds of ad, as the analytics kit counts them.</summary>
public enum AnalyticsAdType
{
    Video = 1,
    RewardedVideo = 2,
    Interstitial = 4,
    Banner = 6,
}
