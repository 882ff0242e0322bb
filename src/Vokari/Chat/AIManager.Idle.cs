/*
 * Asks the chat service for an unprompted assistant line after the idle timer has run out, and
 * turns the answer into a chat entry. The request holds a system message alone, so neither a user
 * entry nor a memory search comes first. A failed request, an unreadable reply and a missing
 * message all return the state to Null, and there is no retry.
 */
using System.Collections;
using Runtime;
using Runtime.Platform;
using Vokari.Shell;

namespace Chat;

public sealed partial class AIManager
{
    public IEnumerator SendIdleRequest()
    {
        AnalyticsManager.Instance?.TrackEventDesign("Click:Chat:SendIdleRequest");
        var request = ChatWire.Post(ChatUrl.Url, SetIdleHistoryList(true), ChatTimeoutSeconds);
        wwwRequest = request;
        yield return request.SendWebRequest();
        wwwRequest = null;
        var ok = request.result == WebRequestResult.Success;
        // Read the text before Dispose releases the request.
        var body = ok ? request.downloadHandler?.text : null;
        request.Dispose();
        turnRoutine = null;
        if (!ok) CurrentState = AIState.Null;
        else if (ChatWire.ReadReply(body) is not { } reply)
        {
            Debug.LogWarning("[AIManager] Failed to parse DialogueResponse in idle request or reply is empty");
            CurrentState = AIState.Null;
        }
        else if (ChatWire.ReadResponseData(reply) is not { } data)
        {
            Debug.LogWarning("[AIManager] Failed to parse AIResponseData in idle request or message is empty");
            CurrentState = AIState.Null;
        }
        else
        {
            // While this is set, HandleIdleTimerMode shows local prompts instead; StartQuestion
            // clears it.
            haveSendIdleMessage = true;
            AddReply(data);
        }
        Show(Info_Thinking, false);
        Show(ButtonVokari, true);
    }
}
