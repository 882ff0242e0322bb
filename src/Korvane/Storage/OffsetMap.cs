namespace Korvane.Storage;

/// <summary>
/// A map ordered by storage offset that answers what the buffers of a storage need: the greatest offset below a
/// position and every offset inside a range. An entry can only reach a position from less than the longest entry's
/// length below it, so a lookup visits just that window of the ordered keys, never the whole map.
/// Not thread-safe: its owner's lock guards it.
/// </summary>
internal sealed class OffsetMap<T>(Func<T, int> lengthOf)
{
    private readonly SortedSet<long> _keys = new();
    private readonly Dictionary<long, T> _values = new();
    private int _longest;

    public int Count => _values.Count;

    public bool TryGetValue(long offset, out T value) => _values.TryGetValue(offset, out value!);

    /// <summary>Adds the entry or replaces the value at the offset; returns true when it was added.</summary>
    public bool Set(long offset, T value)
    {
        _longest = Math.Max(_longest, lengthOf(value));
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
        _longest = 0;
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
    public List<KeyValuePair<long, T>> Overlapping(long offset, long count)
    {
        var result = new List<KeyValuePair<long, T>>();
        if (_keys.Count == 0 || count <= 0)
            return result;
        long from = Math.Max(_keys.Min, offset - _longest + 1);
        long last = Math.Min(_keys.Max, offset + count - 1);
        if (from > last)
            return result;
        bool haveBelow = false;
        long below = 0;
        foreach (long k in _keys.GetViewBetween(from, last))
        {
            if (k < offset)
            {
                haveBelow = true;
                below = k;
                continue;
            }
            if (haveBelow)
            {
                AddIfReaching(result, below, offset);
                haveBelow = false;
            }
            result.Add(new KeyValuePair<long, T>(k, _values[k]));
        }
        if (haveBelow)
            AddIfReaching(result, below, offset);
        return result;
    }

    private void AddIfReaching(List<KeyValuePair<long, T>> result, long below, long offset)
    {
        var v = _values[below];
        if (below + lengthOf(v) > offset)
            result.Insert(0, new KeyValuePair<long, T>(below, v));
    }
}
