namespace Runtime.Platform;

/// <summary>Sends the given bytes unchanged.</summary>
public sealed class UploadHandlerRaw(byte[]? data) : UploadHandler
{
    private readonly byte[] _data = data ?? [];

    public override byte[] data => _data;
}
