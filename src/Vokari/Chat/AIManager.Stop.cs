using Runtime;

namespace Chat;

public sealed partial class AIManager
{
    /// <summary>Ends what the chat is waiting for or saying. An aborted request or upload is its own outcome: back to
    /// <see cref="AIState.Null"/>, with no retry and no connection-error line.</summary>
    public void StopChat()
    {
        switch (state)
        {
            case AIState.WatingText:
                StopTurn();
                CancelRequest();
                CurrentState = AIState.Null;
                break;
            case AIState.WatingAudioToText:
                AIAudio?.CancelRequest();
                CurrentState = AIState.Null;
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
        dialogueList.Clear();
        chatExpandIndex = 0;
        ResetList();
        HistoryControl?.DeleteAllHistory();
    }
}
