using Runtime;
using Runtime.Platform;
using Runtime.Platform.Ads;

namespace Vokari.Shell.Ads;

/// <summary>
/// The app's one advertising service: starts the mobile-ads kit and the video-ad network, keeps one ad of each format
/// loaded under a common load guard, shows the app-open ad when the app comes back, renders the native overlay ad
/// into a rectangle, and loads the next scene for screens that leave through <see cref="ShowInterstitialAds"/>.
/// The first one created survives scene changes; later copies destroy themselves. Every ad event reaches it on the
/// main thread; the rewarded close reaches <see cref="RewardAdClosed"/> subscribers one frame later, from
/// <see cref="Update"/>. Split by concern: rewarded ads, the video-ad network, app-open ads and native ads have
/// files of their own.
/// </summary>
public sealed partial class MobileAdsManager : MonoBehaviour
{
    public delegate void EventHandler();

    /// <summary>Seconds of game time after which a set loading flag no longer blocks a request.</summary>
    public const float LoadGuardSeconds = 600f;

    public AdsSettings Settings = new();

    public BannerView? bannerViewDown;
    public InterstitialAd? interstitial;

    public string NextSceneName = "";
    public bool AdsInitComplete;
    public bool IsInterstitialLoading;
    public float beforeTime;

    private MobileAdsKit? _kit;

    public static MobileAdsManager? Instance => Slot.Value;

    private static RunStatics.Slot<MobileAdsManager> Slot => RunStatics.Get<RunStatics.Slot<MobileAdsManager>>();

    public string BannerId => Settings.BannerId;
    public string InterstitalId => Settings.InterstitalId;
    public string RewardAdId => Settings.RewardAdId;
    public string NativeId => Settings.NativeId;
    public string OpenId => Settings.OpenId;

    private MobileAdsKit Kit => _kit ??= MobileAdsKit.Current;

    /// <summary>Whether ads may be requested today: not between the no-ads dates (local date, inclusive).</summary>
    public bool IsCanRequestAds => !Within(Settings.NoAdsFrom, Settings.NoAdsUntil);

    /// <summary>Whether requests are tagged as directed at children today (read once, at creation).</summary>
    public bool IsCanRequestForChild => Within(Settings.ChildDirectedFrom, Settings.ChildDirectedUntil);

    public bool IsInterstitialReady => IsCanRequestAds && interstitial is not null && interstitial.CanShowAd();

    /// <summary>No banner is ever shown.</summary>
    public int BannerState => 0;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        Slot.Value = this;
        Kit.AppStateNotifier.AppStateChanged += OnAppStateChanged;
        Kit.RaiseEventsOnMainThread = true;
        Kit.SetRequestConfiguration(new AdRequestConfiguration
        {
            TestDeviceIds = [MobileAdsKit.SimulatorDeviceId, Settings.TestDeviceId],
            ChildDirectedTag = IsCanRequestForChild ? true : null,
        });
        Debug.Log("Mobile ads SDK is starting.");
        Kit.Start(OnAdsStarted);
        InitLumoAds();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Slot.Value, this)) return;
        Kit.AppStateNotifier.AppStateChanged -= OnAppStateChanged;
        Slot.Value = null;
    }

    /// <summary>The event pump: a rewarded close reported in an earlier frame reaches its subscribers now.</summary>
    protected override void Update()
    {
        if (!IsRewardAdClosed || Time.frameCount <= _rewardClosedFrame) return;
        IsRewardAdClosed = false;
        _rewardShowPending = false;
        RewardAdClosed?.Invoke();
    }

    private void OnAdsStarted(AdsStartStatus? status)
    {
        if (status is null)
        {
            Debug.LogError("Mobile ads SDK failed to start.");
            return;
        }
        Debug.Log("Mobile ads SDK start complete.");
        AdsInitComplete = true;
        RequestBannerAd();
        RequestInterstitial();
        RequestRewardedAd();
        RequestOpenAd();
        RequestNativeAd();
    }

    /// <summary>
    /// The guard every format's request passes: nothing while ads may not be requested or the kit has not started;
    /// a set loading flag refuses the request until <see cref="LoadGuardSeconds"/> of game time have passed since it
    /// was set. On success the flag is set and its time taken.
    /// </summary>
    private bool PassLoadGuard(ref bool loading, ref float startTime, string busyMessage)
    {
        if (!IsCanRequestAds || !AdsInitComplete) return false;
        if (loading)
        {
            if (Time.time - startTime < LoadGuardSeconds)
            {
                Debug.Log(busyMessage);
                return false;
            }
            loading = false;
        }
        loading = true;
        startTime = Time.time;
        return true;
    }

    /// <summary>Stores the scene and starts loading it in the background; no ad is shown.</summary>
    public void ShowInterstitialAds(string nextScene)
    {
        NextSceneName = nextScene;
        SceneManager.LoadSceneAsync(NextSceneName);
    }

    public void RequestInterstitial()
    {
        if (!PassLoadGuard(ref IsInterstitialLoading, ref beforeTime, "Interstitial Is Loading")) return;
        Debug.Log("RequestInterstitial");
        interstitial?.Destroy();
        interstitial = null;
        Kit.LoadInterstitial(InterstitalId, new AdRequest(), (ad, error) =>
        {
            if (error is not null)
            {
                Debug.Log("Interstitial ad failed to load with error: " + error.Message);
                IsInterstitialLoading = false;
                return;
            }
            if (ad is null)
            {
                Debug.Log("Interstitial ad failed to load.");
                IsInterstitialLoading = false;
                return;
            }
            interstitial = ad;
        });
    }

    /// <summary>The bottom banner, requested once at the kit's start and hidden, with the house banner, as soon as it loads.</summary>
    private void RequestBannerAd()
    {
        if (!IsCanRequestAds) return;
        DestroyBanner();
        var banner = Kit.CreateBanner(BannerId, Kit.AdaptiveBannerSize(Screen.width), AdPosition.Bottom);
        bannerViewDown = banner;
        banner.Loaded += () =>
        {
            banner.Hide();
            PelkoAdUIManager.Instance?.HideBannerAd();
        };
        banner.LoadFailed += error => Debug.Log("Banner ad failed to load with error: " + error.Message);
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";
        banner.Load(request);
    }

    /// <summary>Shows no banner: the game keeps the screen free of them (1 top centre, 7 bottom centre).</summary>
    public void ShowBannerAds(int anchor)
    {
    }

    /// <summary>Changes nothing, since no banner is ever shown.</summary>
    public void HideBannerAds()
    {
    }

    public void DestroyBanner()
    {
        bannerViewDown?.Destroy();
        bannerViewDown = null;
    }

    private static bool Within(DateOnly from, DateOnly until)
    {
        var today = DateOnly.FromDateTime(WallClock.Now);
        return today >= from && today <= until;
    }
}
