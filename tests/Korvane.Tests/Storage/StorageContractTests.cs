/*
 * Holds one set of assertions against the memory, disk and remote storages that
 * StorageKinds.Create builds, so a difference between them shows as a failing kind. The tests rest
 * on two views of a table: Table_Read(false, ...) gives the writer's bytes, pending changes
 * included, and Table_Read(true, ...) gives the committed ones. Appends return a big-endian
 * pointer to where they start, and offsets count from the 64-byte root area, so the first appended
 * byte sits at 64. Commit, Rollback and the two-phase calls then move or restore what each view
 * shows.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

/// <summary>What the disk, the memory and the remote storage promise alike.</summary>
public class StorageContractTests
{
    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void NewTableIsTheZeroedRootAreaAndTheFirstAppendPointsPastIt(string kind)
    {
        var storage = StorageKinds.Create(kind);

        Assert.Equal(64, storage.Length);
        Assert.Equal(new byte[64], storage.Table_Read(false, 0, 64));
        // The pointer is the end before the append: 0x40 is 64, and three bytes later 0x43 is 67.
        // An empty append still answers with the current end and moves nothing.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x40 }, storage.Table_WriteToTheEnd([1, 2, 3]));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x43 }, storage.Table_WriteToTheEnd([]));
    }

    /// <summary>
    /// Both byte forms spell 1000 (3 * 256 + 232), one in two bytes and one padded to five, so
    /// leading zeros must not change the offset.
    /// </summary>
    public static TheoryData<string, byte[]> OffsetForms => new()
    {
        { "memory", new byte[] { 0x03, 0xE8 } },
        { "memory", new byte[] { 0, 0, 0, 0x03, 0xE8 } },
        { "disk", new byte[] { 0x03, 0xE8 } },
        { "disk", new byte[] { 0, 0, 0, 0x03, 0xE8 } },
        { "remote", new byte[] { 0x03, 0xE8 } },
    };

    [Theory]
    [MemberData(nameof(OffsetForms))]
    public void ByteOffsetsBehaveLikeTheirNumber(string kind, byte[] offset1000)
    {
        var storage = StorageKinds.Create(kind);
        storage.Table_WriteToTheEnd(new byte[2000]);
        storage.Commit();

        storage.Table_WriteByOffset(offset1000, [9, 8, 7]);

        Assert.Equal(new byte[] { 9, 8, 7 }, storage.Table_Read(false, 1000, 3));
        // 0x03E7 is 999, so the window takes in one byte on either side of the three written and
        // shows that the byte-array overload reads where the numeric one does.
        Assert.Equal(storage.Table_Read(false, 999, 5), storage.Table_Read(false, [0x03, 0xE7], 5));
        storage.Commit();
        Assert.Equal(new byte[] { 9, 8, 7 }, storage.Table_Read(true, offset1000, 3));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void CommittedViewKeepsTheLastCommitUntilTheNextOne(string kind)
    {
        var storage = StorageKinds.Create(kind);
        var old = StorageKinds.Pattern(1000, 1);
        storage.Table_WriteToTheEnd(old);
        storage.Commit();

        storage.Table_WriteByOffset(100, [1, 1, 1, 1]);
        // The 501 overwrites at 500 to 1000 push the buffer past its limit, so changed bytes leave
        // it before any commit. The committed view must still show the old ones, which lie at 64
        // to 1063.
        StorageKinds.ForceOverwriteFlush(storage, 500);
        storage.Table_WriteToTheEnd([5, 5]);

        // Asking for 2000 bytes yields the 1000 committed ones, because a read is cut at the end
        // of its view; the two bytes just appended stay out.
        Assert.Equal(old, storage.Table_Read(true, 64, 2000));
        Assert.Equal(new byte[] { 1, 1, 1, 1 }, storage.Table_Read(false, 100, 4));
        Assert.Equal(1066, storage.Table_Read(false, 0, 5000).Length);

        storage.Commit();
        Assert.Equal(storage.Table_Read(false, 0, 5000), storage.Table_Read(true, 0, 5000));
        Assert.Equal(1066, storage.Length);
    }

    /// <summary>
    /// A region rewritten longer after its first before-image was saved: the bytes past that image must be saved too,
    /// or a rollback leaves them changed.
    /// </summary>
    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void RollbackRestoresARegionRewrittenLongerAfterAFlush(string kind)
    {
        var storage = StorageKinds.Create(kind);
        var committed = StorageKinds.Pattern(4000, 2);
        storage.Table_WriteToTheEnd(committed);
        storage.Commit();
        var before = storage.Table_Read(false, 0, 5000);

        // The first flush has to save 100 to 109 only. The later writes cover 100 to 149 and then
        // 90 to 169, so the second flush meets a region whose middle is already saved while both
        // of its sides are not.
        storage.Table_WriteByOffset(100, new byte[10]);
        StorageKinds.ForceOverwriteFlush(storage, 2000);
        storage.Table_WriteByOffset(100, Enumerable.Repeat((byte)0xAA, 50).ToArray());
        storage.Table_WriteByOffset(90, Enumerable.Repeat((byte)0xBB, 80).ToArray());
        StorageKinds.ForceOverwriteFlush(storage, 3000);

        Assert.Equal(before, storage.Table_Read(true, 0, 5000));
        storage.Rollback();
        Assert.Equal(before, storage.Table_Read(false, 0, 5000));
        Assert.Equal(before, storage.Table_Read(true, 0, 5000));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void RollbackKeepsAbandonedAppendsAsDeadSpace(string kind)
    {
        var storage = StorageKinds.Create(kind);
        storage.Table_WriteToTheEnd(new byte[100]);
        storage.Commit();

        storage.Table_WriteToTheEnd(new byte[30]);
        storage.Table_WriteByOffset(0, [7]);
        storage.Rollback();

        // Length returns to the committed 64 + 100 = 164, yet the next append starts at 194: the
        // 30 abandoned bytes keep their place and their offsets are not handed out again.
        Assert.Equal(164, storage.Length);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 194 }, storage.Table_WriteToTheEnd([1]));
        Assert.Equal(new byte[] { 0 }, storage.Table_Read(false, 0, 1));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void BetweenThePhasesReadersSeeTheLastCommitAndTheFlushedAppends(string kind)
    {
        var storage = StorageKinds.Create(kind);
        storage.Table_WriteToTheEnd(Enumerable.Repeat((byte)1, 100).ToArray());
        storage.Commit();

        storage.Table_WriteByOffset(64, [9, 9]);
        storage.Table_WriteToTheEnd(Enumerable.Repeat((byte)2, 50).ToArray());
        storage.TransactionalCommit();

        Assert.Equal(164, storage.Length);
        // The 50 flushed bytes lie at 164 to 213 and can be read by a committed read that starts
        // among them, although Length still says 164. A read from 200 therefore gets 214 - 200 =
        // 14 bytes.
        Assert.Equal(Enumerable.Repeat((byte)2, 10).ToArray(), storage.Table_Read(true, 170, 10));
        Assert.Equal(14, storage.Table_Read(true, 200, 100).Length);
        // A read that starts below the committed end stops there, so 160 yields four bytes and not
        // ten.
        Assert.Equal(new byte[] { 1, 1, 1, 1 }, storage.Table_Read(true, 160, 10));
        Assert.Equal(new byte[] { 1, 1 }, storage.Table_Read(true, 64, 2));

        storage.TransactionalRollback();
        Assert.Equal(new byte[] { 1, 1 }, storage.Table_Read(false, 64, 2));

        storage.Table_WriteByOffset(64, [8]);
        storage.TransactionalCommit();
        storage.TransactionalCommitIsFinished();
        Assert.Equal(new byte[] { 8, 1 }, storage.Table_Read(true, 64, 2));
        // The 50 bytes abandoned by the first round stay in the file, so the finished second round
        // commits them as dead space: 164 + 50 = 214.
        Assert.Equal(214, storage.Length);
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void AppendsThatPassThePointerRangeAreRefused(string kind)
    {
        var storage = StorageKinds.Create(kind, settings: new TrieSettings { POINTER_LENGTH = 2 });
        // Filling up to ten bytes short of 65,536 puts the next pointer at 65,526, which is
        // 0xFFF6. Ten more bytes end exactly at the limit and are still accepted, since their
        // start fits in two bytes.
        var ptr = storage.Table_WriteToTheEnd(new byte[65_536 - 64 - 10]);
        Assert.Equal(new byte[] { 0, 0x40 }, ptr);
        Assert.Equal(new byte[] { 0xFF, 0xF6 }, storage.Table_WriteToTheEnd(new byte[10]));

        var refused = Assert.Throws<InvalidOperationException>(() => storage.Table_WriteToTheEnd([1]));

        Assert.Contains("2-byte pointers", refused.Message);
        // The refused append must leave the table as it was, so the writer's view still ends at
        // 65,536.
        Assert.Equal(65_536, storage.Table_Read(false, 0, 100_000).Length);
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void RecreateFilesEmptiesTheTableAndMovesTheFixTime(string kind)
    {
        var storage = StorageKinds.Create(kind);
        var opened = storage.StorageFixTime;
        storage.Table_WriteToTheEnd(new byte[500]);
        storage.Commit();
        // These two writes are left pending on purpose: re-creation must drop uncommitted changes
        // together with the committed 500 bytes.
        storage.Table_WriteByOffset(0, [1]);
        storage.Table_WriteToTheEnd([2]);

        storage.RecreateFiles();

        Assert.Equal(64, storage.Length);
        Assert.Equal(new byte[64], storage.Table_Read(false, 0, 1000));
        Assert.True(storage.StorageFixTime > opened);
        storage.Table_WriteByOffset(0, [3]);
        // Rolling back now must lead to the fresh zeroed root and not to anything saved before the
        // files were re-created.
        storage.Rollback();
        Assert.Equal(new byte[64], storage.Table_Read(false, 0, 1000));
    }

    [Theory]
    [MemberData(nameof(StorageKinds.All), MemberType = typeof(StorageKinds))]
    public void ReadsPastTheViewEndFail(string kind)
    {
        var storage = StorageKinds.Create(kind);
        storage.Table_WriteToTheEnd(new byte[10]);

        // The writer's view ends at 74 and the committed one at 64. Starting exactly at the end
        // gives an empty result, and starting one byte later throws.
        Assert.Empty(storage.Table_Read(false, 74, 5));
        Assert.ThrowsAny<ArgumentException>(() => storage.Table_Read(false, 75, 1));
        Assert.Empty(storage.Table_Read(true, 64, 5));
        Assert.ThrowsAny<ArgumentException>(() => storage.Table_Read(true, 65, 1));
    }
}
