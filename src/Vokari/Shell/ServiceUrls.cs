namespace Vokari.Shell;

/// <summary>
/// Where the game reaches its outside services. The defaults point at the local stand-ins on loopback port 5080, so a
/// first run works offline; a deployment replaces them. No provider key ever lives here.
/// </summary>
public sealed class ServiceUrls
{
    /// <summary>Environment override of the services' base address (an absolute http(s) address, e.g. a test's own port).</summary>
    public const string BaseVariable = "VOKARI_SERVICES";
    public const string DefaultBase = "http://127.0.0.1:5080";

    /// <summary>The base address: <see cref="BaseVariable"/> when it holds an absolute http(s) address, else the default.</summary>
    public static string Base => OverrideOf(Environment.GetEnvironmentVariable(BaseVariable)) ?? DefaultBase;

    /// <summary>The override's text when it is set but unusable (the game logs it and keeps the default).</summary>
    public static string? RefusedOverride
    {
        get
        {
            var v = Environment.GetEnvironmentVariable(BaseVariable);
            return string.IsNullOrEmpty(v) || OverrideOf(v) is not null ? null : v;
        }
    }

    internal static string? OverrideOf(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && string.IsNullOrEmpty(uri.Query) && string.IsNullOrEmpty(uri.Fragment)
            ? uri.GetLeftPart(UriPartial.Path).TrimEnd('/')
            : null;

    public string SpeechServerUrl { get; init; } = Base;
    public string TextToSpeechUrl { get; init; } = Base + "/co_tts/four/?text=";
    public string ChatUrl { get; init; } = Base + "/chat";
    public string SummaryUrl { get; init; } = Base + "/chat";
    public string NotificationUrl { get; init; } = Base + "/chat";
    public string EmbeddingUrl { get; init; } = Base + "/embeddings";
    public string HouseAdUrl { get; init; } = Base;

    public IEnumerable<string> All =>
        [SpeechServerUrl, TextToSpeechUrl, ChatUrl, SummaryUrl, NotificationUrl, EmbeddingUrl, HouseAdUrl];
}
