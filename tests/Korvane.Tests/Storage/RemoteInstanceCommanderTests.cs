/*
 * Tests the client side of the remote storage against a handler that runs in the same process over
 * a simulated disk. The communicator passes each request to the handler first and only then lets
 * Tamper swap the reply, so the server may have done the work while the client sees a bad answer.
 * The client must then throw and keep its lengths, id and output arrays as they were. The last
 * tests check the same one level up, through a whole table.
 */
using Korvane.Storage;
using Korvane.Storage.RemoteInstance;

namespace Korvane.Tests.Storage;

/// <summary>Only a complete reply with the status 1 counts as done.</summary>
public class RemoteInstanceCommanderTests
{
    /// <summary>A commander with a table open on a real handler, and its communicator.</summary>
    private static (RemoteInstanceCommander Commander, InProcessCommunicator Com) Opened()
    {
        var com = new InProcessCommunicator(() => new RemoteTablesHandler("/srv", new SimulatedDisk(), _ => { }));
        var commander = new RemoteInstanceCommander(com);
        commander.OpenRemoteTable("10");
        commander.DataFileWrite(new byte[100], 0, 100, withFlush: false);
        return (commander, com);
    }

    /// <summary>
    /// Each row holds a label, a function that turns the genuine reply into a bad one, and a
    /// fragment of the expected message. The rows serve reads and writes alike because both replies
    /// carry data after the status byte, so a lone 1 is too short for either.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BadReplies => new()
    {
        { "status 255", _ => [255], "remote exception" },
        { "missing reply", _ => [], "no reply" },
        { "unknown status", r => [7, .. r[1..]], "unknown reply status 7" },
        { "status byte alone", _ => [1], "reply of 1 bytes" },
        { "cut short", r => r[..^1], "bytes where" },
        { "too long", r => [.. r, 0], "bytes where" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AWriteWithoutAProperReplyFailsAndKeepsTheLength(string reply, Func<byte[], byte[]> tamper, string message)
    {
        var (commander, com) = Opened();
        com.Tamper = (_, r) => tamper(r!);

        // Position 100 is the end of the file, so an accepted write would raise the length to 102.
        commander.DataFilePosition = 100;
        var ex = Assert.Throws<RemoteInstanceException>(() => commander.DataFileWrite([1, 2], 0, 2, withFlush: false));

        Assert.StartsWith("Korvane.Storage.RemoteInstance.RemoteInstanceCommander.DataFileWrite: ", ex.Message);
        Assert.Contains(message, ex.Message);
        Assert.Equal(100, commander.DataFileLength);
        Assert.False(string.IsNullOrEmpty(reply));
    }

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AReadWithoutAProperReplyFailsAndLeavesTheArray(string reply, Func<byte[], byte[]> tamper, string message)
    {
        var (commander, com) = Opened();
        com.Tamper = (_, r) => tamper(r!);
        var array = Enumerable.Repeat((byte)0xEE, 10).ToArray();

        var ex = Assert.Throws<RemoteInstanceException>(() => commander.DataFileRead(array, 0, 10));

        Assert.StartsWith("Korvane.Storage.RemoteInstance.RemoteInstanceCommander.DataFileRead: ", ex.Message);
        Assert.Contains(message, ex.Message);
        Assert.All(array, b => Assert.Equal(0xEE, b));
        Assert.False(string.IsNullOrEmpty(reply));
    }

    /// <summary>
    /// The one good reply to this command is the single byte 1, so a correct status with an extra
    /// byte fails too. The length stays 3 because a failed recreate must not reset it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 255 }, "RollbackFileRecreate: remote exception")]
    [InlineData(new byte[] { 0 }, "RollbackFileRecreate: unknown reply status 0")]
    [InlineData(new byte[] { 1, 1 }, "RollbackFileRecreate: reply of 2 bytes")]
    public void CommandsWithoutResultAreStrictToo(byte[] reply, string message)
    {
        var (commander, com) = Opened();
        commander.RollbackFilePosition = 0;
        commander.RollbackFileWrite([1, 2, 3], 0, 3, withFlush: true);
        com.Tamper = (_, _) => reply;

        var ex = Assert.Throws<RemoteInstanceException>(commander.RollbackFileRecreate);

        Assert.Contains(message, ex.Message);
        Assert.Equal(3, commander.RollbackFileLength);
    }

    [Fact]
    public void AnOpenThatFailsLeavesNoIdBehind()
    {
        // A full open reply has 33 bytes: the status, 8 bytes of id and three 8-byte lengths.
        // Without the last 8 the id is still readable, yet the client must not keep it.
        var com = new InProcessCommunicator(() => new RemoteTablesHandler("/srv", new SimulatedDisk(), _ => { })) { Tamper = (_, r) => r![..^8] };
        var commander = new RemoteInstanceCommander(com);

        Assert.Throws<RemoteInstanceException>(() => commander.OpenRemoteTable("10"));
        Assert.Equal(0UL, commander.RemoteTableId);
        Assert.Equal(0, commander.DataFileLength);
    }

    [Fact]
    public void ReadsAndWritesUseTheArrayWindow()
    {
        var (commander, _) = Opened();
        commander.DataFilePosition = 10;
        commander.DataFileWrite([0, 5, 6, 7, 0], 1, 3, withFlush: false);

        var array = new byte[6];
        // The write leaves the position at 10, so this read starts there too and fetches 5, 6, 7.
        Assert.Equal(3, commander.DataFileRead(array, 2, 3));
        Assert.Equal(new byte[] { 0, 0, 5, 6, 7, 0 }, array);
    }

    [Fact]
    public void AStorageDoesNotCountAnAppendTheServerNeverMade()
    {
        var disk = new SimulatedDisk();
        var table = RemoteStorages.Create(disk);
        var com = RemoteStorages.ServerOf(disk);
        table.Table_WriteToTheEnd(new byte[10]);
        table.Commit();
        com.Tamper = (request, r) => request[1] == RemoteProtocol.DataFileWrite ? [1] : r;

        Assert.ThrowsAny<IOException>(() => table.Table_WriteToTheEnd(new byte[2_000_000]));

        com.Tamper = null;
        Assert.Equal(74, table.FlushedLength);
        // 74 is the 64-byte root area plus the 10 committed bytes. The next append gets it as a
        // 5-byte big-endian pointer, so the failed one moves nothing.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 74 }, table.Table_WriteToTheEnd([1]));
    }

    [Theory]
    [InlineData(false, new byte[0])]
    [InlineData(true, new byte[] { 7, 2 })]
    public void DisposingClosesTheRemoteTableUnlessTheLastCommandFailed(bool laterSuccess, byte[] commands)
    {
        var disk = new SimulatedDisk();
        var table = RemoteStorages.Create(disk);
        var com = RemoteStorages.ServerOf(disk);
        table.Table_WriteToTheEnd([1]);
        com.Tamper = (request, r) => request[1] == RemoteProtocol.DataFileFlush ? [255] : r;
        Assert.Throws<RemoteInstanceException>(table.Commit);
        com.Tamper = null;
        com.Requests.Clear();

        // After the failed flush a dispose sends nothing; one successful read (command 7) is
        // enough for the close (command 2) to be sent again.
        if (laterSuccess)
            Assert.Equal(new byte[] { 1 }, table.Table_Read(false, 64, 1));
        table.Table_Dispose();

        Assert.Equal(commands, com.Commands());
    }
}
