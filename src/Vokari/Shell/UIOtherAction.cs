using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Shell.Ads;

namespace Vokari.Shell;

/// <summary>
/// The home screen's extra big-action button, unlocked for good by one rewarded video (action 6, or the dance scene for
/// the sweet girl), and the seasonal-hat button of the dog and the mouse, which puts the Christmas hat on or takes it
/// off and remembers the choice. Main thread.
/// </summary>
public sealed class UIOtherAction : MonoBehaviour
{
    public const string HaveBuyActionKey = "HaveBuyAction";
    public const string ChristmasHatKey = "ChristmasHat";
    public const string HatHolderName = "ItemChristmasHat";
    public const float LightSeconds = 3f;

    public GameObject? Button;
    public GameObject? ButtonPoint;
    public GameObject? UpgradeLight;
    public Image? buttonBg;
    public Sprite?[] buttonSprites = new Sprite?[2];
    public PlayerAniController? playerSet;
    public bool isShowChristmas;
    public GameObject? christmasHat;
    public AppearTween? christmasTween;

    private VideoAdOffer? _offer;

    public static bool IsUnlocked => PlayerPrefs.GetInt(HaveBuyActionKey, 0) != 0;

    protected override void Awake()
    {
        _offer = new VideoAdOffer(this, "OtherAction", OnVideo);
        playerSet ??= FindObjectOfType<PlayerAniController>();
        if (playerSet == null || playerSet.CurrentPlayerType is not (PlayerType.Dog or PlayerType.Mouse)) return;
        christmasHat ??= GameObject.Find(HatHolderName) is { } holder && holder.transform.childCount > 0 ? holder.transform.GetChild(0).gameObject : null;
        if (christmasHat != null) christmasTween ??= christmasHat.GetComponent<AppearTween>();
        isShowChristmas = PlayerPrefs.GetInt(ChristmasHatKey, 0) == 1;
        christmasHat?.SetActive(isShowChristmas);
    }

    protected override void OnDestroy() => _offer?.Dispose();

    protected override void OnEnable()
    {
        if (Button == null) return;
        if (IsUnlocked)
        {
            SetBackground(1);
            ButtonPoint?.SetActive(false);
            Button.SetActive(true);
        }
        else
        {
            var canShow = MobileAdsManager.Instance is { } ads && ads != null && ads.IsCanShowReward;
            if (canShow) ButtonPoint?.SetActive(true);
            Button.SetActive(canShow);
            SetBackground(0);
        }
        if (UpgradeLight != null && UpgradeLight.activeSelf) UpgradeLight.SetActive(false);
    }

    public void ClickButton()
    {
        if (IsUnlocked)
        {
            StartAction();
            return;
        }
        if (_offer is null) return;
        if (!_offer.ShowLumo("OtherAction")) _offer.ShowAdmob("OtherAction");
    }

    /// <summary>The sweet girl dances in her own scene; every other character plays big action 6.</summary>
    public void StartAction()
    {
        var player = UIOutDoor.instance?.playerSet ?? playerSet;
        if (player != null && player.CurrentPlayerType == PlayerType.SweetGirl) SceneManager.LoadScene("DanceScene");
        else player?.ClickAniButton("6");
    }

    /// <summary>A video on either network ended: the video network pays whatever its completion state, a failed show
    /// pays nothing; the mobile-ads network pays only an earned reward.</summary>
    private void OnVideo(VideoAdResult result)
    {
        var pays = result.Network == VideoAdOffer.Lumo ? result.Outcome != VideoAdOutcome.Failed : result.Outcome == VideoAdOutcome.Completed;
        if (pays) Unlock();
    }

    private void Unlock()
    {
        PlayerPrefs.SetInt(HaveBuyActionKey, 1);
        PlayerPrefs.Save();
        StartAction();
        ButtonPoint?.SetActive(false);
        SetBackground(1);
        UpgradeLight?.SetActive(true);
        Invoke(nameof(HideLight), LightSeconds);
    }

    public void HideLight() => UpgradeLight?.SetActive(false);

    public void ChristmasButtonClick()
    {
        if (isShowChristmas)
        {
            PlayerPrefs.SetInt(ChristmasHatKey, 0);
            isShowChristmas = false;
            christmasTween?.DOPlayBackwards();
            christmasHat?.SetActive(false);
        }
        else
        {
            PlayerPrefs.SetInt(ChristmasHatKey, 1);
            isShowChristmas = true;
            christmasHat?.SetActive(true);
            christmasTween?.DORestart();
            (UIOutDoor.instance?.playerSet ?? playerSet)?.ClickAniButton("7");
        }
        PlayerPrefs.Save();
    }

    private void SetBackground(int look)
    {
        if (buttonBg != null && buttonSprites.Length > look) buttonBg.sprite = buttonSprites[look];
    }
}
