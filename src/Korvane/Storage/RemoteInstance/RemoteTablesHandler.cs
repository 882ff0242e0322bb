using System.Buffers.Binary;
using System.Text;

namespace Korvane.Storage.RemoteInstance;

/// <summary>
/// The server side of the remote storage protocol (<see cref="RemoteProtocol"/>): a host that keeps the tables of
/// remote engines creates one handler over a folder and passes every request it receives to <see cref="ParseProtocol"/>,
/// sending back the reply. The transport is the host's, and so is the duty to authenticate its peers: any peer that
/// reaches the handler may read and change every table in its folder.
/// <para>
/// Table names are resolved against the handler's folder; a rooted name, or one that leads out of the folder, also
/// through a symbolic link (of a folder on the way or of one of the table's files), is refused with 255. A read may
/// ask for at most <see cref="MaxReadCount"/> bytes, a write carry at most <see cref="MaxWriteCount"/>, and no write
/// reaches past <see cref="RemoteProtocol.MaxFileLength"/>. A link made inside the folder after a table was opened
/// is not seen: the host must not let its peers make links there.
/// </para>
/// Lock order: <see cref="_sync"/> guards the two maps and the counter and is released before a table is used; each
/// table's own lock then serialises its file operations, so different tables proceed in parallel.
/// </summary>
public class RemoteTablesHandler : IDisposable
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReaderWriterLockSlim _sync = new(LockRecursionPolicy.NoRecursion);
    private readonly Dictionary<ulong, RemoteTable> _t = [];
    private readonly Dictionary<string, ulong> _tIds = new(StringComparer.Ordinal);
    private readonly IStorageFileSystem _files;
    private readonly Action<string> _createFolder;
    private readonly string _root;
    private ulong tableId;
    private bool directoryIsNotCreated = true;

    public RemoteTablesHandler(string databasePreFolderPath)
        : this(databasePreFolderPath, DiskFileSystem.Instance, folder => Directory.CreateDirectory(folder))
    {
    }

    internal RemoteTablesHandler(string databasePreFolderPath, IStorageFileSystem files, Action<string> createFolder)
    {
        this.databasePreFolderPath = databasePreFolderPath;
        _files = files;
        _createFolder = createFolder;
        string root = Path.GetFullPath(databasePreFolderPath);
        _root = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
    }

    /// <summary>The folder that table names are resolved against.</summary>
    public readonly string databasePreFolderPath;

    /// <summary>The most bytes one read request may ask for; larger counts are refused with 255.</summary>
    public int MaxReadCount { get; set; } = RemoteProtocol.MaxReadCount;

    /// <summary>The most bytes one write request may carry; larger writes are refused with 255.</summary>
    public int MaxWriteCount { get; set; } = RemoteProtocol.MaxWriteCount;

    /// <summary>Called with every failure that became the reply 255, for the host's log.</summary>
    public Action<Exception>? RequestFailed { get; set; }

    /// <summary>Executes one request; returns its reply, or null for a request that gets none.</summary>
    public byte[]? ParseProtocol(byte[] protocol)
    {
        if (protocol == null || protocol.Length == 0 || protocol[0] != RemoteProtocol.Version)
            return null;
        try
        {
            if (protocol.Length < 2)
                throw new InvalidDataException("RemoteTablesHandler: the request has no command");
            byte command = protocol[1];
            if (command == RemoteProtocol.OpenRemoteTable)
                return Open(protocol);
            RemoteTable table = Registered(protocol);
            return command switch
            {
                RemoteProtocol.CloseRemoteTable => Exact(protocol, RemoteProtocol.IdRequestLength, table.CloseRemoteTable),
                RemoteProtocol.DeleteRemoteTable => Exact(protocol, RemoteProtocol.IdRequestLength, () => Delete(table)),
                RemoteProtocol.DataFileWrite => table.DataFileWrite(Position(protocol), WithFlush(protocol), WriteData(protocol)),
                RemoteProtocol.RollbackFileWrite => table.RollbackFileWrite(Position(protocol), WithFlush(protocol), WriteData(protocol)),
                RemoteProtocol.RollbackHelperFileWrite => table.RollbackHelperFileWrite(Position(protocol), WithFlush(protocol), WriteData(protocol)),
                RemoteProtocol.DataFileRead => table.DataFileRead(Position(protocol), Count(protocol)),
                RemoteProtocol.RollbackFileRead => table.RollbackFileRead(Position(protocol), Count(protocol)),
                RemoteProtocol.RollbackHelperFileRead => table.RollbackHelperFileRead(Position(protocol), Count(protocol)),
                RemoteProtocol.DataFileFlush => Exact(protocol, RemoteProtocol.IdRequestLength, table.DataFileFlush),
                RemoteProtocol.RollbackFileFlush => Exact(protocol, RemoteProtocol.IdRequestLength, table.RollbackFileFlush),
                RemoteProtocol.RollbackFileRecreate => Exact(protocol, RemoteProtocol.IdRequestLength, table.RollbackFileRecreate),
                _ => null,
            };
        }
        catch (Exception ex)
        {
            RequestFailed?.Invoke(ex);
            return [RemoteProtocol.StatusFailed];
        }
    }

    /// <summary>Disposes every registered table and forgets them; ids are not given out again.</summary>
    public virtual void Dispose()
    {
        _sync.EnterWriteLock();
        try
        {
            foreach (var table in _t.Values)
                table.Dispose();
            _t.Clear();
            _tIds.Clear();
        }
        finally
        {
            _sync.ExitWriteLock();
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>The full path of a table name inside the folder; rooted and escaping names are refused.</summary>
    internal string Resolve(string name)
    {
        if (name.Length == 0 || name.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(name))
            throw new UnauthorizedAccessException("RemoteTablesHandler: table names are relative to the handler's folder");
        string full = Path.GetFullPath(Path.Combine(_root, name));
        if (!Inside(_root, full) || Path.EndsInDirectorySeparator(full))
            throw new UnauthorizedAccessException("RemoteTablesHandler: the table name leads out of the handler's folder");
        string root = RealPath(_root);
        foreach (string file in new[] { full, full + ".rol", full + ".rhp" })
            if (!Inside(root, RealPath(file)))
                throw new UnauthorizedAccessException("RemoteTablesHandler: the table name leads out of the handler's folder through a link");
        return full;
    }

    private static bool Inside(string root, string path)
    {
        string folder = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(folder, StringComparison.Ordinal) && path.Length > folder.Length;
    }

    /// <summary>The path with every symbolic link on it followed, as far as the parts exist (a dangling link
    /// gives its target: opening it would create that).</summary>
    private static string RealPath(string path)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        foreach (string part in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            for (int hops = 0; ; hops++)
            {
                var info = new FileInfo(next);
                if (info.LinkTarget == null)
                    break;
                if (hops == 40)
                    throw new IOException("RemoteTablesHandler: too many links in " + path);
                // A relative target is relative to the folder that holds the link.
                next = Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(next)!);
                next = RealPath(next);
            }
            current = next;
        }
        return current;
    }

    private byte[] Open(byte[] protocol)
    {
        if (protocol.Length < 6)
            throw new InvalidDataException("RemoteTablesHandler: the open request has no name length");
        int n = BinaryPrimitives.ReadInt32LittleEndian(protocol.AsSpan(2));
        if (n < 0 || 6L + n != protocol.Length)
            throw new InvalidDataException("RemoteTablesHandler: the name length does not match the request");
        string path = Resolve(StrictUtf8.GetString(protocol, 6, n));
        RemoteTable table;
        _sync.EnterUpgradeableReadLock();
        try
        {
            if (!_tIds.TryGetValue(path, out ulong id))
            {
                _sync.EnterWriteLock();
                try
                {
                    id = ++tableId;
                    if (directoryIsNotCreated)
                    {
                        _createFolder(Path.GetDirectoryName(path)!);
                        directoryIsNotCreated = false;
                    }
                    _t[id] = new RemoteTable(path, id, _files);
                    _tIds[path] = id;
                }
                finally
                {
                    _sync.ExitWriteLock();
                }
            }
            table = _t[id];
        }
        finally
        {
            _sync.ExitUpgradeableReadLock();
        }
        return table.OpenRemoteTable();
    }

    private RemoteTable Registered(byte[] protocol)
    {
        if (protocol.Length < RemoteProtocol.IdRequestLength)
            throw new InvalidDataException("RemoteTablesHandler: the request has no table id");
        ulong id = BinaryPrimitives.ReadUInt64LittleEndian(protocol.AsSpan(2));
        _sync.EnterReadLock();
        try
        {
            return _t.TryGetValue(id, out var table)
                ? table
                : throw new KeyNotFoundException("RemoteTablesHandler: no table is registered under the id " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            _sync.ExitReadLock();
        }
    }

    private byte[] Delete(RemoteTable table)
    {
        byte[] reply = table.DeleteRemoteTable();
        _sync.EnterWriteLock();
        try
        {
            _tIds.Remove(table.FileName);
            _t.Remove(table.tableId);
        }
        finally
        {
            _sync.ExitWriteLock();
        }
        return reply;
    }

    private static byte[] Exact(byte[] protocol, int length, Func<byte[]> command) =>
        protocol.Length == length ? command() : throw new InvalidDataException("RemoteTablesHandler: the request has the wrong length");

    private static long Position(byte[] protocol)
    {
        if (protocol.Length < 18)
            throw new InvalidDataException("RemoteTablesHandler: the request has no position");
        long position = BinaryPrimitives.ReadInt64LittleEndian(protocol.AsSpan(10));
        return position is >= 0 and < RemoteProtocol.MaxFileLength
            ? position
            : throw new InvalidDataException("RemoteTablesHandler: the position lies outside the range of record pointers");
    }

    private static bool WithFlush(byte[] protocol) =>
        protocol.Length > 18 ? protocol[18] == 1 : throw new InvalidDataException("RemoteTablesHandler: the write has no flush flag");

    /// <summary>The data of a write request: at most <see cref="MaxWriteCount"/> bytes, none of them past the range
    /// of record pointers.</summary>
    private ReadOnlySpan<byte> WriteData(byte[] protocol)
    {
        int count = protocol.Length - RemoteProtocol.WriteHeaderLength;
        if (count <= 0)
            throw new InvalidDataException("RemoteTablesHandler: the write carries no data");
        if (count > MaxWriteCount)
            throw new InvalidDataException("RemoteTablesHandler: the write carries more than the cap");
        if (Position(protocol) + count > RemoteProtocol.MaxFileLength)
            throw new InvalidDataException("RemoteTablesHandler: the write reaches past the range of record pointers");
        return protocol.AsSpan(RemoteProtocol.WriteHeaderLength);
    }

    private int Count(byte[] protocol)
    {
        if (protocol.Length != RemoteProtocol.ReadRequestLength)
            throw new InvalidDataException("RemoteTablesHandler: the read request has the wrong length");
        int count = BinaryPrimitives.ReadInt32LittleEndian(protocol.AsSpan(18));
        return count >= 0 && count <= MaxReadCount
            ? count
            : throw new InvalidDataException("RemoteTablesHandler: the read count is negative or above the cap");
    }
}
