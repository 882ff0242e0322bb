namespace Korvane.Storage;

/// <summary>
/// The before-images saved since the last commit, keyed by data offset. The saved ranges are kept disjoint:
/// a region overwritten again, longer, after its first image was saved only gets images for the bytes that no
/// saved range covers yet, so every byte overwritten since the last commit lies in exactly one saved range.
/// Guarded by the owning storage's lock.
/// </summary>
internal sealed class RollbackCache
{
    private readonly OffsetMap<SavedBeforeImage> _ranges = new(r => r.l);

    public int Count => _ranges.Count;

    public void Add(long offset, SavedBeforeImage image) => _ranges.Set(offset, image);

    public void Remove(long offset) => _ranges.Remove(offset);

    public void Clear() => _ranges.Clear();

    /// <summary>The saved ranges in the order their images were written.</summary>
    public IEnumerable<KeyValuePair<long, SavedBeforeImage>> InSavingOrder() =>
        _ranges.Ascending().OrderBy(e => e.Value.o);

    public List<KeyValuePair<long, SavedBeforeImage>> Overlapping(long offset, long count) =>
        _ranges.Overlapping(offset, count);

    /// <summary>The sub-ranges of [offset, offset + length) that no saved range covers, ascending.</summary>
    public List<(long Offset, int Length)> Uncovered(long offset, int length)
    {
        var gaps = new List<(long, int)>();
        long cursor = offset;
        long end = offset + length;
        foreach (var (start, image) in _ranges.Overlapping(offset, length))
        {
            if (start > cursor)
                gaps.Add((cursor, (int)(start - cursor)));
            cursor = Math.Max(cursor, start + image.l);
        }
        if (cursor < end)
            gaps.Add((cursor, (int)(end - cursor)));
        return gaps;
    }
}
