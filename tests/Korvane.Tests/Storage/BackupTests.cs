/*
 * Pins down the backup's file format and file naming, which the restorer depends on to read files
 * back. The static helpers for stamps, names and records are checked against literal values, so a
 * change that would make existing backup files unreadable shows up here. The remaining tests write
 * through Backup instances in a temporary folder and look at which files appear and when.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

public class BackupTests
{
    [Theory]
    [InlineData(0u, 5u)]
    [InlineData(3u, 5u)]
    [InlineData(5u, 5u)]
    [InlineData(6u, 6u)]
    public void TheIntervalIsAtLeastFiveMinutes(uint set, uint expected)
    {
        var backup = new Backup();
        Assert.Equal(1440u, backup.IncrementalBackupFileIntervalMin);

        backup.IncrementalBackupFileIntervalMin = set;

        Assert.Equal(expected, backup.IncrementalBackupFileIntervalMin);
    }

    /// <summary>
    /// The interval grid runs on from a fixed start and does not begin anew at midnight or at the
    /// hour. With 7 minutes, 14:34 on the 25th plus 206 intervals (1442 minutes) is 14:36 on the
    /// 26th, which is why the same time of day gives two different stamps.
    /// </summary>
    [Theory]
    [InlineData("2026-12-26T00:00:00", 1440u, 20261226000000UL)]
    [InlineData("2026-12-26T23:59:59", 1440u, 20261226000000UL)]
    [InlineData("2026-12-26T14:37:12", 60u, 20261226140000UL)]
    [InlineData("2026-12-25T14:37:12", 7u, 20261225143400UL)]
    [InlineData("2026-12-26T14:37:12", 7u, 20261226143600UL)]
    [InlineData("1980-01-01T00:04:59", 5u, 19800101000000UL)]
    public void RecordsGoIntoTheFileOfTheirInterval(string utc, uint interval, ulong stamp)
    {
        var now = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

        Assert.Equal(stamp, Backup.IntervalStamp(now, interval));
        Assert.Equal("korvane_ibp_" + stamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".ibp", Backup.BackupFileName(stamp));
    }

    [Fact]
    public void RecordsHaveTheirByteLayout()
    {
        // The length field leaves out its own 4 bytes: 8 for the file number, 1 for the type, 8
        // for the position and 64 of data make 81, or 0x51. The position is big-endian with its
        // sign bit flipped, so 0 starts with 0x80.
        byte[] root = Backup.BuildRecord(7, 0, 0, new byte[64]);
        Assert.Equal(85, root.Length);
        Assert.Equal(new byte[] { 0, 0, 0, 0x51, 0, 0, 0, 0, 0, 0, 0, 7, 0, 0x80, 0, 0, 0, 0, 0, 0, 0 }, root[..21]);
        Assert.Equal(new byte[64], root[21..]);

        // A type-2 record ignores the position it is given and stores 0.
        byte[] helper = Backup.BuildRecord(7, 2, 12345, [1, 2, 3, 4, 5, 6, 7, 8]);
        Assert.Equal(new byte[] { 0x80, 0, 0, 0, 0, 0, 0, 0 }, helper[13..21]);

        // The file number is stored as plain unsigned big-endian, without the flipped bit.
        // Position 300 is 0x012C.
        byte[] rol = Backup.BuildRecord(unchecked((ulong)-2L), 1, 300, [9]);
        Assert.Equal(new byte[] { 0, 0, 0, 18, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFE, 1, 0x80, 0, 0, 0, 0, 0, 1, 0x2C, 9 }, rol);

        // Types 3 and 5 end after the type byte: the position 99 and the two data bytes are
        // dropped, which leaves length 9 and 13 bytes in all.
        Assert.Equal(new byte[] { 0, 0, 0, 9, 0, 0, 0, 0, 0, 0, 0, 12, 5 }, Backup.BuildRecord(12, 5, 99, [1, 2]));
        Assert.Equal(13, Backup.BuildRecord(12, 3, 0, null).Length);
    }

    /// <summary>
    /// The type must be rejected before the file is created, or a failed call would leave an empty
    /// backup file behind.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(255)]
    public void UnknownElementTypesWriteNothing(byte type)
    {
        using var folder = new TempFolder();
        using var backup = new Backup(folder.Path);

        Assert.Throws<ArgumentOutOfRangeException>(() => backup.WriteBackupElement(1, type, 0, [1]));
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    /// <summary>
    /// Internal names map to numbers counted down from 2^64, so 2 below the top is
    /// 0xFFFFFFFFFFFFFFFE. Restoring needs the way back to give exactly the same name.
    /// </summary>
    [Theory]
    [InlineData("_KorvaneSchema", 2)]
    [InlineData("_KorvaneTranJrnl", 3)]
    [InlineData("_KorvaneTextIndexer", 4)]
    [InlineData("_KorvaneResources", 5)]
    public void InternalTablesHaveTheTopFileNumbers(string name, int belowTop)
    {
        var parser = new Backup.BackupFileNamesParser();
        ulong number = ulong.MaxValue - (ulong)belowTop + 1;

        Assert.Equal(number, parser.ParseFilename(name));
        Assert.Equal(name, parser.ParseFilenameBack(number));
    }

    [Fact]
    public void UserTablesAreNamedByTheirNumber()
    {
        var parser = new Backup.BackupFileNamesParser();

        Assert.Equal(12UL, parser.ParseFilename("12"));
        Assert.Equal("12", parser.ParseFilenameBack(12));
        // Internal names match by exact case; any other name has to parse as a number. The value
        // in the next check is 2^64, one more than fits.
        Assert.Throws<FormatException>(() => parser.ParseFilename("_korvaneschema"));
        Assert.Throws<OverflowException>(() => parser.ParseFilename("18446744073709551616"));
    }

    [Fact]
    public void ASecondBackupOfTheSameIntervalAppendsToTheFile()
    {
        using var folder = new TempFolder();
        var first = new Backup(folder.File("nested/ibp"));
        first.WriteBackupElement(12, 5, 0, null);
        first.Dispose();

        var second = new Backup(folder.File("nested/ibp"));
        second.WriteBackupElement(13, 5, 0, null);
        second.Dispose();

        var files = Directory.GetFiles(folder.File("nested/ibp"));
        // An interval boundary between the two writes would split them over two files.
        var all = files.OrderBy(f => f, StringComparer.Ordinal).SelectMany(File.ReadAllBytes).ToArray();
        Assert.Equal([.. Backup.BuildRecord(12, 5, 0, null), .. Backup.BuildRecord(13, 5, 0, null)], all);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedLeavesTheBackupInactive()
    {
        using var folder = new TempFolder();
        // A plain file stands where the parent folder would be, so creating the folder fails. The
        // constructor reports this under its own message and keeps the cause as inner exception.
        File.WriteAllText(folder.File("plain-file"), "x");

        var ex = Assert.Throws<KorvaneException>(() => new Backup(folder.File("plain-file/ibp")));

        Assert.Equal("Backup folder creation has failed", ex.Message);
        Assert.NotNull(ex.InnerException);
    }

    [Fact]
    public void FlushWithNothingWrittenDoesNotTouchTheFile()
    {
        using var folder = new TempFolder();
        using var backup = new Backup(folder.Path);
        backup.Flush();
        // The file comes into being with the first record, not with the constructor or a flush.
        Assert.Empty(Directory.GetFiles(folder.Path));

        backup.WriteBackupElement(1, 5, 0, null);
        backup.Flush();
        backup.Dispose();
        // Flushing after Dispose must be harmless, and so must a second Dispose, which the using
        // declaration brings at the end of the test.
        backup.Flush();
        Assert.Single(Directory.GetFiles(folder.Path));
    }
}
