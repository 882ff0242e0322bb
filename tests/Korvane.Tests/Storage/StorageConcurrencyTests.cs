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
}
