/*
 * Replays backup files from folder/ibp into folder/db and compares the resulting table files with
 * what the records say. Most tests build the backup by hand from Backup.BuildRecord, so that
 * single records can be cut short or altered; one logs real FSR tables and another restarts a real
 * Backup writer. The Restorer helper subscribes to OnRestore, which a run requires, and collects
 * the notifications so that progress and completion can be checked.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

public class BackupRestorerTests
{
    private const string FirstFile = "korvane_ibp_20260101000000.ibp";
    private const string SecondFile = "korvane_ibp_20260102000000.ibp";

    /// <summary>A restorer from folder/ibp into folder/db that keeps its notifications.</summary>
    private static (BackupRestorer Restorer, List<(int Percent, bool Finished)> Notes) Restorer(TempFolder folder)
    {
        var restorer = new BackupRestorer { BackupFolder = folder.File("ibp"), DataBaseFolder = folder.File("db") };
        var notes = new List<(int, bool)>();
        restorer.OnRestore += p => notes.Add((p.ReadinessInProcent, p.Finished));
        return (restorer, notes);
    }

    /// <summary>
    /// Joins the records without any separator, since a record carries its own length. One call
    /// makes one backup file; a second call with a later name adds the next file in replay order.
    /// </summary>
    private static void PutBackup(TempFolder folder, string name, params byte[][] records)
    {
        Directory.CreateDirectory(folder.File("ibp"));
        File.WriteAllBytes(Path.Combine(folder.File("ibp"), name), records.SelectMany(r => r).ToArray());
    }

    /// <summary>
    /// A type-0 record, which holds bytes of the data file itself. It is 21 bytes longer than its
    /// data: 4 for the length, 8 for the file number, 1 for the type and 8 for the position.
    /// </summary>
    private static byte[] Data(ulong file, long position, params byte[] bytes) => Backup.BuildRecord(file, 0, position, bytes);

    [Fact]
    public void AMissingBackupFolderIsCreatedAndTheRunFinishesAtOnce()
    {
        using var folder = new TempFolder();
        var (restorer, notes) = Restorer(folder);

        restorer.StartRestoration();

        Assert.Equal([(100, true)], notes);
        Assert.True(Directory.Exists(folder.File("ibp")));
        // Listing a folder that does not exist throws, so this also shows that the run created the
        // database folder.
        Assert.Empty(Directory.GetFileSystemEntries(folder.File("db")));
    }

    [Fact]
    public void ABackupRestoresTheTablesTheSourceCommitted()
    {
        using var folder = new TempFolder();
        var source = folder.File("source");
        Directory.CreateDirectory(source);
        var configuration = new KorvaneConfiguration { Backup = new Backup(folder.File("ibp")) };
        var users = new FSR(Path.Combine(source, "10000001"), new TrieSettings(), configuration);
        var schema = new FSR(Path.Combine(source, "_KorvaneSchema"), new TrieSettings(), configuration);
        users.Table_WriteToTheEnd(StorageKinds.Pattern(3000, 1));
        users.Table_WriteToTheEnd(StorageKinds.Pattern(1_100_000, 2));
        users.Commit();
        schema.Table_WriteToTheEnd(StorageKinds.Pattern(500, 3));
        schema.Commit();
        // These overwrites are flushed and then rolled back, so the backup must carry the
        // restoring writes too, or the copy would keep the discarded bytes.
        users.Table_WriteByOffset(100, StorageKinds.Pattern(700, 4));
        StorageKinds.ForceOverwriteFlush(users, 2000);
        users.Rollback();
        users.Table_WriteByOffset(0, StorageKinds.Pattern(64, 5));
        users.TransactionalCommit();
        users.TransactionalCommitIsFinished();
        schema.Table_WriteByOffset(64, StorageKinds.Pattern(200, 6));
        // The second phase does not follow for this table. The restored files must therefore
        // reproduce the unfinished commit as well, so that opening the copy ends in the same state
        // as opening the source.
        schema.TransactionalCommit();
        users.Table_Dispose();
        schema.Table_Dispose();
        configuration.Dispose();
        var (restorer, notes) = Restorer(folder);

        restorer.StartRestoration();

        // Both sides are opened as tables and compared by content, which includes any recovery
        // that opening performs.
        foreach (var name in new[] { "10000001", "_KorvaneSchema" })
        {
            var expected = new FSR(Path.Combine(source, name), new TrieSettings(), new KorvaneConfiguration());
            var restored = new FSR(Path.Combine(folder.File("db"), name), new TrieSettings(), new KorvaneConfiguration());
            Assert.Equal(expected.Length, restored.Length);
            Assert.Equal(expected.Table_Read(true, 0, int.MaxValue), restored.Table_Read(true, 0, int.MaxValue));
            expected.Table_Dispose();
            restored.Table_Dispose();
        }
        Assert.Equal((0, false), notes[0]);
        Assert.Equal((100, true), notes[^1]);
        // The last note is the finishing one. The percentages before it must rise without repeats,
        // so a notification is due only when the whole percentage changes.
        var progress = notes.Take(notes.Count - 1).Select(n => n.Percent).ToList();
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(progress.Count, progress.Distinct().Count());
        Assert.True(progress.Count > 2);
        Assert.Empty(restorer.TornTails);
    }

    [Fact]
    public void OtherFilesCountInTheTotalButAreNotRead()
    {
        using var folder = new TempFolder();
        byte[] record = Data(7, 64, new byte[1000]);
        PutBackup(folder, FirstFile, record);
        File.WriteAllBytes(Path.Combine(folder.File("ibp"), "notes.txt"), new byte[record.Length * 3]);
        var (restorer, notes) = Restorer(folder);

        restorer.StartRestoration();

        // The record has 1021 bytes and notes.txt three times as many, so the one replayed file
        // makes up 1021 of 4084 bytes, or 25 percent. The final 100 comes from finishing and not
        // from reading notes.txt.
        Assert.Equal([(0, false), (25, false), (100, true)], notes);
        Assert.Equal(1064, File.ReadAllBytes(Path.Combine(folder.File("db"), "7")).Length);
    }

    [Fact]
    public void ShortRecordsReplayRecreationAndDeletionMarks()
    {
        using var folder = new TempFolder();
        // The type-3 record empties the data file of table 7, so the later one-byte write leaves
        // just that byte, while "7.rol" keeps its 11 bytes. The type-5 record leaves the data of
        // table 8 as it is.
        PutBackup(folder, FirstFile,
            Data(7, 0, 1, 2, 3),
            Backup.BuildRecord(7, 1, 0, [1, 0, 0, 0, 0, 0, 0, 0, 0, 1, 9]),
            Backup.BuildRecord(7, 3, 0, null),
            Data(7, 0, 4),
            Data(8, 0, 5, 5),
            Backup.BuildRecord(8, 5, 0, null));
        var (restorer, _) = Restorer(folder);

        restorer.StartRestoration();

        string db = folder.File("db");
        Assert.Equal(new byte[] { 4 }, File.ReadAllBytes(Path.Combine(db, "7")));
        Assert.Equal(11, File.ReadAllBytes(Path.Combine(db, "7.rol")).Length);
        Assert.Equal(new byte[] { 5, 5 }, File.ReadAllBytes(Path.Combine(db, "8")));
    }

    [Fact]
    public void CompanionRecordsOfATableNotYetOpenedAreSkipped()
    {
        using var folder = new TempFolder();
        // Types 1 and 2 belong to the ".rol" and ".rhp" files. With no data record for table 7
        // before them, neither file may appear; in the test above the type-1 record is written
        // because a data record came first.
        PutBackup(folder, FirstFile,
            Backup.BuildRecord(7, 1, 0, [1, 0, 0, 0, 0, 0, 0, 0, 0, 1, 9]),
            Backup.BuildRecord(7, 2, 0, [0x80, 0, 0, 0, 0, 0, 0, 11]));
        var (restorer, _) = Restorer(folder);

        restorer.StartRestoration();

        Assert.Empty(Directory.GetFileSystemEntries(folder.File("db")));
    }

    [Fact]
    public void ATornLastRecordIsNeverReplayedNorJoinedWithTheNextFile()
    {
        using var folder = new TempFolder();
        // The full record has 61 bytes and 30 are kept. The 31 missing ones could be filled from
        // the 44 bytes of the second file, so a reader that joined the files would write 0xEE
        // bytes at position 64.
        byte[] torn = Data(7, 64, Enumerable.Repeat((byte)0xEE, 40).ToArray())[..30];
        PutBackup(folder, FirstFile, Data(7, 0, 1, 2, 3), torn);
        PutBackup(folder, SecondFile, Data(7, 3, 4), Data(7, 4, 5));
        var (restorer, notes) = Restorer(folder);

        restorer.StartRestoration();

        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(Path.Combine(folder.File("db"), "7")));
        // The second value is the offset where the torn record starts, right after the 24 bytes of
        // the complete one, and not the length of the tail.
        Assert.Equal([(FirstFile, 24L)], restorer.TornTails);
        Assert.Equal((100, true), notes[^1]);
    }

    /// <summary>
    /// Each entry pairs the expected end of the error message with a record that breaks one rule.
    /// Byte 12 is the type, so replacing it keeps a length that no longer suits it: a one-byte data
    /// record has length 18, while type 3 has 9 and type 2, with its eight data bytes, 25. The "is
    /// var d" test holds for this array and only gives it a name inside the expression.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedRecords => new()
    {
        { "a record length below 9", [0, 0, 0, 5, 0, 0, 0, 0, 0] },
        { "the unknown element type 9", [.. Backup.BuildRecord(7, 3, 0, null)[..12], 9] },
        { "a type-3 record of length 18", [.. Data(7, 0, 1)[..12], 3, .. Data(7, 0, 1)[13..]] },
        { "a type-2 record of length 18", Data(7, 0, 1) is var d ? [.. d[..12], 2, .. d[13..]] : [] },
        { "a negative or overflowing position", Backup.BuildRecord(7, 0, -5, [1]) },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ADamagedBackupFailsBeforeAnyReplay(string damage, byte[] record)
    {
        using var folder = new TempFolder();
        PutBackup(folder, FirstFile, Data(7, 0, 1, 2, 3));
        // The damaged record sits between two good ones in the second file, so it cannot pass for
        // a torn tail. An empty database folder afterwards proves that all files are checked
        // before the first byte is replayed.
        PutBackup(folder, SecondFile, Data(8, 0, 1), record, Data(8, 1, 2));
        var (restorer, notes) = Restorer(folder);

        var ex = Assert.Throws<InvalidDataException>(restorer.StartRestoration);

        Assert.Contains(SecondFile + " is damaged: " + damage, ex.Message);
        Assert.Empty(Directory.GetFileSystemEntries(folder.File("db")));
        Assert.DoesNotContain(notes, n => n.Finished);
    }

    [Fact]
    public void AWriterContinuingAFileWithATornTailStartsAfterTheCompleteRecords()
    {
        using var folder = new TempFolder();
        var backup = new Backup(folder.File("ibp"));
        backup.WriteBackupElement(7, 0, 0, [1, 2, 3]);
        backup.Dispose();
        // The file name depends on the current time, so it is taken from the folder.
        string file = Assert.Single(Directory.GetFiles(folder.File("ibp")));
        using (var stream = new FileStream(file, FileMode.Append))
            stream.Write(Data(7, 3, Enumerable.Repeat((byte)0xEE, 40).ToArray())[..30]);

        // The new writer has to drop the 30 torn bytes first. Appended behind them, its 22-byte
        // record would be read as part of the 31 bytes that the torn record still lacks, and be
        // lost.
        var restarted = new Backup(folder.File("ibp"));
        restarted.WriteBackupElement(7, 0, 3, [4]);
        restarted.Dispose();

        Assert.Equal([.. Data(7, 0, 1, 2, 3), .. Data(7, 3, 4)], File.ReadAllBytes(file));
        var (restorer, _) = Restorer(folder);
        restorer.StartRestoration();
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(Path.Combine(folder.File("db"), "7")));
    }

    [Fact]
    public void ARunWithoutASubscriberFailsBeforeReadingTheBackup()
    {
        using var folder = new TempFolder();
        PutBackup(folder, FirstFile, Data(7, 0, 1));
        // Built without the Restorer helper, because that would subscribe to OnRestore.
        var restorer = new BackupRestorer { BackupFolder = folder.File("ibp"), DataBaseFolder = folder.File("db") };

        Assert.Throws<InvalidOperationException>(restorer.StartRestoration);
        Assert.Empty(Directory.GetFileSystemEntries(folder.File("db")));
    }
}
