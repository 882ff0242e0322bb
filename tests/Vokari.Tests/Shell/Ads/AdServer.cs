/*
 * Answers HTTP requests inside the process, so a test can script what the ad client receives and
 * read back what it sent. A request is recorded first and then matched in a fixed order: a POST
 * ending in /click, the ad routes, the pictures, and otherwise a 404. Both dictionaries are keyed
 * by absolute path, so host and query play no part in the match.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Runtime.Platform;

namespace Vokari.Tests.Shell.Ads;

/// <summary>
/// A house-ad server in the test's own process: ad routes answer from <see cref="Ads"/> (null = a dropped connection),
/// pictures from <see cref="Pictures"/>, clicks with {"ok":true}; every request is recorded with its method and headers.
/// </summary>
internal sealed class AdServer : IWebTransport
{
    public ConcurrentDictionary<string, Func<string?>> Ads { get; } = new(StringComparer.Ordinal);
    public ConcurrentDictionary<string, byte[]> Pictures { get; } = new(StringComparer.Ordinal);
    public ConcurrentQueue<(string Method, Uri Uri, string? Accept, long BodyLength)> Requests { get; } = new();

    public int Count(string path) => Requests.Count(r => r.Uri.AbsolutePath == path);

    public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation)
    {
        var uri = request.RequestUri!;
        // BodyLength is 0 both for a request without content and for one with empty content.
        var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellation);
        Requests.Enqueue((request.Method.Method, uri, request.Headers.Accept.FirstOrDefault()?.MediaType, body.Length));
        var path = uri.AbsolutePath;
        if (request.Method == HttpMethod.Post && path.EndsWith("/click", StringComparison.Ordinal))
            return Text("{\"ok\":true}");
        // The delegate runs on each request, so replies can change between fetches. An empty
        // string still goes out as a 200 with an empty body; only null throws, which fails the
        // returned task.
        if (Ads.TryGetValue(path, out var reply))
            return reply() is { } json ? Text(json) : throw new HttpRequestException("Cannot connect to destination host");
        if (Pictures.TryGetValue(path, out var png))
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(png) };
        return new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("{\"error\":\"none\"}") };
    }

    private static HttpResponseMessage Text(string json) =>
        new(HttpStatusCode.OK) { Content = new StringContent(json, Encoding.UTF8, "application/json") };

    public static string AdJson(int id, string name, string icon = "", string image = "", string half = "", string link = "https://example.com/app") =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            id, title = name, app_name = name, ad_type = "fullscreen", icon_url = icon, image_url = image,
            image_half_url = half, link_url = link, description = "about " + name,
        });
}
