namespace LocalServices.Hosting;

/// <summary>The request body, read once by <see cref="ServiceRouteMiddleware"/> and handed to the route.</summary>
public static class RequestBody
{
    /// <summary>Bodies above this size are refused with 413; the largest real one, 19 s of 16 kHz WAV, is about 600 KB.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private static readonly object Key = new();

    public static byte[] Get(HttpContext context) =>
        context.Items.TryGetValue(Key, out var body) && body is byte[] bytes ? bytes : [];

    internal static void Set(HttpContext context, byte[] body) => context.Items[Key] = body;

    /// <summary>Reads the whole body; null when it is larger than <see cref="MaxBytes"/>.</summary>
    internal static async Task<byte[]?> ReadAsync(HttpRequest request, CancellationToken cancel)
    {
        if (request.ContentLength > MaxBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > MaxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
