/*
 * Holds the state the chat's other methods share and ties it to the scene's life cycle. Start
 * reads the role prompt and translations and schedules InitChat, which loads the saved history
 * once. Update feeds the level bars while recording and drives the idle timer. State changes go
 * through CurrentState, which updates the character and indicators before it raises StateSet.
 */
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Platform;
using Vokari.Character;
using Vokari.Memory;
using Vokari.Shell;

namespace Chat;

/// <summary>
/// The home scene's chat engine: the dialogue, the chat state, the talk button and its indicators, the recording and
/// its level bars, and the chat turn through speech-to-text, the chat service and text-to-speech. Main thread.
/// </summary>
public sealed partial class AIManager : MonoBehaviour, IChatTurn
{
    public enum AIState
    {
        Null = 0,
        Record = 1,
        WatingText = 2,
        WatingAudioToText = 3,
        WatingTextToAudio = 4,
        Speaking = 5,
    }

    public const string RecordPermission = "android.permission.RECORD_AUDIO";
    /// <summary>
    /// EndRecord drops recordings shorter than this, in seconds of unscaled time.
    /// </summary>
    public const float MinimumRecordSeconds = 1f;

    public GameObject? ButtonVokari, Vokari_Mic, Vokari_Speaker;
    public GameObject? Info_Thinking, Info_VokariWating, Info_VokariRunning;
    public GameObject? Panel_Prompt;
    public Animator? Panel_PromptAnim;
    public Role? RoleData;
    public UIChatExpand? ChatExpand;
    public UIHistory? HistoryControl;
    public GetOpenAIAudio? AIAudio;
    public SpectrumVis? Spectrum;
    public TextToSpeech? TTS;
    public ActionFunctionCaller? functionCaller;
    public UrlLink ChatUrl = new(new ServiceUrls().ChatUrl);
    public IChatCharacter? PlayerAni;
    public Animator? playerAnimator;

    /// <summary>
    /// Write through CurrentState; setting this field directly would skip the character's looks and
    /// the StateSet event.
    /// </summary>
    private AIState state = AIState.Null;
    public readonly List<DialogueMessageExpand> dialogueList = [];
    public string systemString = "";
    public string internetPrompt = "";
    /// <summary>
    /// Dialogue size at the last expand check; the next one is due ChatExpandLength entries later.
    /// </summary>
    public int chatExpandIndex;
    /// <summary>
    /// True once the current question has used its retry.
    /// </summary>
    public bool isRegenerate;
    public bool haveLoadHistory;
    public bool haveSendIdleMessage;
    public bool IsInChatPage;
    public int recordLength = 20;
    /// <summary>
    /// Used both to open the microphone and to work out the frame count in EndRecord, so it must
    /// not change during a recording.
    /// </summary>
    public int sampleRate = 16000;
    public bool loop;
    public string deviceName = "";
    public AudioClip? audioClip;
    public float startRecordTime;
    public readonly List<MemoryItem> SimilarList = [];
    public WebRequest? wwwRequest;
    /// <summary>
    /// Reused for each request: the history methods clear it, refill it and return this same list.
    /// </summary>
    public readonly List<DialogueMessage> lastThree = [];
    public bool LumoAdsCall;

    /// <summary>Items the chat list shows; follows the dialogue's size.</summary>
    public int listItemCount;

    /// <summary>Raised at every state set, in order (the character's looks follow the same sets).</summary>
    public event Action<AIState>? StateSet;

    private Coroutine? recordTimer;
    /// <summary>
    /// The question or idle coroutine in flight; StopTurn stops it, and it is null when a turn has
    /// ended.
    /// </summary>
    private Coroutine? turnRoutine;

    public AIState CurrentState
    {
        get => state;
        set
        {
            state = value;
            if (PlayerAni != null)
            {
                // Everything is switched off first and then only what the new state needs is
                // switched on, so no look is left over from the old state. Recording listens, the
                // two waits for text think, and speaking swaps the microphone icon for the
                // speaker. WatingTextToAudio keeps the neutral look.
                PlayerAni.SetListenState(false);
                PlayerAni.SetSpeakState(false);
                PlayerAni.SetThinkingState(false);
                Vokari_Speaker?.SetActive(false);
                Vokari_Mic?.SetActive(true);
                switch (value)
                {
                    case AIState.WatingText or AIState.WatingAudioToText: PlayerAni.SetThinkingState(true); break;
                    case AIState.Speaking:
                        PlayerAni.SetSpeakState(true);
                        Vokari_Speaker?.SetActive(true);
                        Vokari_Mic?.SetActive(false);
                        break;
                    case AIState.Record: PlayerAni.SetListenState(true); break;
                }
            }
            // Raised even when the value is unchanged or no character is assigned, so subscribers
            // must accept repeats.
            StateSet?.Invoke(value);
        }
    }

    /// <summary>True while the chat is neither recording, waiting nor speaking.</summary>
    public bool IsChatIdle => state == AIState.Null;

    protected override void Start()
    {
        if (RoleData != null) systemString = RoleData.Prompt;
        internetPrompt = Localization.GetTranslation("ConnectInternet");
        if (ButtonVokari != null)
        {
            // References that are already assigned are kept; the button's children are searched
            // only for missing ones.
            Vokari_Mic ??= ButtonVokari.transform.Find("Mic")?.gameObject;
            Vokari_Speaker ??= ButtonVokari.transform.Find("Voice")?.gameObject;
        }
        InitPrompt();
        // The load is still pending for half a second, during which a CancelInvoke without a name
        // would drop it.
        Invoke(InitChat, 0.5f);
    }

    public void InitChat()
    {
        if (haveLoadHistory) return;
        // Set before the history is read, so that a further call cannot append the same entries
        // again.
        haveLoadHistory = true;
        if (HistoryControl == null) return;
        var history = HistoryControl.GetHistoryList();
        if (history.Count == 0) return;
        dialogueList.AddRange(history);
        // Loaded entries do not count as new: with 30 loaded and a length of 10, the next check
        // comes at 40.
        chatExpandIndex = history.Count;
        ShowListEnd();
    }

    /// <summary>
    /// Takes effect with the next request, as the system message is rebuilt from systemString each
    /// time.
    /// </summary>
    public void ResetRole(Role role)
    {
        RoleData = role;
        systemString = role.Prompt;
    }

    protected override void Update()
    {
        if (state == AIState.Record && Spectrum != null && audioClip != null && Microphone.IsRecording(deviceName))
        {
            var count = Spectrum.Spects.Length;
            // Reads the newest samples, as many as the array holds. With 512 bars, position 2000
            // starts at 1488, while position 300 would give a negative start and is held at 0.
            var start = Math.Max(0, Microphone.GetPosition(deviceName) - count);
            audioClip.GetData(Spectrum.Spects, start);
        }
        UpdatePromptState();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        // Saved on losing focus as well as on destroy, because a mobile system can end an app in
        // the background without further notice.
        if (!focus) HistoryControl?.SaveDialogueToJsonFile();
    }

    protected override void OnDestroy() => HistoryControl?.SaveDialogueToJsonFile();

    /// <summary>The chat list shows the dialogue up to here (<see cref="listItemCount"/>) and keeps its newest bubble in view.</summary>
    public void AddNewItem() => listItemCount = dialogueList.Count;

    private void ShowListEnd() => listItemCount = dialogueList.Count;

    private void ResetList() => listItemCount = 0;

    /// <summary>
    /// Accepts null, so optional scene objects need no check at the call.
    /// </summary>
    private static void Show(GameObject? target, bool on) => target?.SetActive(on);
}
