using System.Text;

namespace Runtime.Platform;

/// <summary>
/// Receives the body of a request. The body is read off the main thread and decoded there too (clips and pictures);
/// what came of it is handed to the handler on the main thread when the request completes, so the game never sees
/// the handler change under it (an aborted request keeps an empty handler even if its answer arrives later).
/// </summary>
public abstract class DownloadHandler : IDisposable
{
    private byte[] _data = [];
    private Encoding _encoding = Encoding.UTF8;

    /// <summary>The body as received (also for an error status).</summary>
    public byte[] data => _data;

    /// <summary>The body as text, in the charset the answer named (UTF-8 when it named none).</summary>
    public string text => _data.Length == 0 ? "" : _encoding.GetString(_data);

    public bool isDone { get; private set; }

    /// <summary>Why the body could not be used; null when it could.</summary>
    public string? error { get; private set; }

    /// <summary>What a body gave: the bytes, their text encoding, the decoded content, or why decoding failed.</summary>
    internal sealed record Received(byte[] Body, Encoding Encoding, object? Content, string? Error);

    /// <summary>
    /// Decodes a body on the worker thread. <paramref name="success"/> is false for an error status, whose body is kept
    /// but not decoded.
    /// </summary>
    internal Received Receive(byte[] body, string? charset, bool success)
    {
        var encoding = EncodingFor(charset);
        if (!success) return new Received(body, encoding, null, null);
        object? content = null;
        string? failure;
        try
        {
            failure = Decode(body, out content);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A decoder that fails in a way it did not foresee still leaves a usable answer: a failed download.
            Debug.LogException(e);
            failure = "Failed to process the download: " + e.Message;
        }
        return new Received(body, encoding, failure is null ? content : null, failure);
    }

    /// <summary>Takes what the body gave (nothing for a request that got no answer); main thread.</summary>
    internal void Complete(Received? received)
    {
        if (received is not null)
        {
            _data = received.Body;
            _encoding = received.Encoding;
            error = received.Error;
            if (received.Content is not null) Accept(received.Content);
        }
        isDone = true;
    }

    /// <summary>Turns the body into the handler's content (off the main thread); returns an error text when it cannot.</summary>
    protected virtual string? Decode(byte[] body, out object? content)
    {
        content = null;
        return null;
    }

    /// <summary>Keeps the content that <see cref="Decode"/> made; main thread.</summary>
    protected virtual void Accept(object content) { }

    public virtual void Dispose() { }

    private static Encoding EncodingFor(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim('"', ' '));
        }
        catch (ArgumentException)
        {
            // An unknown charset name: the body is still readable as UTF-8, which every service here speaks.
            return Encoding.UTF8;
        }
    }
}
