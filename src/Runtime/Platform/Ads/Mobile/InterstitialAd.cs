/*
 * Gives the shared full-window show path its title and a null reward callback, so finishing the ad
 * pays nothing.
 */
namespace Runtime.Platform.Ads;

/// <summary>A full-window ad between screens.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(MobileAdsKit kit, string adUnitId, AdRequest request)
        : base(kit, AdFormat.Interstitial, adUnitId, request) { }

    private protected override string Title => "Interstitial test ad";

    public void Show() => ShowTestAd(null);
}
