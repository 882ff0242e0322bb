namespace Runtime.Platform;

/// <summary>Keeps the body in memory as bytes and text.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
}
