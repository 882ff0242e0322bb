/*
 * Runs a minimal HTTP server inside the test process, so that web requests cross a real socket.
 * The constructor starts listening and launches the accept loop, which gives each connection its
 * own task; that task reads the request, records it, asks the handler for a reply and writes it.
 * Handlers therefore run on pool threads and may overlap. The list of requests is shared with the
 * test thread and guarded by a lock, and one cancellation source ends the accept loop and any
 * waiting delay on disposal.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Runtime.Tests.Platform;

/// <summary>One request as the loopback server read it.</summary>
internal sealed record ReceivedRequest(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)
{
    public string Path => Target.Split('?')[0];
    /// <summary>
    /// Splits at the first question mark and leaves percent-encoding as it came: /a?x=%20 gives
    /// x=%20.
    /// </summary>
    public string Query => Target.Contains('?') ? Target[(Target.IndexOf('?') + 1)..] : "";
}

/// <summary>What the loopback server answers: status, headers, body, and a delay before the answer.</summary>
internal sealed record Reply(int Status, byte[] Body, string ContentType = "text/plain; charset=utf-8", int DelayMs = 0, string? Reason = null)
{
    public static Reply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for the web tests: one answer per connection, chosen by a handler from the
/// request. Every request it read is kept for the test to inspect.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<ReceivedRequest, Reply> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<ReceivedRequest> _received = new();

    public LoopbackServer(Func<ReceivedRequest, Reply> handler)
    {
        _handler = handler;
        _listener.Start();
        // The chosen port is known only after Start, so it is read here.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public IReadOnlyList<ReceivedRequest> Received
    {
        // Returns a copy, so a test can walk it while connection tasks still add requests.
        get { lock (_received) return _received.ToList(); }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Not awaited, so a delayed reply does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                // Recorded before the handler and its delay, so the request can be inspected even
                // when the client gives up waiting.
                lock (_received) _received.Add(request);
                var reply = _handler(request);
                if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, _stop.Token);
                // Content-Length counts bytes of the encoded body, not characters. Connection:
                // close matches the single answer given per connection.
                var head = $"HTTP/1.1 {reply.Status} {reply.Reason ?? ReasonOf(reply.Status)}\r\nContent-Type: {reply.ContentType}\r\n" +
                           $"Content-Length: {reply.Body.Length}\r\nX-Test: loopback\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(reply.Body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client went away (aborted or timed out): that is what such a test makes happen.
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time so that the head stops exactly at the blank line and no body
        // byte is consumed with it.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("connection closed in the request head");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        // Header names match in any case; a repeated header keeps its last value.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body counts as empty.
        var length = headers.TryGetValue("Content-Length", out var l) ? int.Parse(l, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        var read = 0;
        // A read may return fewer bytes than asked for, so it goes on until the announced length
        // is filled.
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) throw new IOException("connection closed in the request body");
            read += n;
        }
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
