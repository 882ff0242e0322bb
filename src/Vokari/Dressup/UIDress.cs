using Runtime;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Dressup;

/// <summary>
/// The frame of "DressScene": reports the entry, keeps the coin label current through the coin-changed event, opens
/// the add-coins panel, pays 20 coins for a rewarded video of either network and goes back home.
/// </summary>
public sealed class UIDress : MonoBehaviour
{
    public const int VideoCoins = 20;
    public const string LumoAdsCall2Purpose = "LumoAdsCall2";
    private const string AdmobPurpose = "RewardedAdCall";

    public Text? CoinLabel;
    public GameObject? Panel_NoCoin;
    public GameObject? Panel_NoAds;
    public AudioSource? AudioSet;
    public AudioClip? ClickClip;

    private VideoAdOffer? _offer;

    private VideoAdOffer Offer => _offer ??= new VideoAdOffer(this, "Dress", OnVideoEnded);

    /// <summary>A coin video of the second network is pending.</summary>
    public bool LumoAdsCall2 => Offer.Pending == LumoAdsCall2Purpose;

    protected override void OnEnable() => PlayerPrefsKey.OnCoinChange += CoinChange;

    protected override void OnDisable() => PlayerPrefsKey.OnCoinChange -= CoinChange;

    protected override void Start()
    {
        if (AnalyticsManager.Instance is { isInitialized: true } analytics) analytics.TrackEventDesign("EnterScene:Dress");
        CoinChange();
    }

    protected override void OnDestroy() => _offer?.Dispose();

    public void CoinChange() => DressLook.SetCoins(CoinLabel);

    public void ClickBackToHome()
    {
        PlaySound(ClickClip);
        BackToHome();
    }

    public void BackToHome() => SceneManager.LoadScene(ShellScenes.GameScene);

    public void PlaySound(AudioClip? clip) => DressLook.Play(AudioSet, clip);

    public void ClickAddCoin()
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:Dress:ShowAddCoin");
        PlaySound(ClickClip);
        DressLook.Show(Panel_NoCoin, true);
    }

    public void CloseAddCoin()
    {
        PlaySound(ClickClip);
        DressLook.Show(Panel_NoCoin, false);
    }

    /// <summary>Half of the taps try the second network first; either way the other one stands in when the first is not ready.</summary>
    public void WatchAds()
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:Dress:WatchAds");
        PlaySound(ClickClip);
        if (MobileAdsManager.Instance == null)
        {
            DressLook.Show(Panel_NoAds, true);
            return;
        }
        var lumoFirst = Runtime.Random.Range(0, 2) == 0;
        if (lumoFirst && Offer.ShowLumo(LumoAdsCall2Purpose)) return;
        if (Offer.ShowAdmob(AdmobPurpose)) return;
        if (Offer.ShowLumo(LumoAdsCall2Purpose)) return;
        DressLook.Show(Panel_NoAds, true);
    }

    /// <summary>The second network pays for any ending, a failed show included; the mobile-ads video only when its reward was earned.</summary>
    private void OnVideoEnded(VideoAdResult result)
    {
        var pays = result.Purpose == LumoAdsCall2Purpose || result.Outcome == VideoAdOutcome.Completed;
        if (!pays) return;
        PlayerPrefsKey.AddGameCoins(VideoCoins);
        CoinChange();
    }
}
