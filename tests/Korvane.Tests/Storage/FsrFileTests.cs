/*
 * Compares the raw bytes on a SimulatedDisk with fixed expected values after driving a table
 * through its storage methods. Theories take a kind, "disk" or "remote", and build the storage
 * through StorageKinds.Create, so both implementations answer to the same numbers; the facts
 * construct FSR directly. A typical run appends, commits, overwrites committed bytes and inspects
 * the data file, ".rol" with the old bytes, and ".rhp" with the count of valid bytes in ".rol". A
 * PowerCut followed by a new Open on the same disk shows what had become durable.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>The bytes the disk storage leaves in its three files, locally or through a remote handler.</summary>
public class FsrFileTests
{
    private const string Table = StorageKinds.TableFile;
    /// <summary>
    /// Zero as the storage encodes it in eight big-endian bytes, with the top bit set; a count of
    /// 23 ends in 23 instead. While ".rhp" holds this value, no record in ".rol" is valid.
    /// </summary>
    private static readonly byte[] HelperZero = [0x80, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>
    /// Gives the FSR itself, which the restore test calls; the overload with a kind gives the
    /// IStorage view of either implementation.
    /// </summary>
    private static FSR Open(SimulatedDisk disk, TrieSettings? settings = null) =>
        new(Table, settings ?? new TrieSettings(), new KorvaneConfiguration(), disk);

    private static IStorage Open(string kind, SimulatedDisk disk) => StorageKinds.Create(kind, disk);

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void NewTableIsSixtyFourZeroBytesWithEmptyCompanions(string kind)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);

        Assert.Equal(new byte[64], disk.Contents(Table));
        Assert.Empty(disk.Contents(Table + ".rol"));
        Assert.Empty(disk.Contents(Table + ".rhp"));
        Assert.Equal(64, table.Length);

        // No commit has run, so the construction itself must have made the 64 bytes durable.
        disk.PowerCut();
        Assert.Equal(new byte[64], disk.Contents(Table));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void AnOverwriteFlushLeavesRecordsAndTheirValidLengthAndACommitClearsIt(string kind)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd([10, 11, 12, 13, 14]);
        table.Commit();
        Assert.Empty(disk.Contents(Table + ".rhp"));

        table.Table_WriteByOffset(65, [1, 2]);
        table.Table_WriteByOffset(0, [7]);
        table.TransactionalCommit();

        // The records stand in ascending offset although 65 was written first. Layout: protocol
        // byte 1, five-byte big-endian offset, four-byte big-endian length, old bytes. Offset 0
        // saves one zero (11 bytes); offset 65 (0x41) saves 11 and 12, because the append put 10
        // at 64 (12 bytes). Together they make 23, the count in the helper.
        byte[] expectedRol = [1, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0x41, 0, 0, 0, 2, 11, 12];
        Assert.Equal(expectedRol, disk.Contents(Table + ".rol"));
        Assert.Equal(new byte[] { 0x80, 0, 0, 0, 0, 0, 0, 23 }, disk.Contents(Table + ".rhp"));
        // The new byte is already in the data file while the helper still marks its old value
        // valid, so an open at this point would undo it.
        Assert.Equal(new byte[] { 7, 0 }, disk.Contents(Table)[..2]);

        // Resetting the helper is what makes the overwrites final: from then on an open finds no
        // valid record to replay.
        table.TransactionalCommitIsFinished();
        Assert.Equal(HelperZero, disk.Contents(Table + ".rhp"));
    }

    [Theory]
    [InlineData("disk", 1_048_576, false)]
    [InlineData("disk", 1_048_577, true)]
    [InlineData("remote", 1_048_576, false)]
    [InlineData("remote", 1_048_577, true)]
    public void AppendsUpToOneMebibyteAreBuffered(string kind, int length, bool straightToTheFile)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);

        var ptr = table.Table_WriteToTheEnd(StorageKinds.Pattern(length, 3));

        Assert.Equal(new byte[] { 0, 0, 0, 0, 64 }, ptr);
        // Exactly 1,048,576 bytes fit the append buffer and leave the file at 64 bytes; one byte
        // more goes to the file at once. The read must return the data in both cases.
        Assert.Equal(straightToTheFile ? 64 + length : 64, disk.Contents(Table).Length);
        Assert.Equal(StorageKinds.Pattern(length, 3), table.Table_Read(false, 64, length));
        // Pointers are offsets in five big-endian bytes: 64 + 1,048,576 is 0x100040, and one more
        // is 0x100041. With a full buffer this byte pushes the buffered ones out; after a direct
        // write it waits in the buffer itself. Hence the file holds 64 + length bytes either way.
        Assert.Equal(new byte[] { 0, 0, 0x10, 0, (byte)(straightToTheFile ? 0x41 : 0x40) }, table.Table_WriteToTheEnd([1]));
        Assert.Equal(64 + length, disk.Contents(Table).Length);
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void TheFiveHundredAndFirstDistinctOverwriteFlushesTheBuffer(string kind)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(new byte[1000]);
        table.Commit();

        for (int i = 0; i < 500; i++)
            table.Table_WriteByOffset(64 + i, [1]);
        // Offset 64 is already among the 500 buffered ones, so its data is replaced without
        // raising the count.
        table.Table_WriteByOffset(64, [2]);
        Assert.Empty(disk.Contents(Table + ".rol"));

        // The 501st distinct offset flushes the buffered overwrites, itself included: 501 records
        // of a 10-byte header and one old byte. Offset 64 must then hold the later value, 2.
        table.Table_WriteByOffset(600, [1]);
        Assert.Equal(501 * 11, disk.Contents(Table + ".rol").Length);
        Assert.Equal(2, disk.Contents(Table)[64]);
    }

    /// <summary>Overwrites of bytes appended since the last commit save no before-image; one that straddles the
    /// committed length saves only its committed part, and a rollback or a cut still returns the last commit.</summary>
    [Theory]
    [InlineData("disk", "rollback")]
    [InlineData("disk", "cut")]
    [InlineData("remote", "rollback")]
    [InlineData("remote", "cut")]
    public void BytesPastTheCommittedLengthGetNoBeforeImage(string kind, string ending)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(StorageKinds.Pattern(1000, 8));
        table.Commit();
        var committed = table.Table_Read(true, 0, 2000);
        Assert.Equal(1064, committed.Length);
        // More than the append buffer takes, so these bytes reach the data file before the
        // overwrites, yet they stay uncommitted: the committed length remains 64 + 1,000 = 1,064.
        table.Table_WriteToTheEnd(StorageKinds.Pattern(1_100_000, 9));

        table.Table_WriteByOffset(1100, StorageKinds.Pattern(100, 10));
        table.Table_WriteByOffset(1000, StorageKinds.Pattern(100, 11));
        StorageKinds.ForceOverwriteFlush(table, 20_000);

        var rol = disk.Contents(Table + ".rol");
        // The overwrite at 1100 starts past 1,064 and leaves no record. The one at 1000 covers
        // bytes up to 1,099 and saves 1,064 - 1,000 = 64 of them, under offset 0x3E8.
        Assert.Equal(10 + 64, rol.Length);
        Assert.Equal(new byte[] { 1, 0, 0, 0, 3, 0xE8, 0, 0, 0, 64 }, rol[..10]);
        Assert.Equal(committed[1000..], rol[10..]);
        if (ending == "rollback")
            table.Rollback();
        else
            disk.PowerCut();
        var after = (ending == "rollback" ? table : Open(kind, disk)).Table_Read(true, 0, 2000);
        Assert.Equal(committed, after);
    }

    /// <summary>A commit gives back a rollback file it grew to 131,072 bytes or more; a smaller one keeps its size.</summary>
    [Theory]
    [InlineData("disk", 140_000, true)]
    [InlineData("disk", 131_072 - 20, true)]
    [InlineData("disk", 131_072 - 21, false)]
    [InlineData("remote", 140_000, true)]
    [InlineData("remote", 1_000, false)]
    public void ACommitGivesBackAGrownRollbackFile(string kind, int overwritten, bool givenBack)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(new byte[200_000]);
        table.Commit();
        // Two records of 10-byte headers: 131,072 bytes of ".rol" in all at the threshold.
        table.Table_WriteByOffset(0, StorageKinds.Pattern(64, 7));
        table.Table_WriteByOffset(100, StorageKinds.Pattern(overwritten - 64, 6));
        table.Commit();

        // 131,052 + 20 reaches the threshold exactly and leaves an empty file, while 131,051 + 20
        // = 131,071 stays in full. The helper is zero in both cases, so records left behind count
        // for nothing.
        Assert.Equal(givenBack ? 0 : overwritten + 20, disk.Contents(Table + ".rol").Length);
        Assert.Equal(HelperZero, disk.Contents(Table + ".rhp"));
        var committed = table.Table_Read(true, 0, 300_000);
        disk.PowerCut();
        Assert.Equal(committed, Open(kind, disk).Table_Read(true, 0, 300_000));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void RepeatedOverwritesAtOneOffsetAreCountedOnce(string kind)
    {
        var disk = new SimulatedDisk();
        var table = Open(kind, disk);
        table.Table_WriteToTheEnd(new byte[3_100_000]);
        table.Commit();

        table.Table_WriteByOffset(100, new byte[1_600_000]);
        // Counted twice, the two writes would make 3,200,000 bytes; counted once they make
        // 1,600,000, which does not yet force a flush.
        table.Table_WriteByOffset(100, new byte[1_600_000]);
        Assert.Empty(disk.Contents(Table + ".rol"));

        // A range apart from the first lifts the total to 3,000,000 and forces the flush. Two
        // headers in ".rol" show that the repeated offset gave one record.
        table.Table_WriteByOffset(1_700_000, new byte[1_400_000]);
        Assert.Equal(2 * 10 + 3_000_000, disk.Contents(Table + ".rol").Length);
    }

    [Theory]
    [InlineData("disk", "FSR")]
    [InlineData("remote", "RISR")]
    public void OverwritesMayNotStraddleTheFlushedEnd(string kind, string storage)
    {
        var table = Open(kind, new SimulatedDisk());
        // Leaves 64 bytes in the file and 100 in the append buffer, so the table ends at 164.
        table.Table_WriteToTheEnd(new byte[100]);

        // Bytes 60 to 69 would cross from the file into the buffer at 64, which is refused
        // although they all exist.
        var ex = Assert.Throws<InvalidOperationException>(() => table.Table_WriteByOffset(60, new byte[10]));
        Assert.Equal(storage + ".WriteByOffset: offset < _fsData.Length && offset + data.Length > _fsData.Length", ex.Message);

        // 150 + 20 = 170 runs past the end at 164.
        ex = Assert.Throws<InvalidOperationException>(() => table.Table_WriteByOffset(150, new byte[20]));
        Assert.Equal(storage + ".WriteByOffset: offset + data.Length > (_fsData.Length + seqEOF)", ex.Message);

        var empty = Assert.Throws<ArgumentException>(() => table.Table_WriteByOffset(0, []));
        Assert.Equal(storage + ".WriteByOffset: data == null || data.Length == 0", empty.Message);

        // An overwrite that lies wholly in the buffer is allowed, and the refused calls before it
        // have left the storage usable.
        table.Table_WriteByOffset(150, new byte[] { 5 });
        Assert.Equal(new byte[] { 5 }, table.Table_Read(false, 150, 1));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void ReadsLoopOverShortReads(string kind)
    {
        var disk = new SimulatedDisk(5) { ShortReads = true };
        var table = Open(kind, disk);
        var data = StorageKinds.Pattern(200_000, 4);
        table.Table_WriteToTheEnd(data);
        table.Commit();
        table.Table_WriteByOffset(1000, new byte[50_000]);
        table.Commit();
        // data[0] sits at table offset 64, so table offset 1000 is index 936 of the model.
        Array.Clear(data, 1000 - 64, 50_000);

        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(data, table.Table_Read(true, 64, 200_000));
            Assert.Equal(data, table.Table_Read(false, 64, 200_000));
        }
    }

    [Fact]
    public void NamesThatAreNoFileNumberFailTheConstruction()
    {
        var disk = new SimulatedDisk();
        Assert.Throws<FormatException>(() => new FSR("/db/table-x", new TrieSettings(), new KorvaneConfiguration(), disk));
        // The name must be rejected before the file is created, or a failed construction would
        // leave a stray table behind.
        Assert.False(disk.ContainsFile("/db/table-x"));
        _ = new FSR("/db/_KorvaneSchema", new TrieSettings(), new KorvaneConfiguration(), disk);
    }

    [Fact]
    public void RestoringFromAnotherTableTakesOverItsFilesAndRecoversThem()
    {
        var disk = new SimulatedDisk();
        var other = new FSR("/db/9", new TrieSettings(), new KorvaneConfiguration(), disk);
        other.Table_WriteToTheEnd([1, 2, 3]);
        other.Commit();
        other.Table_WriteByOffset(64, [9, 9, 9]);
        other.Commit();
        // Leaves a commit half done: the data file gets the fours, while the helper keeps the
        // nines valid as old bytes.
        other.Table_WriteByOffset(64, [4, 4, 4]);
        other.TransactionalCommit();
        other.Table_Dispose();

        var table = Open(disk);
        table.Table_WriteToTheEnd(new byte[500]);
        table.Commit();
        table.RestoreTableFromTheOtherTable("/db/9");

        // 64 + 3 bytes, not the 564 this table had before. The nines can come only from replaying
        // the records taken over with the other table, since its data file held fours.
        Assert.Equal(67, table.Length);
        Assert.Equal(new byte[] { 9, 9, 9 }, table.Table_Read(true, 64, 3));
        Assert.False(disk.ContainsFile("/db/9"));
        disk.PowerCut();
        Assert.Equal(67, Open(disk).Length);
    }
}
