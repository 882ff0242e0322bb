/*
 * Tests the server side of the remote storage by passing raw request bytes to the handler and
 * checking both the reply and what reaches the disk. A table must be opened before any file
 * command, because the id in the open reply addresses it from then on; a fresh handler gives 1 to
 * its first table, which is why most tests write that id literally. A reply starts with 1 for
 * success, while the lone byte 255 means refusal. Most tests use a simulated disk, and those about
 * paths, links and concurrent opens use a real temporary folder.
 */
using System.Buffers.Binary;
using System.Text;
using Korvane.Storage.RemoteInstance;

namespace Korvane.Tests.Storage;

public class RemoteTablesHandlerTests
{
    /// <summary>
    /// The length prefix counts UTF-8 bytes, not characters. BitConverter uses the byte order of
    /// the machine, so these helpers produce the little-endian protocol only on a little-endian
    /// one.
    /// </summary>
    private static byte[] Open(string name)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(name);
        return [1, 1, .. BitConverter.GetBytes(utf8.Length), .. utf8];
    }

    /// <summary>
    /// For commands without arguments, such as close, delete, flush and recreate, this is the whole
    /// request; Write and Read append their fields to it.
    /// </summary>
    private static byte[] Id(byte command, ulong id) => [1, command, .. BitConverter.GetBytes(id)];

    private static byte[] Write(byte command, ulong id, long position, byte flush, params byte[] data) =>
        [.. Id(command, id), .. BitConverter.GetBytes(position), flush, .. data];

    private static byte[] Read(byte command, ulong id, long position, int count) =>
        [.. Id(command, id), .. BitConverter.GetBytes(position), .. BitConverter.GetBytes(count)];

    /// <summary>
    /// Skips the status byte. A refusal is one byte long, so reading 8 bytes behind it throws, and
    /// a test that expects an id fails there instead of comparing a wrong number.
    /// </summary>
    private static ulong IdOf(byte[]? reply) => BinaryPrimitives.ReadUInt64LittleEndian(reply.AsSpan(1));

    [Fact]
    public void IdsAreGivenPerPathAndNeverReused()
    {
        var disk = new SimulatedDisk();
        var handler = new RemoteTablesHandler("/srv", disk, _ => { });

        Assert.Equal(1UL, IdOf(handler.ParseProtocol(Open("db/10"))));
        handler.ParseProtocol(Write(4, 1, 0, 0, 1, 2, 3));
        // The path is normalised before the lookup, so "db/./10" finds the table of "db/10" with
        // its id 1 and its 3 bytes.
        var again = handler.ParseProtocol(Open("db/./10"));
        Assert.Equal(1UL, IdOf(again));
        Assert.Equal(3, BinaryPrimitives.ReadInt64LittleEndian(again.AsSpan(9)));
        Assert.Equal(2UL, IdOf(handler.ParseProtocol(Open("db/11"))));

        Assert.Equal(new byte[] { 1 }, handler.ParseProtocol(Id(3, 1)));
        Assert.False(disk.ContainsFile("/srv/db/10"));
        // After the delete the same path counts as a new table: it gets id 3, as 2 went to
        // "db/11", and three zero lengths. The old id stays refused, so a client still holding it
        // cannot reach the new files.
        var reopened = handler.ParseProtocol(Open("db/10"));
        Assert.Equal(3UL, IdOf(reopened));
        Assert.Equal(new byte[24], reopened![9..]);
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Id(10, 1)));
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("../outside")]
    [InlineData("db/../../outside")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("db/")]
    [InlineData("a\0b")]
    public void NamesOutsideTheFolderAreRefused(string name)
    {
        using var folder = new TempFolder();
        // The root lies one level below the temporary folder, so a name that climbs out with ".."
        // would create something that the checks below can see.
        string root = Path.Combine(folder.Path, "root");
        Directory.CreateDirectory(root);
        using var handler = new RemoteTablesHandler(root);
        var failures = new List<Exception>();
        handler.RequestFailed = failures.Add;

        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Open(name)));

        Assert.Empty(Directory.GetFileSystemEntries(root));
        Assert.Equal([Path.Combine(folder.Path, "root")], Directory.GetFileSystemEntries(folder.Path));
        // Each refusal is also reported to RequestFailed, once per request.
        Assert.Single(failures);
    }

    [Fact]
    public void ARelativeNameOpensInsideTheFolderAndCreatesItsSubfolderOnce()
    {
        using var folder = new TempFolder();
        using var handler = new RemoteTablesHandler(folder.Path);

        Assert.Equal(33, handler.ParseProtocol(Open("DBVector/_KorvaneSchema"))!.Length);

        Assert.True(File.Exists(folder.File("DBVector/_KorvaneSchema")));
        Assert.True(File.Exists(folder.File("DBVector/_KorvaneSchema.rol")));
        Assert.True(File.Exists(folder.File("DBVector/_KorvaneSchema.rhp")));
        // One new subfolder has been created for the first table. A name that needs a second one
        // is refused.
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Open("other/7")));
    }

    [Fact]
    public void ReadCountsAboveTheCapAreRefused()
    {
        var handler = new RemoteTablesHandler("/srv", new SimulatedDisk(), _ => { });
        handler.ParseProtocol(Open("7"));

        // The file is empty, so the reply consists of zeros, but it still has the status byte plus
        // the full count. The cap itself is allowed; one more is not.
        Assert.Equal(1 + RemoteProtocol.MaxReadCount, handler.ParseProtocol(Read(7, 1, 0, RemoteProtocol.MaxReadCount))!.Length);
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Read(7, 1, 0, RemoteProtocol.MaxReadCount + 1)));
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Read(7, 1, 0, int.MaxValue)));

        // The cap can be set per handler and covers rollback file reads (8) as well as data file
        // reads (7).
        handler.MaxReadCount = 16;
        Assert.Equal(17, handler.ParseProtocol(Read(8, 1, 0, 16))!.Length);
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Read(8, 1, 0, 17)));
    }

    /// <summary>
    /// The second row starts one byte below the maximum length and writes two, so it ends one byte
    /// past it. The last row shows that a write of exactly the maximum count is accepted.
    /// </summary>
    [Theory]
    [InlineData(1L << 43, 1, false)]                                 // the 8 TiB sparse file
    [InlineData(RemoteProtocol.MaxFileLength - 1, 2, false)]         // ends past the pointer range
    [InlineData(0, RemoteProtocol.MaxWriteCount + 1, false)]
    [InlineData(0, RemoteProtocol.MaxWriteCount, true)]
    public void WritesAreBoundedByThePointerRangeAndTheCap(long position, int count, bool taken)
    {
        var disk = new SimulatedDisk();
        var handler = new RemoteTablesHandler("/srv", disk, _ => { });
        handler.ParseProtocol(Open("7"));

        var reply = handler.ParseProtocol(Write(5, 1, position, 0, new byte[count]));

        Assert.Equal(taken ? 9 : 1, reply!.Length);
        Assert.Equal(taken, reply[0] == 1);
        // A refusal must come before anything is written, not after a partial write.
        if (!taken)
            Assert.Empty(disk.Contents("/srv/7.rol"));
    }

    /// <summary>A link inside the folder that leads out of it is refused like a name that does; one that stays
    /// inside is followed.</summary>
    [Theory]
    [InlineData("linked folder", "out/10", false)]
    [InlineData("linked data file", "10", false)]
    [InlineData("linked rollback file", "10", false)]
    [InlineData("dangling link out", "10", false)]
    [InlineData("link inside", "in/10", true)]
    public void SymbolicLinksOutOfTheFolderAreRefused(string link, string name, bool opened)
    {
        using var folder = new TempFolder();
        string root = Path.Combine(folder.Path, "root"), outside = Path.Combine(folder.Path, "outside");
        Directory.CreateDirectory(root);
        Directory.CreateDirectory(outside);
        Directory.CreateDirectory(Path.Combine(root, "real"));
        switch (link)
        {
            case "linked folder":
                Directory.CreateSymbolicLink(Path.Combine(root, "out"), outside);
                break;
            case "linked data file":
                File.WriteAllBytes(Path.Combine(outside, "victim"), [7]);
                File.CreateSymbolicLink(Path.Combine(root, "10"), Path.Combine(outside, "victim"));
                break;
            case "linked rollback file":
                // This target is relative, so it resolves from the folder of the link, and it does
                // not exist yet. Opening through it would create a file outside the root.
                File.CreateSymbolicLink(Path.Combine(root, "10.rol"), Path.Combine("..", "outside", "victim.rol"));
                break;
            case "dangling link out":
                File.CreateSymbolicLink(Path.Combine(root, "10.rhp"), Path.Combine(outside, "new.rhp"));
                break;
            default:
                Directory.CreateSymbolicLink(Path.Combine(root, "in"), Path.Combine(root, "real"));
                break;
        }
        using var handler = new RemoteTablesHandler(root);
        // Records names and sizes outside the root, so that both a new file and a changed length
        // show up after the open.
        var before = Directory.GetFiles(outside).Select(f => (f, File.ReadAllBytes(f).Length)).ToList();

        var reply = handler.ParseProtocol(Open(name));

        Assert.Equal(opened ? 33 : 1, reply!.Length);
        Assert.Equal(opened, reply[0] == 1);
        Assert.Equal(before, Directory.GetFiles(outside).Select(f => (f, File.ReadAllBytes(f).Length)));
        // The table opened through the inner link must physically lie in "real"; in the refused
        // cases nothing may appear there.
        Assert.Equal(opened, File.Exists(Path.Combine(root, "real", "10")));
    }

    [Fact]
    public void DeletionRemovesTheHelperThenTheRollbackFileThenTheData()
    {
        var disk = new SimulatedDisk();
        var deleted = new List<string>();
        // The trigger sees the disk operations as they happen. Returning Cut.No keeps the power
        // on, so it only records.
        disk.Trigger = op =>
        {
            if (op.Kind == DiskOpKind.Delete)
                deleted.Add(op.Path);
            return Cut.No;
        };
        var handler = new RemoteTablesHandler("/srv", disk, _ => { });
        handler.ParseProtocol(Open("7"));

        handler.ParseProtocol(Id(3, 1));

        // The helper says how much of the rollback file is in force, so it goes first: a deletion
        // cut short then leaves no helper that refers to a rollback file already gone.
        Assert.Equal(["/srv/7.rhp", "/srv/7.rol", "/srv/7"], deleted);
    }

    [Fact]
    public void ReadsLoopOverShortReadsAndZeroFillOnlyPastTheEnd()
    {
        var disk = new SimulatedDisk(3) { ShortReads = true };
        var handler = new RemoteTablesHandler("/srv", disk, _ => { });
        handler.ParseProtocol(Open("7"));
        var data = StorageKinds.Pattern(50_000, 9);
        handler.ParseProtocol(Write(4, 1, 0, 1, data));

        for (int i = 0; i < 20; i++)
        {
            var reply = handler.ParseProtocol(Read(7, 1, 100, 50_000))!;
            // From position 100 there are 49,900 bytes left, which fill the reply up to index
            // 49,901; the other 100 are zeros. A handler that padded after the first short read
            // would put zeros inside the data.
            Assert.Equal(data[100..], reply[1..49_901]);
            Assert.Equal(new byte[100], reply[49_901..]);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(0, 0)]
    public void OnlyTheFlushByteOneFlushes(byte flag, int flushes)
    {
        var disk = new SimulatedDisk();
        var handler = new RemoteTablesHandler("/srv", disk, _ => { });
        handler.ParseProtocol(Open("7"));
        // Opening may flush on its own, so only the difference from here on is counted.
        int before = disk.FileFlushes;

        Assert.Equal(new byte[] { 1, 2, 0, 0, 0, 0, 0, 0, 0 }, handler.ParseProtocol(Write(6, 1, 0, flag, 5, 5)));

        Assert.Equal(flushes, disk.FileFlushes - before);
    }

    [Fact]
    public void AClosedTableRefusesFileCommandsUntilItIsOpenedAgain()
    {
        var handler = new RemoteTablesHandler("/srv", new SimulatedDisk(), _ => { });
        handler.ParseProtocol(Open("7"));
        handler.ParseProtocol(Write(4, 1, 0, 0, 1, 2, 3));

        // Closing keeps the path registered, unlike deleting: commands get 255 for now, but the
        // next open returns the same id 1 with the data intact.
        Assert.Equal(new byte[] { 1 }, handler.ParseProtocol(Id(2, 1)));
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Read(7, 1, 0, 3)));
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Write(5, 1, 0, 0, 1)));
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Id(10, 1)));
        Assert.Equal(new byte[] { 255 }, handler.ParseProtocol(Id(12, 1)));

        Assert.Equal(1UL, IdOf(handler.ParseProtocol(Open("7"))));
        Assert.Equal(new byte[] { 1, 1, 2, 3 }, handler.ParseProtocol(Read(7, 1, 0, 3)));
    }

    [Fact]
    public void RecreatingTheRollbackFileEmptiesIt()
    {
        var disk = new SimulatedDisk();
        var handler = new RemoteTablesHandler("/srv", disk, _ => { });
        handler.ParseProtocol(Open("7"));
        // Written with the flush byte set, so that the bytes would survive a power cut. The cut
        // below therefore proves that the emptying itself is durable without a separate flush.
        handler.ParseProtocol(Write(5, 1, 0, 1, 1, 2, 3));

        Assert.Equal(new byte[] { 1 }, handler.ParseProtocol(Id(12, 1)));

        Assert.Empty(disk.Contents("/srv/7.rol"));
        disk.PowerCut();
        Assert.Empty(disk.Contents("/srv/7.rol"));
    }

    [Fact]
    public void ConcurrentOpensOfOneNewPathRegisterItOnce()
    {
        using var folder = new TempFolder();
        using var handler = new RemoteTablesHandler(folder.Path);

        var ids = Enumerable.Range(0, 16).AsParallel().Select(_ => handler.ParseProtocol(Open("7"))).ToList();

        Assert.All(ids, reply => Assert.Equal(1UL, IdOf(reply)));
        // The next path gets 2, so the 16 parallel opens used up one id between them and not
        // merely returned the same one.
        Assert.Equal(2UL, IdOf(handler.ParseProtocol(Open("8"))));
    }
}
