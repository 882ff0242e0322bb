using Runtime;
using Runtime.Platform.Ads;

namespace Chat;

/// <summary>The base of the character panels: how a reply is given to a speaker, and the panel's named actions.
/// The base panel speaks everything in the character's own voice.</summary>
public class UIChat : MonoBehaviour, VideoAdShowListener
{
    public GameObject? Panel_Chat;
    public GameObject? Panel_Prompt;
    public bool LumoAdsCall;

    public virtual void OnLumoAdsShowFailure(string placementId, VideoAdShowError error, string message) => LumoAdsCall = false;
    public virtual void OnLumoAdsShowStart(string placementId) { }
    public virtual void OnLumoAdsShowClick(string placementId) { }
    public virtual void OnLumoAdsShowComplete(string placementId, VideoAdCompletionState showCompletionState) => LumoAdsCall = false;

    protected override void Start()
    {
        Panel_Chat = ChatControl.Instance?.Panel_Chat;
        Panel_Prompt = ChatControl.Instance?.Panel_Prompt;
    }

    public virtual void ShowPanel(string panelName) { }
    public virtual void HidePanel(string panelName) { }
    public virtual SpeakStruct CheckSpeaker(string reply) => new(reply, reply, 0, "");
    public virtual SpeakStruct RandomSpeaker() => new(null, null, 0, "");
    public virtual void PlayAction(string actionName) { }
    public virtual void OnLumoAdsCompleteCall(bool complete) { }

    public void DelayShowChat()
    {
        Panel_Prompt?.SetActive(false);
        ChatControl.Instance?.ShowChat();
    }
}
