using System.Collections.Concurrent;
using System.Net;
using Runtime.Platform;

namespace Vokari.Tests.Shell;

/// <summary>An offline network that answers every request 404 and keeps each request's path, query and body.</summary>
internal sealed class OfflineRecorder : IWebTransport
{
    public ConcurrentQueue<(string Path, string Query, string Body)> Requests { get; } = new();

    public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellation);
        Requests.Enqueue((request.RequestUri!.AbsolutePath, request.RequestUri.Query, body));
        return new HttpResponseMessage(HttpStatusCode.NotFound);
    }

    /// <summary>Whether a chat post carried <paramref name="text"/>.</summary>
    public bool Asked(string text) => Requests.Any(r => r.Path.EndsWith("/chat", StringComparison.Ordinal) && r.Body.Contains(text, StringComparison.Ordinal));

    public int ChatPosts => Requests.Count(r => r.Path.EndsWith("/chat", StringComparison.Ordinal));

    /// <summary>The home scene as the game builds it, on this offline network and a recording phone, ten frames in.</summary>
    public static OfflineRecorder LoadHome(ShellHost h)
    {
        var offline = new OfflineRecorder();
        var services = PlatformServices.Of(h.Host);
        services.WebTransport = offline;
        services.Phone = new RecordingPhone(h.Host);
        Vokari.Content.Texts.GameTexts.Register(h.Host);
        h.Load(Vokari.Shell.ShellScenes.GameScene, Vokari.Shell.Scenes.HomeScene.Build);
        h.Step(10);
        return offline;
    }
}
