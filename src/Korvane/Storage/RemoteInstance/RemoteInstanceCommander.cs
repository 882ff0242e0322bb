using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Korvane.Storage.RemoteInstance;

/// <summary>
/// The client of the remote storage protocol (<see cref="RemoteProtocol"/>) for one table. Each call sends one
/// request through the host's communicator and accepts only a complete reply with the status 1: the status 255, any
/// other status, and a missing, short or overlong reply all raise <see cref="RemoteInstanceException"/>, so a write
/// that never happened is never counted as done and a short read is never passed off as zeros.
/// <para>
/// The lengths are those of the last open or write reply of each file; the positions are set by the caller before
/// each read or write and nothing advances them. Not thread-safe: its storage calls it under its own lock.
/// </para>
/// </summary>
public sealed class RemoteInstanceCommander : IRemoteInstanceCommander
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private long _DataFileLength;
    private long _RollbackFileLength;
    private long _RollbackHelperFileLength;
    private string tableName = string.Empty;

    public const byte ProtocolVersion = RemoteProtocol.Version;

    public RemoteInstanceCommander(IRemoteInstanceCommunicator? communicator)
    {
        Com = communicator ?? throw new ArgumentNullException(nameof(communicator),
            "Korvane.Storage.RemoteInstance.RemoteInstanceCommander supplied IRemoteInstanceCommunicator is null");
    }

    public IRemoteInstanceCommunicator Com { get; }

    /// <summary>The id the server gave at the last open.</summary>
    public ulong RemoteTableId { get; private set; }

    /// <summary>The name given to the last open ("" before).</summary>
    public string TableName => tableName;

    public long DataFileLength => _DataFileLength;

    public long RollbackFileLength => _RollbackFileLength;

    public long RollbackHelperFileLength => _RollbackHelperFileLength;

    public long DataFilePosition { get; set; }

    public long RollbackFilePosition { get; set; }

    public long RollbackHelperFilePosition { get; set; }

    public void OpenRemoteTable(string tableName)
    {
        this.tableName = tableName;
        byte[] reply = Send(RemoteProtocol.OpenRequest(StrictUtf8.GetBytes(tableName)), RemoteProtocol.OpenRemoteTable, RemoteProtocol.OpenReplyLength);
        RemoteTableId = BinaryPrimitives.ReadUInt64LittleEndian(reply.AsSpan(1));
        _DataFileLength = BinaryPrimitives.ReadInt64LittleEndian(reply.AsSpan(9));
        _RollbackFileLength = BinaryPrimitives.ReadInt64LittleEndian(reply.AsSpan(17));
        _RollbackHelperFileLength = BinaryPrimitives.ReadInt64LittleEndian(reply.AsSpan(25));
    }

    public void CloseRemoteTable() => SendIdCommand(RemoteProtocol.CloseRemoteTable);

    public void DeleteRemoteTable() => SendIdCommand(RemoteProtocol.DeleteRemoteTable);

    public void DataFileFlush() => SendIdCommand(RemoteProtocol.DataFileFlush);

    public void RollbackFileFlush() => SendIdCommand(RemoteProtocol.RollbackFileFlush);

    public void RollbackFileRecreate()
    {
        SendIdCommand(RemoteProtocol.RollbackFileRecreate);
        _RollbackFileLength = 0;
    }

    public void DataFileWrite(byte[] array, int offset, int count, bool withFlush) =>
        _DataFileLength = Write(RemoteProtocol.DataFileWrite, DataFilePosition, Slice(array, offset, count), withFlush);

    public void RollbackFileWrite(byte[] array, int offset, int count, bool withFlush) =>
        _RollbackFileLength = Write(RemoteProtocol.RollbackFileWrite, RollbackFilePosition, Slice(array, offset, count), withFlush);

    public void RollbackHelperFileWrite(byte[] array, int offset, int count, bool withFlush) =>
        _RollbackHelperFileLength = Write(RemoteProtocol.RollbackHelperFileWrite, RollbackHelperFilePosition, Slice(array, offset, count), withFlush);

    /// <summary>A data write without flush, straight from a span.</summary>
    internal void WriteData(long position, ReadOnlySpan<byte> data) =>
        _DataFileLength = Write(RemoteProtocol.DataFileWrite, position, data, withFlush: false);

    /// <summary>A rollback-file write without flush, straight from a span.</summary>
    internal void WriteRollback(long position, ReadOnlySpan<byte> data) =>
        _RollbackFileLength = Write(RemoteProtocol.RollbackFileWrite, position, data, withFlush: false);

    /// <summary>A helper write, always flushed through: the protocol has no helper flush.</summary>
    internal void WriteRollbackHelper(long position, ReadOnlySpan<byte> data) =>
        _RollbackHelperFileLength = Write(RemoteProtocol.RollbackHelperFileWrite, position, data, withFlush: true);

    /// <summary>Reads <paramref name="count"/> bytes at the data position into <paramref name="array"/> from <paramref name="offset"/>.</summary>
    public int DataFileRead(byte[] array, int offset, int count) =>
        Read(RemoteProtocol.DataFileRead, DataFilePosition, Slice(array, offset, count));

    public int RollbackFileRead(byte[] array, int offset, int count) =>
        Read(RemoteProtocol.RollbackFileRead, RollbackFilePosition, Slice(array, offset, count));

    public int RollbackHelperFileRead(byte[] array, int offset, int count) =>
        Read(RemoteProtocol.RollbackHelperFileRead, RollbackHelperFilePosition, Slice(array, offset, count));

    /// <summary>One write request; returns the file's new length from the reply.</summary>
    private long Write(byte command, long position, ReadOnlySpan<byte> data, bool withFlush)
    {
        if (data.IsEmpty)
            throw new ArgumentException(Operation(command) + ": nothing to write", nameof(data));
        byte[] reply = Send(RemoteProtocol.WriteRequest(command, RemoteTableId, position, withFlush, data), command, RemoteProtocol.WriteReplyLength);
        return BinaryPrimitives.ReadInt64LittleEndian(reply.AsSpan(1));
    }

    /// <summary>The span-based read behind the three reads: one request of at most <see cref="RemoteProtocol.MaxReadCount"/> bytes.</summary>
    internal int Read(byte command, long position, Span<byte> destination)
    {
        if (destination.Length > RemoteProtocol.MaxReadCount)
            throw new ArgumentOutOfRangeException(nameof(destination), destination.Length,
                Operation(command) + ": one request reads at most " + RemoteProtocol.MaxReadCount.ToString(CultureInfo.InvariantCulture) + " bytes");
        byte[] reply = Send(RemoteProtocol.ReadRequest(command, RemoteTableId, position, destination.Length), command, 1 + destination.Length);
        reply.AsSpan(1).CopyTo(destination);
        return destination.Length;
    }

    private void SendIdCommand(byte command) => Send(RemoteProtocol.IdRequest(command, RemoteTableId), command, 1);

    private byte[] Send(byte[] request, byte command, int replyLength)
    {
        byte[]? reply = Com.Send(request);
        if (reply == null || reply.Length == 0)
            throw new RemoteInstanceException(Operation(command) + ": no reply");
        if (reply[0] == RemoteProtocol.StatusFailed)
            throw new RemoteInstanceException(Operation(command) + ": remote exception");
        if (reply[0] != RemoteProtocol.StatusDone)
            throw new RemoteInstanceException(string.Create(CultureInfo.InvariantCulture,
                $"{Operation(command)}: unknown reply status {reply[0]}"));
        if (reply.Length != replyLength)
            throw new RemoteInstanceException(string.Create(CultureInfo.InvariantCulture,
                $"{Operation(command)}: reply of {reply.Length} bytes where {replyLength} were expected"));
        return reply;
    }

    private static string Operation(byte command) =>
        "Korvane.Storage.RemoteInstance.RemoteInstanceCommander." + RemoteProtocol.CommandName(command);

    private static Span<byte> Slice(byte[] array, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(array);
        return array.AsSpan(offset, count);
    }
}
