namespace Vokari.Shell;

/// <summary>
/// Where the game reaches its outside services. The defaults point at the local stand-ins on loopback port 5080, so a
/// first run works offline; a deployment replaces them. No provider key ever lives here.
/// </summary>
public sealed class ServiceUrls
{
    public string SpeechServerUrl { get; init; } = "http://127.0.0.1:5080";
    public string TextToSpeechUrl { get; init; } = "http://127.0.0.1:5080/co_tts/four/?text=";
    public string ChatUrl { get; init; } = "http://127.0.0.1:5080/chat";
    public string SummaryUrl { get; init; } = "http://127.0.0.1:5080/chat";
    public string NotificationUrl { get; init; } = "http://127.0.0.1:5080/chat";
    public string EmbeddingUrl { get; init; } = "http://127.0.0.1:5080/embeddings";
    public string HouseAdUrl { get; init; } = "http://127.0.0.1:5080";

    public IEnumerable<string> All =>
        [SpeechServerUrl, TextToSpeechUrl, ChatUrl, SummaryUrl, NotificationUrl, EmbeddingUrl, HouseAdUrl];
}
