/*
 * Pins down the wire format between the remote storage client and its handler, and the sequence of
 * commands behind each table operation. Some tests feed raw bytes to a handler or inspect the raw
 * requests of a commander; the others run a whole table over a simulated disk and read the command
 * bytes that the communicator recorded. Those tests clear the recorded requests after their setup,
 * so that the comparison covers one operation alone. The order of commands is part of what is
 * tested, since recovery after a crash depends on it.
 */
using Korvane.Storage;
using Korvane.Storage.RemoteInstance;

namespace Korvane.Tests.Storage;

/// <summary>The bytes of requests and replies, and the commands each storage operation sends.</summary>
public class RemoteProtocolTests
{
    private static (RemoteTablesHandler Handler, SimulatedDisk Disk) Server()
    {
        var disk = new SimulatedDisk();
        return (new RemoteTablesHandler("/srv", disk, _ => { }), disk);
    }

    /// <summary>
    /// Builds an open request: version 1, command 1, a 4-byte little-endian name length and the
    /// name. The length is a character count cast to one byte, so this works only for ASCII names
    /// shorter than 256 characters.
    /// </summary>
    private static byte[] Open(string name) => [1, 1, (byte)name.Length, 0, 0, 0, .. System.Text.Encoding.UTF8.GetBytes(name)];

    [Fact]
    public void ClientRequestsHaveTheirFixedLayout()
    {
        var com = new InProcessCommunicator(() => Server().Handler);
        var commander = new RemoteInstanceCommander(com);

        commander.OpenRemoteTable("10");
        commander.DataFilePosition = 64;
        commander.DataFileWrite([0xAB], 0, 1, withFlush: true);
        commander.DataFilePosition = 0;
        commander.DataFileRead(new byte[102_400], 0, 102_400);

        Assert.Equal(new byte[] { 1, 1, 2, 0, 0, 0, 0x31, 0x30 }, com.Requests[0]);
        // After version and command come 8 bytes of table id, 8 of position, one flush byte and
        // then the data, which therefore starts at index 19. Numbers are little-endian.
        Assert.Equal(new byte[] { 1, 4, 1, 0, 0, 0, 0, 0, 0, 0, 64, 0, 0, 0, 0, 0, 0, 0, 1, 0xAB }, com.Requests[1]);
        // A read has its 4-byte count at index 18, where a write has the flush byte; 102,400 is
        // 0x19000, hence 00 90 01 00.
        Assert.Equal(new byte[] { 0x00, 0x90, 0x01, 0x00 }, com.Requests[2][18..]);
        Assert.Equal(1UL, commander.RemoteTableId);
        Assert.Equal(65, commander.DataFileLength);
    }

    [Fact]
    public void HandlerRepliesOpenWriteAndReadWithZerosPastTheEnd()
    {
        var (handler, _) = Server();

        byte[] opened = [1, 1, 0, 0, 0, 0, 0, 0, 0, .. new byte[24]];
        Assert.Equal(opened, handler.ParseProtocol(Open("10")));
        byte[] write = [1, 4, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, .. Enumerable.Range(1, 26).Select(i => (byte)i)];
        Assert.Equal(new byte[] { 1, 26, 0, 0, 0, 0, 0, 0, 0 }, handler.ParseProtocol(write));
        byte[] read = [1, 7, 1, 0, 0, 0, 0, 0, 0, 0, 16, 0, 0, 0, 0, 0, 0, 0, 16, 0, 0, 0];

        // The file holds 26 bytes, so 16 bytes from position 16 are the ten values 17 to 26 and
        // six zeros. The reply has the requested size even past the end.
        Assert.Equal(new byte[] { 1, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 0, 0, 0, 0, 0, 0 }, handler.ParseProtocol(read));
        byte[] reopened = [1, 1, 0, 0, 0, 0, 0, 0, 0, 26, 0, 0, 0, 0, 0, 0, 0, .. new byte[16]];
        Assert.Equal(reopened, handler.ParseProtocol(Open("10")));
    }

    /// <summary>
    /// A null expectation means no reply at all: another version, an empty request, or a command
    /// number the handler does not know for a valid id. A request that it recognises but cannot
    /// carry out, or that is malformed, gets the single byte 255.
    /// </summary>
    public static TheoryData<string, byte[], byte[]?> OddRequests => new()
    {
        { "another version", [2, 1, 2, 0, 0, 0, 0x31, 0x30], null },
        { "empty request", [], null },
        { "unknown id", [1, 10, 9, 0, 0, 0, 0, 0, 0, 0], [255] },
        { "unknown command of a known id", [1, 13, 1, 0, 0, 0, 0, 0, 0, 0], null },
        { "command 0 of a known id", [1, 0, 1, 0, 0, 0, 0, 0, 0, 0], null },
        { "write without data", [1, 4, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], [255] },
        { "read cut short", [1, 7, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 16], [255] },
        { "negative read count", [1, 7, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF], [255] },
        { "negative position", [1, 4, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x80, 0, 5], [255] },
        { "name longer than the request", [1, 1, 9, 0, 0, 0, 0x31], [255] },
        { "name that is no UTF-8", [1, 1, 2, 0, 0, 0, 0xC3, 0x28], [255] },
        { "no command", [1], [255] },
    };

    [Theory]
    [MemberData(nameof(OddRequests))]
    public void OddRequestsGetNoReplyOrTheFailure(string request, byte[] bytes, byte[]? expected)
    {
        var (handler, _) = Server();
        handler.ParseProtocol(Open("10"));

        Assert.True(expected == null ? handler.ParseProtocol(bytes) == null : expected.SequenceEqual(handler.ParseProtocol(bytes)!), request);
        // The handler must still work after the odd request, so a normal open has to return its
        // full 33 bytes.
        Assert.Equal(33, handler.ParseProtocol(Open("10"))!.Length);
    }

    [Fact]
    public void ANewTableIsOneOpenAndOneWriteOfTheRootArea()
    {
        var disk = new SimulatedDisk();
        var table = RemoteStorages.Create(disk);
        var com = RemoteStorages.ServerOf(disk);

        // Open, write and flush: the root area is flushed at creation, without waiting for a first
        // commit.
        Assert.Equal(new byte[] { 1, 4, 10 }, com.Commands());
        Assert.Equal(new byte[64], com.Requests[1][19..]);
        Assert.Equal(64, table.Length);
        Assert.Equal(new byte[64], disk.Contents("/db/7"));
    }

    [Fact]
    public void OperationsSendTheirCommandsInOrder()
    {
        var disk = new SimulatedDisk();
        var table = RemoteStorages.Create(disk);
        var com = RemoteStorages.ServerOf(disk);
        table.Table_WriteToTheEnd([1, 2, 3]);
        table.Commit();
        com.Requests.Clear();

        table.Table_WriteByOffset(64, [9]);
        table.Commit();
        // The old byte is read (7), saved in the rollback file (5) and flushed there (11), and the
        // helper is written (6) before the data file is touched (4) and flushed (10). The last 6
        // resets the helper. If the data were written earlier, a crash could leave it changed with
        // no saved bytes to restore.
        Assert.Equal(new byte[] { 7, 5, 11, 6, 4, 10, 6 }, com.Commands());

        com.Requests.Clear();
        table.Table_WriteByOffset(65, [8]);
        table.Table_WriteByOffset(66, [7]);
        table.TransactionalCommit();
        com.Requests.Clear();
        // A read with true returns the committed bytes, not the 8 and 7 of the transactional
        // commit. It reads the data file once (7) and then the rollback file once for each
        // overwritten range (8, 8).
        Assert.Equal(new byte[] { 9, 2, 3 }, table.Table_Read(true, 64, 3));
        Assert.Equal(new byte[] { 7, 8, 8 }, com.Commands());

        com.Requests.Clear();
        table.Table_Dispose();
        Assert.Equal(new byte[] { 2 }, com.Commands());
    }

    [Fact]
    public void RecreateFilesDeletesTheRemoteTableAndOpensItUnderANewId()
    {
        var disk = new SimulatedDisk();
        var table = RemoteStorages.Create(disk);
        var com = RemoteStorages.ServerOf(disk);
        table.Table_WriteToTheEnd(new byte[500]);
        table.Commit();
        com.Requests.Clear();

        table.RecreateFiles();

        var commands = com.Commands();
        // Compares the tail alone, whatever is sent before it: delete, open, write of the root
        // area, flush.
        Assert.Equal(new byte[] { 3, 1, 4, 10 }, commands[^4..]);
        Assert.Equal(2UL, table.RIC.RemoteTableId);
        Assert.Equal(64, table.Length);
        Assert.Equal(new byte[64], disk.Contents("/db/7"));
    }

    [Fact]
    public void RestoringFromAnotherTableIsRefusedWithoutAnyRequest()
    {
        var disk = new SimulatedDisk();
        var table = RemoteStorages.Create(disk);
        var com = RemoteStorages.ServerOf(disk);
        com.Requests.Clear();

        var ex = Assert.Throws<NotSupportedException>(() => table.RestoreTableFromTheOtherTable("db/9"));

        Assert.Equal("RestoreTableFromTheOtherTable currently not available in RISR mode", ex.Message);
        Assert.Empty(com.Requests);
        Assert.Equal(64, table.Length);
    }

    [Fact]
    public void AGrownRollbackFileIsRecreatedByCommandAtTheNextOpen()
    {
        var disk = new SimulatedDisk();
        var table = RemoteStorages.Create(disk);
        table.Table_WriteToTheEnd(new byte[200_000]);
        table.Commit();
        table.Table_WriteByOffset(100, StorageKinds.Pattern(1_000, 6));
        table.Commit();
        var committed = table.Table_Read(true, 0, 300_000);
        table.Table_Dispose();
        // A rollback file left grown, as a crash right after a large commit's helper reset leaves it.
        using (var rol = disk.Open("/db/7.rol"))
        {
            rol.Write(0, new byte[140_000]);
            rol.Flush();
        }
        var com = RemoteStorages.ServerOf(disk);
        com.Requests.Clear();

        var reopened = RemoteStorages.Create(disk);

        // Open, read the helper, recreate ".rol", and flush the data file the open counts as committed.
        Assert.Equal(new byte[] { 1, 9, 12, 10 }, com.Commands());
        // The helper was reset by the last commit, so the 140,000 stray bytes are dropped and not
        // replayed into the data, as the next check confirms.
        Assert.Empty(disk.Contents("/db/7.rol"));
        Assert.Equal(committed, reopened.Table_Read(true, 0, 300_000));
    }

    [Fact]
    public void MessagesNameTheRemoteStorage()
    {
        var disk = new SimulatedDisk();
        var table = RemoteStorages.Create(disk);
        table.Table_WriteToTheEnd(new byte[100]);

        // The limit is the length of the data file, still 64 because the 100 appended bytes have
        // not been written out. The range 60 to 70 crosses it although the table as a whole is
        // longer.
        Assert.Equal("RISR.WriteByOffset: offset < _fsData.Length && offset + data.Length > _fsData.Length",
            Assert.Throws<InvalidOperationException>(() => table.Table_WriteByOffset(60, new byte[10])).Message);
        // Unlike the memory table, which ignores an empty overwrite, this storage rejects it.
        Assert.Equal("RISR.WriteByOffset: data == null || data.Length == 0",
            Assert.Throws<ArgumentException>(() => table.Table_WriteByOffset(0, [])).Message);
        table.Table_Dispose();

        using (var rol = disk.Open("/db/7.rol"))
        {
            rol.Write(0, [2, 0, 0, 0, 0, 64, 0, 0, 0, 1, 0]);
            rol.Flush();
        }
        // The helper stores, as 8 big-endian bytes, how much of the rollback file is in force.
        // Setting it to 11, the size of the record above, makes the next open parse that record
        // and fail on it; with a reset helper the record would not be parsed.
        using (var rhp = disk.Open("/db/7.rhp"))
        {
            rhp.Write(0, Korvane.Utils.BytesProcessing.To_8_bytes_array_BigEndian(11));
            rhp.Flush();
        }
        var ex = Assert.Throws<KorvaneException>(() => RemoteStorages.Create(disk));
        Assert.EndsWith("RISR INIT FAILED: db/7", ex.Message);
        Assert.Equal("RISR ROLLBACK.ParseRollBackFile: unknown protocol, p1", ex.InnerException!.Message);
    }
}
