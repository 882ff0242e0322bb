namespace Runtime.Platform;

/// <summary>Requests whose answer is an audio clip.</summary>
public static class WebRequestMultimedia
{
    public static WebRequest GetAudioClip(string url, AudioType audioType) =>
        new(url, WebRequest.kHttpVerbGET, new DownloadHandlerAudioClip(url, audioType), null);
}
