using System.Globalization;
using Runtime;
using Runtime.Platform;
using Vokari.Character;
using Vokari.Shell.Ads;

namespace Vokari.Shell;

/// <summary>
/// The home screen: the ways to the mini-games and dress-up, the more-apps, rate and exit panels, the big-action
/// buttons relayed to the character, the back key that closes the topmost panel, and the daily top-up of chat points
/// and coins when the screen starts.
/// </summary>
public sealed partial class UIOutDoor : MonoBehaviour
{
    public const string LastRewardDateKey = "LastChatPointRewardDate";
    public const int DailyChatPoints = 200;
    public const int DailyCoins = 50;
    public const string ShareSubject = "Share to Friends";
    public const string ShareChooserTitle = "Share via...";

    /// <summary>The home screen of the run (one per host).</summary>
    public static UIOutDoor? instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    private static RunStatics.Slot<UIOutDoor> Slot => RunStatics.Get<RunStatics.Slot<UIOutDoor>>();

    public PlayerAniController? playerSet;
    public RepeatStateMachine? repeatSet;
    public UIMixer? MixerSet;
    public GameObject? MoreAppPanel, RatePanel, ExitPanel;

    /// <summary>The screenshot control's state, when the scene has one: capturing, and its preview shown.</summary>
    public Func<bool>? IsTakingShot, IsShotPreviewShown;
    /// <summary>Closes the screenshot preview.</summary>
    public Action? CloseScreenShot;
    /// <summary>Shows the chat page's new balance after the top-up, when the scene has a chat page.</summary>
    public Action? RefreshChatPoints;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        playerSet ??= FindObjectOfType<PlayerAniController>();
        repeatSet ??= FindObjectOfType<RepeatStateMachine>();
        CheckDailyChatPointsReward();
        Time.timeScale = 1f;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) BackKey();
    }

    /// <summary>Closes the topmost panel; on the bare home screen, opens the exit panel.</summary>
    public void BackKey()
    {
        if (Shown(MoreAppPanel)) CloseMoreApp();
        else if (Shown(RatePanel)) CloseRatePanel();
        else if (Shown(ExitPanel)) HideExitPanel();
        else if (IsShotPreviewShown?.Invoke() == true) CloseScreenShot?.Invoke();
        else if (MixerSet != null && Shown(MixerSet.MixerPanel)) MixerSet.HidePanel();
        else ShowExitPanel();
    }

    /// <summary>Once per local date: chat points set to 200 (not raised) and 50 coins.</summary>
    public void CheckDailyChatPointsReward()
    {
        var today = WallClock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (PlayerPrefs.GetString(LastRewardDateKey, "") == today) return;
        PlayerPrefsKey.ChatPoint = DailyChatPoints;
        PlayerPrefsKey.AddGameCoins(DailyCoins);
        PlayerPrefs.SetString(LastRewardDateKey, today);
        PlayerPrefs.Save();
        RefreshChatPoints?.Invoke();
    }

    public void SmallGames() => SceneManager.LoadScene("Games");

    public void GoDress() => SceneManager.LoadScene("DressScene");

    public void ClickPlayerAni(string name) => playerSet?.ClickAniButton(name);

    public void ShowRatePanel()
    {
        Track("Click:Show:Rate");
        Time.timeScale = 0f;
        RatePanel?.SetActive(true);
    }

    public void CloseRatePanel()
    {
        Time.timeScale = 1f;
        RatePanel?.SetActive(false);
    }

    public void Rate()
    {
        Track("Click:Rate");
        CloseRatePanel();
        ExternalLinks.OpenStorePage();
    }

    public void Share()
    {
        Track("Click:Share");
        CloseRatePanel();
        ShareSheet.Share(new ShareContent { Subject = ShareSubject, Text = ShareText(), ChooserTitle = ShareChooserTitle });
    }

    /// <summary>The share body, with this app's store link.</summary>
    public static string ShareText() =>
        "I find a cool Vokari Game, the link is " + ExternalLinks.StorePageLink(Application.identifier) + " . Wish play with you.Come join me! ";

    public void ShowExitPanel()
    {
        Track("Click:Show:Exit");
        Time.timeScale = 0f;
        if (ExitPanel == null) return;
        // Drawn above whatever it opens over (the language panel, the chat page and its panels).
        ExitPanel.transform.SetAsLastSibling();
        ExitPanel.SetActive(true);
    }

    public void HideExitPanel()
    {
        Time.timeScale = 1f;
        ExitPanel?.SetActive(false);
    }

    public void Exit()
    {
        Track("Click:Exit");
        Time.timeScale = 1f;
        MobileAdsManager.Instance?.DestroyBanner();
        Application.Quit();
    }

    private static bool Shown(GameObject? panel) => panel != null && panel.activeSelf;

    private static void Track(string eventName) => AnalyticsManager.Instance?.TrackEventDesign(eventName);
}
