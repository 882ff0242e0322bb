using Korvane.Storage.RemoteInstance;

namespace Korvane.Storage;

/// <summary>
/// The remote storage of one table: the disk storage's logic (append and overwrite buffers, before-images in the
/// rollback file, the rollback-helper value, both read views, commit, two-phase commit, rollback, recovery at open,
/// hand-over to the backup) run over files that a remote tables handler keeps, reached through
/// <see cref="KorvaneConfiguration.RICommunicator"/>. The table name is sent as it stands: the handler resolves it
/// against its own folder and refuses rooted names and names that lead out of that folder.
/// Lock order: the disk storage's lock serialises every operation, so the commander sends one request at a time.
/// </summary>
public sealed class RISR : IStorage
{
    private readonly FSR _storage;

    /// <summary>The client of the remote commands of this table.</summary>
    internal readonly RemoteInstanceCommander RIC;

    public RISR(string fileName, TrieSettings trieSettings, KorvaneConfiguration configuration)
    {
        try
        {
            RIC = new RemoteInstanceCommander(configuration.RICommunicator);
        }
        catch (Exception ex)
        {
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.DB_IS_NOT_OPERABLE, "RISR INIT FAILED: " + fileName, ex);
        }
        _storage = new FSR(fileName, trieSettings, configuration, new RemoteTableFiles(RIC, fileName), "RISR");
    }

    /// <summary>Completes an interrupted two-phase commit of a remote table (see the disk storage's form).</summary>
    internal static void FinishInterruptedTransactionalCommit(string fileName, KorvaneConfiguration configuration) =>
        FSR.FinishInterruptedTransactionalCommit(fileName, configuration,
            new RemoteTableFiles(new RemoteInstanceCommander(configuration.RICommunicator), fileName));

    public TrieSettings TrieSettings => _storage.TrieSettings;

    public KorvaneConfiguration KorvaneConfiguration => _storage.KorvaneConfiguration;

    public string Table_FileName => _storage.Table_FileName;

    public DateTime StorageFixTime => _storage.StorageFixTime;

    public long Length => _storage.Length;

    /// <summary>The flushed end: committed bytes plus appends already sent to the server.</summary>
    internal long FlushedLength => _storage.FlushedLength;

    public void Table_Dispose() => _storage.Table_Dispose();

    public void Commit() => _storage.Commit();

    public void Rollback() => _storage.Rollback();

    public void TransactionalCommit() => _storage.TransactionalCommit();

    public void TransactionalCommitIsFinished() => _storage.TransactionalCommitIsFinished();

    public void TransactionalRollback() => _storage.TransactionalRollback();

    /// <summary>Deletes the remote table and opens it anew, under a new id, as the zeroed root area.</summary>
    public void RecreateFiles() => _storage.RecreateFiles();

    public void Table_WriteByOffset(long offset, byte[] data) => _storage.Table_WriteByOffset(offset, data);

    public void Table_WriteByOffset(byte[] offset, byte[] data) => _storage.Table_WriteByOffset(offset, data);

    public byte[] Table_WriteToTheEnd(ReadOnlySpan<byte> data) => _storage.Table_WriteToTheEnd(data);

    public byte[] Table_Read(bool useCache, long offset, int quantity) => _storage.Table_Read(useCache, offset, quantity);

    public byte[] Table_Read(bool useCache, byte[] offset, int quantity) => _storage.Table_Read(useCache, offset, quantity);

    /// <summary>The protocol cannot move files between tables.</summary>
    public void RestoreTableFromTheOtherTable(string newTableFullPath) =>
        throw new NotSupportedException("RestoreTableFromTheOtherTable currently not available in RISR mode");
}
