namespace Korvane.Storage;

/// <summary>
/// Growable byte buffer with a lock of its own. Bytes [0, EOF) are in use; bytes between the end and the
/// capacity are zero, except after <see cref="Clear"/> without resize, which leaves the old bytes in place.
/// Lock order: a storage that holds a buffer takes its own lock first, this buffer's lock inside it.
/// </summary>
public sealed class MemoryStorage : IDisposable
{
    private const int MinimalSize = 5;

    private readonly object _lock = new();
    private byte[] _f;
    private int _ptrEnd;
    private int _capacity;
    private readonly int _initialCapacity;
    private readonly int _increaseOnInBytes = 1_000_000;
    private readonly eMemoryExpandStartegy _expandStrategy = eMemoryExpandStartegy.FIXED_LENGTH_INCREASE;

    public MemoryStorage(int initialCapacity, int increaseOnBytes, eMemoryExpandStartegy strategy)
    {
        _initialCapacity = Math.Max(initialCapacity, MinimalSize);
        _expandStrategy = strategy;
        if (strategy == eMemoryExpandStartegy.FIXED_LENGTH_INCREASE)
            _increaseOnInBytes = Math.Max(increaseOnBytes, MinimalSize);
        _f = new byte[_initialCapacity];
        _capacity = _initialCapacity;
    }

    /// <summary>The end: bytes [0, EOF) are in use.</summary>
    public int EOF
    {
        get { lock (_lock) return _ptrEnd; }
    }

    /// <summary>The end, read without this buffer's lock: for an owner whose own lock already keeps every writer out
    /// (an uncontended lock costs more than the rest of a small append).</summary>
    internal int EndUnderOwnersLock => _ptrEnd;

    /// <summary>As <see cref="Write_ToTheEnd(ReadOnlySpan{byte})"/>, without this buffer's lock, for such an owner.</summary>
    internal void AppendUnderOwnersLock(ReadOnlySpan<byte> data)
    {
        if (!data.IsEmpty)
            WriteAt(_ptrEnd, data);
    }

    /// <summary>The capacity.</summary>
    public int MemorySize => _capacity;

    /// <summary>The internal array itself, without copy or lock.</summary>
    public byte[] RawBuffer => _f;

    internal int GrowthStep => _increaseOnInBytes;

    /// <summary>Writes <paramref name="data"/> at the end and returns the old end.</summary>
    public int Write_ToTheEnd(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty)
            return _ptrEnd;
        lock (_lock)
        {
            int start = _ptrEnd;
            WriteAt(start, data);
            return start;
        }
    }

    public int Write_ToTheEnd(ref byte[] data) => Write_ToTheEnd(data);

    public void Write_ByOffset(int offset, byte[] data)
    {
        if (data == null || data.Length == 0 || offset < 0)
            return;
        lock (_lock)
            WriteAt(offset, data);
    }

    public void Write_ByOffset(int offset, ref byte[] data) => Write_ByOffset(offset, data);

    public void Writes_ByOffsets(IDictionary<long, byte[]> datas)
    {
        if (datas == null || datas.Count == 0)
            return;
        lock (_lock)
        {
            foreach (var (offset, data) in datas)
                if (data != null && data.Length > 0 && offset >= 0)
                    WriteAt(checked((int)offset), data);
        }
    }

    /// <summary>
    /// A copy of min(length, capacity − offset) bytes from <paramref name="offset"/>: the bound is the capacity,
    /// not the end. Null for a negative argument or an offset at or past the capacity.
    /// </summary>
    public byte[]? Read(int offset, int length)
    {
        if (offset < 0 || length < 0)
            return null;
        lock (_lock)
        {
            if (offset >= _capacity)
                return null;
            if (length == 0)
                return [];
            int n = Math.Min(length, _capacity - offset);
            var result = new byte[n];
            Buffer.BlockCopy(_f, offset, result, 0, n);
            return result;
        }
    }

    /// <summary>Fills <paramref name="destination"/> with the bytes from <paramref name="offset"/> on.</summary>
    internal void CopyTo(long offset, Span<byte> destination)
    {
        lock (_lock)
            _f.AsSpan(checked((int)offset), destination.Length).CopyTo(destination);
    }

    public byte[] GetFullData()
    {
        lock (_lock)
            return _f.AsSpan(0, _ptrEnd).ToArray();
    }

    public void Clear(bool withInternalArrayResize)
    {
        lock (_lock)
        {
            _ptrEnd = 0;
            if (withInternalArrayResize)
            {
                _f = new byte[_initialCapacity];
                _capacity = _initialCapacity;
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _f = [];
            _capacity = 0;
            _ptrEnd = 0;
        }
    }

    /// <summary>Grows as needed, moves the end and copies the data in. Runs under <see cref="_lock"/>.</summary>
    private void WriteAt(int offset, ReadOnlySpan<byte> data)
    {
        long needed = (long)offset + data.Length;
        if (needed > Array.MaxLength)
            throw new InvalidOperationException("MemoryStorage: a buffer cannot grow past " + Array.MaxLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
        if (needed > _capacity)
            Grow((int)needed);
        if (needed > _ptrEnd)
            _ptrEnd = (int)needed;
        data.CopyTo(_f.AsSpan(offset));
    }

    private void Grow(int needed)
    {
        long newCapacity;
        if (_expandStrategy == eMemoryExpandStartegy.FIXED_LENGTH_INCREASE)
        {
            long missing = needed - (long)_capacity;
            long steps = (missing + _increaseOnInBytes - 1) / _increaseOnInBytes;
            newCapacity = _capacity + steps * _increaseOnInBytes;
        }
        else
        {
            long doubled = 2L * _capacity;
            newCapacity = doubled >= needed ? doubled : doubled * ((needed + doubled - 1) / doubled);
        }
        newCapacity = Math.Min(newCapacity, Array.MaxLength);
        var grown = new byte[newCapacity];
        Buffer.BlockCopy(_f, 0, grown, 0, _ptrEnd);
        _f = grown;
        _capacity = (int)newCapacity;
    }
}
