/*
 * Turns a line of text into speech through two chains of coroutines that share speakDataList.
 * StartSpeak cleans the text and SplitTextIntoParts fills the list; SendGetRequest then fetches
 * one chunk and calls LoadNextSentences for the next. PlayAudio plays a chunk and starts itself
 * again after the clip's length, stopping if it catches up with the downloads; the next finished
 * download restarts it. currentSentenceIndex and currentAudioIndex mark the place of each chain,
 * and playPending keeps a finished download from starting a second playback.
 */
using System.Text;
using System.Text.RegularExpressions;
using Runtime;
using Runtime.Audio;
using Runtime.Platform;
using Vokari.Shell;

namespace Chat;

/// <summary>
/// Speaks the character's lines: chunks the text, downloads one MP3 per chunk strictly one after another, and plays
/// the chunks in order while later ones download. Drives the chat states of waiting for audio and speaking.
/// </summary>
public sealed partial class TextToSpeech : MonoBehaviour
{
    /// <summary>
    /// A smaller download is treated as a failed chunk, even if the request succeeded.
    /// </summary>
    public const int MinimumClipBytes = 500;
    /// <summary>
    /// Silence that stands in for a chunk without a clip: 15 characters give a pause of 3 seconds.
    /// </summary>
    public const float FailedChunkSecondsPerCharacter = 0.2f;

    public AudioSource? _AudioSource;
    public AIManager? manager;
    public string TTSUrl = new ServiceUrls().TextToSpeechUrl;
    public string Speaker = "santa.mp3";
    public readonly List<SpeakData> speakDataList = [];
    public int sentenceLength = 15;
    /// <summary>
    /// Set once the list holds the whole text; only then may PlayAudio take running out of chunks
    /// as the end of the speech.
    /// </summary>
    public bool isGetReplyEnd;
    /// <summary>
    /// The chunk last requested, -1 before the first; currentAudioIndex is the chunk to be played
    /// next.
    /// </summary>
    public int currentSentenceIndex = -1;
    public int currentAudioIndex;

    private bool playPending;
    private Coroutine? downloadRoutine;
    private Coroutine? playRoutine;

    /// <summary>
    /// Matches UTF-16 surrogates, so characters stored as a pair, such as most emoji, are removed
    /// before the text is cut.
    /// </summary>
    [GeneratedRegex(@"\p{Cs}")]
    private static partial Regex Surrogates();

    protected override void Awake() => manager ??= FindObjectOfType<AIManager>();

    public void StartSpeak(string text) => SplitTextIntoParts(Surrogates().Replace(text ?? "", ""));

    public void SplitTextIntoParts(string text)
    {
        // Nothing would be played, so the end of the speech is reported here at once.
        if (string.IsNullOrEmpty(text))
        {
            SetState(AIManager.AIState.Null);
            ChatControl.Instance?.OnSpeakStateChanegd(1);
            return;
        }
        SetState(AIManager.AIState.WatingTextToAudio);
        ResetSpeakData();
        foreach (var chunk in SpeechChunker.Split(text, sentenceLength)) speakDataList.Add(new SpeakData { replyText = chunk });
        isGetReplyEnd = true;
        LoadNextSentences();
    }

    /// <summary>
    /// Ends the speech from outside: unlike StopSpeak it also silences the source, resets the state
    /// and notifies the chat.
    /// </summary>
    public void Stop()
    {
        SetState(AIManager.AIState.Null);
        StopAllCoroutines();
        downloadRoutine = null;
        playRoutine = null;
        playPending = false;
        _AudioSource?.Stop();
        ChatControl.Instance?.OnSpeakStateChanegd(1);
    }

    public void StopSpeak()
    {
        if (downloadRoutine != null) StopCoroutine(downloadRoutine);
        if (playRoutine != null) StopCoroutine(playRoutine);
        downloadRoutine = null;
        playRoutine = null;
    }

    public void ResetSpeakData()
    {
        // The coroutines must stop before the list is cleared, since they index into it. A clip
        // still sounding is left alone; once out of the list it no longer counts for IsPlaying,
        // and the next clip replaces it.
        StopSpeak();
        speakDataList.Clear();
        isGetReplyEnd = false;
        playPending = false;
        currentSentenceIndex = -1;
        currentAudioIndex = 0;
    }

    public void LoadNextSentences()
    {
        if (currentSentenceIndex + 1 >= speakDataList.Count) return;
        currentSentenceIndex++;
        downloadRoutine = StartCoroutine(SendGetRequest());
    }

    /// <summary>The address of one chunk: the text is one query value, whatever it holds.</summary>
    public string ChunkUrl(string text) =>
        new StringBuilder(TTSUrl).Append(WebRequest.EscapeURL(text))
            .Append("&speaker=").Append(WebRequest.EscapeURL(Speaker))
            .Append("&language=").Append(WebRequest.EscapeURL(PlayerPrefsKey.LanguageCode))
            .Append("&format=mp3").ToString();

    private System.Collections.IEnumerator SendGetRequest()
    {
        var chunk = speakDataList[currentSentenceIndex];
        // Text of punctuation alone, such as "!!!", yields one empty chunk. It is marked failed
        // without a request, so playback passes over it.
        if (string.IsNullOrWhiteSpace(chunk.replyText))
        {
            chunk.isAudioFailed = true;
            if (!IsPlaying && !playPending) playRoutine = StartCoroutine(PlayAudio(0.1f));
            LoadNextSentences();
            yield break;
        }
        using var request = WebRequestMultimedia.GetAudioClip(ChunkUrl(chunk.replyText), AudioType.MPEG);
        request.timeout = 30;
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success || request.downloadedBytes == 0)
        {
            Debug.Log("Get audio clip failed " + request.error);
            chunk.isAudioFailed = true;
        }
        else if (request.downloadedBytes < MinimumClipBytes || DownloadHandlerAudioClip.GetContent(request) is not { } clip)
        {
            Debug.Log("Get audio clip null");
            chunk.isAudioFailed = true;
        }
        else
        {
            // The index still belongs to this chunk after the wait, because LoadNextSentences
            // moves it only at the end of this routine.
            clip.name = currentSentenceIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
            chunk.audioClip = clip;
        }
        if (!IsPlaying && !playPending)
        {
            // Set before the start, so that a change PlayAudio makes to it is not overwritten.
            playPending = true;
            playRoutine = StartCoroutine(PlayAudio(0f));
        }
        LoadNextSentences();
    }

    // Only a chunk of this speech counts: the character's own source may be playing an action's sound, which the
    // speech then replaces, instead of waiting for a turn that never comes.
    private bool IsPlaying => _AudioSource is { isPlaying: true, clip: { } playing } && speakDataList.Exists(d => d.audioClip == playing);

    private System.Collections.IEnumerator PlayAudio(float wait)
    {
        if (wait > 0f) yield return new WaitForSeconds(wait);
        if (currentAudioIndex < speakDataList.Count)
        {
            var chunk = speakDataList[currentAudioIndex];
            float pause;
            // Still downloading: the chain ends with currentAudioIndex unchanged, and clearing the
            // flag lets the finished download resume at this chunk.
            if (chunk.audioClip == null && !chunk.isAudioFailed)
            {
                playPending = false;
                yield break;
            }
            if (chunk.audioClip == null)
            {
                playPending = true;
                pause = chunk.replyText.Length * FailedChunkSecondsPerCharacter;
            }
            else
            {
                SetState(AIManager.AIState.Speaking);
                if (_AudioSource != null)
                {
                    _AudioSource.clip = chunk.audioClip;
                    _AudioSource.Play();
                }
                playPending = true;
                pause = chunk.audioClip.length;
            }
            // Advanced before the next routine is started, which waits out this chunk and then
            // reads the following one.
            currentAudioIndex++;
            playRoutine = StartCoroutine(PlayAudio(pause));
            yield break;
        }
        // Past the last chunk the speech is over. If every chunk failed, the state goes from
        // waiting to Null without Speaking.
        if (isGetReplyEnd)
        {
            currentAudioIndex = 0;
            SetState(AIManager.AIState.Null);
            ChatControl.Instance?.OnSpeakStateChanegd(1);
        }
        playPending = false;
    }

    private void SetState(AIManager.AIState state)
    {
        if (manager != null) manager.CurrentState = state;
    }
}
