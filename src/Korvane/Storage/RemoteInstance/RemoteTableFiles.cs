namespace Korvane.Storage.RemoteInstance;

/// <summary>
/// The three files of one remote table as the disk storage's file interface, so that the disk storage's write order,
/// rollback and recovery run unchanged over the remote commands:
/// <list type="bullet">
/// <item>opening any of the three files opens the remote table when it is not open; the last handle closed closes it;</item>
/// <item>deleting ".rol" while the table is open recreates it empty on the server;</item>
/// <item>deleting a file of the closed table deletes the whole table (the server removes ".rhp", ".rol", then the data file);</item>
/// <item>helper writes carry the flush flag (the protocol has no helper flush); data and ".rol" flush by command;</item>
/// <item>folder flushes are the server's business: it makes its own creations and deletions durable.</item>
/// </list>
/// When the last command failed the server's state is unknown (a transport that broke, a server that restarted), so
/// closing the last handle then sends nothing: the next open of the name takes the table over again.
/// Used under its storage's lock. That lock lets reads run together, and a remote read is a position command then a
/// read command, so reads also take this instance's read lock.
/// </summary>
internal sealed class RemoteTableFiles(RemoteInstanceCommander commander, string tableName) : IStorageFileSystem
{
    private readonly RemoteInstanceCommander _commander = commander;
    private readonly object lock_read = new();

    private enum Kind { Data, Rollback, Helper }

    private int _openHandles;
    private bool _open;
    private bool _deleted;
    private bool _faulted;

    public IStorageFile Open(string path)
    {
        var kind = KindOf(path);
        if (!_open)
        {
            Run(() => _commander.OpenRemoteTable(tableName));
            _open = true;
            _deleted = false;
        }
        _openHandles++;
        return new RemoteFile(this, kind);
    }

    public bool Exists(string path)
    {
        KindOf(path);
        return !_deleted;
    }

    public void Delete(string path)
    {
        var kind = KindOf(path);
        if (_open)
        {
            if (kind != Kind.Rollback)
                throw new NotSupportedException("RISR: only the rollback file of an open remote table can be replaced");
            Run(_commander.RollbackFileRecreate);
            return;
        }
        if (!_deleted)
        {
            Run(_commander.DeleteRemoteTable);
            _deleted = true;
        }
    }

    public void Move(string from, string to) =>
        throw new NotSupportedException("RISR: remote table files cannot be moved");

    public void FlushFolder(string folder)
    {
    }

    private Kind KindOf(string path)
    {
        if (path == tableName)
            return Kind.Data;
        if (path == tableName + ".rol")
            return Kind.Rollback;
        if (path == tableName + ".rhp")
            return Kind.Helper;
        throw new ArgumentException("RISR: " + path + " is no file of the remote table " + tableName, nameof(path));
    }

    private void Run(Action command)
    {
        try
        {
            command();
            _faulted = false;
        }
        catch
        {
            _faulted = true;
            throw;
        }
    }

    private void Release()
    {
        if (--_openHandles > 0 || !_open)
            return;
        _open = false;
        if (!_faulted)
            Run(_commander.CloseRemoteTable);
    }

    private sealed class RemoteFile(RemoteTableFiles owner, Kind kind) : IStorageFile
    {
        private bool _disposed;

        private RemoteInstanceCommander Commander
        {
            get
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                return owner._commander;
            }
        }

        public long Length => kind switch
        {
            Kind.Data => Commander.DataFileLength,
            Kind.Rollback => Commander.RollbackFileLength,
            _ => Commander.RollbackHelperFileLength,
        };

        /// <summary>Reads what the file holds, in requests of at most the protocol's read count; 0 at the end.</summary>
        public int Read(long position, Span<byte> buffer)
        {
            lock (owner.lock_read)
                return ReadLocked(position, buffer);
        }

        private int ReadLocked(long position, Span<byte> buffer)
        {
            var c = Commander;
            int total = (int)Math.Clamp(Length - position, 0, buffer.Length);
            try
            {
                for (int done = 0; done < total;)
                {
                    int count = Math.Min(total - done, RemoteProtocol.MaxReadCount);
                    long at = position + done;
                    switch (kind)
                    {
                        case Kind.Data: c.DataFilePosition = at; break;
                        case Kind.Rollback: c.RollbackFilePosition = at; break;
                        default: c.RollbackHelperFilePosition = at; break;
                    }
                    done += c.Read(ReadCommand, at, buffer.Slice(done, count));
                }
                owner._faulted = false;
            }
            catch
            {
                owner._faulted = true;
                throw;
            }
            return total;
        }

        public void Write(long position, ReadOnlySpan<byte> data)
        {
            if (data.IsEmpty)
                return;
            var c = Commander;
            try
            {
                // The server takes at most MaxWriteCount bytes per request.
                for (int done = 0; done < data.Length; done += RemoteProtocol.MaxWriteCount)
                {
                    var piece = data.Slice(done, Math.Min(RemoteProtocol.MaxWriteCount, data.Length - done));
                    long at = position + done;
                    switch (kind)
                    {
                        case Kind.Data:
                            c.DataFilePosition = at;
                            c.WriteData(at, piece);
                            break;
                        case Kind.Rollback:
                            c.RollbackFilePosition = at;
                            c.WriteRollback(at, piece);
                            break;
                        default:
                            c.RollbackHelperFilePosition = at;
                            c.WriteRollbackHelper(at, piece);
                            break;
                    }
                }
                owner._faulted = false;
            }
            catch
            {
                owner._faulted = true;
                throw;
            }
        }

        public void Flush()
        {
            var c = Commander;
            if (kind == Kind.Data)
                owner.Run(c.DataFileFlush);
            else if (kind == Kind.Rollback)
                owner.Run(c.RollbackFileFlush);
        }

        public void Dispose()
        {
            if (_disposed)
                return;
            _disposed = true;
            owner.Release();
        }

        private byte ReadCommand => kind switch
        {
            Kind.Data => RemoteProtocol.DataFileRead,
            Kind.Rollback => RemoteProtocol.RollbackFileRead,
            _ => RemoteProtocol.RollbackHelperFileRead,
        };
    }
}
