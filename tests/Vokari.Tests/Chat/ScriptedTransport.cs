using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Runtime.Platform;

namespace Vokari.Tests.Chat;

/// <summary>Answers the chat's requests from a script: chat posts in turn from <see cref="ChatReplies"/> (null = a
/// dropped connection), everything else 404. Records each request's path, query and body.</summary>
internal sealed class ScriptedTransport : IWebTransport
{
    public ConcurrentQueue<string?> ChatReplies { get; } = new();
    public ConcurrentQueue<(string Path, string Query, string Body)> Requests { get; } = new();

    /// <summary>When set, answers each chat post from its body instead of the queue.</summary>
    public Func<string, string>? Responder { get; set; }

    /// <summary>When set, chat posts wait for it before answering.</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public int ChatPosts => Requests.Count(r => r.Path == "/chat");

    public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellation);
        var uri = request.RequestUri!;
        Requests.Enqueue((uri.AbsolutePath, uri.Query, body));
        if (uri.AbsolutePath != "/chat") return new HttpResponseMessage(HttpStatusCode.NotFound);
        Gate?.Wait(cancellation);
        if (Responder != null)
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(Responder(body), Encoding.UTF8, "application/json") };
        if (!ChatReplies.TryDequeue(out var reply) || reply is null) throw new HttpRequestException("Cannot connect to destination host");
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(reply, Encoding.UTF8, "application/json") };
    }

    public static string Reply(string message, string fn = "none", string arg = "") =>
        ChatWireText.ReplyBody(message, fn, arg);
}

internal static class ChatWireText
{
    public static string ReplyBody(string message, string fn, string arg)
    {
        var inner = System.Text.Json.JsonSerializer.Serialize(new { message, actions = new { fn, arg } });
        return System.Text.Json.JsonSerializer.Serialize(new { reply = inner });
    }
}
