/*
 * Pairs the URL paths with the short route names as plain constants. ServiceRouteMiddleware looks
 * up faults and scripts by a route's name, never by its path, so the two groups can change
 * independently.
 */
namespace LocalServices.Hosting;

/// <summary>Paths the game's clients call, and the short names the test controls use for each route.</summary>
public static class ServiceRoutes
{
    public const string RecogPath = "/recog/";
    public const string TtsPath = "/co_tts/four/";
    public const string ChatPath = "/chat";
    public const string EmbeddingsPath = "/embeddings";
    public const string AdFullscreenPath = "/api/ad/fullscreen";
    public const string AdBannerPath = "/api/ad/banner";
    public const string AdPicturePathPrefix = "/api/ad/pictures/";

    public const string Recog = "recog";
    public const string Tts = "tts";
    public const string Chat = "chat";
    public const string Embeddings = "embeddings";
    public const string AdFullscreen = "ad-fullscreen";
    public const string AdBanner = "ad-banner";
    public const string AdPicture = "ad-picture";
    public const string AdClick = "ad-click";

    /// <summary>
    /// Membership is ordinal: "chat" is found, "Chat" is not. A name constant added above must also
    /// be listed here, or lookups in this set miss it.
    /// </summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        Recog, Tts, Chat, Embeddings, AdFullscreen, AdBanner, AdPicture, AdClick,
    };
}
