/*
 * Plants bytes in the data, ".rol" and ".rhp" files of a closed table, opens it again and checks
 * whether the open repairs the table or refuses it. CommittedTable supplies the disk and the
 * expected content, Record and Helper build the rollback bytes, and Put writes them behind the
 * storage's back. Later tests reach their state through the storage's own calls instead. Several
 * cut the power after the open, because a repair that is not durable would be lost with the helper
 * already reset.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>Opening a table whose rollback-helper says before-images are valid: on the disk, or remote with the handler's files on the disk.</summary>
public class FsrRecoveryTests
{
    private const string Table = StorageKinds.TableFile;
    /// <summary>
    /// The helper's value once nothing is left to replay; a successful recovery must end with it,
    /// or the next open would replay the same records again.
    /// </summary>
    private static readonly byte[] HelperZero = [0x80, 0, 0, 0, 0, 0, 0, 0];

    private static IStorage Open(string kind, SimulatedDisk disk) => StorageKinds.Create(kind, disk);

    /// <summary>
    /// The disk storage names the file path in its message, the remote one its table name.
    /// </summary>
    private static string InitFailed(string kind) => kind == "disk" ? "FSR INIT FAILED: " + Table : "RISR INIT FAILED: " + RemoteStorages.TableName;

    /// <summary>
    /// Encodes the number of valid bytes in ".rol" as the storage reads it from ".rhp".
    /// </summary>
    private static byte[] Helper(long value) => Korvane.Utils.BytesProcessing.To_8_bytes_array_BigEndian(value);

    /// <summary>
    /// Builds one before-image: protocol byte 1, offset, length, old bytes. Just the two low offset
    /// bytes are filled, so offsets must stay below 65,536; 300 becomes 1 and 0x2C. A claimedLength
    /// makes the header promise a different size from the image that follows.
    /// </summary>
    private static byte[] Record(long offset, byte[] image, int? claimedLength = null)
    {
        var record = new byte[10 + image.Length];
        record[0] = 1;
        record[5] = (byte)offset;
        record[4] = (byte)(offset >> 8);
        uint length = (uint)(claimedLength ?? image.Length);
        record[6] = (byte)(length >> 24);
        record[7] = (byte)(length >> 16);
        record[8] = (byte)(length >> 8);
        record[9] = (byte)length;
        image.CopyTo(record, 10);
        return record;
    }

    /// <summary>A committed table of 164 bytes (64 zeros, then 1..100), closed.</summary>
    private static (SimulatedDisk Disk, byte[] Committed) CommittedTable(string kind)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(Enumerable.Range(1, 100).Select(i => (byte)i).ToArray());
        table.Commit();
        // From index 64 on, the value is the index minus 63, so committed[70..73] is 7, 8, 9.
        var committed = table.Table_Read(true, 0, 164);
        table.Table_Dispose();
        return (disk, committed);
    }

    /// <summary>
    /// Writes in place without truncating, so longer old content would keep its tail. The one-byte
    /// and seven-byte helpers come out at that size because a table with nothing but committed
    /// appends has an empty ".rhp". The flush keeps the planted bytes through a later PowerCut.
    /// </summary>
    private static void Put(SimulatedDisk disk, string path, long position, byte[] bytes)
    {
        using var file = disk.Open(path);
        file.Write(position, bytes);
        file.Flush();
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void ValidBeforeImagesAreWrittenBackAndTheHelperReset(string kind)
    {
        var (disk, committed) = CommittedTable(kind);
        Put(disk, Table, 70, [0xEE, 0xEE, 0xEE]);
        // 13 + 12 = 25 bytes. The record for 70 comes first, so the replay must not depend on
        // ascending offsets.
        byte[] rol = [.. Record(70, committed[70..73]), .. Record(0, new byte[2])];
        Put(disk, Table + ".rol", 0, rol);
        Put(disk, Table + ".rhp", 0, Helper(rol.Length));

        var table = Open(kind, disk);

        Assert.Equal(committed, table.Table_Read(true, 0, 1000));
        Assert.Equal(HelperZero, disk.Contents(Table + ".rhp"));
        // The helper is already zero, so the second open replays nothing: the repaired bytes
        // themselves must have been durable.
        disk.PowerCut();
        Assert.Equal(committed, Open(kind, disk).Table_Read(true, 0, 1000));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void OnlyTheValidPrefixOfTheRollbackFileIsReplayed(string kind)
    {
        var (disk, committed) = CommittedTable(kind);
        byte[] valid = Record(80, committed[80..82]);
        byte[] stale = Record(90, [0xAB, 0xAB]);
        Put(disk, Table + ".rol", 0, [.. valid, .. stale]);
        // The helper covers the first 12 bytes, which is just the record for 80. Replaying the
        // second record too would put 0xAB at 90 and 91.
        Put(disk, Table + ".rhp", 0, Helper(valid.Length));

        Assert.Equal(committed, Open(kind, disk).Table_Read(true, 0, 1000));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void ARecordPastTheEndOfTheDataFileIsReplayedHarmlessly(string kind)
    {
        var (disk, committed) = CommittedTable(kind);
        // The table ends at 164, so writing three bytes back at 300 stretches the file to 303. The
        // committed bytes stay as they were, and the next append starts at 303, which is 0x012F.
        byte[] rol = Record(300, [5, 5, 5]);
        Put(disk, Table + ".rol", 0, rol);
        Put(disk, Table + ".rhp", 0, Helper(rol.Length));

        var table = Open(kind, disk);

        Assert.Equal(committed, table.Table_Read(true, 0, 164));
        Assert.Equal(303, table.Length);
        Assert.Equal(303, disk.Contents(Table).Length);
        Assert.Equal(new byte[] { 0, 0, 0, 1, 0x2F }, table.Table_WriteToTheEnd([1]));
    }

    /// <summary>
    /// Damage functions that take the committed bytes and return the contents for ".rol" and
    /// ".rhp", with a fragment of the expected inner message. Record(70, two bytes) is 12 bytes
    /// long, so a helper of 13 points past it, while a helper of 12 with a claimed length of 40
    /// fits the file but cuts the record short.
    /// </summary>
    private static readonly (string State, Func<byte[], (byte[] Rol, byte[] Rhp)> Damage, string Reason)[] Damages =
    [
        ("helper past the rollback file", c => (Record(70, c[70..72]), Helper(13)), "does not fit"),
        ("negative helper", c => (Record(70, c[70..72]), Helper(-5)), "does not fit"),
        // A helper is written 8 bytes at once: a shorter one is damage, even when its bytes would read as nothing to replay.
        ("helper cut to 1 byte", c => (Record(70, c[70..72]), [0]), "damaged rollback helper: 1 bytes"),
        ("helper cut to 7 bytes", c => (Record(64, [9]), [0, 0, 0, 0, 0, 0, 0]), "damaged rollback helper: 7 bytes"),
        ("record cut short inside the valid length", c => (Record(70, c[70..72], claimedLength: 40), Helper(12)), "cut short"),
        ("unknown protocol", c => ([2, .. Record(70, c[70..72])[1..]], Helper(12)), "ROLLBACK.ParseRollBackFile: unknown protocol, p1"),
    ];

    /// <summary>
    /// Pairs both storage kinds with the six damages, which gives 12 cases.
    /// </summary>
    public static TheoryData<string, string, Func<byte[], (byte[] Rol, byte[] Rhp)>, string> DamagedStates()
    {
        var data = new TheoryData<string, string, Func<byte[], (byte[] Rol, byte[] Rhp)>, string>();
        foreach (var kind in new[] { "disk", "remote" })
            foreach (var (state, damage, reason) in Damages)
                data.Add(kind, state, damage, reason);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedStates))]
    public void StatesNoCrashCanLeaveRefuseTheOpen(string kind, string state, Func<byte[], (byte[] Rol, byte[] Rhp)> damage, string reason)
    {
        var (disk, committed) = CommittedTable(kind);
        var (rol, rhp) = damage(committed);
        Put(disk, Table + ".rol", 0, rol);
        Put(disk, Table + ".rhp", 0, rhp);

        var ex = Assert.Throws<KorvaneException>(() => Open(kind, disk));

        Assert.Equal("Database is not operable, please find out the problem and restart the engine! " + InitFailed(kind), ex.Message);
        Assert.Contains(reason, ex.InnerException!.Message);
        // A refused open must leave the helper as it was; resetting it would let the next open
        // accept a table that was never repaired.
        Assert.Equal(rhp, disk.Contents(Table + ".rhp"));
        // The state is a label for the test case; this check merely gives the parameter a use.
        Assert.False(string.IsNullOrEmpty(state));
    }

    [Theory]
    [InlineData("disk", 140_000, true)]
    [InlineData("disk", 1_000, false)]
    [InlineData("remote", 140_000, true)]
    [InlineData("remote", 1_000, false)]
    public void AGrownRollbackFileIsRecreatedEmptyAtTheNextOpen(string kind, int overwritten, bool recreated)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(new byte[200_000]);
        table.Commit();
        table.Table_WriteByOffset(100, StorageKinds.Pattern(overwritten, 6));
        table.Commit();
        var committed = table.Table_Read(true, 0, 300_000);
        // With 1,000 bytes this is 1,010, one header and the old bytes, and the open must keep it.
        // With 140,000 the file has passed the 131,072 bytes at which a commit empties it, and it
        // must be empty after the open as well.
        int rolLength = disk.Contents(Table + ".rol").Length;
        table.Table_Dispose();

        var reopened = Open(kind, disk);

        Assert.Equal(recreated ? 0 : rolLength, disk.Contents(Table + ".rol").Length);
        Assert.Equal(committed, reopened.Table_Read(true, 0, 300_000));
        // Stops between the two commit steps and cuts the power, so the last open has to restore
        // byte 100 from a record written after the reopen. This shows that the rollback file still
        // works, whether emptied or kept.
        reopened.Table_WriteByOffset(100, [1]);
        reopened.TransactionalCommit();
        disk.PowerCut();
        Assert.Equal(committed, Open(kind, disk).Table_Read(true, 0, 300_000));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void AHelperLeftOverFromADeletedDataFileIsNotReplayedIntoTheNewOne(string kind)
    {
        var (disk, committed) = CommittedTable(kind);
        // One record of 10 + 36 = 46 bytes, valid by its helper. Replayed into the new file, it
        // would stretch the table from 64 to 100 bytes with data of the deleted one.
        Put(disk, Table + ".rol", 0, Record(64, committed[64..100]));
        Put(disk, Table + ".rhp", 0, Helper(46));
        disk.Delete(Table);

        var table = Open(kind, disk);

        Assert.Equal(64, table.Length);
        Assert.Equal(new byte[64], disk.Contents(Table));
        Assert.Equal(HelperZero, disk.Contents(Table + ".rhp"));
    }

    /// <summary>A run that appended past a buffer and stopped without a commit left bytes in the file that no flush
    /// made durable. The next open counts them in the committed length: a power cut after that open must not take
    /// them back.</summary>
    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void BytesAnOpenCountsAsCommittedSurviveAPowerCut(string kind)
    {
        var (disk, _) = CommittedTable(kind);
        var table = Open(kind, disk);
        // Must exceed 1,048,576 bytes: a smaller append would wait in the buffer and would not
        // have reached the file by itself.
        table.Table_WriteToTheEnd(StorageKinds.Pattern(1_100_000, 3));
        table.Table_Dispose();

        table = Open(kind, disk);
        long length = table.Length;
        var committed = table.Table_Read(true, 0, (int)length);
        // The new open takes the whole file as committed, appended bytes included, so it has to
        // make them durable before it reports this length.
        Assert.Equal(164 + 1_100_000, length);
        disk.PowerCut();

        table = Open(kind, disk);
        Assert.Equal(length, table.Length);
        Assert.Equal(committed, table.Table_Read(true, 0, (int)length));
        table.Table_Dispose();
    }
}
