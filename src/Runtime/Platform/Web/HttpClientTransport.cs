namespace Runtime.Platform;

/// <summary>Web requests over one long-lived <see cref="HttpClient"/> (its connections are pooled and reused).</summary>
public sealed class HttpClientTransport : IWebTransport, IDisposable
{
    private readonly HttpClient _client;

    public HttpClientTransport(HttpMessageHandler? handler = null)
    {
        // Timeouts are per request (WebRequest.timeout), so the client itself never gives up.
        _client = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The transport every host uses unless it installs another.</summary>
    public static HttpClientTransport Shared { get; } = new();

    public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation) =>
        _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);

    public void Dispose() => _client.Dispose();
}
