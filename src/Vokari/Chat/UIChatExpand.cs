using System.Collections;
using Runtime;
using Runtime.Platform;
using Vokari.Shell;

namespace Chat;

/// <summary>A rolling summary of the chat: every 12 new entries, the old summary and the recent talk go to a chat
/// service with a summarising instruction, and its answer goes into the next system messages. Lives for the run.</summary>
public sealed class UIChatExpand : MonoBehaviour
{
    public const int TimeoutSeconds = 10;
    public const string InputMark = "{{$INPUT}}";

    public AIManager? Chat;
    public string SummaryString = "";
    public UrlLink ChatUrl = new(new ServiceUrls().SummaryUrl);
    public string ConversationSummarizeDefinition =
        "Your task is to extract relevant information in chat list.\r\nFrom the chat below, in at most 100 words. chat list:{{$INPUT}}.";

    public void StartCheck() => StartCoroutine(PostConversationSummarySkill());

    public void StartCummary() => StartCheck();

    public List<DialogueMessage> GetHistoryList(bool withSummary) =>
        ChatRequestText.SummaryInput(Chat?.dialogueList ?? [], PlayerPrefsKey.ChatExpandLength, SummaryString, withSummary);

    /// <summary>The one message of the summary request, or null when there is nothing new to summarise.</summary>
    public DialogueMessage? SummaryRequest()
    {
        var input = GetHistoryList(true);
        if (input.Count == 0 || (input.Count == 1 && SummaryString.Length > 0)) return null;
        return new DialogueMessage("user", ConversationSummarizeDefinition.Replace(InputMark, ChatWire.Body(input), StringComparison.Ordinal));
    }

    public IEnumerator PostConversationSummarySkill()
    {
        if (SummaryRequest() is not { } message) yield break;
        using var request = ChatWire.Post(ChatUrl.Url, [message], TimeoutSeconds);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Debug.Log("Summary Failed == " + request.result);
            yield break;
        }
        if (ChatWire.ReadReply(request.downloadHandler?.text) is { } reply) SummaryString = reply;
        else
        {
            Debug.LogWarning("[UIChatExpand] Failed to parse DialogueResponse for summary or reply is empty");
            SummaryString = "";
        }
    }
}
