using LocalServices.Hosting;

namespace LocalServices.Testing;

/// <summary>
/// The "/_test/" routes, opened only with <c>--test-control=true</c>: tests queue scripted replies,
/// inject faults per route and read back what each route received.
/// </summary>
public static class ControlEndpoints
{
    /// <summary>A fault as posted: kind "status500", "delay", "malformed" or "empty".</summary>
    public sealed record FaultRequest(string? Kind, int? DelayMs, int? Count);

    /// <summary>A scripted reply as posted; status 200 and "application/json" when left out.</summary>
    public sealed record ScriptRequest(int? Status, string? ContentType, string? Body);

    /// <summary>How long a "delay" fault holds a request when the test names no time: past every caller's 30 s timeout.</summary>
    public const int DefaultDelayMs = 40_000;

    public static void Map(WebApplication app)
    {
        var control = app.MapGroup("/_test");
        control.MapPost("/faults/{route}", (string route, FaultRequest request, ControlState state) =>
        {
            if (!ServiceRoutes.Names.Contains(route)) return UnknownRoute(route);
            if (!TryParseKind(request.Kind, out var kind)) return Replies.BadRequest("kind must be status500, delay, malformed or empty");
            if (request.Count is <= 0) return Replies.BadRequest("count must be positive");
            if (request.DelayMs is < 0) return Replies.BadRequest("delayMs must not be negative");
            state.SetFault(route, new Fault(kind, request.DelayMs ?? DefaultDelayMs, request.Count));
            return Results.NoContent();
        });
        control.MapDelete("/faults", (ControlState state) =>
        {
            state.ClearFaults();
            return Results.NoContent();
        });
        control.MapPost("/scripts/{route}", (string route, ScriptRequest request, ControlState state) =>
        {
            if (!ServiceRoutes.Names.Contains(route)) return UnknownRoute(route);
            if (request.Status is < 100 or > 599) return Replies.BadRequest("status must be an HTTP status code");
            state.Enqueue(route, new ScriptedReply(request.Status ?? 200, request.ContentType ?? "application/json", request.Body ?? ""));
            return Results.NoContent();
        });
        control.MapGet("/requests/{route}", (string route, ControlState state) =>
            ServiceRoutes.Names.Contains(route) ? Results.Json(state.Requests(route), Replies.Json) : UnknownRoute(route));
        control.MapDelete("/", (ControlState state) =>
        {
            state.Reset();
            return Results.NoContent();
        });
    }

    private static IResult UnknownRoute(string route) =>
        Results.Json(new { error = $"unknown route '{route}'; known: {string.Join(", ", ServiceRoutes.Names.Order(StringComparer.Ordinal))}" }, Replies.Json, statusCode: StatusCodes.Status404NotFound);

    private static bool TryParseKind(string? text, out FaultKind kind)
    {
        kind = text?.ToLowerInvariant() switch
        {
            "status500" or "500" => FaultKind.Status500,
            "delay" => FaultKind.Delay,
            "malformed" => FaultKind.Malformed,
            "empty" => FaultKind.Empty,
            _ => (FaultKind)(-1),
        };
        return Enum.IsDefined(kind);
    }
}
