using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Vokari.Content.Characters;
using Vokari.Shell;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Character;

/// <summary>
/// The character on a model: turns taps and swipes, big-action buttons, the chat's action calls and the speaking,
/// listening and thinking states into its animator's parameters and its sounds, and raises six int-valued events
/// that the props, companions and particle sets follow. Every event runs its subscribers synchronously, in
/// subscription order, before the raising operation goes on; the order of raises is part of the contract.
/// Main thread only.
/// </summary>
public sealed partial class PlayerAniController : MonoBehaviour
{
    /// <summary>The rooms a character stands in; only the kitchen changes anything (no entry sound).</summary>
    public enum SceneType { OutDoor = 0, KitchenRoom = 1, LivingRoom = 2, BedRoom = 3 }

    public delegate void EventHandler(object sender, int name);

    /// <summary>Big-action numbers that only notify the props, and the one telling them a big action stopped.</summary>
    public const int NotifyDrag = 20, NotifyOther = 21, BigActionStopped = 33;

    private const float HeadComboWindow = 2f, HeadComboJudgeDelay = 0.5f;
    private const int HeadComboFallAfter = 4;
    private const int EntrySoundIndex = 6;

    public PlayerType CurrentPlayerType;
    public SceneType CurrentScene;
    public AudioClip?[] BigActions = [];
    public AudioClip?[] TouchActions = [];
    public AudioSource? AudioSet;
    public BlendShapeSet? BlendShapes;
    public Transform? PlayerPos;
    public Vector3 startPosition;
    public Quaternion startRatate = Quaternion.Identity;
    public Animator? playerAni;
    public Vector2 TouchBegin;
    public float TouchBeginTime;
    public bool isCanClick = true;
    public float MoveDistance = 80f;
    public Transform? HeadPos;
    public Vector3 EffectOffset;
    public GameObject? ClickHeadEffect;
    public int ClickHeadNumber;
    public float BeforeTime;
    public bool isMove;

    public event EventHandler? MoveComplete;
    public event EventHandler? MovePrologue;
    public event EventHandler? ParticleSet;
    public event EventHandler? TouchCall;
    public event EventHandler? ListenCall;
    public event EventHandler? ThinkingCall;

    /// <summary>The scene's chat engine, whose turn a touch or a button action stops; found at start when not set.</summary>
    public IChatTurn? chatManager;
    public int BigActionNumber = -1;
    public int ActionNumber = 1;
    /// <summary>Which of a pair speaks: 0 both, 1 this character only, 2 the companion only.</summary>
    public int SpeakerType;

    protected override void Awake()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        playerAni = GetComponent<Animator>();
        startPosition = transform.localPosition;
        startRatate = transform.localRotation;
    }

    protected override void OnEnable() => BigActionNumber = -1;

    protected override void Start()
    {
        MoveDistance = 38400f / Screen.width;
        if (playerAni is not null) playerAni.enabled = true;
        chatManager ??= FindObjectOfType<IChatTurn>();
        EnterScreen();
    }

    protected override void OnDisable()
    {
        if (playerAni is not null) playerAni.enabled = false;
    }

    protected override void Update()
    {
        if (!isMove) TouchInput();
    }

    /// <summary>The entry sequence, run once when the controller starts.</summary>
    public void EnterScreen()
    {
        Raise(MoveComplete, -1);
        ExitSleep();
        ResetPlayerStartPos();
        playerAni?.SetTrigger(EnterGame);
        Raise(MovePrologue, 0);
        Raise(ParticleSet, 0);
        if (CurrentScene != SceneType.KitchenRoom && Clip(TouchActions, EntrySoundIndex) is { } entry) PlayAudio(entry, true);
    }

    /// <summary>A big-action button: stops the chat turn, then starts the action whose number is the decimal <paramref name="name"/>.</summary>
    public void ClickAniButton(string name)
    {
        StopChat();
        if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) TriggerActionByFunction(n);
    }

    /// <summary>Big action <paramref name="actionNumber"/>; the same action again while it plays starts nothing.</summary>
    public void TriggerActionByFunction(int actionNumber)
    {
        ActionNumber = actionNumber;
        if (CurrentIs(TagEnterGame)) return;
        if (ClickHeadEffect is not null && ClickHeadEffect.activeSelf) ClickHeadEffect.SetActive(false);
        if (actionNumber is NotifyDrag or NotifyOther)
        {
            Raise(MoveComplete, actionNumber);
            return;
        }
        var plays = actionNumber != BigActionNumber || (!CurrentIs(TagBigAction) && !HeadingTo(TagBigAction));
        if (plays)
        {
            playerAni?.SetTrigger(EnterAction);
            BigActionNumber = actionNumber;
            playerAni?.SetInteger(ActionType, actionNumber);
            if (actionNumber >= 1 && actionNumber <= BigActions.Length) PlayAudio(BigActions[actionNumber - 1], true);
            Raise(MoveComplete, actionNumber);
            Raise(ParticleSet, 0);
            ResetPlayerIdlePos();
            AnalyticsManager.Instance?.TrackEventDesign("Click:BigAction:" + actionNumber.ToString(CultureInfo.InvariantCulture));
        }
        ExitSleep();
    }

    /// <summary>A tap or swipe of <paramref name="type"/> (1 head … 8 leg or tail): stops the chat turn, then the touch reaction.</summary>
    public void ClickPartsAni(int type)
    {
        StopChat();
        if (TouchBlocked(pandaTags: true)) return;
        AnalyticsManager.Instance?.TrackEventDesign("Click:PartsAni:" + type.ToString(CultureInfo.InvariantCulture));
        if (!StartTouch(type)) return;
        HeadCombo(type);
    }

    /// <summary>The touch reaction of <paramref name="touchType"/> from the chat: no chat stop, analytics or head-tap count.</summary>
    public void TriggerTouchActionByFunction(int touchType)
    {
        if (TouchBlocked(pandaTags: false)) return;
        StartTouch(touchType);
    }

    /// <summary>Other actions: the drag (20), the panda's dances and fight (20), the mouse's extra actions (21 to 27).</summary>
    public void StartOtherAction(int number)
    {
        Raise(MoveComplete, number);
        Raise(ParticleSet, number);
    }

    public void StopBigAction()
    {
        if (CurrentPlayerType == PlayerType.PrettyGirl) Raise(MoveComplete, BigActionStopped);
    }

    /// <summary>A drag picked the character up: input locked until <see cref="EndDrag"/>.</summary>
    public void StartDrag()
    {
        isCanClick = false;
        isMove = true;
        StartOtherAction(NotifyDrag);
    }

    public void EndDrag()
    {
        isCanClick = false;
        isMove = false;
        StartOtherAction(NotifyDrag);
    }

    public void SetSpeakState(bool IsTalk)
    {
        if (playerAni is not null && (!IsTalk || SpeakerType is 0 or 1)) playerAni.SetBool(Speak, IsTalk);
        if (IsTalk)
        {
            Raise(ParticleSet, 0);
            if (SpeakerType is 0 or 2) Raise(ListenCall, 2);
        }
        else
        {
            Raise(ListenCall, 3);
        }
    }

    public void SetListenState(bool IsListen)
    {
        playerAni?.SetBool(Listen, IsListen);
        if (IsListen)
        {
            Raise(ParticleSet, 0);
            Raise(ListenCall, 0);
        }
        else
        {
            Raise(ListenCall, 1);
        }
    }

    public void SetThinkingState(bool IsThinking)
    {
        playerAni?.SetBool(Thinking, IsThinking);
        Raise(ThinkingCall, IsThinking ? 0 : 1);
    }

    /// <summary>True when nothing plays on <see cref="AudioSet"/> and the animation stands in an "Idle" or "Talk" state.</summary>
    public bool IsCanSpeak() => !(AudioSet?.isPlaying ?? false) && (CurrentIs(TagIdle) || CurrentIs(TagTalk));

    /// <summary>
    /// Plays <paramref name="clip"/> on <see cref="AudioSet"/>: a one-shot over whatever plays; else, unless
    /// <paramref name="Repeat"/> is false and the clip already plays, from the start in place of what played.
    /// </summary>
    public void PlayAudio(AudioClip? clip, bool Repeat = false, bool OneShot = false)
    {
        if (clip is null || AudioSet is null) return;
        if (OneShot)
        {
            AudioSet.PlayOneShot(clip);
            return;
        }
        if (!Repeat && AudioSet.isPlaying && AudioSet.clip == clip) return;
        AudioSet.clip = clip;
        AudioSet.Play();
    }

    public void ResetPlayerIdlePos()
    {
        if (PlayerPos is null) return;
        transform.position = PlayerPos.position;
        transform.localRotation = PlayerPos.localRotation;
    }

    public void ResetPlayerStartPos()
    {
        transform.localPosition = startPosition;
        transform.localRotation = startRatate;
    }

    /// <summary>The dinosaur shuts its eyes (blend shape 7).</summary>
    public void EnterSleep() => SetEyes(100f);

    public void ExitSleep() => SetEyes(0f);

    private void SetEyes(float weight)
    {
        const int eyesShut = 7;
        if (CurrentPlayerType != PlayerType.Tyrannosaurus || BlendShapes is null) return;
        if (BlendShapes.GetBlendShapeWeight(eyesShut) != weight) BlendShapes.SetBlendShapeWeight(eyesShut, weight);
    }

    private void StopChat() => chatManager?.StopChat();

    private bool TouchBlocked(bool pandaTags) =>
        CurrentIs(TagBigAction) || CurrentIs(TagEnterGame) || HeadingTo(TagBigAction)
        || (pandaTags && CurrentPlayerType == PlayerType.Panda && (CurrentIs(TagMusic1) || CurrentIs(TagMusic2) || CurrentIs(TagFight)));

    /// <summary>Steps shared by taps and the chat's touch calls; false when the touch state is already current.</summary>
    private bool StartTouch(int type)
    {
        playerAni?.SetInteger(TouchType, type);
        ResetPlayerIdlePos();
        if (playerAni is not null && TouchTypeOfState(playerAni.GetCurrentAnimatorStateInfo(0).name) == type) return false;
        playerAni?.SetTrigger(EnterTouch);
        var clipIndex = type == 7 ? TouchActions.Length - 1 : type - 1;
        PlayAudio(Clip(TouchActions, clipIndex), true);
        Raise(ParticleSet, 0);
        Raise(TouchCall, type);
        return true;
    }

    private void HeadCombo(int type)
    {
        if (CurrentPlayerType is not (PlayerType.Cat or PlayerType.Dog or PlayerType.ThreeLion or PlayerType.ThreeElephant
            or PlayerType.ThreeGiraffe or PlayerType.Crocodile)) return;
        CancelInvoke(JudgeHeadTaps);
        if (type != 1) return;
        ClickHeadNumber = BeforeTime != 0f && Time.time - BeforeTime <= HeadComboWindow ? ClickHeadNumber + 1 : 0;
        Invoke(JudgeHeadTaps, HeadComboJudgeDelay);
        BeforeTime = Time.time;
    }

    /// <summary>The judgement half a second after a head tap; it leaves the counter as it is.</summary>
    private void JudgeHeadTaps()
    {
        if (ClickHeadNumber <= HeadComboFallAfter || ClickHeadEffect is null) return;
        if (HeadPos is not null) ClickHeadEffect.transform.position = HeadPos.position + EffectOffset;
        ClickHeadEffect.SetActive(true);
        playerAni?.SetTrigger(HeadFall);
        GetComponent<PlayerSoundControl>()?.HeadStarSound();
    }

    private bool CurrentIs(string tag) => playerAni is not null && playerAni.GetCurrentAnimatorStateInfo(0).IsTag(tag);

    private bool HeadingTo(string tag) =>
        playerAni is not null && playerAni.IsInTransition(0) && playerAni.GetNextAnimatorStateInfo(0).IsTag(tag);

    private static AudioClip? Clip(AudioClip?[] clips, int index) => index >= 0 && index < clips.Length ? clips[index] : null;

    private void Raise(EventHandler? handler, int value) => handler?.Invoke(this, value);
}
