using System.Runtime.CompilerServices;

namespace Korvane.Storage;

/// <summary>
/// Reads of the data file through a <see cref="FileMap"/>. Once made, the map covers the committed length (its valid
/// length follows every commit): a commit past its capacity adds one twice as large, and the smaller ones stay until the files close, since a reader
/// without the lock may still be copying from them. Closing waits for such readers before the maps go; they are
/// counted per thread stripe, so readers on many threads do not fight over one counter.
/// Maps are made and dropped only under the exclusive lock.
/// </summary>
public sealed partial class FSR
{
    private const long MinimumMapCapacity = 64 << 10;
    private const int ReaderStripes = 16;

    // 16 longs apart: each stripe on a cache line of its own. The first one is a spacing in, off the line of the
    // array's length, which every reader's bounds check reads.
    private const int StripeSpacing = 16;

    private FileMap? _map;
    private readonly List<FileMap> _smallerMaps = new();
    private readonly long[] _mapReaders = new long[(ReaderStripes + 2) * StripeSpacing];

    /// <summary>Makes the map cover the committed length, when the file can be mapped. Runs under the exclusive lock.</summary>
    private void MapCommitted()
    {
        if (_map != null && _map.Capacity >= eofData)
        {
            _map.Valid = eofData;
            return;
        }
        if (_fsData is not IMappableFile file)
            return;
        long capacity = MinimumMapCapacity;
        while (capacity < eofData)
            capacity *= 2;
        var map = file.MapForReading(capacity * 2);
        if (map == null)
            return;
        map.Valid = eofData;
        if (_map != null)
            _smallerMaps.Add(_map);
        Volatile.Write(ref _map, map);
    }

    /// <summary>Releases every map once no reader is inside one, and waits for readers without the lock that read
    /// the file itself. Runs under the exclusive lock.</summary>
    private void DropMaps()
    {
        var maps = new List<FileMap>(_smallerMaps);
        if (_map != null)
            maps.Add(_map);
        Volatile.Write(ref _map, null);
        _smallerMaps.Clear();
        // A reader counted from here on reads the null map (and the null file, when closing); one counted before
        // is waited for.
        Interlocked.MemoryBarrier();
        for (int i = StripeSpacing; i < _mapReaders.Length; i += StripeSpacing)
        {
            var wait = new SpinWait();
            while (Volatile.Read(ref _mapReaders[i]) != 0)
                wait.SpinOnce();
        }
        foreach (var map in maps)
            map.Release();
    }

    /// <summary>Reads bytes that lie below the data file's length: from the map when it covers them, otherwise
    /// with a positioned read.</summary>
    private void ReadData(long offset, Span<byte> into)
    {
        if (!TryCopyMapped(offset, into))
            ReadFully(Data, offset, into);
    }

    /// <summary>Copies from the map when it covers the bytes; otherwise, when <paramref name="orFile"/> is set,
    /// reads them from the file while still counted as a reader, so that closing cannot return while this read
    /// holds the file open (its lock would outlive the close).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryCopyMapped(long offset, Span<byte> into, bool orFile = false)
    {
        ref long readers = ref _mapReaders[((Environment.CurrentManagedThreadId & (ReaderStripes - 1)) + 1) * StripeSpacing];
        Interlocked.Increment(ref readers);
        try
        {
            var map = Volatile.Read(ref _map);
            // A reader that took its length before the table was emptied and remade may meet the new, shorter
            // file's map here: the valid length, not the capacity, keeps it off pages past that file's end.
            if (map != null && offset >= 0 && offset + into.Length <= map.Valid)
            {
                map.Bytes(offset, into.Length).CopyTo(into);
                return true;
            }
            if (!orFile || Volatile.Read(ref _fsData) is not { } data)
                return false;
            ReadFully(data, offset, into);
            return true;
        }
        finally
        {
            Interlocked.Decrement(ref readers);
        }
    }
}
