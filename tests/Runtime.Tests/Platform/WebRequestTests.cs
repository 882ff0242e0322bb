/*
 * Checks web requests from sending to decoded result, including failures, aborting, and waiting by
 * coroutine or await. Most tests talk to a loopback server over a real socket; others put a fake
 * transport into the host's services and need no network. In both cases an answer is queued for
 * the main thread and takes effect only when the host steps a frame, so tests send first and then
 * step until the operation is done. Server, host and request are created anew in each test.
 */
using System.Collections;
using System.Text;
using Runtime.Audio;
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.Tests.Audio;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform;

public class WebRequestTests
{
    /// <summary>
    /// Resumes once the request has ended, whether it succeeded or not, and writes one line with
    /// its outcome. A dash stands for no error.
    /// </summary>
    private static IEnumerator Wait(WebRequest request, List<string> journal)
    {
        yield return request.SendWebRequest();
        journal.Add($"{request.result} {request.responseCode} {request.error ?? "-"} {Time.frameCount > 0}");
    }

    [Fact]
    public void A_routine_waits_for_a_GET_and_reads_the_text_on_the_main_thread()
    {
        // The accented letters make bytes and characters differ: 12 characters are 14 bytes in
        // UTF-8, which is what downloadedBytes must count.
        using var server = new LoopbackServer(_ => Reply.Text("héllo, wörld"));
        using var t = new TestHost();
        var journal = new List<string>();
        var request = WebRequest.Get(server.Url("/greeting"));
        Recorder.On("Caller", []).StartCoroutine(Wait(request, journal));
        Assert.False(request.isDone);
        t.StepUntil(() => journal.Count > 0);
        Assert.Equal("Success 200 - True", journal[0]);
        Assert.Equal("héllo, wörld", request.downloadHandler!.text);
        // The server sends this header as X-Test, so the lookup has to ignore case.
        Assert.Equal("loopback", request.GetResponseHeader("x-test"));
        Assert.Equal((ulong)Encoding.UTF8.GetByteCount("héllo, wörld"), request.downloadedBytes);
        Assert.Equal("GET /greeting", $"{server.Received[0].Method} {server.Received[0].Target}");
    }

    [Fact]
    public void A_raw_POST_sends_its_bytes_headers_and_content_type_and_the_header_wins_over_the_handler()
    {
        using var server = new LoopbackServer(_ => Reply.Text("{\"text\":\"ok\"}"));
        using var t = new TestHost();
        var wav = new byte[] { 82, 73, 70, 70, 0, 1, 2, 255 };
        // The upload handler names one content type and the request header set next names another;
        // the server must see the header's audio/wav.
        var upload = new WebRequest(server.Url("/recog/"), "POST", new DownloadHandlerBuffer(), new UploadHandlerRaw(wav) { contentType = "application/octet-stream" });
        upload.SetRequestHeader("Content-Type", "audio/wav");
        upload.SetRequestHeader("accept", "application/json");
        upload.timeout = 30;
        var json = WebRequest.Post(server.Url("/chat"), "[{\"role\":\"user\",\"content\":\"Olá\"}]", "application/json");
        // No upload handler at all: the POST must still announce a Content-Length of 0.
        var empty = new WebRequest(server.Url("/api/ad/42/click"), "POST", new DownloadHandlerBuffer(), null);
        empty.SetRequestHeader("accept", "application/json");
        var ops = new[] { upload.SendWebRequest(), json.SendWebRequest(), empty.SendWebRequest() };
        t.StepUntil(() => ops.All(o => o.isDone));

        // The three requests run at the same time and may arrive in any order, so they are found
        // by path. ToDictionary throws on a repeated path, so this also shows that none was sent
        // twice.
        var byPath = server.Received.ToDictionary(r => r.Path);
        var recog = byPath["/recog/"];
        Assert.Equal(("POST", "audio/wav", "application/json"), (recog.Method, recog.Headers["Content-Type"], recog.Headers["accept"]));
        Assert.Equal(wav, recog.Body);
        Assert.Equal("application/json", byPath["/chat"].Headers["Content-Type"]);
        Assert.Equal("[{\"role\":\"user\",\"content\":\"Olá\"}]", Encoding.UTF8.GetString(byPath["/chat"].Body));
        var click = byPath["/api/ad/42/click"];
        Assert.Equal(("POST", "0", "application/json"), (click.Method, click.Headers["Content-Length"], click.Headers["accept"]));
        Assert.All(ops, o => Assert.Equal(WebRequestResult.Success, o.webRequest.result));
    }

    /// <summary>
    /// Code 0 means that no HTTP answer was received. A code of 200 with DataProcessingError means
    /// that the answer arrived but its content could not be decoded.
    /// </summary>
    public static TheoryData<string, WebRequestResult, long, string> Failures => new()
    {
        { "status404", WebRequestResult.ProtocolError, 404, "HTTP/1.1 404 Not Found" },
        { "status500", WebRequestResult.ProtocolError, 500, "HTTP/1.1 500 Internal Server Error" },
        { "refused", WebRequestResult.ConnectionError, 0, "Cannot connect to destination host" },
        { "timeout", WebRequestResult.ConnectionError, 0, "Request timeout" },
        { "malformed", WebRequestResult.ConnectionError, 0, "Malformed URL" },
        { "not-a-picture", WebRequestResult.DataProcessingError, 200, "Failed to decode the picture" },
        { "not-audio", WebRequestResult.DataProcessingError, 200, "Failed to decode audio clip: " },
        { "empty-audio", WebRequestResult.DataProcessingError, 200, "No audio data received" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_has_its_result_kind_code_and_text(string kind, WebRequestResult expected, long code, string errorStart)
    {
        // Kinds without a case of their own get the HTML text, which is neither a picture nor
        // audio. The timeout reply waits 3000 ms, longer than the request's timeout allows.
        using var server = new LoopbackServer(r => r.Path switch
        {
            "/status404" => Reply.Text("no such thing", 404),
            "/status500" => Reply.Text("it broke", 500),
            "/timeout" => Reply.Text("late", 200) with { DelayMs = 3000 },
            "/empty-audio" => new Reply(200, [], "audio/mpeg"),
            _ => Reply.Text("<html>not what you asked for</html>"),
        });
        using var t = new TestHost();
        var url = server.Url("/" + kind);
        // Refused goes to a port that was just closed, and malformed uses a scheme other than
        // HTTP. The arm for names ending in audio serves both not-audio and empty-audio.
        var request = kind switch
        {
            "refused" => WebRequest.Get($"http://127.0.0.1:{ClosedPort()}/"),
            "malformed" => WebRequest.Get("ftp://127.0.0.1/file"),
            "timeout" => WebRequest.Get(url),
            "not-a-picture" => WebRequestTexture.GetTexture(url),
            _ when kind.EndsWith("audio") => WebRequestMultimedia.GetAudioClip(url, AudioType.MPEG),
            _ => WebRequest.Get(url),
        };
        request.timeout = kind == "timeout" ? 1 : 0;
        var op = request.SendWebRequest();
        t.StepUntil(() => op.isDone);
        Assert.Equal((expected, code), (request.result, request.responseCode));
        // Only the start is compared, because a decoder may add its own detail after the colon.
        Assert.StartsWith(errorStart, request.error);
        // The body of an error answer stays readable.
        if (kind == "status404") Assert.Equal("no such thing", request.downloadHandler!.text);
        // The handler must count as done after a failure too, even when nothing was received.
        Assert.True(request.downloadHandler!.isDone);
        // Neither reader may return content, and each must give null for a handler of another kind
        // instead of throwing. The cast lets ?? join two unrelated types.
        Assert.Null(DownloadHandlerTexture.GetContent(request) as object ?? DownloadHandlerAudioClip.GetContent(request));
    }

    [Fact]
    public void Abort_ends_a_waiting_request_at_once_and_its_routine_resumes_on_the_next_frame()
    {
        // Five seconds of delay keep the answer from arriving before the abort.
        using var server = new LoopbackServer(_ => Reply.Text("too late") with { DelayMs = 5000 });
        using var t = new TestHost();
        var journal = new List<string>();
        var request = WebRequest.Get(server.Url("/slow"));
        Recorder.On("Caller", []).StartCoroutine(Wait(request, journal));
        t.Step(3);
        // Aborting finishes the request inside the call, with no frame needed; only the waiting
        // routine needs the next step.
        request.Abort();
        Assert.True(request.isDone);
        Assert.Equal((WebRequestResult.ConnectionError, "Request aborted"), (request.result, request.error));
        t.Step();
        Assert.Equal(["ConnectionError 0 Request aborted True"], journal);
        // Leaves time for anything still under way to reach the queue. The steps after it must not
        // resume the routine a second time.
        Thread.Sleep(50);
        t.Step(2);
        Assert.Single(journal);
    }

    [Fact]
    public void Audio_downloads_decode_WAV_and_MP3_into_clips()
    {
        var tone = new float[1600];
        // A sine at half amplitude: 1600 samples at 16000 Hz, a tenth of a second.
        for (var i = 0; i < tone.Length; i++) tone[i] = MathF.Sin(i * 0.1f) * 0.5f;
        var wav = WavFile.Encode16(AudioClip.FromSamples("tone", tone, 1, 16000), tone.Length);
        var mp3 = Mp3DecoderTests.SilentFrames(5);
        // Both files are labelled audio/mpeg, so the WAV clip shows that a wrong content type does
        // not keep the requested AudioType from being decoded.
        using var server = new LoopbackServer(r => new Reply(200, r.Path.EndsWith(".wav") ? wav : mp3, "audio/mpeg"));
        using var t = new TestHost();
        var wavRequest = WebRequestMultimedia.GetAudioClip(server.Url("/clips/tone.wav"), AudioType.WAV);
        var mp3Request = WebRequestMultimedia.GetAudioClip(server.Url("/co_tts/four/?text=hi&format=mp3"), AudioType.MPEG);
        var ops = new[] { wavRequest.SendWebRequest(), mp3Request.SendWebRequest() };
        t.StepUntil(() => ops.All(o => o.isDone));

        var wavClip = DownloadHandlerAudioClip.GetContent(wavRequest)!;
        Assert.Equal((1, 16000, 1600, "tone"), (wavClip.channels, wavClip.frequency, wavClip.samples, wavClip.name));
        var samples = new float[1600];
        wavClip.GetData(samples, 0);
        // Sixteen-bit storage rounds each sample by a few hundred-thousandths at most, hence the
        // comparison to three decimals.
        Assert.Equal(tone[15], samples[15], 3);
        var mp3Clip = DownloadHandlerAudioClip.GetContent(mp3Request)!;
        // An MP3 frame at this rate decodes to 1152 samples per channel, so five frames give 5760.
        Assert.Equal((44100, 5 * 1152), (mp3Clip.frequency, mp3Clip.samples));
        // The raw download stays available beside the decoded clip.
        Assert.Equal(mp3.Length, mp3Request.downloadHandler!.data.Length);
    }

    [Fact]
    public void A_texture_download_decodes_the_PNG_on_the_CPU()
    {
        // Four RGBA pixels, bottom row first. Byte 12 starts the fourth pixel, at x 1 and y 1, and
        // offset 2 within it is blue.
        var pixels = new byte[2 * 2 * 4];
        pixels[0] = 255; pixels[3] = 255; // bottom-left red
        pixels[12 + 2] = 255; pixels[15] = 255; // top-right blue
        var png = Png.Encode(pixels, 2, 2);
        using var server = new LoopbackServer(_ => new Reply(200, png, "image/png"));
        using var t = new TestHost();
        var request = WebRequestTexture.GetTexture(server.Url("/icon.png"));
        var op = request.SendWebRequest();
        t.StepUntil(() => op.isDone);
        var texture = DownloadHandlerTexture.GetContent(request)!;
        Assert.Equal((2, 2), (texture.width, texture.height));
        // GetPixel counts from the bottom left as well, so the picture must come through encoding
        // and decoding without being flipped.
        Assert.Equal(Color.red, texture.GetPixel(0, 0));
        Assert.Equal(Color.blue, texture.GetPixel(1, 1));
    }

    [Fact]
    public void Awaiting_a_request_resumes_on_the_main_thread_with_the_finished_request()
    {
        using var server = new LoopbackServer(_ => Reply.Text("{\"reply\":\"hi\"}"));
        using var t = new TestHost();
        var main = Environment.CurrentManagedThreadId;
        string? seen = null;
        // The code after the await reads the finished request before the using disposes it, and
        // notes whether it runs on the thread that started the test.
        async void Ask()
        {
            using var request = WebRequest.Post(server.Url("/chat"), "[]", "application/json");
            var done = await request.SendWebRequest();
            seen = $"{done.result} {done.downloadHandler!.text} {Environment.CurrentManagedThreadId == main}";
        }
        // Asks from inside the frame loop, and in a single frame only, so that one request is
        // sent.
        Recorder.On("Asker", []).OnUpdate = _ => { if (Time.frameCount == 1) Ask(); };
        t.StepUntil(() => seen is not null);
        Assert.Equal("Success {\"reply\":\"hi\"} True", seen);
    }

    [Fact]
    public void Percent_encoded_text_reaches_the_server_as_one_query_value()
    {
        using var server = new LoopbackServer(_ => Reply.Text("ok"));
        using var t = new TestHost();
        // Unescaped, the ampersand would start a new pair, the hash would end the query, and the
        // equals sign would split the value.
        const string text = "Tom & Jerry #1 = 100% olá 你好?";
        var request = WebRequest.Get(server.Url("/co_tts/four/?text=") + WebRequest.EscapeURL(text) + "&speaker=santa.mp3&format=mp3");
        var op = request.SendWebRequest();
        t.StepUntil(() => op.isDone);
        var pairs = server.Received[0].Query.Split('&').Select(p => p.Split('=')).ToList();
        Assert.Equal(["text", "speaker", "format"], pairs.Select(p => p[0]));
        // UnescapeDataString leaves a plus sign as it is, so spaces have to arrive as %20 for the
        // text to match.
        Assert.Equal(text, Uri.UnescapeDataString(pairs[0][1]));
    }

    [Fact]
    public void A_swapped_transport_answers_without_a_network_and_the_answer_waits_for_a_frame()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        // Answers at once from memory and notes the method, address and header that reached the
        // transport.
        PlatformServices.Of(t.Host).WebTransport = new FakeTransport(m =>
        {
            seen.Add($"{m.Method} {m.RequestUri} {m.Headers.GetValues("accept").Single()}");
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("canned") };
        });
        var request = WebRequest.Get("https://chat.invalid/api");
        request.SetRequestHeader("accept", "application/json");
        var op = request.SendWebRequest();
        // Waits for the answer to be queued without stepping a frame, which keeps the two stages
        // apart for the checks that follow.
        Assert.True(SpinWait.SpinUntil(() => t.Host.MainThread.Pending > 0, TimeSpan.FromSeconds(30)), "the answer never reached the main-thread queue");
        Assert.False(op.isDone); // the answer is there, but only the next frame hands it over
        t.Step();
        Assert.Equal(("canned", WebRequestResult.Success), (request.downloadHandler!.text, request.result));
        Assert.Equal(["GET https://chat.invalid/api application/json"], seen);
    }

    [Fact]
    public void A_request_is_sent_once_and_header_values_cannot_carry_line_breaks()
    {
        using var t = new TestHost();
        PlatformServices.Of(t.Host).WebTransport = new FakeTransport(_ => new HttpResponseMessage(System.Net.HttpStatusCode.OK));
        var request = WebRequest.Get("https://a.invalid/");
        // A line break in a value would start a new header line, and a space is not allowed in a
        // header name. Both are refused with an exception, and the request can still be sent
        // afterwards.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("accept", "text/plain\r\nX-Evil: 1"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("Bad Name", "x"));
        request.SendWebRequest();
        // Sending fixes the request at once: with no frame stepped, a second send and a header
        // change both throw.
        Assert.Throws<InvalidOperationException>(() => request.SendWebRequest());
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("accept", "x"));
    }

    /// <summary>
    /// UTF-8 stores á as the two bytes C3 A1. Read as iso-8859-1 they become the two characters Ã
    /// and ¡, which shows that the named charset was followed.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=iso-8859-1", "olÃ¡")]
    [InlineData("text/plain", "olá")]
    public void The_text_follows_the_charset_the_answer_names_and_is_UTF8_otherwise(string contentType, string expected)
    {
        using var t = new TestHost();
        PlatformServices.Of(t.Host).WebTransport = new FakeTransport(_ =>
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes("olá"));
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = content };
        });
        var request = WebRequest.Get("https://a.invalid/");
        var op = request.SendWebRequest();
        t.StepUntil(() => op.isDone);
        Assert.Equal(expected, request.downloadHandler!.text);
    }

    [Fact]
    public void A_handler_that_fails_unexpectedly_gives_a_data_processing_error_and_a_logged_cause()
    {
        using var t = new TestHost();
        PlatformServices.Of(t.Host).WebTransport = new FakeTransport(_ => new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new ByteArrayContent([1]) });
        var request = new WebRequest("https://a.invalid/", "GET", new ThrowingHandler(), null);
        var op = request.SendWebRequest();
        t.StepUntil(() => op.isDone);
        // The error text joins a fixed opening with the exception's message, while the exception
        // itself goes to the log.
        Assert.Equal((WebRequestResult.DataProcessingError, "Failed to process the download: broken decoder"), (request.result, request.error));
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Exception && e.Exception is FormatException);
    }

    private sealed class ThrowingHandler : DownloadHandler
    {
        /// <summary>
        /// Throwing is the only way out, so the out parameter needs no value.
        /// </summary>
        protected override string? Decode(byte[] body, out object? content) => throw new FormatException("broken decoder");
    }

    /// <summary>
    /// Lets the system pick a free port, notes its number and closes the listener again, so that a
    /// connection to it is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Runs the given function within the call and returns a finished task. The cancellation token
    /// is not looked at, and an exception from the function leaves SendAsync directly.
    /// </summary>
    private sealed class FakeTransport(Func<HttpRequestMessage, HttpResponseMessage> answer) : IWebTransport
    {
        public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation) =>
            Task.FromResult(answer(request));
    }
}
