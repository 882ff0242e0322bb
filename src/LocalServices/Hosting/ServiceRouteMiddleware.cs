using System.Text;
using LocalServices.Testing;

namespace LocalServices.Hosting;

/// <summary>
/// Runs before every service route: reads the body, records the request for tests, then applies an
/// injected fault or a scripted reply of that route before the route's own handler gets a turn.
/// </summary>
public sealed class ServiceRouteMiddleware(RequestDelegate next, ControlState control, IHostApplicationLifetime lifetime, ILogger<ServiceRouteMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var route = context.GetEndpoint()?.Metadata.GetMetadata<ServiceRoute>();
        if (route is null)
        {
            await next(context);
            return;
        }

        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        try
        {
            await Serve(context, route, cancel.Token);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The caller left, or the services are stopping with the request in flight: nobody reads a reply.
            log.LogInformation("request on {Route} ended before its reply ({Why})", route.Name,
                lifetime.ApplicationStopping.IsCancellationRequested ? "the services are stopping" : "the caller left");
            // Closing the connection spares the server waiting for the rest of a body nobody will read.
            context.Abort();
        }
    }

    private async Task Serve(HttpContext context, ServiceRoute route, CancellationToken cancel)
    {
        var body = await RequestBody.ReadAsync(context.Request, cancel);
        if (body is null)
        {
            await Replies.Error(context, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {RequestBody.MaxBytes} bytes");
            return;
        }
        RequestBody.Set(context, body);
        control.Record(Describe(route.Name, context.Request, body));

        if (control.TakeFault(route.Name) is { } fault)
        {
            log.LogInformation("injecting {Kind} into {Route}", fault.Kind, route.Name);
            switch (fault.Kind)
            {
                case FaultKind.Status500:
                    await Replies.Error(context, StatusCodes.Status500InternalServerError, "injected failure");
                    return;
                case FaultKind.Malformed:
                    await WriteMalformed(context, route);
                    return;
                case FaultKind.Empty:
                    context.Response.StatusCode = StatusCodes.Status200OK;
                    context.Response.ContentType = route.ReplyContentType;
                    context.Response.ContentLength = 0;
                    return;
                case FaultKind.Delay:
                    await Task.Delay(fault.DelayMs, cancel);
                    break;
            }
        }

        if (control.TakeScript(route.Name) is { } script)
        {
            context.Response.StatusCode = script.Status;
            context.Response.ContentType = script.ContentType;
            await context.Response.WriteAsync(script.Body, Encoding.UTF8, context.RequestAborted);
            return;
        }

        await next(context);
    }

    private static async Task WriteMalformed(HttpContext context, ServiceRoute route)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = route.ReplyContentType;
        // For JSON routes an unterminated object; for audio and pictures bytes that are neither.
        var body = route.RepliesJson ? "{\"reply\": \"unterminated" : "this is not what the content type says";
        await context.Response.WriteAsync(body, Encoding.UTF8, context.RequestAborted);
    }

    private static RequestRecord Describe(string route, HttpRequest request, byte[] body)
    {
        var type = request.ContentType;
        var isText = type is not null && (type.Contains("json", StringComparison.OrdinalIgnoreCase) || type.StartsWith("text/", StringComparison.OrdinalIgnoreCase));
        return new RequestRecord(
            route,
            request.Method,
            request.Path.Value ?? "",
            request.QueryString.Value ?? "",
            type,
            body.Length,
            isText || (type is null && body.Length > 0 && System.Text.Unicode.Utf8.IsValid(body)) ? Encoding.UTF8.GetString(body) : null,
            DateTimeOffset.UtcNow);
    }
}
