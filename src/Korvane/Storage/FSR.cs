using Korvane.Utils;

namespace Korvane.Storage;

/// <summary>
/// The disk storage of one table: a data file protected by a rollback file (".rol", the before-image of every region
/// before its first overwrite since the last commit, in <see cref="RollbackRecord"/> layout) and a rollback-helper file
/// (".rhp": 8 bytes, the sortable big-endian valid length of ".rol"; empty until the first image was saved).
/// <para>
/// Write order that makes a crash return the table to its last commit: before-images are written and flushed, then the
/// helper gets their valid length and is flushed, and only then do overwrites reach the data file. A commit flushes the
/// data file and then writes 0 into the helper. Opening a table whose helper is not 0 writes the valid images back.
/// </para>
/// <para>
/// Invariants: eofData ≤ fsLength; the data file is fsLength bytes long, once a pending append write has landed; the
/// writer's end is fsLength plus that write's bytes (<see cref="PendingCount"/>) plus the bytes in <see cref="_seqBuf"/>;
/// every <see cref="_randBuf"/> entry lies below fsLength; every saved range has its record inside the first
/// eofRollback bytes of ".rol"; eofRollback is 0 exactly when no range is saved.
/// </para>
/// Lock order: <see cref="lock_fs"/> is taken exclusively by every operation that changes the table or its files,
/// and shared by reads, which change nothing; the append buffer's lock and the backup's lock are taken inside it.
/// A committed read while no before-image is saved runs without it and checks <see cref="_changes"/> afterwards.
/// </summary>
public sealed partial class FSR : IStorage
{
    public const int MaxRollbackFileSize = 0x20000;
    private const int _seqBufCapacity = 1_048_576;
    private const int SeqBufInitialCapacity = 1024;
    private const int RecoveryChunk = 102_400;

    // Reads are shared so that readers on many threads reach the file at once: the files take positioned reads,
    // and a read only looks at state that the exclusive holders change. Recursive, as the monitor it replaced was.
    private readonly ReaderWriterLockSlim lock_fs = new(LockRecursionPolicy.SupportsRecursion);
    private readonly IStorageFileSystem _files;
    private readonly string _kind;
    private readonly string _fileName;
    private readonly ulong ulFileName;
    private readonly TrieSettings _trieSettings;
    private readonly KorvaneConfiguration _configuration;
    private readonly ushort DefaultPointerLen;
    private readonly bool _backupIsActive;
    private readonly OverwriteBuffer _randBuf = new();
    private readonly RollbackCache _rollbackCache = new();

    private IStorageFile? _fsData;
    private IStorageFile? _fsRollback;
    private IStorageFile? _fsRollbackHelper;
    private MemoryStorage _seqBuf = NewSeqBuf();
    private long eofData;
    private long fsLength;
    private long eofRollback;
    private bool TransactionalCommitIsStarted;
    private DateTime _storageFixTime;

    public FSR(string fileName, TrieSettings trieSettings, KorvaneConfiguration configuration)
        : this(fileName, trieSettings, configuration, DiskFileSystem.Instance)
    {
    }

    internal FSR(string fileName, TrieSettings trieSettings, KorvaneConfiguration configuration, IStorageFileSystem files)
        : this(fileName, trieSettings, configuration, files, "FSR")
    {
    }

    /// <summary>The same logic over other files; <paramref name="kind"/> names the storage in its messages.</summary>
    internal FSR(string fileName, TrieSettings trieSettings, KorvaneConfiguration configuration, IStorageFileSystem files, string kind)
    {
        _kind = kind;
        _files = files;
        _fileName = fileName;
        _trieSettings = trieSettings;
        _configuration = configuration;
        DefaultPointerLen = trieSettings.POINTER_LENGTH;
        _backupIsActive = configuration.Backup.IsActive;
        ulFileName = configuration.Backup.BackupFNP.ParseFilename(Path.GetFileNameWithoutExtension(fileName));
        using (Exclusive())
            Open();
    }

    public TrieSettings TrieSettings => _trieSettings;

    public KorvaneConfiguration KorvaneConfiguration => _configuration;

    public string Table_FileName => _fileName;

    public DateTime StorageFixTime => _storageFixTime;

    public long Length => eofData;

    /// <summary>The flushed end: committed bytes plus appends already written to the data file.</summary>
    internal long FlushedLength => fsLength;

    private string RollbackFileName => _fileName + ".rol";

    private string HelperFileName => _fileName + ".rhp";

    private string Folder => Path.GetDirectoryName(Path.GetFullPath(_fileName)) ?? ".";

    private IStorageFile Data => _fsData ?? throw new ObjectDisposedException(_fileName);

    private IStorageFile Rol => _fsRollback ?? throw new ObjectDisposedException(RollbackFileName);

    private IStorageFile Rhp => _fsRollbackHelper ?? throw new ObjectDisposedException(HelperFileName);

    // The append buffer doubles and keeps its size across flushes, so a bulk load copies each byte into it once.
    private static MemoryStorage NewSeqBuf() =>
        new(SeqBufInitialCapacity, 0, eMemoryExpandStartegy.MULTIPLY_CAPACITY_BY_2);

    /// <summary>Opens the three files, creating a new table or recovering an interrupted one. Runs under the lock.</summary>
    private void Open()
    {
        try
        {
            bool created = !_files.Exists(_fileName) | !_files.Exists(RollbackFileName) | !_files.Exists(HelperFileName);
            _fsData = _files.Open(_fileName);
            _fsRollback = _files.Open(RollbackFileName);
            _fsRollbackHelper = _files.Open(HelperFileName);
            if (_fsData.Length == 0)
            {
                // A fresh data file: a helper left over from a deleted table must not replay into it.
                var root = new byte[_trieSettings.ROOT_SIZE];
                _fsData.Write(0, root);
                _fsData.Flush();
                if (Rhp.Length is > 0 and < 8 || ReadHelper() != 0)
                    WriteHelper(0);
                if (created)
                    _files.FlushFolder(Folder);
                ToBackup(0, 0, root);
            }
            else
            {
                if (created)
                    _files.FlushFolder(Folder);
                if (_fsRollbackHelper.Length > 0)
                    Recover();
                // The whole file counts as committed from here, also bytes a run before wrote and never flushed.
                _fsData.Flush();
                // The root area is written whole when the file is made: a shorter file was cut.
                if (_fsData.Length < _trieSettings.ROOT_SIZE)
                    throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"damaged data file: {_fsData.Length} bytes, shorter than its root area"));
            }
            eofData = fsLength = _fsData.Length;
            MapCommitted();
            _storageFixTime = StorageFixClock.Next();
        }
        catch (Exception ex)
        {
            CloseFiles();
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.DB_IS_NOT_OPERABLE, _kind + " INIT FAILED: " + _fileName, ex);
        }
    }

    /// <summary>
    /// Writes the valid before-images back, resets the helper, and only then recreates a grown rollback file, so no
    /// crash can leave a helper length pointing past an emptied ".rol". A helper length or a record that no crash can
    /// produce refuses the open instead of declaring the table recovered.
    /// </summary>
    private void Recover()
    {
        long valid = ReadHelper();
        long rolLength = Rol.Length;
        if (valid < 0 || valid > rolLength)
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"rollback-helper length {valid} does not fit the {rolLength}-byte rollback file"));
        if (valid != 0)
        {
            ReplayRollbackFile(valid);
            Data.Flush();
            WriteHelper(0);
        }
        if (rolLength >= MaxRollbackFileSize)
            RecreateRollbackFile();
        eofRollback = 0;
    }

    /// <summary>
    /// Gives a grown rollback file back to the disk. Only while the helper holds a durable 0, so no crash can leave a
    /// helper length pointing into an emptied ".rol"; the folder is flushed before new records can land in it.
    /// </summary>
    private void RecreateRollbackFile()
    {
        _fsRollback!.Dispose();
        _fsRollback = null;
        _files.Delete(RollbackFileName);
        _fsRollback = _files.Open(RollbackFileName);
        _files.FlushFolder(Folder);
    }

    private void ReplayRollbackFile(long valid)
    {
        var parser = new RollbackFileParser(_kind == "FSR" ? "" : _kind + " ", DefaultPointerLen, (offset, image) => Data.Write(offset, image));
        var chunk = new byte[RecoveryChunk];
        for (long pos = 0; pos < valid;)
        {
            int n = (int)Math.Min(RecoveryChunk, valid - pos);
            ReadFully(Rol, pos, chunk.AsSpan(0, n));
            parser.Feed(chunk.AsSpan(0, n));
            pos += n;
        }
        if (parser.PendingBytes != 0)
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the last rollback record is cut short: {parser.PendingBytes} bytes of it lie inside the valid length {valid}"));
    }

    /// <summary>The helper's value; an empty or short helper (nothing saved yet) reads as 0.</summary>
    private long ReadHelper() => ReadHelper(Rhp);

    /// <summary>The valid length of the rollback file that the helper holds: 0 for an empty helper. The helper is only
    /// ever written as 8 bytes at once, so one of 1 to 7 bytes is damage and is refused, never read as "nothing to
    /// replay".</summary>
    private static long ReadHelper(IStorageFile rhp)
    {
        long length = rhp.Length;
        if (length == 0)
            return 0;
        if (length < 8)
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"damaged rollback helper: {length} bytes"));
        var value = new byte[8];
        ReadFully(rhp, 0, value);
        return BytesProcessing.To_Int64_BigEndian(value);
    }

    private byte[] WriteHelper(long validLength)
    {
        byte[] value = BytesProcessing.To_8_bytes_array_BigEndian(validLength);
        Rhp.Write(0, value);
        Rhp.Flush();
        return value;
    }

    /// <summary>Reads until the span is full; a file that ends first is damaged.</summary>
    private static void ReadFully(IStorageFile file, long position, Span<byte> buffer)
    {
        int done = 0;
        while (done < buffer.Length)
        {
            int n = file.Read(position + done, buffer[done..]);
            if (n <= 0)
                throw new EndOfStreamException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"file ended at {position + done} while {buffer.Length - done} more bytes were expected"));
            done += n;
        }
    }

    private void ToBackup(byte type, long position, byte[] data)
    {
        if (!_backupIsActive)
            return;
        try
        {
            _configuration.Backup.WriteBackupElement(ulFileName, type, position, data);
        }
        catch (Exception ex)
        {
            throw new BackupFailedException(_fileName, ex);
        }
    }

    private void FlushBackup()
    {
        if (!_backupIsActive)
            return;
        try
        {
            _configuration.Backup.Flush();
        }
        catch (Exception ex)
        {
            throw new BackupFailedException(_fileName, ex);
        }
    }

    private void CloseFiles()
    {
        DropPendingAppend();
        var data = _fsData;
        // Readers without the lock find no file from here on; the ones already reading are waited for.
        Volatile.Write(ref _fsData, null);
        DropMaps();
        data?.Dispose();
        _fsRollback?.Dispose();
        _fsRollbackHelper?.Dispose();
        _fsData = _fsRollback = _fsRollbackHelper = null;
    }

    /// <summary>Odd while an exclusive holder may be changing the table; moves on every exclusive hold, so a
    /// committed read made without the lock can tell that nothing changed while it ran.</summary>
    private long _changes;

    // How deep the exclusive holder is in its holds: only that holder reads or writes it, so no thread-local count
    // need be asked for at every hold.
    private int _exclusiveDepth;

    private LockScope Exclusive()
    {
        lock_fs.EnterWriteLock();
        if (++_exclusiveDepth == 1)
            Interlocked.Increment(ref _changes);
        return new LockScope(this, exclusive: true);
    }

    private LockScope Shared()
    {
        lock_fs.EnterReadLock();
        return new LockScope(this, exclusive: false);
    }

    private readonly struct LockScope(FSR owner, bool exclusive) : IDisposable
    {
        public void Dispose()
        {
            if (exclusive)
            {
                if (owner._exclusiveDepth-- == 1)
                    Interlocked.Increment(ref owner._changes);
                owner.lock_fs.ExitWriteLock();
            }
            else
                owner.lock_fs.ExitReadLock();
        }
    }

    /// <summary>Flushes a file stream through to the disk.</summary>
    public static void FlushToDisk(FileStream stream) => stream.Flush(flushToDisk: true);
}
