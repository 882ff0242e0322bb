/*
 * Maps the POST route that turns a text into an embedding. The handler first checks the JSON shape
 * and member types, then the values, and only then calls TextEmbedder, so a request that fails a
 * check gets a bad-request reply naming the first problem found.
 */
using System.Text.Json;
using LocalServices.Hosting;

namespace LocalServices.Embeddings;

/// <summary>The embedding service's route: {input, model, dimensions} → {embedding}.</summary>
public static class EmbeddingEndpoints
{
    public const int DefaultDimensions = 256;
    public const int MaxInputLength = 32_768;

    public static void Map(WebApplication app)
    {
        app.MapPost(ServiceRoutes.EmbeddingsPath, (HttpContext context) =>
        {
            string input;
            int dimensions;
            try
            {
                using var document = JsonDocument.Parse(RequestBody.Get(context));
                var root = document.RootElement;
                // TryGetProperty throws on anything but an object, so an array or a bare text must
                // be turned away first.
                if (root.ValueKind != JsonValueKind.Object) return Replies.BadRequest("expected a JSON object {input, model, dimensions}");
                if (!root.TryGetProperty("input", out var text) || text.ValueKind != JsonValueKind.String) return Replies.BadRequest("input must be a text");
                input = text.GetString()!;
                // The model may be missing; it is only checked for type and has no effect on the
                // result.
                if (root.TryGetProperty("model", out var model) && model.ValueKind != JsonValueKind.String) return Replies.BadRequest("model must be a text");
                dimensions = DefaultDimensions;
                // Without the member the default of 256 stays. TryGetInt32 refuses 2.5 and numbers
                // beyond the int range, and an explicit null fails the kind check.
                if (root.TryGetProperty("dimensions", out var size) && (size.ValueKind != JsonValueKind.Number || !size.TryGetInt32(out dimensions)))
                    return Replies.BadRequest("dimensions must be a whole number");
            }
            catch (JsonException error)
            {
                return Replies.BadRequest($"the body is not JSON: {error.Message}");
            }
            if (string.IsNullOrWhiteSpace(input)) return Replies.BadRequest("input is empty");
            // Length counts UTF-16 units, so an emoji outside the basic plane counts as two;
            // exactly 32,768 still passes.
            if (input.Length > MaxInputLength) return Replies.BadRequest($"input is longer than {MaxInputLength} characters");
            if (dimensions is < 1 or > TextEmbedder.MaxDimensions) return Replies.BadRequest($"dimensions must be from 1 to {TextEmbedder.MaxDimensions}");
            return Results.Json(new { embedding = TextEmbedder.Embed(input, dimensions) }, Replies.Json);
        }).WithMetadata(new ServiceRoute(ServiceRoutes.Embeddings, "application/json"));
    }
}
