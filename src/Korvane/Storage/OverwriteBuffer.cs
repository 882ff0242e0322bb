namespace Korvane.Storage;

/// <summary>
/// Overwrites not yet applied, one entry per offset. A repeated overwrite at the same offset replaces the bytes
/// without raising the counted size. Entries never overlap: an overwrite that reaches into buffered ones is merged
/// with them, its bytes on top, so the writer reads back its last write whether or not a flush came in between.
/// Guarded by the owning storage's lock.
/// </summary>
internal sealed class OverwriteBuffer
{
    public const int maxRandomBufferSize = 3_000_000;
    public const int maxRandomElementsCount = 500;

    private readonly OffsetMap<byte[]> _randBuf = new(b => b.Length);

    public int usedBufferSize { get; private set; }

    public int Count => _randBuf.Count;

    /// <summary>Adds or replaces; returns true when the buffer must now be flushed.</summary>
    public bool Put(long offset, byte[] data)
    {
        var overlapping = _randBuf.Overlapping(offset, data.Length);
        if (overlapping.Count == 0)
        {
            _randBuf.Set(offset, data);
            usedBufferSize += data.Length;
        }
        else if (overlapping.Count == 1 && overlapping[0].Key == offset && overlapping[0].Value.Length <= data.Length)
            _randBuf.Set(offset, data);
        else
            Merge(offset, data, overlapping);
        return usedBufferSize >= maxRandomBufferSize || _randBuf.Count > maxRandomElementsCount;
    }

    private void Merge(long offset, byte[] data, List<KeyValuePair<long, byte[]>> overlapping)
    {
        long start = Math.Min(offset, overlapping[0].Key);
        long end = offset + data.Length;
        int covered = 0;
        foreach (var (k, v) in overlapping)
        {
            end = Math.Max(end, k + v.Length);
            covered += v.Length;
        }
        var merged = new byte[end - start];
        foreach (var (k, v) in overlapping)
        {
            v.CopyTo(merged, k - start);
            _randBuf.Remove(k);
        }
        data.CopyTo(merged, offset - start);
        _randBuf.Set(start, merged);
        usedBufferSize += merged.Length - covered;
    }

    public IEnumerable<KeyValuePair<long, byte[]>> Ascending() => _randBuf.Ascending();

    public void Clear()
    {
        _randBuf.Clear();
        usedBufferSize = 0;
    }

    /// <summary>Lays every buffered overwrite reaching into the result over it, clipped to it.</summary>
    public void LayOver(long offset, Span<byte> result)
    {
        foreach (var (start, bytes) in _randBuf.Overlapping(offset, result.Length))
            Overlay.Lay(result, offset, start, bytes);
    }
}
