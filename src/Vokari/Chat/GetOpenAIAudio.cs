using System.Collections;
using Runtime;
using Runtime.Platform;
using Vokari.Shell;

namespace Chat;

/// <summary>Posts a recording to the speech server's "/recog/" and hands the recognised text to the chat engine.</summary>
public sealed class GetOpenAIAudio : MonoBehaviour
{
    public const string RecognitionPath = "/recog/";
    public const int TimeoutSeconds = 30;

    public sealed class TranscriptionResponse
    {
        public string? text;
    }

    public AIManager? manager;
    public string SpeechServerUrl = new ServiceUrls().SpeechServerUrl;
    public WebRequest? wwwRequest;

    protected override void Start() => manager ??= FindObjectOfType<AIManager>();

    public IEnumerator SendRequest(string fileName)
    {
        byte[] bytes;
        try
        {
            bytes = DataFiles.ReadAllBytes(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.Log(e.Message);
            manager?.SendMessageByAudio(e.Message, true);
            yield break;
        }
        var request = new WebRequest(SpeechServerUrl.TrimEnd('/') + RecognitionPath, WebRequest.kHttpVerbPOST,
            new DownloadHandlerBuffer(), new UploadHandlerRaw(bytes));
        request.SetRequestHeader("Content-Type", "audio/wav");
        request.timeout = TimeoutSeconds;
        wwwRequest = request;
        yield return request.SendWebRequest();
        if (wwwRequest == request) wwwRequest = null;
        var result = request.result;
        var error = request.error ?? "";
        var body = request.downloadHandler?.text;
        request.Dispose();
        if (result != WebRequestResult.Success)
        {
            Debug.Log(error);
            manager?.SendMessageByAudio(error, true);
        }
        else if (JsonUtility.TryFromJson<TranscriptionResponse>(body, out var reply)) manager?.SendMessageByAudio(reply.text ?? "", false);
        else manager?.SendMessageByAudio(error, true);
    }

    /// <summary>Aborts the upload, which then reports its failure to the engine like any other.</summary>
    public void CancelRequest()
    {
        if (wwwRequest is { isDone: false } request) request.Abort();
    }

    /// <summary>Ends the upload without a report: the engine has already moved on to a new turn.</summary>
    public void DropRequest()
    {
        if (wwwRequest is not { isDone: false } request) return;
        wwwRequest = null;
        StopAllCoroutines();
        request.Abort();
        request.Dispose();
    }
}
