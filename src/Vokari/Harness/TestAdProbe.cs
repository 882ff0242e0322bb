using Runtime;
using Runtime.Platform.Ads;

namespace Vokari.Harness;

/// <summary>
/// Starts the mobile-ads kit, loads a rewarded test ad and shows it as soon as it has loaded, with a countdown of
/// <see cref="CountdownSeconds"/>. Traces "ad" with "show" when it asks for the show and "reward" and "closed" as they
/// happen, so a run can tell where the countdown should stand in any frame.
/// </summary>
internal sealed class TestAdProbe : MonoBehaviour
{
    public const string SceneName = "TestRewardedAd";
    public float CountdownSeconds = 5f;

    protected override void Start()
    {
        var kit = MobileAdsKit.Current;
        kit.RaiseEventsOnMainThread = true;
        kit.TestNetwork.Script(AdFormat.Rewarded).CountdownSeconds = CountdownSeconds;
        kit.Start(status =>
        {
            if (status is null)
            {
                Debug.LogError("The mobile-ads kit did not start.");
                return;
            }
            kit.LoadRewarded("harness-rewarded", new AdRequest(), (ad, error) =>
            {
                if (ad is null)
                {
                    Debug.LogError($"The rewarded test ad did not load: {error}");
                    return;
                }
                ad.Closed += () => Host.Current.Trace("ad", "closed");
                Host.Current.Trace("ad", "show");
                ad.Show(reward => Host.Current.Trace("ad", FormattableString.Invariant($"reward {reward.Amount}")));
            });
        });
    }
}
