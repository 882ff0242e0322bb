using Runtime;

namespace Chat;

public sealed partial class AIManager
{
    /// <summary>Ends what the chat is waiting for or saying and resets the talk indicators. It does not set the state
    /// of a request or upload it aborts: the aborted exchange ends through its own failure path (a chat question is then
    /// retried once, and a second failure speaks and shows the connection line).</summary>
    public void StopChat()
    {
        switch (state)
        {
            case AIState.WatingText:
                CancelRequest();
                break;
            case AIState.WatingAudioToText:
                uploadCancelled = AIAudio != null;
                AIAudio?.CancelRequest();
                break;
            case AIState.WatingTextToAudio or AIState.Speaking:
                if (TTS != null) TTS.Stop();
                else CurrentState = AIState.Null;
                break;
        }
        Show(Panel_Prompt, false);
        Show(Info_Thinking, false);
        Show(Info_VokariWating, false);
        Show(Info_VokariRunning, false);
        Show(Vokari_Speaker, false);
        Show(ButtonVokari, true);
        Show(Vokari_Mic, true);
    }

    public void CancelRequest()
    {
        if (wwwRequest is { isDone: false }) wwwRequest.Abort();
        wwwRequest = null;
    }

    /// <summary>A new turn starts while one is in flight: the old one ends quietly (no retry, no line), so a late
    /// reply cannot speak over the new one.</summary>
    private void EndTurnInFlight()
    {
        StopTurn();
        CancelRequest();
        AIAudio?.DropRequest();
        if (state is AIState.WatingTextToAudio or AIState.Speaking && TTS != null) TTS.Stop();
        CurrentState = AIState.Null;
    }

    private void StopTurn()
    {
        if (turnRoutine != null) StopCoroutine(turnRoutine);
        turnRoutine = null;
    }

    public void ClearChat()
    {
        CancelInvoke();
        StopRecordTimer();
        StopTurn();
        StopAllCoroutines();
        StopChat();
        CurrentState = AIState.Null;
        Show(Info_ConnectNotice, false);
        dialogueList.Clear();
        chatExpandIndex = 0;
        ResetList();
        HistoryControl?.DeleteAllHistory();
    }
}
