using Korvane.Storage;

namespace Korvane.Tests.Storage;

public class StorageConcurrencyTests
{
    /// <summary>
    /// One writer overwrites a marker region (with more than 500 overwrites per transaction, so before-images reach
    /// the rollback file mid-transaction) and commits or rolls back; readers of the committed view on other threads
    /// only ever see committed markers, whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public async Task CommittedViewReadersNeverSeeHalfATransaction(string kind)
    {
        var storage = StorageKinds.Create(kind);
        storage.Table_WriteToTheEnd(new byte[4000]);
        storage.Commit();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        int committedMarker = 0;
        var failures = new List<string>();

        // The readers spin for the whole run: threads of their own keep them off the shared pool.
        var readers = Enumerable.Range(0, 3).Select(_ => Task.Factory.StartNew(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                int floor = Volatile.Read(ref committedMarker);
                var bytes = storage.Table_Read(true, 0, 4064);
                byte marker = bytes[0];
                bool whole = bytes.Take(600).All(b => b == marker) && (marker & 1) == 0;
                if (!whole || marker < floor)
                    lock (failures)
                        failures.Add($"marker {marker} after commit {floor}");
            }
        }, TaskCreationOptions.LongRunning)).ToArray();

        for (int t = 1; t <= 120; t++)
        {
            byte marker = (byte)(2 * t);
            bool keep = t % 3 != 0;
            byte written = keep ? marker : (byte)(marker + 1);
            for (int i = 0; i < 600; i++)
                storage.Table_WriteByOffset(i, [written]);
            if (keep)
            {
                storage.Commit();
                Volatile.Write(ref committedMarker, marker);
            }
            else
                storage.Rollback();
        }
        stop.Cancel();
        await Task.WhenAll(readers);

        Assert.Empty(failures);
        Assert.Equal((byte)238, storage.Table_Read(true, 0, 1)[0]);
    }

    /// <summary>Committed reads that run while the table is emptied and refilled, its files recreated each time,
    /// see a whole committed state or fail for the missing range; never bytes of a file that was just replaced.</summary>
    [Theory]
    [InlineData("disk")]
    [InlineData("remote")]
    [InlineData("real disk")]
    public async Task CommittedReadsDuringFileRecreationSeeWholeStates(string kind)
    {
        using var folder = new TempFolder();
        // On the real disk, reads without the lock meet files that are really closed, deleted and made anew.
        var storage = kind == "real disk"
            ? new FSR(folder.File("7"), new TrieSettings(), new KorvaneConfiguration())
            : StorageKinds.Create(kind);
        storage.Table_WriteToTheEnd(Enumerable.Repeat((byte)2, 4000).ToArray());
        storage.Commit();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var failures = new List<string>();
        var readers = Enumerable.Range(0, 3).Select(_ => Task.Factory.StartNew(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var bytes = storage.Table_Read(true, 64, 3000);
                    if (bytes.Length == 0)
                        continue;
                    if (bytes.Length != 3000 || bytes.Any(b => b != bytes[0]) || bytes[0] % 2 != 0)
                        lock (failures)
                            failures.Add($"{bytes.Length} bytes starting with {bytes[0]}");
                }
                catch (ArgumentOutOfRangeException)
                {
                    // The emptied table has no byte at 64 yet.
                }
            }
        }, TaskCreationOptions.LongRunning)).ToArray();

        for (int round = 2; round <= 60; round++)
        {
            storage.RecreateFiles();
            storage.Table_WriteToTheEnd(Enumerable.Repeat((byte)(2 * round + 1), 4000).ToArray());
            storage.Table_WriteByOffset(64, Enumerable.Repeat((byte)(2 * round), 4000).ToArray());
            storage.Commit();
            // Commits that grow the table past its mapped length, then overwrite mapped bytes in place.
            for (int grow = 0; grow < 3; grow++)
            {
                storage.Table_WriteToTheEnd(new byte[70_000]);
                storage.Commit();
            }
            storage.Table_WriteByOffset(64, Enumerable.Repeat((byte)(2 * round), 3000).ToArray());
            storage.Commit();
        }
        stop.Cancel();
        await Task.WhenAll(readers);

        Assert.Empty(failures);
        Assert.Equal((byte)120, storage.Table_Read(true, 64, 1)[0]);
        storage.Table_Dispose();
    }

    /// <summary>A table closed while readers on other threads copy from its file is closed at once: the readers get
    /// whole bytes or a failure (never a fault of a released map), and its file can be opened exclusively right away.</summary>
    [Fact]
    public async Task ATableClosedUnderItsReadersIsFreeAtOnce()
    {
        using var folder = new TempFolder();
        for (int round = 0; round < 40; round++)
        {
            string path = folder.File(round.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var storage = new FSR(path, new TrieSettings(), new KorvaneConfiguration());
            // Past the first map's capacity, so a second map is made and both must go.
            storage.Table_WriteToTheEnd(Enumerable.Repeat((byte)round, 300_000).ToArray());
            storage.Commit();
            using var closed = new CancellationTokenSource();
            var failures = new List<string>();
            var readers = Enumerable.Range(0, 3).Select(r => Task.Factory.StartNew(() =>
            {
                var random = new Random(r);
                while (!closed.IsCancellationRequested)
                {
                    try
                    {
                        var bytes = storage.Table_Read(true, 64 + random.Next(230_000), 65_536);
                        if (bytes.Any(b => b != round))
                            lock (failures)
                                failures.Add("a read saw bytes of another round");
                    }
                    catch (ObjectDisposedException)
                    {
                    }
                }
            }, TaskCreationOptions.LongRunning)).ToArray();
            Thread.Sleep(5);
            storage.Table_Dispose();
            using (File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
            }
            closed.Cancel();
            await Task.WhenAll(readers);
            Assert.Empty(failures);
        }
    }
    /// <summary>A table closed while a reader without the lock is inside a positioned read of its file (no map here)
    /// closes the file only after that read: a file closed under a read stays open, and locked, until the read
    /// ends, so the close would return with the table still held.</summary>
    [Fact]
    public async Task ClosingWaitsForAReadOfTheFileMadeWithoutTheLock()
    {
        var files = new HeldReads(new SimulatedDisk());
        var storage = new FSR("/db/_KorvaneSchema", new TrieSettings(), new KorvaneConfiguration(), files);
        storage.Table_WriteToTheEnd(Enumerable.Repeat((byte)7, 1000).ToArray());
        storage.Commit();
        files.Hold = true;
        var reader = Task.Run(() =>
        {
            try
            {
                return storage.Table_Read(true, 64, 100);
            }
            catch (ObjectDisposedException)
            {
                return null;
            }
        });
        Assert.True(files.ReadStarted.Wait(TimeSpan.FromSeconds(20)));
        var closing = Task.Run(storage.Table_Dispose);
        Thread.Sleep(50);
        files.Release.Set();
        await closing.WaitAsync(TimeSpan.FromSeconds(20));
        var read = await reader.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(files.ClosedUnderARead);
        Assert.True(read is null || read.All(b => b == 7));
    }

    /// <summary>Files whose reads, once <see cref="Hold"/> is set, wait for <see cref="Release"/>; a file disposed
    /// while one of its reads is inside is noted.</summary>
    private sealed class HeldReads(IStorageFileSystem inner) : IStorageFileSystem
    {
        public volatile bool Hold;
        public readonly ManualResetEventSlim ReadStarted = new(), Release = new();
        public volatile bool ClosedUnderARead;

        public IStorageFile Open(string path) => new File(this, inner.Open(path));

        public bool Exists(string path) => inner.Exists(path);

        public void Delete(string path) => inner.Delete(path);

        public void Move(string from, string to) => inner.Move(from, to);

        public void FlushFolder(string folder) => inner.FlushFolder(folder);

        private sealed class File(HeldReads owner, IStorageFile file) : IStorageFile
        {
            private int _reading;

            public long Length => file.Length;

            public int Read(long position, Span<byte> buffer)
            {
                Interlocked.Increment(ref _reading);
                try
                {
                    if (owner.Hold)
                    {
                        owner.ReadStarted.Set();
                        owner.Release.Wait();
                    }
                    return file.Read(position, buffer);
                }
                finally
                {
                    Interlocked.Decrement(ref _reading);
                }
            }

            public void Write(long position, ReadOnlySpan<byte> data) => file.Write(position, data);

            public void Flush() => file.Flush();

            public void Dispose()
            {
                if (Volatile.Read(ref _reading) != 0)
                    owner.ClosedUnderARead = true;
                file.Dispose();
            }
        }
    }
}
