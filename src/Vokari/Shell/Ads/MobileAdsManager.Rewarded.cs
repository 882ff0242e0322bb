using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;

namespace Vokari.Shell.Ads;

/// <summary>
/// The mobile-ads network's rewarded ad: requested at the kit's start and after every close; a close (or a show that
/// failed, which counts as a close without reward) reaches <see cref="RewardAdClosed"/> in the next frame. While one
/// show waits for its close, no second show starts, so a double tap cannot pay twice.
/// </summary>
public sealed partial class MobileAdsManager
{
    public RewardedAd? rewardedAd;
    public bool IsRewardAdLoading;
    public float beforeRewardAdTime;

    /// <summary>True once the user earned the reward of the rewarded ad shown last; cleared by the next show.</summary>
    public bool IsRewardFinished;

    /// <summary>A close waiting for the event pump.</summary>
    public bool IsRewardAdClosed;

    private bool _rewardShowPending;
    private int _rewardClosedFrame;

    /// <summary>Raised in the frame after a rewarded ad closed; handlers remove themselves, then read <see cref="IsRewardFinished"/>.</summary>
    public event EventHandler? RewardAdClosed;

    /// <summary>Whether a shown rewarded ad is still waiting for its close.</summary>
    public bool IsRewardShowPending => _rewardShowPending;

    public bool IsRewardedAdReady => IsCanRequestAds && !_rewardShowPending && rewardedAd is not null && rewardedAd.CanShowAd();

    public void RequestRewardedAd()
    {
        if (!PassLoadGuard(ref IsRewardAdLoading, ref beforeRewardAdTime, "RewardedAd Is Loading")) return;
        Debug.Log("RequestRewardedAd");
        rewardedAd?.Destroy();
        rewardedAd = null;
        Kit.LoadRewarded(RewardAdId, new AdRequest(), (ad, error) =>
        {
            // A failed load keeps the loading flag: the next request waits out the guard.
            if (error is not null)
            {
                Debug.Log("Rewarded ad failed to load with error: " + error.Message);
                return;
            }
            if (ad is null)
            {
                Debug.Log("Rewarded ad failed to load.");
                return;
            }
            Debug.Log("Rewarded ad loaded.");
            rewardedAd = ad;
            Wire(ad);
        });
    }

    public void ShowRewardedAd()
    {
        if (!IsRewardedAdReady)
        {
            print(_rewardShowPending ? "Rewarded ad is already showing" : "Rewarded ad is not ready yet");
            return;
        }
        IsRewardFinished = false;
        _rewardShowPending = true;
        rewardedAd!.Show(reward =>
        {
            Debug.Log("Rewarded ad granted a reward: " + reward.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            IsRewardFinished = true;
        });
    }

    private void Wire(RewardedAd ad)
    {
        ad.Closed += () =>
        {
            Debug.Log("Rewarded ad closed.");
            EndRewardedShow();
        };
        ad.ShowFailed += error =>
        {
            // Counted as a close without reward: the screen's handler runs (and unsubscribes) and a new ad is loaded.
            Debug.Log("Rewarded ad failed to open full screen content with error : " + error.Message);
            IsRewardFinished = false;
            EndRewardedShow();
        };
        ad.Clicked += () =>
        {
            if (AnalyticsManager.Instance != null)
                AnalyticsManager.Instance.TrackEventAds(AnalyticsAdAction.Clicked, AnalyticsAdType.RewardedVideo, "Admob", "OnAdClicked");
        };
        ad.Opened += () => Debug.Log("Rewarded ad full screen content opened.");
        ad.ImpressionRecorded += () => Debug.Log("Rewarded ad recorded an impression.");
        ad.Paid += value => Debug.Log(FormattableString.Invariant($"Rewarded ad paid {value.ValueMicros} micros of {value.CurrencyCode}."));
    }

    private void EndRewardedShow()
    {
        IsRewardAdLoading = false;
        RequestRewardedAd();
        IsRewardAdClosed = true;
        _rewardClosedFrame = Time.frameCount;
    }
}
