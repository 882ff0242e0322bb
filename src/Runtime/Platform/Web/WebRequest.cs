using System.Net.Http.Headers;
using System.Net.Sockets;

namespace Runtime.Platform;

/// <summary>
/// One HTTP request as the game makes it: build it (address, method, headers, body, download handler, timeout), send
/// it once, then wait for it in a routine (<c>yield return request.SendWebRequest()</c>) or <c>await</c> it. The
/// exchange runs on a worker thread; the result reaches the request on the main thread at the start of a frame, so
/// every field below is read and written on the main thread only. An error status still downloads its body.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const string kHttpVerbGET = "GET";
    public const string kHttpVerbPOST = "POST";

    private readonly List<KeyValuePair<string, string>> _headers = new();
    private Dictionary<string, string>? _responseHeaders;
    private WebRequestAsyncOperation? _operation;
    private CancellationTokenSource? _cancellation;
    private DownloadHandler? _handlerSent;
    private volatile bool _aborted;
    private string _url;

    public WebRequest(string url, string method = kHttpVerbGET) : this(url, method, null, null) { }

    public WebRequest(string url, string method, DownloadHandler? downloadHandler, UploadHandler? uploadHandler)
    {
        _url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = method ?? throw new ArgumentNullException(nameof(method));
        this.downloadHandler = downloadHandler;
        this.uploadHandler = uploadHandler;
    }

    /// <summary>A GET whose body is kept as text and bytes.</summary>
    public static WebRequest Get(string url) => new(url, kHttpVerbGET, new DownloadHandlerBuffer(), null);

    /// <summary>A POST of <paramref name="postData"/> as UTF-8 with the given media type, answer kept as text.</summary>
    public static WebRequest Post(string url, string postData, string contentType) =>
        new(url, kHttpVerbPOST, new DownloadHandlerBuffer(),
            new UploadHandlerRaw(System.Text.Encoding.UTF8.GetBytes(postData ?? "")) { contentType = contentType });

    public string url
    {
        get => _url;
        set
        {
            EnsureNotSent();
            _url = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    public string method { get; set; }

    /// <summary>Seconds the whole exchange may take, body included; 0 means no limit.</summary>
    public int timeout { get; set; }

    public DownloadHandler? downloadHandler { get; set; }
    public UploadHandler? uploadHandler { get; set; }

    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>What went wrong, in words; null after a success.</summary>
    public string? error { get; private set; }

    /// <summary>The answer's HTTP status; 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    public ulong downloadedBytes { get; private set; }

    /// <summary>Percent-encodes a text for use as one query value (spaces, "&amp;", "#", "=" and every non-ASCII letter).</summary>
    public static string EscapeURL(string? value) => string.IsNullOrEmpty(value) ? "" : Uri.EscapeDataString(value);

    public void SetRequestHeader(string name, string value)
    {
        EnsureNotSent();
        if (string.IsNullOrEmpty(name) || name.Any(c => c <= ' ' || c >= 127 || c == ':'))
            throw new ArgumentException($"Not a valid header name: '{name}'", nameof(name));
        ArgumentNullException.ThrowIfNull(value);
        // Line breaks would let a value smuggle further headers into the request.
        if (value.Any(c => c < ' ' && c != '\t' || c == 127))
            throw new ArgumentException($"The value of header '{name}' holds control characters", nameof(value));
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    public string? GetRequestHeader(string name) =>
        _headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public string? GetResponseHeader(string name) =>
        _responseHeaders is not null && _responseHeaders.TryGetValue(name, out var v) ? v : null;

    public Dictionary<string, string>? GetResponseHeaders() =>
        _responseHeaders is null ? null : new(_responseHeaders, StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts the exchange; a request is sent once. Main thread of a running host.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        EnsureNotSent();
        var host = Host.Current;
        var transport = PlatformServices.Of(host).WebTransport;
        _operation = new WebRequestAsyncOperation(this);
        _handlerSent = downloadHandler;
        if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            host.MainThread.Post(() => Finish(new Outcome(WebRequestResult.ConnectionError, 0, "Malformed URL", null, 0)));
            return _operation;
        }
        // Everything the exchange needs is taken now, so the worker never reads fields the game may still change.
        var message = BuildMessage(uri);
        var handler = _handlerSent;
        var cancellation = new CancellationTokenSource();
        _cancellation = cancellation;
        if (timeout > 0) cancellation.CancelAfter(TimeSpan.FromSeconds(timeout));
        Task.Run(() => ExchangeAsync(transport, message, handler, cancellation.Token), CancellationToken.None)
            .ContinueWith(t =>
            {
                message.Dispose();
                cancellation.Dispose();
                host.MainThread.Post(() => Finish(OutcomeOf(t)));
            }, TaskScheduler.Default);
        return _operation;
    }

    /// <summary>Ends a running request at once as a connection error "Request aborted"; nothing when it is done.</summary>
    public void Abort()
    {
        if (isDone || _operation is null) return;
        _aborted = true;
        try
        {
            _cancellation?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The exchange ended this very moment; its late answer is ignored below all the same.
        }
        Finish(new Outcome(WebRequestResult.ConnectionError, 0, "Request aborted", null, 0));
    }

    public void Dispose()
    {
        Abort();
        downloadHandler?.Dispose();
        uploadHandler?.Dispose();
    }

    private void EnsureNotSent()
    {
        if (_operation is not null) throw new InvalidOperationException("The request has already been sent; make a new one.");
    }

    private void Finish(Outcome outcome)
    {
        if (isDone) return;
        result = outcome.Result;
        responseCode = outcome.Code;
        error = outcome.Error;
        _responseHeaders = outcome.Headers;
        downloadedBytes = outcome.Bytes;
        isDone = true;
        _handlerSent?.Complete(outcome.Body);
        _operation!.Finish();
    }

    private sealed record Outcome(WebRequestResult Result, long Code, string? Error, Dictionary<string, string>? Headers, ulong Bytes,
        DownloadHandler.Received? Body = null);

    private async Task<Outcome> ExchangeAsync(IWebTransport transport, HttpRequestMessage message, DownloadHandler? handler, CancellationToken token)
    {
        try
        {
            using var response = await transport.SendAsync(message, token).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            var code = (long)response.StatusCode;
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var h in response.Headers.Concat(response.Content.Headers)) headers[h.Key] = string.Join(", ", h.Value);
            var answered = code < 400;
            var received = handler?.Receive(body, response.Content.Headers.ContentType?.CharSet, answered);
            var bytes = (ulong)body.Length;
            if (received?.Error is { } failure)
                return new Outcome(WebRequestResult.DataProcessingError, code, failure, headers, bytes, received);
            if (!answered)
            {
                var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
                return new Outcome(WebRequestResult.ProtocolError, code, $"HTTP/{response.Version} {code}{reason}", headers, bytes, received);
            }
            return new Outcome(WebRequestResult.Success, code, null, headers, bytes, received);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, _aborted ? "Request aborted" : "Request timeout", null, 0);
        }
        catch (HttpRequestException e)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, ConnectionErrorText(e), null, 0);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or NotSupportedException)
        {
            return new Outcome(WebRequestResult.ConnectionError, 0, e.Message, null, 0);
        }
    }

    private static Outcome OutcomeOf(Task<Outcome> exchange)
    {
        if (exchange.IsCompletedSuccessfully) return exchange.Result;
        // A failure that is no network condition (a bad method name, a faulty transport): the caller sees it as a
        // failed request, and the log keeps the cause.
        var cause = exchange.Exception!.GetBaseException();
        Debug.LogException(cause);
        return new Outcome(WebRequestResult.ConnectionError, 0, cause.Message, null, 0);
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (uploadHandler is not null) message.Content = new ByteArrayContent(uploadHandler.data);
        var contentType = GetRequestHeader("Content-Type") ?? uploadHandler?.contentType;
        foreach (var (name, value) in _headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        if (contentType is not null)
        {
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        else if (message.Content is not null)
        {
            message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        }
        return message;
    }

    private static string ConnectionErrorText(HttpRequestException e) =>
        (e.InnerException as SocketException)?.SocketErrorCode switch
        {
            SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => "Cannot resolve destination host",
            SocketError.ConnectionRefused or SocketError.HostUnreachable or SocketError.NetworkUnreachable
                or SocketError.TimedOut => "Cannot connect to destination host",
            _ when e.HttpRequestError == HttpRequestError.NameResolutionError => "Cannot resolve destination host",
            _ when e.HttpRequestError == HttpRequestError.ConnectionError => "Cannot connect to destination host",
            _ => e.Message,
        };
}
