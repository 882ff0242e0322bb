using System.Diagnostics.CodeAnalysis;
using Korvane.Storage;
using Korvane.Storage.RemoteInstance;

namespace Korvane;

/// <summary>
/// The engine's settings, handed by the engine to every table's storage. The storages read
/// <see cref="Storage"/>, <see cref="Backup"/>, <see cref="RICommunicator"/> and <see cref="KorvaneDataFolderName"/>.
/// </summary>
public partial class KorvaneConfiguration : IDisposable
{
    public enum eStorage
    {
        DISK = 0,
        MEMORY = 1,
        RemoteInstance = 2,
    }

    private Backup _backup = new();

    /// <summary>The default storage kind of every table whose settings do not override it.</summary>
    public eStorage Storage = eStorage.DISK;

    /// <summary>The engine's data folder.</summary>
    public string KorvaneDataFolderName = string.Empty;

    /// <summary>Set by the host when tables are to live in a remote instance.</summary>
    public IRemoteInstanceCommunicator? RICommunicator = null;

    /// <summary>The incremental backup; never absent (an inactive one unless the host assigns an active one).</summary>
    [AllowNull]
    public Backup Backup
    {
        get => _backup;
        set => _backup = value ?? new Backup();
    }

    public void Dispose()
    {
        _backup.Dispose();
        GC.SuppressFinalize(this);
    }
}
