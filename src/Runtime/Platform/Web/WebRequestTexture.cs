namespace Runtime.Platform;

/// <summary>Requests whose answer is a picture.</summary>
public static class WebRequestTexture
{
    public static WebRequest GetTexture(string url) => new(url, WebRequest.kHttpVerbGET, new DownloadHandlerTexture(), null);
}
