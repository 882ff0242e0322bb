/*
 * Connects the panda's three action buttons to saved unlock flags, video offers and a drag guide.
 * A dance tap either plays at once or shows a video whose callbacks lead to Grant, which plays the
 * dance that was waiting. Playing a dance stores the flag that reveals the next button. In the
 * guide, Update moves between pointing at a marker, waiting for the ragdoll and running to the
 * stand, while StartDrag, EndDrag and ActionEnd bring in the child's drag and the end of each
 * reaction. GuideStep picks the marker, tip, sound and reaction together.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Physics.Navigation;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Shell;
using Vokari.Shell.Ads;
using static Vokari.Content.Characters.CharacterNames;

namespace Item;

/// <summary>
/// The panda's two dances and its fight on the home screen's main panel, unlocked one after another (dance 2 after
/// dance 1 was played, the fight after dance 2), a not yet bought dance offering a video of the second network; and
/// the drag guide that the fight button opens the first time, in which the child drags the panda's hands and feet
/// one after another and it runs back to its stand to react. Main thread, video callbacks included.
/// </summary>
public sealed class PandaControl : MonoBehaviour, VideoAdShowListener, IDragGuide
{
    /// <summary>
    /// Names under which the flags are saved: Dance1 and Dance2 mean bought, the two Show keys mean
    /// the button is unlocked, GuideDrag means the guide was finished. Renaming one loses what
    /// players have saved.
    /// </summary>
    public const string Dance1Key = "Dance1", Dance2Key = "Dance2", ShowDance2Key = "ShowDance2", ShowFightKey = "ShowFight", GuideDragKey = "GuideDrag";
    public const string Dance1Label = "PandaDance1", Dance2Label = "PandaDance2";
    private const float HighlightSeconds = 3f, LeftFeetSoundDelay = 0.5f, StandReach = 0.1f;
    /// <summary>
    /// Indexed by GuideStep, so the order must match Targets, GuideTips and the cases in React.
    /// </summary>
    private static readonly string[] Reactions = ["DragLeftHand", "DragRightHand", "DragLeftFeet", "DragRightFeet"];

    public PlayerAniController? PlayerControl;
    public NavMeshAgent? PlayerNav;
    public Animator? PlayerAni;
    public GameObject? ButtonDance1, ButtonDance2, ButtonFight;
    public GameObject? AdsDance1, AdsDance2;
    private GameObject? BGCircle;
    public GameObject? MainPanel;
    public GameObject? TouchGuide;
    public GameObject? TipBoder;
    public Text? TipLabel;
    public RectTransform? UICanvas;
    public Transform?[] Targets = [];
    public string[] GuideTips = [];
    public Animator? FightButtonAni;
    public Transform? StandsPos;
    public bool IsGuide;
    public int GuideStep;
    public AudioClip? DragLeftHandClip, DragRightHandClip, DragLeftFeetClip, DragRightFeetClip;
    public AudioClip? Music1Clip, Music2Clip, FightClip;
    private Vector3 SetVec;
    public bool MoveToStand;
    /// <summary>
    /// These tell the video callbacks which dance is waiting, as both dances use the same
    /// placement.
    /// </summary>
    private bool LumoAdsCall, LumoAdsCall2;
    // The drop was let go; the run back waits for the ragdoll to stand up where it lies.
    private bool _runPending;

    /// <summary>
    /// The wait for the ragdoll counts as moving too, so readers of the interface see the panda as
    /// on its way from the moment it is let go.
    /// </summary>
    bool IDragGuide.MoveToStand => MoveToStand || _runPending;
    bool IDragGuide.IsGuide => IsGuide;
    int IDragGuide.GuideStep => GuideStep;

    /// <summary>A video for dance 1 or dance 2 is up.</summary>
    public bool IsVideoPending => LumoAdsCall || LumoAdsCall2;

    protected override void Start()
    {
        var home = FindObjectOfType<UIOutDoor>()?.transform;
        // The buttons are found by their path in the home screen, so renaming an object there
        // leaves its field null, and the null checks then skip it without an error.
        if (home != null)
        {
            MainPanel = home.Find("Panel_Main")?.gameObject;
            var other = MainPanel?.transform.Find("ContanierOther");
            ButtonDance1 = other?.Find("ButtonAction6")?.gameObject;
            AdsDance1 = ButtonDance1?.transform.Find("Image")?.gameObject;
            ButtonDance2 = other?.Find("ButtonAction7")?.gameObject;
            AdsDance2 = ButtonDance2?.transform.Find("Image")?.gameObject;
            ButtonFight = other?.Find("ButtonAction8")?.gameObject;
            BGCircle = ButtonFight?.transform.Find("BGCircle")?.gameObject;
            var fight = ButtonFight?.transform.Find("ButtonFight");
            FightButtonAni = fight?.GetComponent<Animator>();
            TouchGuide = home.Find("Panel_Guide/Hand")?.gameObject;
            TipBoder = home.Find("Panel_Guide/GuideTipsBoder")?.gameObject;
            TipLabel = TipBoder?.transform.Find("Text")?.GetComponent<Text>();
            UICanvas ??= home as RectTransform;
            ButtonDance1?.GetComponent<Button>()?.onClick.AddListener(Dance1);
            ButtonDance2?.GetComponent<Button>()?.onClick.AddListener(Dance2);
            fight?.GetComponent<Button>()?.onClick.AddListener(ClickButtonFight);
        }
        PlayerAni = PlayerControl?.playerAni;
        InitData(true);
    }

    private static bool Flag(string key) => PlayerPrefs.GetInt(key, 0) != 0;

    private static void Store(string key) => PlayerPrefs.SetInt(key, 1);

    private static bool VideoReady => MobileAdsManager.Instance is { } ads && ads != null && ads.IsRewardedVideoReady;

    private bool CurrentIs(string tag) => PlayerAni != null && PlayerAni.GetCurrentAnimatorStateInfo(0).IsTag(tag);

    private static void Show(GameObject? item, bool shown)
    {
        if (item != null && item.activeSelf != shown) item.SetActive(shown);
    }

    public void InitData(bool IsInit)
    {
        // The badge of dance 1 can appear only at start-up. Once dance 1 unlocks dance 2,
        // InitData(false) takes it off, and while it is off a tap on dance 1 plays without a
        // video.
        Show(AdsDance1, IsInit && !Flag(Dance1Key) && VideoReady);
        if (Flag(ShowDance2Key))
        {
            Show(ButtonDance2, true);
            Show(AdsDance2, !Flag(Dance2Key) && VideoReady);
        }
        else
        {
            Show(ButtonDance2, false);
        }
        if (ButtonFight == null) return;
        // Here the button only follows its flag; the highlight for a fresh unlock belongs to
        // InitButtonFight.
        if (!Flag(ShowFightKey) && ButtonFight.activeSelf) ButtonFight.SetActive(false);
        else if (!ButtonFight.activeSelf && Flag(ShowFightKey)) ButtonFight.SetActive(true);
    }

    public void Dance1()
    {
        if (CurrentIs(TagEnterGame) || CurrentIs(TagMusic1)) return;
        // A video is shown only if the dance is not bought, a video is ready and the badge is
        // visible. With no video ready the dance simply plays, and it is not stored as bought.
        if (!Flag(Dance1Key) && VideoReady && AdsDance1 != null && AdsDance1.activeSelf) ShowVideo(Dance1Label, first: true);
        else ActionDance1();
    }

    public void Dance2()
    {
        if (CurrentIs(TagEnterGame) || CurrentIs(TagMusic2)) return;
        if (!Flag(Dance2Key) && VideoReady && AdsDance2 != null && AdsDance2.activeSelf) ShowVideo(Dance2Label, first: false);
        else ActionDance2();
    }

    private void ShowVideo(string label, bool first)
    {
        TrackAd(AnalyticsAdAction.Show, label);
        // Set before the show call, so that a callback arriving during that call already finds the
        // waiting dance.
        if (first) LumoAdsCall = true;
        else LumoAdsCall2 = true;
        VideoAdsKit.Current.Show(VideoAdsKit.RewardedVideoPlacement, this);
    }

    public void ActionDance1()
    {
        PlayerControl?.PlayAudio(Music1Clip, false, false);
        ResetStand();
        PlayerControl?.StartOtherAction(PlayerAniController.NotifyDrag);
        PlayerAni?.SetTrigger("OtherAction1");
        if (Flag(ShowDance2Key)) return;
        // Dance 2 unlocks when dance 1 starts, not when it ends, and only the first time.
        Store(ShowDance2Key);
        InitData(false);
    }

    public void ActionDance2()
    {
        PlayerControl?.PlayAudio(Music2Clip, false, false);
        ResetStand();
        PlayerControl?.StartOtherAction(PlayerAniController.NotifyDrag);
        PlayerAni?.SetTrigger("OtherAction2");
        if (Flag(ShowFightKey)) return;
        Store(ShowFightKey);
        // Used instead of InitData because it also lights up the new button.
        InitButtonFight();
    }

    public void InitButtonFight()
    {
        if (ButtonFight == null) return;
        if (!Flag(ShowFightKey) && ButtonFight.activeSelf)
        {
            ButtonFight.SetActive(false);
        }
        else if (!ButtonFight.activeSelf && Flag(ShowFightKey))
        {
            // Only the change from hidden to shown gets here. The circle goes after 3 seconds,
            // while the button's animator stays enabled.
            ButtonFight.SetActive(true);
            if (FightButtonAni != null) FightButtonAni.enabled = true;
            BGCircle?.SetActive(true);
            Invoke(nameof(HideBG), HighlightSeconds);
        }
    }

    public void HideBG() => BGCircle?.SetActive(false);

    /// <summary>The fight button, and the chat's "KungFu": the drag guide until it was done once, then the fight.</summary>
    public void ClickButtonFight()
    {
        if (CurrentIs(TagEnterGame)) return;
        if (Flag(GuideDragKey))
        {
            Fight();
            return;
        }
        Show(MainPanel, false);
        PlayerAni?.SetBool("Drag", true);
        // Held for the whole guide; ActionEnd releases it after the last step.
        if (PlayerControl != null) PlayerControl.isMove = true;
        PlayerControl?.StartOtherAction(PlayerAniController.NotifyDrag);
        ShowTip(0);
        IsGuide = true;
        PlayerControl?.AudioSet?.Stop();
        ResetStand();
    }

    public void Fight()
    {
        if (CurrentIs(TagFight)) return;
        PlayerControl?.PlayAudio(FightClip, false, false);
        ResetStand();
        PlayerControl?.StartOtherAction(PlayerAniController.NotifyDrag);
        PlayerAni?.SetTrigger("OtherAction3");
    }

    public void ResetStand()
    {
        if (StandsPos == null) return;
        // Local values are copied, so the panda lands on the stand only if both have the same
        // parent or parents placed alike.
        transform.localPosition = StandsPos.localPosition;
        transform.localRotation = StandsPos.localRotation;
    }

    private void ShowTip(int step)
    {
        Show(TouchGuide, true);
        Show(TipBoder, true);
        // A step without a tip keeps the text already shown.
        if (TipLabel != null && step < GuideTips.Length) TipLabel.text = GuideTips[step];
    }

    protected override void Update()
    {
        if (!IsGuide) return;
        if (_runPending)
        {
            // Only the Unpinned state holds the run back. If no puppet belongs to the panda, the
            // pattern does not match and it runs at once.
            if (Puppet() is { state: BehaviourPuppet.State.Unpinned }) return;
            _runPending = false;
            RunToStand();
            return;
        }
        if (!MoveToStand)
        {
            PointAtTarget();
            return;
        }
        if (StandsPos == null) return;
        var stand = StandsPos.position;
        // The stand's height is replaced by the panda's own, so only the distance on the ground
        // counts. With the stand at (2, 0, 5) and the panda at (2.06, 0.4, 5) the distance is
        // 0.06, which is an arrival; with height it would be about 0.4.
        SetVec = new Vector3(stand.X, transform.position.Y, stand.Z);
        if (Vector3.Distance(transform.position, SetVec) >= StandReach) return;
        MoveToStand = false;
        // An enabled agent goes on steering the transform and could pull the panda off the exact
        // pose that ResetStand gives it.
        if (PlayerNav != null) PlayerNav.enabled = false;
        ResetStand();
        PlayerAni?.SetBool("Run", false);
        React();
    }

    /// <summary>The guide hand over the current step's marker, as the screen shows it.</summary>
    private void PointAtTarget()
    {
        if (GuideStep >= Targets.Length || Targets[GuideStep] is not { } target || Camera.main is not { } camera) return;
        if (UICanvas == null || TouchGuide?.GetComponent<RectTransform>() is not { } hand) return;
        var screen = camera.WorldToScreenPoint(target.position);
        // The null camera suits a canvas drawn straight over the screen. The result is measured
        // from the canvas's pivot, so the hand sits over the marker only if its anchors lie at
        // that point.
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(UICanvas, new Vector2(screen.X, screen.Y), null, out var local))
            hand.anchoredPosition = local;
    }

    private void React()
    {
        if (GuideStep is < 0 or >= 4) return;
        switch (GuideStep)
        {
            case 0: PlayerControl?.PlayAudio(DragLeftHandClip, false, false); break;
            case 1: PlayerControl?.PlayAudio(DragRightHandClip, false, false); break;
            // Only this sound is late; the reaction itself is triggered below without waiting.
            case 2: Invoke(nameof(DelayLeftFeetSound), LeftFeetSoundDelay); break;
            case 3: PlayerControl?.PlayAudio(DragRightFeetClip, false, false); break;
        }
        PlayerAni?.SetTrigger(Reactions[GuideStep]);
    }

    public void DelayLeftFeetSound() => PlayerControl?.PlayAudio(DragLeftFeetClip, false, false);

    /// <summary>The child grabbed the joint of the current step.</summary>
    public void StartDrag()
    {
        PlayerAni?.SetBool("Drag", false);
        Show(TouchGuide, false);
        Show(TipBoder, false);
    }

    /// <summary>The drag let the panda go: once its ragdoll has got up where it lies, it runs back to its stand.</summary>
    public void EndDrag() => _runPending = true;

    /// <summary>
    /// Searches the scene on every frame of the wait and picks the puppet whose target root is this
    /// transform, so the ragdolls of others do not hold the panda back.
    /// </summary>
    private BehaviourPuppet? Puppet() =>
        FindObjectsOfType<BehaviourPuppet>().FirstOrDefault(b => b.puppetMaster?.targetRoot == transform);

    private void RunToStand()
    {
        if (PlayerNav != null)
        {
            // A disabled agent cannot take a destination, so it is enabled first.
            PlayerNav.enabled = true;
            if (StandsPos != null) PlayerNav.SetDestination(StandsPos.position);
        }
        MoveToStand = true;
        PlayerAni?.SetBool("Run", true);
    }

    /// <summary>A step's reaction ended (an event of its animation): the next step, or the end of the guide.</summary>
    public void ActionEnd()
    {
        // With four tips, the reaction to step 3 raises this to 4, which is past the last tip, and
        // the guide ends.
        GuideStep++;
        if (GuideStep < GuideTips.Length)
        {
            ShowTip(GuideStep);
            return;
        }
        ResetStand();
        IsGuide = false;
        if (PlayerControl != null) PlayerControl.isMove = false;
        PlayerAni?.SetTrigger("EnterIdle");
        Show(MainPanel, true);
        // Stored only after the last reaction, so a guide left halfway opens again at a later tap
        // on the fight button.
        Store(GuideDragKey);
    }

    public void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message)
    {
        VideoAdOffer.ShowFailed(placementId, error, message);
        // A video that could not be shown still gives the child the dance, and stores it as
        // bought.
        Grant();
    }

    public void OnLumoAdsShowStart(string placementId) => VideoAdOffer.ShowStarted(placementId);

    public void OnLumoAdsShowClick(string placementId)
    {
        VideoAdOffer.ShowClicked(placementId);
        if (LumoAdsCall) TrackAd(AnalyticsAdAction.Clicked, Dance1Label);
        if (LumoAdsCall2) TrackAd(AnalyticsAdAction.Clicked, Dance2Label);
    }

    public void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState)
    {
        if (VideoAdOffer.ShowCompleted(placementId, showCompletionState) == VideoAdOutcome.Completed)
        {
            Grant();
            return;
        }
        // Not watched to the end: nothing is stored and the badge stays, so the next tap can offer
        // a video again.
        LumoAdsCall = LumoAdsCall2 = false;
    }

    /// <summary>The pending dance is bought for good and played.</summary>
    private void Grant()
    {
        // The flags are copied and cleared before anything plays, so a second callback for the
        // same video finds no dance left to grant.
        var (first, second) = (LumoAdsCall, LumoAdsCall2);
        LumoAdsCall = LumoAdsCall2 = false;
        if (first)
        {
            Show(AdsDance1, false);
            Store(Dance1Key);
            ActionDance1();
        }
        if (second)
        {
            Show(AdsDance2, false);
            Store(Dance2Key);
            ActionDance2();
        }
    }

    private static void TrackAd(AnalyticsAdAction action, string label) =>
        VideoAdOffer.TrackAd(action, AnalyticsAdType.RewardedVideo, VideoAdOffer.Lumo, label);
}
