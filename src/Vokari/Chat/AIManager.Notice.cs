using System.Collections;
using Runtime;
using Runtime.UI;

namespace Chat;

/// <summary>
/// The connection notice: a failed turn shows the connection line on screen for a few seconds as well as speaking
/// it, since speech may be down as well. It is a notice only: the dialogue, the history and the chat points stay
/// as they are.
/// </summary>
public sealed partial class AIManager
{
    public const float NoticeSeconds = 4f;

    public GameObject? Info_ConnectNotice;
    public Text? TextConnectNotice;
    private Coroutine? noticeRoutine;
    private bool uploadCancelled;

    public bool IsConnectNoticeShown => Info_ConnectNotice != null && Info_ConnectNotice.activeSelf;

    private void ShowConnectNotice()
    {
        if (Info_ConnectNotice == null) return;
        if (TextConnectNotice != null) TextConnectNotice.text = internetPrompt;
        if (noticeRoutine != null) StopCoroutine(noticeRoutine);
        Info_ConnectNotice.SetActive(true);
        noticeRoutine = StartCoroutine(HideConnectNotice());
    }

    // Real time: a panel that pauses the game must not keep the notice up.
    private IEnumerator HideConnectNotice()
    {
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        noticeRoutine = null;
        Show(Info_ConnectNotice, false);
    }
}
