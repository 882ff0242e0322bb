using System.Runtime.CompilerServices;

namespace Korvane.Storage;

/// <summary>
/// The storage the engine creates for each table: picks the disk, memory or remote storage from the table's settings
/// (when they override the kind) or the configuration, owns it for the table's life and forwards every call to it.
/// It adds no lock, no buffering and no check.
/// </summary>
public sealed class StorageLayer : IStorage, IReadInto
{
    private readonly IStorage _tableStorage;

    public StorageLayer(string fileName, TrieSettings trieSettings, KorvaneConfiguration configuration)
    {
        var kind = trieSettings.StorageWasOverriden ? trieSettings.AlternativeTableStorageType : configuration.Storage;
        _tableStorage = kind switch
        {
            KorvaneConfiguration.eStorage.DISK => new FSR(fileName, trieSettings, configuration),
            KorvaneConfiguration.eStorage.MEMORY => new MSR(fileName, trieSettings, configuration),
            KorvaneConfiguration.eStorage.RemoteInstance => new RISR(fileName, trieSettings, configuration),
            _ => throw new ArgumentOutOfRangeException(nameof(trieSettings), kind, "StorageLayer: unknown storage kind"),
        };
    }

    /// <summary>The storage chosen for the table.</summary>
    internal IStorage TableStorage => _tableStorage;

    public TrieSettings TrieSettings => _tableStorage.TrieSettings;

    public KorvaneConfiguration KorvaneConfiguration => _tableStorage.KorvaneConfiguration;

    public string Table_FileName => _tableStorage.Table_FileName;

    public DateTime StorageFixTime => _tableStorage.StorageFixTime;

    public long Length => _tableStorage.Length;

    public void Table_Dispose() => _tableStorage.Table_Dispose();

    public void Commit() => _tableStorage.Commit();

    public void Rollback() => _tableStorage.Rollback();

    public void TransactionalCommit() => _tableStorage.TransactionalCommit();

    public void TransactionalCommitIsFinished() => _tableStorage.TransactionalCommitIsFinished();

    public void TransactionalRollback() => _tableStorage.TransactionalRollback();

    public void RecreateFiles() => _tableStorage.RecreateFiles();

    public void Table_WriteByOffset(long offset, byte[] data) => _tableStorage.Table_WriteByOffset(offset, data);

    public void Table_WriteByOffset(byte[] offset, byte[] data) => _tableStorage.Table_WriteByOffset(offset, data);

    public byte[] Table_WriteToTheEnd(ReadOnlySpan<byte> data) => _tableStorage.Table_WriteToTheEnd(data);

    public byte[] Table_Read(bool useCache, long offset, int quantity) => _tableStorage.Table_Read(useCache, offset, quantity);

    public byte[] Table_Read(bool useCache, byte[] offset, int quantity) => _tableStorage.Table_Read(useCache, offset, quantity);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Table_ReadInto(bool useCache, long offset, Span<byte> into) => _tableStorage.ReadInto(useCache, offset, into);

    public void RestoreTableFromTheOtherTable(string newTableFullPath) => _tableStorage.RestoreTableFromTheOtherTable(newTableFullPath);
}
