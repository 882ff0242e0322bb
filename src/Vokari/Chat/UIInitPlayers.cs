using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;

namespace Chat;

/// <summary>
/// Picks the home scene's character (the test index, else the stored "CurrentPlayer") at creation, activates it and
/// hands it to the chat (the role, the action caller's character, the voice and address of its speech) and to the
/// screen recorder (its listen-and-repeat loop); then shows its button group, or, in a scene that moves with the
/// character, points the follow camera at it.
/// </summary>
public sealed class UIInitPlayers : MonoBehaviour
{
    public AIManager? ChatManager;
    public TextToSpeech? TTS;
    public Role[] RoleDatas = [];
    public GameObject[] Animlas = [];
    public string[] Speakers = [];
    public string[] Urls = [];
    public string RootUINames = "UIReplace/UI Root";
    public string[] ButtonNames = ["Panel_Main/LionButtons", "Panel_Main/GiraffeButtons", "Panel_Main/EleButtons"];
    /// <summary>Each character's action table for the chat's action caller, when the characters name their actions apart.</summary>
    public ActionFunctionConfig?[] ActionConfigs = [];
    public int TestIndex = -1;
    public bool IsMove;
    public Vector3 FollowOffset = new(0f, 1.3f, -4f);
    public Vector3 TrackedObjectOffset = new(0f, 0.8f, 0f);

    public int ChosenIndex { get; private set; } = -1;

    protected override void Awake()
    {
        if (Animlas.Length == 0) return;
        var index = PlayerChoice.Resolve(TestIndex, Animlas.Length);
        ChosenIndex = index;
        var model = Animlas[index];
        model.SetActive(true);
        if (ChatManager != null)
        {
            if (index < RoleDatas.Length) ChatManager.ResetRole(RoleDatas[index]);
            var caller = ChatManager.GetComponent<ActionFunctionCaller>();
            if (caller != null && model.GetComponentInChildren<PlayerAniController>(true) is { } controller)
                caller.playerController = new CharacterForChat(controller);
            if (caller != null && index < ActionConfigs.Length && ActionConfigs[index] is { } config) caller.functionConfig = config;
        }
        if (TTS != null)
        {
            if (index < Speakers.Length) TTS.Speaker = Speakers[index];
            if (index < Urls.Length) TTS.TTSUrl = Urls[index];
        }
        if (FindObjectOfType<Vokari.Shell.UIRecording>(true) is { } recording && model.GetComponentInChildren<RepeatStateMachine>(true) is { } loop)
            recording.repeatSet = loop;
        if (!IsMove)
        {
            if (index < ButtonNames.Length) GameObject.Find(RootUINames)?.transform.Find(ButtonNames[index])?.gameObject.SetActive(true);
        }
        else if (FindObjectOfType<FollowCamera>() is { } follow)
        {
            follow.Follow = model.transform;
            follow.LookAt = model.transform;
            follow.FollowOffset = FollowOffset;
            follow.TrackedObjectOffset = TrackedObjectOffset;
        }
        else Debug.LogWarning("This scene moves with the character but has no follow camera");
    }
}
