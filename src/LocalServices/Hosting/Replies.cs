using System.Text.Encodings.Web;
using System.Text.Json;

namespace LocalServices.Hosting;

/// <summary>Small helpers for the replies every route shares.</summary>
public static class Replies
{
    /// <summary>
    /// Web defaults, with quotes and non-ASCII letters written as they are: the replies are read by JSON
    /// parsers, never placed in HTML, and the chat reply nests one JSON text in another.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>An error as {"error": message}.</summary>
    public static Task Error(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = message }, Json, context.RequestAborted);
    }

    public static IResult BadRequest(string message) => Results.Json(new { error = message }, Json, statusCode: StatusCodes.Status400BadRequest);
}
