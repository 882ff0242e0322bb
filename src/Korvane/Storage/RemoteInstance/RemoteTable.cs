/*
 * Carries out the file commands that RemoteTablesHandler decodes from requests, on three file
 * handles kept by one object per table. Each command takes the table's lock, works on the handles
 * and returns a complete reply as a byte array: a status byte, then any result. OpenRemoteTable
 * has to run before reads, writes, flushes or a recreate, which throw while their file is closed;
 * the handler turns such exceptions into the 255 reply. Closing or deleting clears the handles,
 * and a later open fills them again.
 */
using System.Buffers.Binary;

namespace Korvane.Storage.RemoteInstance;

/// <summary>
/// The server side of one remote table: its data file and the ".rol" and ".rhp" companions, and the file commands on
/// them. No buffering, rollback logic or recovery here: that is the client storage's. Every reply starts with
/// <see cref="ProtocolVersion"/>. <see cref="lock_fs"/> serialises the operations on this table's files.
/// </summary>
public class RemoteTable : IDisposable
{
    /// <summary>
    /// Doubles as the success status of each reply: its value 1 equals RemoteProtocol.StatusDone.
    /// </summary>
    public const byte ProtocolVersion = RemoteProtocol.Version;

    private readonly object lock_fs = new();
    private readonly IStorageFileSystem _files;
    private readonly string _fileName;
    /// <summary>
    /// Null means closed. If an open fails halfway, the handles already set stay, and the next open
    /// fills only the missing ones.
    /// </summary>
    private IStorageFile? _fsData;
    private IStorageFile? _fsRollback;
    private IStorageFile? _fsRollbackHelper;

    public RemoteTable(string _fileName, ulong tableId)
        : this(_fileName, tableId, DiskFileSystem.Instance)
    {
    }

    internal RemoteTable(string fileName, ulong tableId, IStorageFileSystem files)
    {
        _fileName = fileName;
        this.tableId = tableId;
        _files = files;
    }

    public readonly ulong tableId;

    /// <summary>Full path of the data file.</summary>
    public string FileName => _fileName;

    private string RollbackFileName => _fileName + ".rol";

    private string HelperFileName => _fileName + ".rhp";

    /// <summary>
    /// The path is made full first because a bare file name has an empty directory part, not null,
    /// which would slip past the fallback.
    /// </summary>
    private string Folder => Path.GetDirectoryName(Path.GetFullPath(_fileName)) ?? ".";

    /// <summary>Opens each file that is not open yet; replies the id and the three lengths.</summary>
    public byte[] OpenRemoteTable()
    {
        lock (lock_fs)
        {
            bool created = false;
            _fsData ??= OpenFile(_fileName, ref created);
            _fsRollback ??= OpenFile(RollbackFileName, ref created);
            _fsRollbackHelper ??= OpenFile(HelperFileName, ref created);
            // The folder is flushed only when at least one of the three files was new, so that its
            // directory entry is durable before the reply.
            if (created)
                _files.FlushFolder(Folder);
            var reply = new byte[RemoteProtocol.OpenReplyLength];
            reply[0] = ProtocolVersion;
            BinaryPrimitives.WriteUInt64LittleEndian(reply.AsSpan(1), tableId);
            BinaryPrimitives.WriteInt64LittleEndian(reply.AsSpan(9), _fsData.Length);
            BinaryPrimitives.WriteInt64LittleEndian(reply.AsSpan(17), _fsRollback.Length);
            BinaryPrimitives.WriteInt64LittleEndian(reply.AsSpan(25), _fsRollbackHelper.Length);
            return reply;
        }
    }

    /// <summary>
    /// Succeeds on a closed table too. The handler keeps the id registered, so the same object
    /// serves the next open.
    /// </summary>
    public byte[] CloseRemoteTable()
    {
        lock (lock_fs)
            CloseFiles();
        return [ProtocolVersion];
    }

    /// <summary>Closes the files and deletes ".rhp", then ".rol", then the data file, as the storage does.</summary>
    public byte[] DeleteRemoteTable()
    {
        lock (lock_fs)
        {
            // Handles are released before their files are deleted, and stay null if a deletion
            // throws.
            CloseFiles();
            foreach (string path in new[] { HelperFileName, RollbackFileName, _fileName })
                if (_files.Exists(path))
                    _files.Delete(path);
            _files.FlushFolder(Folder);
        }
        return [ProtocolVersion];
    }

    public byte[] DataFileWrite(long position, bool withFlush, ReadOnlySpan<byte> data) => Write(() => _fsData, position, withFlush, data);

    public byte[] RollbackFileWrite(long position, bool withFlush, ReadOnlySpan<byte> data) => Write(() => _fsRollback, position, withFlush, data);

    public byte[] RollbackHelperFileWrite(long position, bool withFlush, ReadOnlySpan<byte> data) => Write(() => _fsRollbackHelper, position, withFlush, data);

    public byte[] DataFileRead(long position, int count) => Read(() => _fsData, position, count);

    public byte[] RollbackFileRead(long position, int count) => Read(() => _fsRollback, position, count);

    public byte[] RollbackHelperFileRead(long position, int count) => Read(() => _fsRollbackHelper, position, count);

    public byte[] DataFileFlush() => Flush(() => _fsData);

    public byte[] RollbackFileFlush() => Flush(() => _fsRollback);

    /// <summary>Replaces the rollback file by an empty one.</summary>
    public byte[] RollbackFileRecreate()
    {
        lock (lock_fs)
        {
            // Throws on a closed table before anything is deleted. Clearing the field next means
            // that a failed delete or open leaves the rollback file closed, not a disposed handle
            // in use.
            Opened(_fsRollback).Dispose();
            _fsRollback = null;
            _files.Delete(RollbackFileName);
            bool created = false;
            _fsRollback = OpenFile(RollbackFileName, ref created);
            _files.FlushFolder(Folder);
        }
        return [ProtocolVersion];
    }

    public virtual void Dispose()
    {
        lock (lock_fs)
            CloseFiles();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The handle comes as a delegate so that the field is read under the lock; read earlier, it
    /// could be one that a concurrent close or recreate has just disposed.
    /// </summary>
    private byte[] Write(Func<IStorageFile?> file, long position, bool withFlush, ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty)
            throw new ArgumentException("RemoteTable: a write carries at least one byte", nameof(data));
        lock (lock_fs)
        {
            var f = Opened(file());
            f.Write(position, data);
            if (withFlush)
                f.Flush();
            var reply = new byte[RemoteProtocol.WriteReplyLength];
            reply[0] = ProtocolVersion;
            // Reports the length of the whole file, not the bytes written.
            BinaryPrimitives.WriteInt64LittleEndian(reply.AsSpan(1), f.Length);
            return reply;
        }
    }

    /// <summary>Reads until the count is filled or the file ends; the rest of the reply stays zero.</summary>
    private byte[] Read(Func<IStorageFile?> file, long position, int count)
    {
        lock (lock_fs)
        {
            var f = Opened(file());
            // The count must not be negative; the handler checks that. With count 10 and 4 bytes
            // left in the file, the reply has 11 bytes, the last 6 of them zero.
            var reply = new byte[1 + count];
            reply[0] = ProtocolVersion;
            var buffer = reply.AsSpan(1);
            // One read may return fewer bytes than asked, so the loop continues from where the
            // last one stopped.
            for (int done = 0; done < count;)
            {
                int n = f.Read(position + done, buffer[done..]);
                if (n <= 0)
                    break;
                done += n;
            }
            return reply;
        }
    }

    private byte[] Flush(Func<IStorageFile?> file)
    {
        lock (lock_fs)
            Opened(file()).Flush();
        return [ProtocolVersion];
    }

    private IStorageFile OpenFile(string path, ref bool created)
    {
        // Existence is checked before opening, which creates a missing file; the |= keeps a true
        // from an earlier file.
        created |= !_files.Exists(path);
        return _files.Open(path);
    }

    private IStorageFile Opened(IStorageFile? file) =>
        file ?? throw new InvalidOperationException("RemoteTable: the table " + _fileName + " is closed");

    /// <summary>
    /// Callers hold lock_fs. Null handles are skipped, so repeated closing does nothing.
    /// </summary>
    private void CloseFiles()
    {
        _fsData?.Dispose();
        _fsRollback?.Dispose();
        _fsRollbackHelper?.Dispose();
        _fsData = _fsRollback = _fsRollbackHelper = null;
    }
}
