namespace Runtime.Platform;

/// <summary>The body a request sends.</summary>
public abstract class UploadHandler : IDisposable
{
    /// <summary>The body's media type; a "Content-Type" request header overrides it.</summary>
    public string? contentType { get; set; }

    public abstract byte[] data { get; }

    public virtual void Dispose() { }
}
