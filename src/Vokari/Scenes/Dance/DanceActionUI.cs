/*
 * Runs the screen where the player browses six moves and opens the two diagonal ones.
 * CurrentIndex, from 0 to 5, is the shared selection: the arrows change it, and SetUIState turns
 * it into pictures, names, lock state and a preview through DanceAction. UnlockToday writes an
 * unlock to PlayerPrefs and IsOpen reads it back. A video spans several calls: the request sets a
 * flag, the ad kit calls back on this object, and the completion callback acts on the flags it
 * finds and then clears them.
 */
using System.Globalization;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Platform;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Ads;
using static Vokari.Scenes.Dance.DanceAction;
using Vokari.Content.Texts;

namespace Vokari.Scenes.Dance;

/// <summary>
/// The practice screen "DanceAction": one selected move at a time with its direction and group pictures and name,
/// a guide hand that shows the swipe, and a burst for each correct swipe. The diagonal moves open for the current day
/// for 30 coins or a rewarded video; a further video pays 20 coins.
/// </summary>
public sealed class DanceActionUI : MonoBehaviour, VideoAdShowListener
{
    /// <summary>
    /// Day of the year of the latest unlock. IsOpen compares it with today's, so an unlock lapses
    /// by itself when the day changes.
    /// </summary>
    public const string UnlockDayKey = "DanceUnLockDay";
    public const int UnlockPrice = 30;
    public const int VideoCoins = 20;

    public Text? CoinLabel;
    public GameObject? Panel_NoCoin;
    public GameObject? lockPanel;
    public GameObject? unlockPanel;
    public GameObject? buyButton;
    public GameObject? freeButton;
    public Image? additionSprite;
    public Image? directionSprite;
    public Text? actionlockLbl;
    public Text? actionUnlockLbl;
    /// <summary>
    /// Indexed by CurrentIndex, like DirectionSprites, so the order must stay that of DanceType;
    /// the diagonals sit at 4 and 5, the indexes IsOpen and SetUIState test for.
    /// </summary>
    public string[] actionName = ["scenes.MoveUp", "scenes.MoveDown", "scenes.MoveLeft", "scenes.MoveRight", "scenes.MoveLeftDown", "scenes.MoveRightDown"];
    public GameObject? guideHand;
    public Animator? guideAnim;
    public AudioSource? AudioSet;
    public AudioClip? ClickClip;
    public DanceAction? danceAction;
    public Transform? particleParent;
    public GameObject?[] additionParticle = new GameObject?[3];
    public Sprite?[] AdditionSprites = new Sprite?[3];
    public Sprite?[] DirectionSprites = new Sprite?[6];
    public int CurrentIndex;
    /// <summary>
    /// Set while a video for coins is pending; LumoAdsCall2 does the same for a video that unlocks.
    /// Both requests use one placement, so the placement id in a callback can't tell them apart.
    /// </summary>
    public bool LumoAdsCall;
    public bool LumoAdsCall2;

    /// <summary>Whether a diagonal move may be danced on this screen today: unlocked today and marked.</summary>
    public static bool IsOpen(int index) =>
        index is not (4 or 5) || (PlayerPrefs.GetInt(UnlockDayKey, 0) == WallClock.Now.DayOfYear && PlayerPrefs.GetInt(StateKeyPrefix + index, 0) == 1);

    /// <summary>
    /// The event belongs to the class, not to this screen, so OnDisable has to take the handler off
    /// again or a closed screen would go on being called and kept in memory.
    /// </summary>
    protected override void OnEnable() => PlayerPrefsKey.OnCoinChange += CoinChange;

    protected override void OnDisable() => PlayerPrefsKey.OnCoinChange -= CoinChange;

    protected override void Start()
    {
        // Without this first call the label would keep its built text until the next coin change.
        CoinChange();
        Invoke(StartGuide, 3f);
        SetUIState();
    }

    /// <summary>
    /// Wraps round at both ends: from 0 back to 5 here, and from 5 on to 0 in ChangeNext.
    /// </summary>
    public void ChangePrevious() => Change(CurrentIndex == 0 ? 5 : CurrentIndex - 1);

    public void ChangeNext() => Change(CurrentIndex == 5 ? 0 : CurrentIndex + 1);

    private void Change(int index)
    {
        Click();
        CurrentIndex = index;
        // Drops the guide still waiting from the last move. Otherwise, on quick browsing, an older
        // timer would show the hand less than 3 seconds after the newest change.
        CancelInvoke(StartGuide);
        HideGuide();
        Invoke(StartGuide, 3f);
        SetUIState();
    }

    public void BuyUnlockAction()
    {
        // With 29 coins the player gets the no-coin panel and nothing is spent; with exactly 30
        // the move opens and 0 are left.
        if (PlayerPrefsKey.GetGameCoins() < UnlockPrice)
        {
            ClickAddCoin();
            return;
        }
        PlayerPrefsKey.AddGameCoins(-UnlockPrice);
        UnlockToday();
        SetUIState();
    }

    public void FreeUnlockAction()
    {
        // The button was shown by an earlier SetUIState, and the video may have stopped being
        // ready since then, so it is asked again.
        if (!VideoReady) return;
        TrackAd(AnalyticsAdAction.Show, "FreeUnlockAction");
        LumoAdsCall2 = true;
        VideoAdsKit.Current.Show(VideoAdsKit.RewardedVideoPlacement, this);
    }

    public void WatchAds()
    {
        Click();
        if (!VideoReady) return;
        TrackAd(AnalyticsAdAction.Show, "DanceAction");
        // Set before Show, so that a callback arriving during the call already finds the purpose.
        LumoAdsCall = true;
        VideoAdsKit.Current.Show(VideoAdsKit.RewardedVideoPlacement, this);
    }

    public void ClickAddCoin()
    {
        Click();
        Panel_NoCoin?.SetActive(true);
    }

    public void CloseAddCoin()
    {
        Click();
        Panel_NoCoin?.SetActive(false);
    }

    public void ClickBackToHome()
    {
        Click();
        SceneManager.LoadScene(ShellScenes.GameScene);
    }

    public void PlaySound(AudioClip clip)
    {
        if (AudioSet is null) return;
        AudioSet.clip = clip;
        AudioSet.Play();
    }

    /// <summary>
    /// Redraws everything that depends on CurrentIndex, so call it after changing the selection or
    /// an unlock. It also hides the guide hand and restarts the preview.
    /// </summary>
    public void SetUIState()
    {
        var diagonal = CurrentIndex is 4 or 5;
        if (diagonal && !IsOpen(CurrentIndex))
        {
            // Read once for both buttons, so one reading can't show both or neither: a ready video
            // offers the free unlock, and only without one does the coin price appear.
            var ready = VideoReady;
            buyButton?.SetActive(!ready);
            freeButton?.SetActive(ready);
            lockPanel?.SetActive(true);
            unlockPanel?.SetActive(false);
        }
        else
        {
            lockPanel?.SetActive(false);
            unlockPanel?.SetActive(true);
        }
        if (additionSprite is not null) additionSprite.sprite = AdditionSprites[GroupOf((DanceType)CurrentIndex)];
        HideGuide();
        if (directionSprite is not null) directionSprite.sprite = DirectionSprites[CurrentIndex];
        if (actionlockLbl is not null) GameTexts.Show(actionlockLbl, actionName[CurrentIndex]);
        if (actionUnlockLbl is not null) GameTexts.Show(actionUnlockLbl, actionName[CurrentIndex]);
        if (danceAction is null) return;
        // Reached for locked moves too, so the dancer previews a move before it is paid for.
        // StartGuide later takes its trigger name from currentType.
        danceAction.currentType = (DanceType)CurrentIndex;
        danceAction.PlayAction(danceAction.currentType, false);
    }

    public void StartGuide()
    {
        Debug.Log("==============StartGuide=============");
        // Shown before the trigger is set because guideAnim sits on this same object, which is
        // built inactive.
        guideHand?.SetActive(true);
        if (danceAction is not null) guideAnim?.SetTrigger(danceAction.currentType.ToString());
    }

    public void HideGuide() => guideHand?.SetActive(false);

    public void PlayLockButtonAnim()
    {
        // Picks the button SetUIState left showing, then plays the state that LockButton names
        // "Button"; both strings must match.
        var button = buyButton is { activeSelf: true } ? buyButton : freeButton;
        button?.GetComponent<Animator>()?.Play("Button");
    }

    /// <summary>A burst of the move group's effect for an accepted move.</summary>
    public void StartDance(int _tag)
    {
        DanceLook.SpawnBurst(additionParticle, _tag, particleParent);
    }

    public void CoinChange()
    {
        if (CoinLabel is not null) CoinLabel.text = PlayerPrefsKey.GetGameCoins().ToString(CultureInfo.InvariantCulture);
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message) => VideoAdOffer.ShowFailed(placementId, error, message);

    public void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        if (LumoAdsCall) TrackAd(AnalyticsAdAction.Clicked, "DanceAction");
        if (LumoAdsCall2) TrackAd(AnalyticsAdAction.Clicked, "FreeUnlockAction");
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        VideoAdOffer.ShowCompleted(placementId, showCompletionState);
        // whatever the state, the pending purposes are honoured
        if (LumoAdsCall)
        {
            PlayerPrefsKey.AddGameCoins(VideoCoins);
            CoinChange();
        }
        if (LumoAdsCall2)
        {
            UnlockToday();
            SetUIState();
        }
        LumoAdsCall = false;
        LumoAdsCall2 = false;
    }

    /// <summary>
    /// Marks the move selected at the time of the call. If it runs on day 60, IsOpen finds 60 equal
    /// to 60 and the mark at 1; on day 61 the days differ and the move is locked, though the mark
    /// is still stored.
    /// </summary>
    private void UnlockToday()
    {
        PlayerPrefs.SetInt(UnlockDayKey, WallClock.Now.DayOfYear);
        PlayerPrefs.SetInt(StateKeyPrefix + CurrentIndex, 1);
    }

    /// <summary>
    /// The pattern tests the bare reference, while != also goes through any operator the type
    /// defines, so both checks are kept.
    /// </summary>
    private static bool VideoReady => MobileAdsManager.Instance is { } ads && ads != null && ads.IsRewardedVideoReady;

    private void Click() => AudioSet?.PlayOneShot(ClickClip);

    private static void TrackAd(AnalyticsAdAction action, string label) =>
        VideoAdOffer.TrackAd(action, AnalyticsAdType.RewardedVideo, VideoAdOffer.Lumo, label);
}
