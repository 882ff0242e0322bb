using System.Numerics;
using Runtime;
using Runtime.Platform.Analytics;
using Runtime.UI;

namespace Vokari.Shell.Ads;

/// <summary>
/// Turns the house ads into views: builds a hidden full-screen and banner view whenever the house-ad manager announces
/// a current ad, shows the full-screen view on request (hiding the network banner meanwhile) and reports its close
/// through <see cref="FullscreenAdClosed"/>. Each kind keeps at most two views: the current one, and an older one only
/// while it is showing. A single instance kept across scenes with its own canvas; main thread.
/// </summary>
public sealed class PelkoAdUIManager : MonoBehaviour
{
    public const string FullscreenTemplate = "FullscreenAdPrefab-";
    public const string HalfscreenTemplate = "FullhalfscreenAdPrefab";
    public const string BannerTemplate = "BannerAdPrefab-";

    public static PelkoAdUIManager? Instance => Slot.Value;

    private static RunStatics.Slot<PelkoAdUIManager> Slot => RunStatics.Get<RunStatics.Slot<PelkoAdUIManager>>();

    public Transform? parentCanvas;
    public Action? FullscreenAdClosed;
    public PelkoFullscreenAdsUI? currentFullscreenAd, PreviousFullscreenAd;
    public PelkoBannerAdsUI? currentBannerAdPrefab, PreviousBannerAd;
    public int beforeBannerState;

    /// <summary>Makes a view from a template by name under a parent, or none when there is no such template.</summary>
    public Func<string, Transform, GameObject?> LoadTemplate = HouseAdTemplates.Create;

    private PelkoAdManager? _subscribed;

    public bool IsFullscreenAdReady => currentFullscreenAd != null;

    protected override void Awake() => ServiceInstance.Claim(Slot, this);

    protected override void Start()
    {
        if (PelkoAdManager.Instance is not { } ads) return;
        _subscribed = ads;
        ads.OnFullscreenAdInit += OnFullScreenInit;
        ads.OnBannerAdInit += OnBannerInit;
        ads.Initialize();
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.OnFullscreenAdInit -= OnFullScreenInit;
            _subscribed.OnBannerAdInit -= OnBannerInit;
        }
        ServiceInstance.Release(Slot, this);
    }

    /// <summary>The template for an ad's pictures on the screen as it is now; none when the ad has no picture.</summary>
    public static string? FullscreenTemplateFor(AdData ad, bool portrait)
    {
        if (!string.IsNullOrEmpty(ad.image_url)) return FullscreenTemplate + (portrait ? "V" : "H");
        if (!string.IsNullOrEmpty(ad.image_half_url)) return portrait ? HalfscreenTemplate : FullscreenTemplate + "H";
        return null;
    }

    public void OnFullScreenInit()
    {
        if (PelkoAdManager.Instance?.fullscreenAd is not { } ad || parentCanvas == null) return;
        var name = FullscreenTemplateFor(ad, Portrait);
        var view = name is null ? null : LoadTemplate(name, parentCanvas)?.GetComponent<PelkoFullscreenAdsUI>();
        if (view == null)
        {
            Debug.LogWarning("No fullscreen ads prefab!");
            return;
        }
        if (currentFullscreenAd != null)
        {
            if (currentFullscreenAd.gameObject.activeSelf) Retire(ref PreviousFullscreenAd, currentFullscreenAd);
            else Destroy(currentFullscreenAd.gameObject);
        }
        view.gameObject.SetActive(false);
        view.transform.SetAsLastSibling();
        currentFullscreenAd = view;
        view.InitAd(ad);
    }

    public void OnBannerInit()
    {
        if (PelkoAdManager.Instance?.bannerAd is not { } ad)
        {
            Debug.LogError("Banner is null");
            return;
        }
        if (parentCanvas == null) return;
        var view = LoadTemplate(BannerTemplate + (Portrait ? "V" : "H"), parentCanvas)?.GetComponent<PelkoBannerAdsUI>();
        if (view == null) return;
        if (currentBannerAdPrefab != null)
        {
            if (currentBannerAdPrefab.gameObject.activeSelf) Retire(ref PreviousBannerAd, currentBannerAdPrefab);
            else Destroy(currentBannerAdPrefab.gameObject);
        }
        view.gameObject.SetActive(false);
        view.transform.SetAsFirstSibling();
        currentBannerAdPrefab = view;
        view.InitAd(ad);
    }

    public void ShowFullscreenAd()
    {
        if (currentFullscreenAd == null)
        {
            Debug.Log("Fullscreen Ads No Load!");
            return;
        }
        if (MobileAdsManager.Instance is { } ads && ads != null)
        {
            beforeBannerState = ads.BannerState;
            ads.HideBannerAds();
        }
        else beforeBannerState = 0;
        currentFullscreenAd.gameObject.SetActive(true);
    }

    public void HideFullscreenAd()
    {
        if (PreviousFullscreenAd != null)
        {
            PreviousFullscreenAd.gameObject.SetActive(false);
            Destroy(PreviousFullscreenAd.gameObject);
            PreviousFullscreenAd = null;
        }
        if (currentFullscreenAd != null) currentFullscreenAd.gameObject.SetActive(false);
        if (MobileAdsManager.Instance is { } ads && ads != null)
        {
            if (beforeBannerState == 2) ads.ShowBannerAds(7);
            else if (beforeBannerState == 1) ads.ShowBannerAds(1);
        }
        beforeBannerState = 0;
        FullscreenAdClosed?.Invoke();
    }

    /// <param name="anchor">1 top centre, 7 bottom centre.</param>
    public void ShowBannerAd(int anchor)
    {
        if (currentBannerAdPrefab == null)
        {
            Debug.Log("Banner Ads No Load!");
            return;
        }
        if (AnalyticsManager.Instance is { } analytics && analytics != null)
            analytics.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.Banner, "Native", anchor == 1 ? "BannerTop" : "BannerLower");
        currentBannerAdPrefab.gameObject.SetActive(true);
        if (currentBannerAdPrefab.bannerRect is not { } rect || anchor is not (1 or 7)) return;
        var edge = new Vector2(0.5f, anchor == 1 ? 1f : 0f);
        rect.anchorMin = edge;
        rect.anchorMax = edge;
        rect.pivot = edge;
        rect.anchoredPosition = Vector2.Zero;
    }

    public void ShowUpperBanner() => ShowBannerAd(1);

    public void ShowLowerBanner() => ShowBannerAd(7);

    public void HideBannerAd()
    {
        if (PreviousBannerAd != null)
        {
            Destroy(PreviousBannerAd.gameObject);
            PreviousBannerAd = null;
        }
        if (currentBannerAdPrefab != null) currentBannerAdPrefab.gameObject.SetActive(false);
    }

    private static bool Portrait => Screen.width < Screen.height;

    /// <summary>A showing view makes way for a newer one: it stays up as the older view until it is closed.</summary>
    private static void Retire<T>(ref T? previous, T showing) where T : MonoBehaviour
    {
        if (previous != null && previous != showing) Destroy(previous.gameObject);
        previous = showing;
    }
}
