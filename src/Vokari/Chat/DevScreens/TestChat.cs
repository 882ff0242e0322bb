/*
 * Drives three manual tests from one input field, each as a coroutine. SendQuestion logs the chat
 * service's answer; PlayAudio waits for the whole speech download, while StartStream polls it
 * frame by frame. Both speech paths build their address with SpeakUrl, call MarkStart before
 * sending and MarkEnd once a clip is ready, then hand the clip to Play. They share startTime, the
 * labels and the audio source.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Runtime;
using Runtime.Audio;
using Runtime.Platform;
using Runtime.UI;
using Vokari.Shell;

namespace Chat;

/// <summary>
/// A developers' panel: sends the typed text to a test chat service, and plays it through the speech server's
/// text-to-speech, whole or streamed, timing the answer. Acts only in a scene that carries it. The typed text is
/// escaped as one query value, so it cannot change the address it is sent to. Main thread.
/// </summary>
public sealed class TestChat : MonoBehaviour
{
    public Text? TextStartTime, TextEndTime, TextInterval;
    public InputField? input;
    public AudioSource? audioSource;
    /// <summary>
    /// Ends in "prompt=" because the escaped text is appended directly. It is set independently of
    /// SpeechServerUrl, so changing one field does not move the other.
    /// </summary>
    public string m_ApiUrl = new ServiceUrls().SpeechServerUrl + "/api/chat?prompt=";
    public string SpeechServerUrl = new ServiceUrls().SpeechServerUrl;
    public float startTime, intervalTime;

    /// <summary>
    /// Reused by every SpeakUrl call, which must clear it first or the addresses would run
    /// together.
    /// </summary>
    private readonly StringBuilder speakBuilder = new();

    protected override void Start()
    {
        Debug.Log("Current Language Code == " + Localization.CurrentLanguageCode);
        Debug.Log("Current System Code == " + Localization.SystemLanguage);
    }

    public void SendQuestion() => StartCoroutine(GetPostData(input?.text ?? ""));

    public void PlayAudio()
    {
        // Blanked first, so a run that fails does not show the times of an earlier one.
        ClearLabels();
        if (input != null) StartCoroutine(SendGetRequest());
    }

    public void StartStream()
    {
        ClearLabels();
        if (input != null) StartCoroutine(StreamAudioClip());
    }

    /// <summary>The text-to-speech test address of the typed text.</summary>
    public string SpeakUrl()
    {
        // Only the typed text is escaped: "a&b" goes out as "a%26b", so the ampersand cannot start
        // a new parameter. Speaker and language are fixed.
        speakBuilder.Clear();
        speakBuilder.Append(SpeechServerUrl).Append("/tts/four/?text=").Append(WebRequest.EscapeURL(input?.text))
            .Append("&speaker=").Append("santa.mp3").Append("&language=").Append("en");
        return speakBuilder.ToString();
    }

    private IEnumerator GetPostData(string text)
    {
        // A GET with the question in the query string; the using disposes the request when the
        // coroutine ends.
        using var request = WebRequest.Get(m_ApiUrl + WebRequest.EscapeURL(text));
        yield return request.SendWebRequest();
        if (request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            Debug.LogWarning("MLumoWebRequest error: " + request.error);
        else Debug.Log("reply: " + request.downloadHandler?.text);
    }

    private IEnumerator SendGetRequest()
    {
        var url = SpeakUrl();
        Debug.Log("Send == " + url);
        MarkStart();
        using var request = AudioRequest(url);
        yield return request.SendWebRequest();
        var clip = DownloadHandlerAudioClip.GetContent(request);
        // Needs both a decoded clip and a request without error; otherwise the End and Interval
        // labels stay blank.
        if (clip != null && request.result is not (WebRequestResult.ConnectionError or WebRequestResult.ProtocolError))
        {
            MarkEnd();
            Play(clip);
        }
        else Debug.Log("Get audio clip failed " + request.error);
    }

    /// <summary>Plays as soon as the answer has more than its first few bytes; the clip comes with the finished download.</summary>
    private IEnumerator StreamAudioClip()
    {
        var url = SpeakUrl();
        MarkStart();
        using var request = AudioRequest(url);
        // Not yielded on, so the loop below runs while the download is still under way.
        request.SendWebRequest();
        while (true)
        {
            // Ten bytes or more are enough to try for a clip. This test comes before the error
            // check, so a request that breaks off after that point is judged by its clip.
            if (request.downloadedBytes > 9)
            {
                if (DownloadHandlerAudioClip.GetContent(request) is { } clip)
                {
                    MarkEnd();
                    Play(clip);
                    // Playback has started, but the coroutine stays until the download is done,
                    // because leaving would dispose the request that feeds it.
                    Debug.Log("Playing audio stream!");
                    while (!request.isDone) yield return null;
                    Debug.Log("Finished downloading audio stream!");
                }
                else Debug.Log("Couldn't process audio stream.");
                // One attempt only: with or without a clip, the loop ends here.
                yield break;
            }
            Debug.Log("Downloaded bytes: " + request.downloadedBytes.ToString(CultureInfo.InvariantCulture));
            if (request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
            {
                Debug.LogWarning("Error downloading audio stream from:" + url + " : " + request.error);
                yield break;
            }
            // Waits one frame between polls; without it the loop would block the main thread.
            yield return null;
        }
    }

    private static WebRequest AudioRequest(string url)
    {
        var request = WebRequestMultimedia.GetAudioClip(url, AudioType.WAV);
        request.SetRequestHeader("accept", "application/json");
        return request;
    }

    private void ClearLabels()
    {
        foreach (var label in new[] { TextStartTime, TextEndTime, TextInterval })
            if (label != null) label.text = "";
    }

    private void MarkStart()
    {
        startTime = Time.time;
        if (TextStartTime != null) TextStartTime.text = "Start : " + startTime.ToString(CultureInfo.InvariantCulture);
    }

    private void MarkEnd()
    {
        // Read once, so the End label and the interval agree: a start at 12.5 and an end at 14
        // show 1.5 seconds. Time.time is the frame's time, so the result is no finer than a frame.
        var now = Time.time;
        intervalTime = now - startTime;
        if (TextEndTime != null) TextEndTime.text = "End : " + now.ToString(CultureInfo.InvariantCulture);
        if (TextInterval != null) TextInterval.text = "Interval : " + intervalTime.ToString(CultureInfo.InvariantCulture);
    }

    private void Play(AudioClip clip)
    {
        // Without a source nothing is heard, yet the timing still shows, since callers run MarkEnd
        // first.
        if (audioSource == null) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
