using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>A long load whose background write of a full append buffer fails: the failure shows as a failed
/// commit, never as success, and the table can still roll back and go on once the disk has room again.</summary>
public class FsrAppendFailureTests
{
    private const int Committed = 64 + 4000;

    [Theory]
    [InlineData(1)]
    [InlineData(int.MaxValue)]
    public void AFailedBackgroundWriteFailsTheCommitOrIsWrittenAgain(int failures)
    {
        using var folder = new TempFolder();
        var disk = new FullDisk(DiskFileSystem.Instance);
        var config = new KorvaneConfiguration();
        var table = new FSR(folder.File("7"), new TrieSettings(), config, disk);
        var committed = Enumerable.Range(0, 4000).Select(i => (byte)i).ToArray();
        table.Table_WriteToTheEnd(committed);
        table.Commit();

        // More overwrites than the buffer holds: before-images reach ".rol" and the overwrites the data file.
        for (int i = 0; i < 600; i++)
            table.Table_WriteByOffset(64 + 6 * i, [0xEE]);
        disk.FailWritesPast(Committed, failures);
        // One full buffer goes to the background write; the rest waits in the next.
        var load = Enumerable.Repeat((byte)0x5A, 3000).ToArray();
        for (int i = 0; i < 400; i++)
            table.Table_WriteToTheEnd(load);

        if (failures == 1)
        {
            table.Commit();
            Assert.Equal(Committed + 1_200_000, table.Length);
            for (int i = 0; i < 600; i++)
                committed[6 * i] = 0xEE;
        }
        else
        {
            Assert.ThrowsAny<IOException>(table.Commit);
            Assert.Equal(Committed, table.Length);
            table.Rollback();
            Assert.Equal(committed, table.Table_Read(false, 64, 4000));

            disk.FailWritesPast(0, 0);
            table.Table_WriteByOffset(64, [0x42]);
            table.Commit();
            committed[0] = 0x42;
        }
        Assert.Equal(committed, table.Table_Read(true, 64, 4000));
        table.Table_Dispose();

        var reopened = new FSR(folder.File("7"), new TrieSettings(), config);
        Assert.Equal(committed, reopened.Table_Read(true, 64, 4000));
        if (failures == 1)
            Assert.True(reopened.Table_Read(true, Committed, 1_200_000).AsSpan().IndexOfAnyExcept((byte)0x5A) < 0);
        reopened.Table_Dispose();
    }

    /// <summary>The real disk, whose data-file writes past a point fail a given number of times, as when it is full.
    /// Its files take background writes as the real disk's do.</summary>
    private sealed class FullDisk(IStorageFileSystem inner) : IStorageFileSystem
    {
        private long _past = long.MaxValue;
        private int _failures;

        public void FailWritesPast(long position, int failures)
        {
            Volatile.Write(ref _past, failures == 0 ? long.MaxValue : position);
            Volatile.Write(ref _failures, failures);
        }

        public IStorageFile Open(string path) =>
            Path.GetExtension(path) == "" ? new DataFile(this, inner.Open(path)) : inner.Open(path);

        public bool Exists(string path) => inner.Exists(path);

        public void Delete(string path) => inner.Delete(path);

        public void Move(string from, string to) => inner.Move(from, to);

        public void FlushFolder(string folder) => inner.FlushFolder(folder);

        private sealed class DataFile(FullDisk disk, IStorageFile file) : IStorageFile, IWriteBackFile
        {
            public long Length => file.Length;

            public int Read(long position, Span<byte> buffer) => file.Read(position, buffer);

            public void Write(long position, ReadOnlySpan<byte> data)
            {
                if (position + data.Length > Volatile.Read(ref disk._past) && Interlocked.Decrement(ref disk._failures) >= 0)
                    throw new IOException("No space left on device");
                file.Write(position, data);
            }

            public void Flush() => file.Flush();

            public void StartWriteBack(long position, long count)
            {
            }

            public void Dispose() => file.Dispose();
        }
    }
}
