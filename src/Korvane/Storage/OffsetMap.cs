namespace Korvane.Storage;

/// <summary>
/// A map ordered by storage offset that answers what the buffers of a storage need: the greatest offset below a
/// position and every offset inside a range. Not thread-safe: its owner's lock guards it.
/// </summary>
internal sealed class OffsetMap<T>
{
    private readonly SortedSet<long> _keys = new();
    private readonly Dictionary<long, T> _values = new();

    public int Count => _values.Count;

    public bool TryGetValue(long offset, out T value) => _values.TryGetValue(offset, out value!);

    /// <summary>Adds the entry or replaces the value at the offset; returns true when it was added.</summary>
    public bool Set(long offset, T value)
    {
        if (_values.TryAdd(offset, value))
        {
            _keys.Add(offset);
            return true;
        }
        _values[offset] = value;
        return false;
    }

    public void Remove(long offset)
    {
        if (_values.Remove(offset))
            _keys.Remove(offset);
    }

    public void Clear()
    {
        _keys.Clear();
        _values.Clear();
    }

    public IEnumerable<KeyValuePair<long, T>> Ascending()
    {
        foreach (long k in _keys)
            yield return new KeyValuePair<long, T>(k, _values[k]);
    }

    /// <summary>
    /// The entries that reach into [offset, offset + count): the one with the greatest offset below
    /// <paramref name="offset"/> when it reaches it, then every entry starting inside the range, ascending.
    /// </summary>
    public List<KeyValuePair<long, T>> Overlapping(long offset, long count, Func<T, int> lengthOf)
    {
        var result = new List<KeyValuePair<long, T>>();
        if (_keys.Count == 0 || count <= 0)
            return result;
        if (offset > _keys.Min)
        {
            long below = _keys.GetViewBetween(_keys.Min, offset - 1).Max;
            var v = _values[below];
            if (below + lengthOf(v) > offset)
                result.Add(new KeyValuePair<long, T>(below, v));
        }
        long last = offset + count - 1;
        if (last >= offset && offset <= _keys.Max)
        {
            foreach (long k in _keys.GetViewBetween(offset, Math.Min(last, _keys.Max)))
                result.Add(new KeyValuePair<long, T>(k, _values[k]));
        }
        return result;
    }
}
