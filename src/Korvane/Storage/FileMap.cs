using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Korvane.Storage;

/// <summary>
/// A read-only shared map of a data file's first <see cref="Capacity"/> bytes (Linux only), so a committed read
/// copies from the page cache without a system call. The capacity may run past the file's end, so only the first
/// <see cref="Valid"/> bytes are read: a length the file already had, and the disk storage never cuts a file it keeps
/// open (emptying or restoring a table deletes it and makes a new one), so no read can touch a page past the end.
/// <para>The map is made through a second open of the same file, without the storage's exclusive lock. That lock
/// lives on the storage's own handle and goes when that handle closes, however long the map outlives it: the
/// kernel may tear down a killed process's maps after its parent was told it ended, and a lock held by the map
/// would then refuse the next open of the table.</para>
/// Who may touch it: <see cref="FSR"/>, which releases a map only when no reader can be inside it.
/// </summary>
internal sealed unsafe partial class FileMap
{
    private readonly byte* _start;

    private FileMap(byte* start, long capacity)
    {
        _start = start;
        Capacity = capacity;
    }

    public long Capacity { get; }

    private long _valid;

    /// <summary>How many bytes from the start may be read: never more than the file holds. Only grows.</summary>
    public long Valid
    {
        get => Volatile.Read(ref _valid);
        set => Volatile.Write(ref _valid, Math.Min(value, Capacity));
    }

    /// <summary>The bytes at <paramref name="offset"/>; the range lies below <see cref="Valid"/>.</summary>
    public ReadOnlySpan<byte> Bytes(long offset, int count) => new(_start + offset, count);

    /// <summary>A map of the file behind <paramref name="handle"/>, or none where maps are not used or the system
    /// refuses one (reads then stay positioned reads).</summary>
    public static FileMap? Create(SafeFileHandle handle, long capacity)
    {
        if (!OperatingSystem.IsLinux() || capacity <= 0)
            return null;
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            // Opening the descriptor's link opens the same file anew: same bytes, no lock.
            int fd = open("/proc/self/fd/" + handle.DangerousGetHandle().ToString(System.Globalization.CultureInfo.InvariantCulture), O_RDONLY | O_CLOEXEC);
            if (fd < 0)
                return null;
            try
            {
                nint start = mmap(0, (nint)capacity, PROT_READ, MAP_SHARED, fd, 0);
                return start == -1 ? null : new FileMap((byte*)start, capacity);
            }
            finally
            {
                _ = close(fd);
            }
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    public void Release() => _ = munmap((nint)_start, (nint)Capacity);

    private const int O_RDONLY = 0;
    private const int O_CLOEXEC = 0x80000;
    private const int PROT_READ = 1;
    private const int MAP_SHARED = 1;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint mmap(nint address, nint length, int protection, int flags, int fd, long offset);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int munmap(nint address, nint length);
}

/// <summary>A file that can be mapped for reading.</summary>
internal interface IMappableFile
{
    FileMap? MapForReading(long capacity);
}
