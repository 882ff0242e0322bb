using Runtime.Audio;

namespace Chat;

/// <summary>One chunk of a spoken text: its words, the clip once downloaded, and whether the download failed.</summary>
public sealed class SpeakData
{
    public string replyText = "";
    public AudioClip? audioClip;
    public bool isAudioFailed;
}
