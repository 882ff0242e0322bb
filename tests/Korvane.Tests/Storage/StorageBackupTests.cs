/*
 * Checks which elements a storage passes to its backup, in what order and with what bytes. The
 * tests read either the list kept by RecordingBackup, on tables made by Open, or the files left in
 * a temporary folder by a table on the real disk. Type 0 carries table bytes, type 1 rollback file
 * bytes and type 2 the helper value. A new table starts with a 64-byte root area, so the first
 * appended byte lands at position 64.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>What the disk storage (locally or over the remote commands) hands to an active incremental backup.</summary>
public class StorageBackupTests
{
    /// <summary>Records every hand-over; optionally fails from a chosen one on.</summary>
    private sealed class RecordingBackup : Backup
    {
        public readonly List<(ulong File, byte Type, long Position, byte[] Data)> Elements = [];
        /// <summary>
        /// Receives the element type; the default accepts everything, and a test can replace it
        /// midway to let earlier steps succeed.
        /// </summary>
        public Func<byte, bool> FailOn = _ => false;

        /// <summary>
        /// A backup has to be active to be handed anything, and this one has no folder that would
        /// make it so.
        /// </summary>
        public RecordingBackup() => IsActive = true;

        public override void WriteBackupElement(ulong fileNumber, byte type, long pos, byte[]? data)
        {
            // Failing before the element is added keeps refused hand-overs out of the list.
            if (FailOn(type))
                throw new IOException("backup disk full");
            Elements.Add((fileNumber, type, pos, data ?? []));
        }

        public override void Flush()
        {
        }
    }

    private static (IStorage Table, RecordingBackup Backup, SimulatedDisk Disk) Open(string kind = "disk")
    {
        // The disk is returned too, so that a test can compare file contents or cut the power and
        // open the table again.
        var backup = new RecordingBackup();
        var disk = new SimulatedDisk();
        var configuration = new KorvaneConfiguration { Backup = backup };
        return (StorageKinds.Create(kind, disk, configuration: configuration), backup, disk);
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void EveryFileWriteIsHandedOverInOrder(string kind)
    {
        var (table, backup, disk) = Open(kind);
        // Opening a new table already hands over its zeroed root area, before the test writes
        // anything.
        Assert.Equal((7UL, (byte)0, 0L), (backup.Elements[0].File, backup.Elements[0].Type, backup.Elements[0].Position));
        Assert.Equal(new byte[64], backup.Elements[0].Data);

        table.Table_WriteToTheEnd([1, 2, 3]);
        table.Commit();
        table.Table_WriteByOffset(64, [9]);
        table.Commit();

        var types = backup.Elements.Select(e => (e.Type, e.Position)).ToArray();
        // Index 0 comes from opening and index 1 from the append. The overwrite then gives four
        // elements: rollback bytes, helper value, new table bytes, helper value again. The old
        // bytes must precede the overwrite, or a copy ending between them could not be rolled
        // back.
        Assert.Equal(new[] { ((byte)0, 0L), ((byte)0, 64L), ((byte)1, 0L), ((byte)2, 0L), ((byte)0, 64L), ((byte)2, 0L) }, types);
        Assert.Equal(disk.Contents(StorageKinds.TableFile + ".rol"), backup.Elements[2].Data);
        Assert.Equal(new byte[] { 0x80, 0, 0, 0, 0, 0, 0, 0 }, backup.Elements[5].Data);
    }

    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void RollbackHandsOverTheRestoredBytes(string kind)
    {
        var (table, backup, _) = Open(kind);
        table.Table_WriteToTheEnd([1, 2, 3]);
        table.Commit();
        table.Table_WriteByOffset(65, [9, 9]);
        table.TransactionalCommit();
        backup.Elements.Clear();

        table.TransactionalRollback();

        // The append put 1, 2, 3 at 64 to 66, so undoing the write at 65 hands over 2, 3, followed
        // by the helper value.
        Assert.Equal(2, backup.Elements.Count);
        Assert.Equal(((byte)0, 65L), (backup.Elements[0].Type, backup.Elements[0].Position));
        Assert.Equal(new byte[] { 2, 3 }, backup.Elements[0].Data);
        Assert.Equal((byte)2, backup.Elements[1].Type);
    }

    /// <summary>
    /// The backup fails on the helper value of a commit, after the table's own helper was cleared: the commit is
    /// durable, so the failure is reported as the backup's own, and a rollback afterwards must not undo it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StorageKinds.WithFiles), MemberType = typeof(StorageKinds))]
    public void ABackupFailureAfterADurableCommitDoesNotLetARollbackUndoIt(string kind)
    {
        var (table, backup, disk) = Open(kind);
        table.Table_WriteToTheEnd([1, 2, 3]);
        table.Commit();
        table.Table_WriteByOffset(64, [7, 7, 7]);
        table.TransactionalCommit();
        // Set only after phase 1, whose own helper value must still get through, so that just the
        // finishing step fails.
        backup.FailOn = type => type == 2;

        var ex = Assert.Throws<BackupFailedException>(table.TransactionalCommitIsFinished);
        Assert.IsType<IOException>(ex.InnerException);

        table.Rollback();
        // Both views must show the new bytes; an undone commit would give 1, 2, 3.
        Assert.Equal(new byte[] { 7, 7, 7 }, table.Table_Read(true, 64, 3));
        Assert.Equal(new byte[] { 7, 7, 7 }, table.Table_Read(false, 64, 3));
        Assert.Equal(67, table.Length);
        // The cut drops unflushed writes and kills open handles, so a new storage on the same disk
        // shows what was really durable.
        disk.PowerCut();
        Assert.Equal(new byte[] { 7, 7, 7 }, StorageKinds.Create(kind, disk).Table_Read(true, 64, 3));
    }

    [Fact]
    public void AnInactiveBackupReceivesNothing()
    {
        using var folder = new TempFolder();
        var configuration = new KorvaneConfiguration();
        var table = new FSR(folder.File("12"), new TrieSettings(), configuration);
        table.Table_WriteToTheEnd([1]);
        table.Commit();
        table.Table_Dispose();

        Assert.False(configuration.Backup.IsActive);
        Assert.Equal(new[] { "12", "12.rhp", "12.rol" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AnActiveBackupOnDiskGetsTheNewTablesRootArea()
    {
        using var folder = new TempFolder();
        var configuration = new KorvaneConfiguration { Backup = new Backup(folder.File("ibp")) };
        var table = new FSR(folder.File("7"), new TrieSettings(), configuration);
        // Table and configuration are both disposed before the backup file is read.
        table.Table_Dispose();
        configuration.Dispose();

        var file = Assert.Single(Directory.GetFiles(folder.File("ibp")));
        Assert.Matches(@"korvane_ibp_\d{14}\.ibp$", file);
        // Equality over the whole file also proves that closing the unused table added no second
        // record.
        Assert.Equal(Backup.BuildRecord(7, 0, 0, new byte[64]), File.ReadAllBytes(file));
    }
}
