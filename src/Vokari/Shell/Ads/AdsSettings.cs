namespace Vokari.Shell.Ads;

/// <summary>
/// What the advertising manager is set up with: the ad unit ids of the mobile-ads network, its test device, the
/// video-ad network's game id, and the local-date windows in which no ad is requested and in which requests are
/// tagged as directed at children (both inclusive). The scene gives the manager one; the defaults are the game's.
/// </summary>
public sealed class AdsSettings
{
    public string BannerId { get; init; } = "vokari-banner-bottom";
    public string InterstitalId { get; init; } = "vokari-interstitial";
    public string RewardAdId { get; init; } = "vokari-rewarded";
    public string NativeId { get; init; } = "vokari-native-overlay";
    public string OpenId { get; init; } = "vokari-app-open";

    /// <summary>The one device besides emulators that gets test ads.</summary>
    public string TestDeviceId { get; init; } = "vokari-test-device";

    /// <summary>The video-ad network's id of this game.</summary>
    public string LumoGameId { get; init; } = "vokari-video-game";

    public DateOnly NoAdsFrom { get; init; } = new(2024, 3, 1);
    public DateOnly NoAdsUntil { get; init; } = new(2024, 3, 14);
    public DateOnly ChildDirectedFrom { get; init; } = new(2025, 9, 1);
    public DateOnly ChildDirectedUntil { get; init; } = new(2025, 9, 10);
}
