namespace Runtime.Platform;

/// <summary>
/// What carries web requests. The game's default is <see cref="HttpClientTransport.Shared"/>; a test installs its
/// own (see <see cref="PlatformServices"/>) to answer requests without a network. The response is read with
/// <see cref="HttpCompletionOption.ResponseHeadersRead"/> semantics: the caller reads the body and honours the token.
/// Called on a worker thread.
/// </summary>
public interface IWebTransport
{
    Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation);
}
