/*
 * Runs the mouse's panel, whose look and special action follow the type stored in the preferences.
 * Start reads that type, loads its background and shows the ad marker if the action is locked and
 * a video is ready. A tap goes through ClickActionButton, which either plays the action through
 * StartAction or shows a video with this panel as its listener. The result then arrives in
 * OnLumoAdsCompleteCall, where ShowLumoAds tells whether the video was started for the action.
 */
using System.Globalization;
using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Chat;

/// <summary>
/// The mouse's panel: a background per mouse type, and a special action per type that a rewarded video unlocks once
/// (kept under "MouseAction" + type); without a video ready the action plays at once.
/// </summary>
public sealed class UIMouse : CharacterPanel
{
    public GameObject? ContanierUp, ContanierDown, ContanierBigActions, ContanierOther;
    public SpriteRenderer? BGSp;
    public GameObject? AdsAction;
    public PlayerAniController? PlayerControl;
    public int PlayerType;
    public bool ShowLumoAds;

    private string ActionKey => "MouseAction" + PlayerType.ToString(CultureInfo.InvariantCulture);
    private bool Unlocked => PlayerPrefs.GetInt(ActionKey, 0) != 0;
    /// <summary>
    /// A missing ads manager counts as no video ready, so the action then plays without one.
    /// </summary>
    private static bool VideoReady => MobileAdsManager.Instance is { IsRewardedVideoReady: true };

    protected override void Start()
    {
        PlayerType = PlayerPrefs.GetInt("MouseType", 0);
        BGSp ??= GameObject.FindWithTag("BG")?.GetComponent<SpriteRenderer>();
        if (BGSp != null) BGSp.sprite = Resources.Load<Sprite>("BG/bg" + PlayerType.ToString(CultureInfo.InvariantCulture));
        PlayerControl = FindObjectOfType<PlayerAniController>();
        Show(AdsAction, VideoReady && !Unlocked);
        base.Start();
    }

    public override void ShowPanel(string panelName)
    {
        Show(ContanierUp, false);
        Show(ContanierDown, false);
        Show(ContanierBigActions, false);
        Show(ContanierOther, false);
        switch (panelName)
        {
            case "Other": Show(ContanierOther, true); break;
            case "BigActions": Show(ContanierBigActions, true); break;
            case "Chat": DelayShowChat(); break;
        }
    }

    public override void HidePanel(string panelName)
    {
        Show(ContanierUp, true);
        Show(ContanierDown, true);
        Show(ContanierBigActions, false);
        Show(ContanierOther, false);
    }

    /// <summary>The special-action button: a video first while the action is locked and one is ready, else the action.</summary>
    public void ClickActionButton()
    {
        // Taps are ignored while the animator's first layer is in a state tagged "EnterGame".
        if (PlayerControl?.playerAni is { } animator && animator.GetCurrentAnimatorStateInfo(0).IsTag("EnterGame")) return;
        if (!Unlocked && VideoReady && AdsAction != null && AdsAction.activeSelf)
        {
            AnalyticsManager.Instance?.TrackEventAds(AnalyticsAdAction.Show, AnalyticsAdType.RewardedVideo, "Lumo", "UIMouse");
            // Set before the show call, so the flag is already up whenever the result comes in.
            ShowLumoAds = true;
            VideoAdsKit.Current.Show(VideoAdsKit.RewardedVideoPlacement, this);
            return;
        }
        StartAction();
    }

    public void StartAction()
    {
        if (PlayerType is < 0 or > 6 || PlayerControl == null) return;
        // The action number counts from 21 and the trigger name from 1: type 2 starts action 23
        // and sets "OtherAction_3".
        PlayerControl.StartOtherAction(21 + PlayerType);
        PlayerControl.playerAni?.SetTrigger("OtherAction_" + (PlayerType + 1).ToString(CultureInfo.InvariantCulture));
    }

    public override void OnLumoAdsCompleteCall(bool complete)
    {
        // The base class also reports chat videos here, and a failed show arrives as complete;
        // without the flag those would unlock the action.
        if (!complete || !ShowLumoAds) return;
        ShowLumoAds = false;
        Show(AdsAction, false);
        PlayerPrefs.SetInt(ActionKey, 1);
        StartAction();
    }
}
