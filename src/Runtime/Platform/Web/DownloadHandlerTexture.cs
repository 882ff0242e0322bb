using Runtime.Rendering;

namespace Runtime.Platform;

/// <summary>Decodes the body (PNG or another common picture format) into a texture, on the CPU.</summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    /// <summary>The decoded picture; null until a successful request is done, or when decoding failed.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>The picture of a finished request, or null when it has none.</summary>
    public static Texture2D? GetContent(WebRequest request) => (request.downloadHandler as DownloadHandlerTexture)?.texture;

    protected override string? Decode(byte[] body, out object? content)
    {
        content = null;
        if (body.Length == 0) return "No picture data received";
        var picture = new Texture2D(1, 1);
        if (!picture.LoadImage(body)) return "Failed to decode the picture";
        content = picture;
        return null;
    }

    protected override void Accept(object content) => texture = (Texture2D)content;
}
