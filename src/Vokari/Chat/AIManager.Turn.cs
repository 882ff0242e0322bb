/*
 * Runs a chat turn from the user's text to the spoken reply. SendMessageByAudio takes the
 * transcription, adds it to the dialogue and calls StartQuestion, which launches SendQuestion.
 * That coroutine searches the memories, posts the history and hands a usable reply to AddReply,
 * which ends in AddMessagePrefab. turnRoutine and wwwRequest hold what is in flight so that the
 * stop methods can end it, and they are cleared as the turn completes.
 */
using System.Collections;
using Runtime;
using Runtime.Platform;
using Vokari.Memory;
using Vokari.Shell;

namespace Chat;

public sealed partial class AIManager
{
    public const int ChatTimeoutSeconds = 30;
    public const int MemorySearchCount = 3;

    public void SendMessageByAudio(string text, bool isError)
    {
        if (isError)
        {
            // The state is reset here because the USER error branch of AddMessagePrefab only
            // switches indicators and adds no entry.
            CurrentState = AIState.Null;
            AddMessagePrefab("USER", text, text, true, 0, "", 0);
            // An upload the child stopped is no connection trouble; any other failure is told on screen.
            if (!uploadCancelled) ShowConnectNotice();
            uploadCancelled = false;
            return;
        }
        // Nothing was understood: the turn ends without an entry, a spoken line or a notice.
        if (string.IsNullOrEmpty(text))
        {
            CurrentState = AIState.Null;
            Show(Info_Thinking, false);
            Show(ButtonVokari, true);
            return;
        }
        AddMessagePrefab("USER", text, text, false, 0, "", 0);
        StartQuestion();
    }

    /// <summary>
    /// Expects the question to be the last dialogue entry already, since SendQuestion reads it from
    /// there. Clearing isRegenerate gives each question its own single retry.
    /// </summary>
    private void StartQuestion()
    {
        CurrentState = AIState.WatingText;
        haveSendIdleMessage = false;
        isRegenerate = false;
        turnRoutine = StartCoroutine(SendQuestion(memoryStored: false));
    }

    /// <summary>
    /// For USER, success adds an entry and shows the thinking indicator, while an error only brings
    /// the talk button back. For AI, both cases speak, but an error adds no entry, so the
    /// connection line does not reach the history that is sent later. Other senders are ignored.
    /// </summary>
    public void AddMessagePrefab(string sender, string msg, string showMsg, bool isError, int avatarType, string speakerName, int dialogueType)
    {
        if (sender == "USER")
        {
            if (isError)
            {
                Show(Info_Thinking, false);
                Show(Info_VokariWating, false);
                Show(Info_VokariRunning, false);
                Show(ButtonVokari, true);
            }
            else
            {
                Show(Info_Thinking, true);
                Show(Info_VokariWating, false);
                Show(ButtonVokari, false);
                dialogueList.Add(new DialogueMessageExpand { role = "user", content = msg, showContent = showMsg, type = 1 });
                AddNewItem();
            }
        }
        else if (sender == "AI")
        {
            // Set before StartSpeak, so that it cannot overwrite a state set once speech begins.
            CurrentState = AIState.Null;
            string speak;
            if (!isError)
            {
                var entry = new DialogueMessageExpand { role = "assistant", content = msg, showContent = showMsg, type = dialogueType };
                // An avatarType of 0 keeps the current speaker. ApplySpeaker must run before
                // StartSpeak for the voice to fit this line.
                if (avatarType > 0) ApplySpeaker(entry, avatarType, speakerName);
                dialogueList.Add(entry);
                AddNewItem();
                speak = showMsg;
            }
            else speak = msg;
            TTS?.StartSpeak(speak);
            Show(Info_Thinking, false);
            Show(ButtonVokari, true);
        }
    }

    private void ApplySpeaker(DialogueMessageExpand entry, int avatarType, string speakerName)
    {
        entry.avatarType = avatarType;
        entry.speaker = speakerName;
        if (PlayerAni != null) PlayerAni.SpeakerType = avatarType;
        if (TTS != null) TTS.Speaker = speakerName;
    }

    /// <summary>
    /// Speaks a text without a dialogue entry. What is running is stopped first, and the voice is
    /// chosen before StartSpeak; an avatarType of 0 leaves voice and look unchanged.
    /// </summary>
    public void SpeakOut(string text, int avatarType, string speaker)
    {
        StopChat();
        Show(Info_Thinking, false);
        Show(Info_VokariWating, false);
        Show(Info_VokariRunning, false);
        Show(ButtonVokari, true);
        if (avatarType > 0)
        {
            if (TTS != null) TTS.Speaker = speaker;
            if (PlayerAni != null) PlayerAni.SpeakerType = avatarType;
        }
        TTS?.StartSpeak(text);
    }

    /// <summary>One answered question. The retry after a first failure does not store the message again.</summary>
    public IEnumerator SendQuestion(bool memoryStored)
    {
        if (VectorDBManager.Instance is { } memory && dialogueList.Count > 0)
        {
            var content = dialogueList[^1].content;
            if (!memoryStored) memory.Insert("user", content);
            // Waits for the search, because SetHistoryList puts the SimilarList filled by
            // GetDataFromMemory into the system message.
            yield return StartCoroutine(memory.SearchVectors(content, MemorySearchCount, GetDataFromMemory));
        }
        AnalyticsManager.Instance?.TrackEventDesign("Click:Chat:SendQuestion");
        var request = ChatWire.Post(ChatUrl.Url, SetHistoryList(true), ChatTimeoutSeconds);
        wwwRequest = request;
        yield return request.SendWebRequest();
        wwwRequest = null;
        if (request.result != WebRequestResult.Success)
        {
            var error = request.error;
            request.Dispose();
            // Only a failed request is retried. The flag stays set until the next StartQuestion,
            // so a second failure goes on to ConnectionError; a reply that cannot be parsed goes
            // there directly.
            if (!isRegenerate)
            {
                isRegenerate = true;
                // The retry takes over turnRoutine, so that StopTurn reaches the coroutine now
                // running.
                turnRoutine = StartCoroutine(SendQuestion(memoryStored: true));
                yield break;
            }
            Debug.Log(error);
            ConnectionError();
            yield break;
        }
        var body = request.downloadHandler?.text;
        request.Dispose();
        var reply = ChatWire.ReadReply(body);
        if (reply == null)
        {
            Debug.LogWarning("[AIManager] Failed to parse DialogueResponse or reply is empty");
            ConnectionError();
            yield break;
        }
        var data = ChatWire.ReadResponseData(reply);
        if (data == null)
        {
            Debug.LogWarning("[AIManager] Failed to parse AIResponseData or message is empty");
            ConnectionError();
            yield break;
        }
        turnRoutine = null;
        AddReply(data);
        // Checked after the reply is added, so that the question and its answer both count towards
        // the threshold.
        if (dialogueList.Count >= chatExpandIndex + PlayerPrefsKey.ChatExpandLength)
        {
            chatExpandIndex = dialogueList.Count;
            ChatExpand?.StartCheck();
        }
        // Reached only after a usable reply, so a failed question costs no point here.
        PlayerPrefsKey.ChatPoint -= 1;
        ChatControl.Instance?.RefreshChatPointsUI();
    }

    /// <summary>Runs the reply's action, then shows and speaks it. Calls written in the text run once, from the
    /// content, and leave both texts.</summary>
    private void AddReply(AIResponseData data)
    {
        var dialogueType = 0;
        // The value returned by ExecuteAction becomes the type of the reply's bubble; without an
        // action it stays 0.
        if (data.actions is { fn: { Length: > 0 } fn } && fn != "none") dialogueType = ExecuteAction(fn, data.actions.arg ?? "");
        // CheckSpeaker may split the message into a stored and a shown text and name a speaker.
        // Without the chat panel both texts are the message itself, and type 0 keeps the current
        // speaker.
        var decision = ChatControl.Instance?.uiChat is { } panel ? panel.CheckSpeaker(data.message!) : new SpeakStruct(data.message, data.message, 0, "");
        var content = decision.content ?? "";
        var shown = decision.showContent ?? "";
        if (functionCaller != null)
        {
            content = functionCaller.ParseAndExecuteFunctions(content);
            shown = ActionFunctionCaller.RemoveCalls(shown);
        }
        AddMessagePrefab("AI", content, shown, false, decision.type, decision.speaker, dialogueType);
    }

    private void ConnectionError()
    {
        turnRoutine = null;
        // The error flag makes this line spoken but not stored; the notice then shows it on screen
        // too.
        AddMessagePrefab("AI", internetPrompt, internetPrompt, true, 0, "", 0);
        ShowConnectNotice();
    }


}
