using System.Buffers.Binary;

namespace Korvane.Storage.RemoteInstance;

/// <summary>
/// The remote storage's request/reply protocol, shared by the client (<see cref="RemoteInstanceCommander"/>) and the
/// server (<see cref="RemoteTablesHandler"/>). All numbers are little-endian.
/// <code>
/// request  0 version (1)   1 command   then by command:
///   1 open                 2..5 name length n (int32)   6.. name, UTF-8 (n bytes)
///   2 close, 3 delete, 10 data flush, 11 rollback flush, 12 rollback recreate
///                          2..9 table id (uint64)
///   4, 5, 6 writes         2..9 id   10..17 position (int64)   18 flush flag (1 = flush)   19.. data (at least 1 byte)
///   7, 8, 9 reads          2..9 id   10..17 position (int64)   18..21 count (int32)
/// reply    0 status: 1 done, 255 the server failed; then
///   open: id (8), data, ".rol" and ".rhp" lengths (8 each); writes: the file's new length (8);
///   reads: exactly count bytes (zeros past the file's end); every other command: nothing.
/// </code>
/// A request with another version byte, or an unknown command for a registered id, gets no reply at all.
/// </summary>
public static class RemoteProtocol
{
    public const byte Version = 1;
    public const byte StatusDone = 1;
    public const byte StatusFailed = 255;

    public const byte OpenRemoteTable = 1;
    public const byte CloseRemoteTable = 2;
    public const byte DeleteRemoteTable = 3;
    public const byte DataFileWrite = 4;
    public const byte RollbackFileWrite = 5;
    public const byte RollbackHelperFileWrite = 6;
    public const byte DataFileRead = 7;
    public const byte RollbackFileRead = 8;
    public const byte RollbackHelperFileRead = 9;
    public const byte DataFileFlush = 10;
    public const byte RollbackFileFlush = 11;
    public const byte RollbackFileRecreate = 12;

    /// <summary>Header (version, command) plus the table id.</summary>
    public const int IdRequestLength = 10;

    /// <summary>Header, id, position and flush flag; the data follows.</summary>
    public const int WriteHeaderLength = 19;

    public const int ReadRequestLength = 22;

    public const int OpenReplyLength = 33;

    public const int WriteReplyLength = 9;

    /// <summary>The most bytes a client asks for in one read request; the handler's default cap.</summary>
    public const int MaxReadCount = 1_048_576;

    /// <summary>The most bytes a client sends in one write request (larger writes go in pieces); the handler's
    /// default cap.</summary>
    public const int MaxWriteCount = MaxReadCount;

    /// <summary>The end of the range that record pointers (5 bytes) reach: no table file grows past it.</summary>
    public const long MaxFileLength = 1L << 40;

    internal static byte[] IdRequest(byte command, ulong id)
    {
        var request = new byte[IdRequestLength];
        request[0] = Version;
        request[1] = command;
        BinaryPrimitives.WriteUInt64LittleEndian(request.AsSpan(2), id);
        return request;
    }

    internal static byte[] OpenRequest(ReadOnlySpan<byte> name)
    {
        var request = new byte[6 + name.Length];
        request[0] = Version;
        request[1] = OpenRemoteTable;
        BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(2), name.Length);
        name.CopyTo(request.AsSpan(6));
        return request;
    }

    internal static byte[] WriteRequest(byte command, ulong id, long position, bool withFlush, ReadOnlySpan<byte> data)
    {
        var request = new byte[WriteHeaderLength + data.Length];
        request[0] = Version;
        request[1] = command;
        BinaryPrimitives.WriteUInt64LittleEndian(request.AsSpan(2), id);
        BinaryPrimitives.WriteInt64LittleEndian(request.AsSpan(10), position);
        request[18] = withFlush ? (byte)1 : (byte)0;
        data.CopyTo(request.AsSpan(WriteHeaderLength));
        return request;
    }

    internal static byte[] ReadRequest(byte command, ulong id, long position, int count)
    {
        var request = new byte[ReadRequestLength];
        request[0] = Version;
        request[1] = command;
        BinaryPrimitives.WriteUInt64LittleEndian(request.AsSpan(2), id);
        BinaryPrimitives.WriteInt64LittleEndian(request.AsSpan(10), position);
        BinaryPrimitives.WriteInt32LittleEndian(request.AsSpan(18), count);
        return request;
    }

    internal static string CommandName(byte command) => command switch
    {
        OpenRemoteTable => nameof(OpenRemoteTable),
        CloseRemoteTable => nameof(CloseRemoteTable),
        DeleteRemoteTable => nameof(DeleteRemoteTable),
        DataFileWrite => nameof(DataFileWrite),
        RollbackFileWrite => nameof(RollbackFileWrite),
        RollbackHelperFileWrite => nameof(RollbackHelperFileWrite),
        DataFileRead => nameof(DataFileRead),
        RollbackFileRead => nameof(RollbackFileRead),
        RollbackHelperFileRead => nameof(RollbackHelperFileRead),
        DataFileFlush => nameof(DataFileFlush),
        RollbackFileFlush => nameof(RollbackFileFlush),
        RollbackFileRecreate => nameof(RollbackFileRecreate),
        _ => "command " + command.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
