using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Korvane.Storage;

/// <summary>
/// The real file system. Writes go to the operating system with positioned calls; <see cref="IStorageFile.Flush"/>
/// asks it to put the file's data and size on the disk, which is the only durability the storage relies on (it flushes at every
/// point where write order matters, so files are not opened write-through).
/// </summary>
public sealed partial class DiskFileSystem : IStorageFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public IStorageFile Open(string path) =>
        new DiskFile(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));

    public bool Exists(string path) => File.Exists(path);

    public void Delete(string path) => File.Delete(path);

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void FlushFolder(string folder)
    {
        // Windows offers no folder flush; its metadata journaling keeps file creation durable enough.
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return;
        int fd = open(string.IsNullOrEmpty(folder) ? "." : folder, 0 /* O_RDONLY */);
        if (fd < 0)
            throw new IOException("Cannot open folder " + folder + " to flush it (errno " + Marshal.GetLastPInvokeError().ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        try
        {
            if (fsync(fd) != 0)
                throw new IOException("Flushing folder " + folder + " failed (errno " + Marshal.GetLastPInvokeError().ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        }
        finally
        {
            _ = close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "fdatasync", SetLastError = true)]
    private static partial int fdatasync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "sync_file_range")]
    private static partial int sync_file_range(int fd, long offset, long count, uint flags);

    private const uint SYNC_FILE_RANGE_WRITE = 2;

    private sealed class DiskFile(SafeFileHandle handle) : IStorageFile, IMappableFile, IWriteBackFile
    {
        public long Length => RandomAccess.GetLength(handle);

        public int Read(long position, Span<byte> buffer) => RandomAccess.Read(handle, buffer, position);

        public void Write(long position, ReadOnlySpan<byte> data) => RandomAccess.Write(handle, data, position);

        // On Linux fdatasync puts the data and the size on the disk, which is all that recovery reads; it skips
        // the timestamps that fsync would also write.
        public void Flush()
        {
            if (!OperatingSystem.IsLinux())
            {
                RandomAccess.FlushToDisk(handle);
                return;
            }
            bool added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                if (fdatasync((int)handle.DangerousGetHandle()) != 0)
                    throw new IOException("Flushing a file failed (errno " + Marshal.GetLastPInvokeError().ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            }
            finally
            {
                if (added)
                    handle.DangerousRelease();
            }
        }

        public FileMap? MapForReading(long capacity) => FileMap.Create(handle, capacity);

        // Only starts the disk writing the range: nothing waits, and a failure here shows at the next flush.
        public void StartWriteBack(long position, long count)
        {
            if (!OperatingSystem.IsLinux())
                return;
            bool added = false;
            handle.DangerousAddRef(ref added);
            try
            {
                _ = sync_file_range((int)handle.DangerousGetHandle(), position, count, SYNC_FILE_RANGE_WRITE);
            }
            finally
            {
                if (added)
                    handle.DangerousRelease();
            }
        }

        public void Dispose() => handle.Dispose();
    }
}
