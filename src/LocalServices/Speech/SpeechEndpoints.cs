/*
 * Maps the two speech routes onto the web application. A posted recording is checked by content
 * type, parsed by WavInfo and answered with a line from SpeechToText. A text query is validated,
 * packed into a SpeechRequest and turned into MP3 bytes by the injected ISpeechSynthesizer.
 */
using LocalServices.Hosting;

namespace LocalServices.Speech;

/// <summary>The speech server's two routes: speech-to-text and text-to-speech.</summary>
public static class SpeechEndpoints
{
    /// <summary>Longer texts are refused; the game sends one chunk of a reply at a time.</summary>
    public const int MaxTextLength = 2000;

    private static readonly HashSet<string> WavTypes = new(StringComparer.OrdinalIgnoreCase) { "audio/wav", "audio/x-wav", "audio/wave", "audio/vnd.wave" };

    public static void Map(WebApplication app)
    {
        app.MapPost(ServiceRoutes.RecogPath, (HttpContext context) =>
        {
            // Parameters after a semicolon are cut off, so "audio/wav; rate=16000" matches as
            // "audio/wav". A missing header leaves null, which gets the same 415 reply.
            var type = context.Request.ContentType?.Split(';')[0].Trim();
            if (type is null || !WavTypes.Contains(type))
                return Results.Json(new { error = "the body must be audio/wav" }, Replies.Json, statusCode: StatusCodes.Status415UnsupportedMediaType);
            var file = RequestBody.Get(context);
            WavInfo wav;
            try
            {
                wav = WavInfo.Parse(file);
            }
            catch (FormatException error)
            {
                // The exception's message becomes the reply, so the wording in WavInfo.Parse is
                // seen by clients.
                return Replies.BadRequest(error.Message);
            }
            return Results.Json(new { text = SpeechToText.Recognise(wav, file) }, Replies.Json);
        }).WithMetadata(new ServiceRoute(ServiceRoutes.Recog, "application/json"));

        app.MapGet(ServiceRoutes.TtsPath, async (HttpContext context, ISpeechSynthesizer synthesizer) =>
        {
            var query = context.Request.Query;
            var text = query["text"].ToString();
            var format = query["format"].ToString();
            if (string.IsNullOrWhiteSpace(text)) return Replies.BadRequest("text is missing");
            if (text.Length > MaxTextLength) return Replies.BadRequest($"text is longer than {MaxTextLength} characters");
            // An absent format reads as an empty string and counts as mp3.
            if (format.Length > 0 && !string.Equals(format, "mp3", StringComparison.OrdinalIgnoreCase))
                return Replies.BadRequest($"format '{format}' is not served; only mp3");
            var request = new SpeechRequest(text, query["speaker"].ToString(), query["language"].ToString());
            // The token fires when the client disconnects, letting a synthesizer that observes it
            // stop early.
            var audio = await synthesizer.SynthesizeAsync(request, context.RequestAborted);
            return Results.Bytes(audio, "audio/mpeg");
        }).WithMetadata(new ServiceRoute(ServiceRoutes.Tts, "audio/mpeg"));
    }
}
