/*
 * Sets faults on the service through its control routes and checks what a caller then sees on each
 * route. Most tests run once per name from Routes: they set a fault with FaultAsync, send that
 * route's ordinary request through SendAsync and check the reply. RequestFor supplies a request
 * that succeeds when no fault is set, so a changed reply can be put down to the fault. Faults are
 * state held by the service that the tests share, so one left behind would change later results.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using LocalServices.Hosting;
using LocalServices.Tests.Support;

namespace LocalServices.Tests;

public class FaultInjectionTests(ServiceFixture fixture) : ResetEachTest<ServiceFixture>(fixture), IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Takes the names from the service itself, so a new route joins these tests by itself and
    /// fails in RequestFor until it gets a request there. Ordinal sorting keeps the order of cases
    /// the same on every machine.
    /// </summary>
    public static TheoryData<string> Routes() => [.. ServiceRoutes.Names.Order(StringComparer.Ordinal)];

    /// <summary>A request each route answers normally with 200.</summary>
    private static HttpRequestMessage RequestFor(string route)
    {
        HttpRequestMessage Post(string path, HttpContent content) => new(HttpMethod.Post, path) { Content = content };
        HttpContent Json(string body) => new StringContent(body, Encoding.UTF8, "application/json");
        // Each path carries the least its route needs for a 200, for example an advertisement id
        // and picture name that exist (201). An unlisted route throws instead of being skipped.
        return route switch
        {
            ServiceRoutes.Recog => Post(ServiceRoutes.RecogPath, Wav()),
            ServiceRoutes.Tts => new HttpRequestMessage(HttpMethod.Get, TextToSpeechTests.Query("Hello")),
            ServiceRoutes.Chat => Post(ServiceRoutes.ChatPath, Json("""[{"role":"system","content":"You are Dog. "},{"role":"user","content":"hi"}]""")),
            ServiceRoutes.Embeddings => Post(ServiceRoutes.EmbeddingsPath, Json("""{"input":"hi","model":"text-embedding-3-small","dimensions":256}""")),
            ServiceRoutes.AdFullscreen => new HttpRequestMessage(HttpMethod.Get, ServiceRoutes.AdFullscreenPath),
            ServiceRoutes.AdBanner => new HttpRequestMessage(HttpMethod.Get, ServiceRoutes.AdBannerPath + "?for_kids=true"),
            ServiceRoutes.AdPicture => new HttpRequestMessage(HttpMethod.Get, ServiceRoutes.AdPicturePathPrefix + "201-icon.png"),
            ServiceRoutes.AdClick => Post("/api/ad/201/click", new ByteArrayContent([])),
            _ => throw new ArgumentException(route),
        };

        static HttpContent Wav()
        {
            // One second of tone. The type is set by hand because ByteArrayContent sends none by
            // default.
            var content = new ByteArrayContent(Support.Wav.Tone(1));
            content.Headers.ContentType = new MediaTypeHeaderValue("audio/wav");
            return content;
        }
    }

    /// <summary>
    /// Builds a new message for each call, because HttpClient refuses to send the same
    /// HttpRequestMessage twice.
    /// </summary>
    private Task<HttpResponseMessage> SendAsync(string route) => Fixture.Http.SendAsync(RequestFor(route));

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task Status500ForTheCountedRequestsThenNormalReplies(string route)
    {
        await Fixture.FaultAsync(route, "status500", count: 2);

        Assert.Equal(HttpStatusCode.InternalServerError, (await SendAsync(route)).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await SendAsync(route)).StatusCode);
        // The count of 2 is used up, so the third request gets through with no call to clear the
        // fault.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(route)).StatusCode);
        // Faulted requests are logged too, so a test can count the caller's retries.
        Assert.Equal(3, (await Fixture.RequestsAsync(route)).Length);
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task EmptyReplyIs200WithNoBody(string route)
    {
        await Fixture.FaultAsync(route, "empty");

        var reply = await SendAsync(route);

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        // A caller that checks only the status would take this for success, so the body is read
        // and must have zero bytes.
        Assert.Empty(await reply.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task MalformedReplyCannotBeParsed(string route)
    {
        await Fixture.FaultAsync(route, "malformed");

        var reply = await SendAsync(route);

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        var body = await reply.Content.ReadAsByteArrayAsync();
        Assert.NotEmpty(body);
        // "Malformed" depends on what the route normally sends, and the content type still names
        // the normal format. JSON must fail to parse. MP3 and PNG need only a wrong first byte: an
        // MP3 frame starts with 0xFF and a PNG signature with 0x89. Another type fails the test,
        // so a route with a new format needs its own case here.
        switch (reply.Content.Headers.ContentType?.MediaType)
        {
            case "application/json":
                Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
                break;
            case "audio/mpeg":
                Assert.NotEqual(0xFF, body[0]);
                break;
            case "image/png":
                Assert.NotEqual(0x89, body[0]);
                break;
            default:
                Assert.Fail($"unexpected content type {reply.Content.Headers.ContentType}");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task DelayOutlastsTheCallersTimeout(string route)
    {
        // The delay of 10 s is far beyond the client's 300 ms, so the timeout comes first even on
        // a slow machine. The count of 1 limits the fault to that request.
        await Fixture.FaultAsync(route, "delay", delayMs: 10_000, count: 1);
        using var impatient = new HttpClient { BaseAddress = Fixture.Service.Address, Timeout = TimeSpan.FromMilliseconds(300) };

        // HttpClient reports its own timeout as TaskCanceledException.
        await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.SendAsync(RequestFor(route)));
        // The abandoned request has used up the fault, so this one is answered normally.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(route)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task ShortDelayStillGivesTheNormalReply(string route)
    {
        await Fixture.FaultAsync(route, "delay", delayMs: 300);
        var clock = Stopwatch.StartNew();

        var reply = await SendAsync(route);

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        // Allows 10 ms less than the delay asked for, since timers and the stopwatch may disagree
        // slightly.
        Assert.True(clock.ElapsedMilliseconds >= 290, $"{clock.ElapsedMilliseconds} ms");
    }

    [Fact]
    public async Task FaultWithoutCountStaysUntilCleared()
    {
        await Fixture.FaultAsync(ServiceRoutes.Chat, "status500");

        Assert.Equal(HttpStatusCode.InternalServerError, (await SendAsync(ServiceRoutes.Chat)).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await SendAsync(ServiceRoutes.Chat)).StatusCode);
        // A fault belongs to one route: embeddings still answers while chat is failing.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(ServiceRoutes.Embeddings)).StatusCode);
        (await Fixture.Http.DeleteAsync("/_test/faults")).EnsureSuccessStatusCode();
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(ServiceRoutes.Chat)).StatusCode);
    }

    /// <summary>
    /// An unknown route name gives 404. On a known route, an unknown kind, a count of 0 or a status
    /// of 42 gives 400.
    /// </summary>
    [Theory]
    [InlineData("/_test/faults/nosuchroute", """{"kind":"empty"}""", HttpStatusCode.NotFound)]
    [InlineData("/_test/faults/chat", """{"kind":"explode"}""", HttpStatusCode.BadRequest)]
    [InlineData("/_test/faults/chat", """{"kind":"empty","count":0}""", HttpStatusCode.BadRequest)]
    [InlineData("/_test/scripts/chat", """{"status":42}""", HttpStatusCode.BadRequest)]
    public async Task ControlRefusesBadSettings(string path, string body, HttpStatusCode status)
    {
        var reply = await Fixture.Http.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(status, reply.StatusCode);
    }
}
