/*
 * Forwards each call to an inner file system and tallies writes and flushes on the way; files
 * opened here are wrapped as well, so they all add to the counters of the instance that opened
 * them.
 */
using Korvane.Storage;

namespace Korvane.CrashHelper;

/// <summary>Counts the writes and the flushes to the disk that a storage asks of the file system.</summary>
internal sealed class CountingFileSystem(IStorageFileSystem inner) : IStorageFileSystem
{
    public int FileFlushes;
    public int FolderFlushes;
    public int Writes;

    /// <summary>
    /// Perf calls this once a table is constructed, so what opening it cost stays out of the
    /// report.
    /// </summary>
    public void Reset() => FileFlushes = FolderFlushes = Writes = 0;

    public IStorageFile Open(string path) => new CountingFile(this, inner.Open(path));

    public bool Exists(string path) => inner.Exists(path);

    public void Delete(string path) => inner.Delete(path);

    public void Move(string from, string to) => inner.Move(from, to);

    public void FlushFolder(string folder)
    {
        FolderFlushes++;
        inner.FlushFolder(folder);
    }

    private sealed class CountingFile(CountingFileSystem owner, IStorageFile file) : IStorageFile
    {
        public long Length => file.Length;

        public int Read(long position, Span<byte> buffer) => file.Read(position, buffer);

        public void Write(long position, ReadOnlySpan<byte> data)
        {
            // Counts calls, not bytes, and before forwarding, so a write that throws is included.
            owner.Writes++;
            file.Write(position, data);
        }

        public void Flush()
        {
            owner.FileFlushes++;
            file.Flush();
        }

        public void Dispose() => file.Dispose();
    }
}
