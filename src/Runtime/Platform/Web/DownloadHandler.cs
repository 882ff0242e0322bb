using System.Text;

namespace Runtime.Platform;

/// <summary>
/// Receives the body of a request. The body is read off the main thread and decoded there too (clips and pictures);
/// the game sees it once the request is done, on the main thread.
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

    /// <summary>
    /// Stores the body and decodes what the handler makes of it; called on a worker thread before the request
    /// completes. <paramref name="success"/> is false for an error status, whose body is kept but not decoded.
    /// Returns false when the body could not be used (see <see cref="error"/>).
    /// </summary>
    internal bool Receive(byte[] body, string? charset, bool success)
    {
        _data = body;
        _encoding = EncodingFor(charset);
        if (!success) return true;
        try
        {
            error = Decode(body);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A decoder that fails in a way it did not foresee still leaves a usable answer: a failed download.
            Debug.LogException(e);
            error = "Failed to process the download: " + e.Message;
        }
        return error is null;
    }

    internal void MarkDone() => isDone = true;

    /// <summary>Turns the body into the handler's content; returns an error text when it cannot.</summary>
    protected virtual string? Decode(byte[] body) => null;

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
