using Runtime;
using Runtime.Platform;
using Runtime.Platform.Ads;

namespace Vokari.Shell.Ads;

/// <summary>
/// The app-open ad: loaded at the kit's start and after each close, valid for <see cref="TIMEOUT"/> on the phone's
/// clock, shown when the app comes back to the foreground unless a video the manager shows is up.
/// </summary>
public sealed partial class MobileAdsManager
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    public AppOpenAd? openAd;
    public DateTime expireTime;
    public bool IsOpenAdLoading;
    public float beforeOpenAdTime;

    public void RequestOpenAd()
    {
        if (!PassLoadGuard(ref IsOpenAdLoading, ref beforeOpenAdTime, "Open Is Loading")) return;
        if (openAd is not null)
        {
            Debug.Log("Destroying app open ad.");
            openAd.Destroy();
            openAd = null;
        }
        Kit.LoadAppOpen(OpenId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Debug.Log("App open ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Debug.LogError("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            IsOpenAdLoading = false;
            Debug.Log("App open ad loaded");
            openAd = ad;
            expireTime = WallClock.Now + TIMEOUT;
            ad.Closed += () =>
            {
                Debug.Log("App open ad full screen content closed.");
                RequestOpenAd();
            };
            ad.ShowFailed += e => Debug.LogError("App open ad failed to open full screen content with error : " + e);
            ad.Opened += () => Debug.Log("App open ad full screen content opened.");
            ad.Clicked += () => Debug.Log("App open ad was clicked.");
            ad.ImpressionRecorded += () => Debug.Log("App open ad recorded an impression.");
            ad.Paid += value => Debug.Log(FormattableString.Invariant($"App open ad paid {value.ValueMicros} micros of {value.CurrencyCode}."));
        });
    }

    private void OnAppStateChanged(AppState state)
    {
        Debug.Log("App State changed to : " + state);
        if (state == AppState.Foreground && !isOtherAdShowing) ShowOpenAd();
    }

    /// <summary>Shows the app-open ad while it is loaded and not expired; otherwise asks for a fresh one.</summary>
    public void ShowOpenAd()
    {
        if (openAd is not null && openAd.CanShowAd() && WallClock.Now < expireTime)
        {
            Debug.Log("Showing app open ad.");
            openAd.Show();
            return;
        }
        Debug.LogWarning("App open ad is not ready yet.");
        RequestOpenAd();
    }
}
