using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// One walk's window on the committed bytes of its reader's commit, so records stored side by side cost one storage
/// read for many rows instead of one each. A commit's view never changes for the readers of that commit (the
/// snapshots keep what later commits overwrite), so bytes read once for a reader's root stay true for the whole walk.
/// The window starts at one probe and doubles while records keep landing just past it (or just before it, for a
/// descending walk); a record far away starts it afresh at one probe, so scattered records read no more than before.
/// The window's buffer is kept and refilled, so a long walk allocates it once. A window serves one walk on one thread.
/// </summary>
public sealed class RecordWindow
{
    /// <summary>The widest window: kept below the large-object size so a long walk's windows die young.</summary>
    internal const int MaxSize = 32 << 10;

    private byte[] _buffer = [];
    private int _held;
    private long _start;
    private int _size;

    /// <summary>The window reached the end of the committed view: bytes past it do not exist.</summary>
    private bool _atEnd;

    private long End => _start + _held;

    /// <summary>The bytes from <paramref name="offset"/> to the window's end, when they hold <paramref name="probe"/>
    /// bytes or all there are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryGet(long offset, int probe, out ReadOnlySpan<byte> bytes)
    {
        if (offset >= _start && offset < End && (offset + probe <= End || _atEnd))
        {
            bytes = _buffer.AsSpan((int)(offset - _start), (int)(End - offset));
            return true;
        }
        bytes = default;
        return false;
    }

    /// <summary>The range to read for a record at <paramref name="offset"/> that the window does not hold.</summary>
    internal (long From, int Size) NextRead(long offset, int probe)
    {
        bool ahead = _held > 0 && offset >= _start && offset - End < _size;
        bool behind = _held > 0 && offset < _start && _start - offset < _size;
        _size = ahead || behind ? Math.Min(Math.Max(_size, probe) * 2, MaxSize) : probe;
        if (!behind) return (offset, _size);
        long from = Math.Max(0, offset + probe - _size);
        return (from, (int)(offset + probe - from));
    }

    /// <summary>The buffer to read <see cref="NextRead"/>'s range into; what it held is gone.</summary>
    internal Span<byte> Buffer(int size)
    {
        if (_buffer.Length < size)
            _buffer = new byte[Math.Max(size, Math.Min(_buffer.Length * 2, MaxSize))];
        _held = 0;
        return _buffer.AsSpan(0, size);
    }

    /// <summary>Takes the bytes read into the buffer for <see cref="NextRead"/>'s range (fewer at the end of the view).</summary>
    internal void Filled(long from, int read, int asked)
    {
        _start = from;
        _held = read;
        _atEnd = read < asked;
    }
}
