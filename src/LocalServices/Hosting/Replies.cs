using System.Text.Json;

namespace LocalServices.Hosting;

/// <summary>Small helpers for the replies every route shares.</summary>
public static class Replies
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>An error as {"error": message}.</summary>
    public static Task Error(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = message }, Json, context.RequestAborted);
    }

    public static IResult BadRequest(string message) => Results.Json(new { error = message }, Json, statusCode: StatusCodes.Status400BadRequest);
}
