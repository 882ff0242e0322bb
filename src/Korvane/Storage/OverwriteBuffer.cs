namespace Korvane.Storage;

/// <summary>
/// Overwrites not yet applied, one entry per offset. A repeated overwrite at the same offset replaces the bytes
/// without raising the counted size. Guarded by the owning storage's lock.
/// </summary>
internal sealed class OverwriteBuffer
{
    public const int maxRandomBufferSize = 3_000_000;
    public const int maxRandomElementsCount = 500;

    private readonly OffsetMap<byte[]> _randBuf = new();

    public int usedBufferSize { get; private set; }

    public int Count => _randBuf.Count;

    /// <summary>Adds or replaces; returns true when the buffer must now be flushed.</summary>
    public bool Put(long offset, byte[] data)
    {
        if (_randBuf.Set(offset, data))
            usedBufferSize += data.Length;
        return usedBufferSize >= maxRandomBufferSize || _randBuf.Count > maxRandomElementsCount;
    }

    public IEnumerable<KeyValuePair<long, byte[]>> Ascending() => _randBuf.Ascending();

    public void Clear()
    {
        _randBuf.Clear();
        usedBufferSize = 0;
    }

    /// <summary>Lays every buffered overwrite reaching into the result over it, clipped to it.</summary>
    public void LayOver(long offset, byte[] result)
    {
        foreach (var (start, bytes) in _randBuf.Overlapping(offset, result.Length, b => b.Length))
            Overlay.Lay(result, offset, start, bytes);
    }
}
