using Runtime;
using Runtime.UI;
using Vokari.Memory;
using Vokari.Shell;

namespace Chat;

/// <summary>
/// The chat page's controller and the entry through which the other parts reach the chat engine, its speech, the
/// current character panel and the page's panels. The page's screens are built with the home scene.
/// </summary>
public sealed partial class ChatControl : MonoBehaviour
{
    /// <summary>The page of the run (one per host, so hosts side by side never see each other's page).</summary>
    public static ChatControl? Instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    private static RunStatics.Slot<ChatControl> Slot => RunStatics.Get<RunStatics.Slot<ChatControl>>();

    public AIManager? _AIManager;
    public TextToSpeech? Speech;
    public UIChat? uiChat;
    public GameObject? Panel_Chat, Panel_Prompt, Panel_ContinueChat, Panel_ClearChat;
    public Text? ChatPointsText;

    /// <summary>The character the page connects to the engine at start; the home scene's set-up provides it.</summary>
    public Func<(IChatCharacter Character, Runtime.Animation.Animator? Animator, Runtime.Audio.AudioSource? Voice, Transform? Head)?>? FindCharacter;

    /// <summary>Keeps the thinking marker and the prompt bubble over the character's head.</summary>
    public FollowWorldObject? HeadFollower;

    /// <summary>The page's text input; leaving the page ends its edit, so a hidden field never takes the home screen's keys.</summary>
    public InputField? ChatInput;

    /// <summary>Speech state for the bubbles: 1 means the speech ended or was stopped.</summary>
    public event Action<int>? OnTTSChanged;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (FindCharacter?.Invoke() is { } found && _AIManager != null)
        {
            _AIManager.PlayerAni = found.Character;
            _AIManager.playerAnimator = found.Animator;
            if (Speech != null && Speech._AudioSource == null) Speech._AudioSource = found.Voice;
            if (HeadFollower != null) HeadFollower.target = found.Head;
        }
        uiChat ??= FindObjectOfType<UIChat>();
    }

    public void ShowChat()
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:ShowChat");
        if (_AIManager != null) _AIManager.IsInChatPage = true;
        OpenPage();
        RefreshChatPointsUI();
    }

    public void HideChat()
    {
        ChatInput?.CancelInputField();
        uiChat?.HidePanel("Chat");
        if (_AIManager != null) _AIManager.IsInChatPage = false;
        ClosePage();
    }

    public void RefreshChatPointsUI()
    {
        if (ChatPointsText == null)
        {
            Debug.LogWarning("ChatPointsText is not assigned in ChatControl!");
            return;
        }
        ChatPointsText.text = PlayerPrefsKey.ChatPoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnSpeakStateChanegd(int state) => OnTTSChanged?.Invoke(state);

    public void ShowClearChat() => Panel_ClearChat?.SetActive(true);

    /// <summary>Clears the memory, then the chat. A memory that fails to clear is logged and the chat is still
    /// cleared: a memory that never started must not keep the chat from being cleared.</summary>
    public void ClearChat()
    {
        if (VectorDBManager.Instance is { } memory)
        {
            try
            {
                memory.ClearAllMemory();
            }
            catch (Exception e)
            {
                Debug.LogError("Chat memory not cleared: " + e.Message);
            }
        }
        _AIManager?.ClearChat();
        Panel_ClearChat?.SetActive(false);
    }
}
