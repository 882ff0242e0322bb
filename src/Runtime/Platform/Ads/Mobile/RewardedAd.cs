namespace Runtime.Platform.Ads;

/// <summary>A full-window ad that pays a reward when watched to the end; closing it early pays nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(MobileAdsKit kit, string adUnitId, AdRequest request)
        : base(kit, AdFormat.Rewarded, adUnitId, request) { }

    private protected override string Title => "Rewarded test ad";

    /// <summary>Shows the ad; <paramref name="rewarded"/> is called once the reward is earned, before the ad closes.</summary>
    public void Show(Action<AdReward> rewarded)
    {
        ArgumentNullException.ThrowIfNull(rewarded);
        ShowTestAd(rewarded);
    }
}
