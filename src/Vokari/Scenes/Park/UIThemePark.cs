using System.Globalization;
using Runtime;
using Runtime.Audio;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Scenes.Park;

/// <summary>
/// The theme park's screen: the coin count, the Enter button of the ride whose zone the character stands in (a
/// ride costs 10 coins), the pause panel, the offer of a rewarded video worth 20 coins when coins are short, and
/// the way home.
/// </summary>
public sealed class UIThemePark : MonoBehaviour
{
    public const int RidePrice = 10;
    public const int VideoReward = 20;

    /// <summary>The park's interface of the running game (one per host, so parks side by side stay apart).</summary>
    public static UIThemePark? Instance { get => Slot.Value; private set => Slot.Value = value; }

    private static RunStatics.Slot<UIThemePark> Slot => RunStatics.Get<RunStatics.Slot<UIThemePark>>();

    public GameObject? MainPanel;
    public GameObject? PausePanel;
    public GameObject? AdsPanel;
    public GameObject? EnterButton;
    public Text? CoinText;
    public ThemeEnterControl? EnterControl;
    public AudioSource? MusicSet;
    public AudioSource? AudioSet;
    public AudioClip? ClickClip;
    public AudioClip? CoinClip;

    private VideoAdOffer? _offer;

    protected override void Awake()
    {
        Instance = this;
        _offer = new VideoAdOffer(this, "ThemePark", OnVideoEnded);
    }

    protected override void Start()
    {
        SceneExit.TrackEnter("ThemePark");
        SetCoins();
    }

    protected override void OnDestroy() => _offer?.Dispose();

    public void AddCoins(int coinNumber)
    {
        AudioSet?.PlayOneShot(CoinClip);
        PlayerPrefsKey.AddGameCoins(coinNumber);
        SetCoins();
    }

    public void SetCoins()
    {
        if (CoinText is not null) CoinText.text = PlayerPrefsKey.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }

    public void ShowEnterButton(ThemeEnterControl control)
    {
        EnterControl = control;
        EnterButton?.SetActive(true);
        if (MainPanel is not null && !MainPanel.activeSelf) MainPanel.SetActive(true);
        if (MusicSet is { mute: true }) MusicSet.mute = false;
    }

    public void HideEnterButton() => EnterButton?.SetActive(false);

    public void PlayClickAudio() => AudioSet?.PlayOneShot(ClickClip);

    public void PlayAudio(AudioClip clip) => AudioSet?.PlayOneShot(clip);

    public void ClickEnter()
    {
        PlayClickAudio();
        if (PlayerPrefsKey.GetGameCoins() < RidePrice)
        {
            ShowAdsPanel();
            return;
        }
        PlayerPrefsKey.AddGameCoins(-RidePrice);
        SetCoins();
        EnterControl?.Enter();
        EnterButton?.SetActive(false);
        MainPanel?.SetActive(false);
        if (MusicSet is not null) MusicSet.mute = true;
    }

    public void ShowAdsPanel()
    {
        AdsPanel?.SetActive(true);
        InputControl.SetControls(false);
    }

    public void CancelAds()
    {
        PlayClickAudio();
        AdsPanel?.SetActive(false);
        InputControl.SetControls(true);
    }

    /// <summary>The video-ad network's rewarded video when ready, else the mobile-ads network's; neither: nothing.</summary>
    public void WatchAds()
    {
        PlayClickAudio();
        AdsPanel?.SetActive(false);
        InputControl.SetControls(true);
        if (_offer is null) return;
        if (!_offer.ShowLumo("coins")) _offer.ShowAdmob("coins");
    }

    public void PauseGame()
    {
        PlayClickAudio();
        PausePanel?.SetActive(true);
        InputControl.SetControls(false);
    }

    public void ResumeGame()
    {
        PlayClickAudio();
        PausePanel?.SetActive(false);
        InputControl.SetControls(true);
    }

    public void ExitThemePark()
    {
        PlayClickAudio();
        SceneExit.Leave(ShellScenes.GameScene);
    }

    // A video-ad network video that fails to show still pays; a skipped or unknown one does not. The mobile-ads
    // video pays only when its reward was earned (reported as completed).
    private void OnVideoEnded(VideoAdResult result)
    {
        if (result.Outcome is not (VideoAdOutcome.Completed or VideoAdOutcome.Failed)) return;
        PlayerPrefsKey.AddGameCoins(VideoReward);
        SetCoins();
    }
}
