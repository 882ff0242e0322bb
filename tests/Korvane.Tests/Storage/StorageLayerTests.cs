/*
 * Checks how StorageLayer picks a storage from the table's settings and the configuration, and
 * that calls made on the layer arrive at that storage. Tests on disk work in a TempFolder, so they
 * can look at the real files and open a table a second time. The remaining tests cover opens that
 * must fail, and tell a KorvaneException wrapping the cause from an argument error thrown as it
 * is.
 */
using Korvane.Storage;
using Korvane.Storage.RemoteInstance;

namespace Korvane.Tests.Storage;

public class StorageLayerTests
{
    /// <summary>
    /// The alternative kind differs from the configured one in each row, so using the wrong setting
    /// gives the wrong type. Without the override flag the alternative must be ignored.
    /// </summary>
    [Theory]
    [InlineData(KorvaneConfiguration.eStorage.DISK, false, KorvaneConfiguration.eStorage.MEMORY, typeof(FSR))]
    [InlineData(KorvaneConfiguration.eStorage.DISK, true, KorvaneConfiguration.eStorage.MEMORY, typeof(MSR))]
    [InlineData(KorvaneConfiguration.eStorage.MEMORY, false, KorvaneConfiguration.eStorage.DISK, typeof(MSR))]
    [InlineData(KorvaneConfiguration.eStorage.MEMORY, true, KorvaneConfiguration.eStorage.DISK, typeof(FSR))]
    public void TheTablesOverrideDecidesTheKind(KorvaneConfiguration.eStorage configured, bool overridden,
        KorvaneConfiguration.eStorage alternative, Type expected)
    {
        using var folder = new TempFolder();
        var settings = new TrieSettings { StorageWasOverriden = overridden, AlternativeTableStorageType = alternative };
        var configuration = new KorvaneConfiguration { Storage = configured };

        var layer = new StorageLayer(folder.File("3"), settings, configuration);

        Assert.IsType(expected, layer.TableStorage);
        Assert.Same(settings, layer.TrieSettings);
        Assert.Same(configuration, layer.KorvaneConfiguration);
        // Only the disk storage may create a file at the given path; a memory table must leave
        // none behind.
        Assert.Equal(expected == typeof(FSR), File.Exists(folder.File("3")));
        layer.Table_Dispose();
    }

    [Fact]
    public void CallsReachTheChosenStorage()
    {
        using var folder = new TempFolder();
        var layer = new StorageLayer(folder.File("4"), new TrieSettings(), new KorvaneConfiguration());

        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x40 }, layer.Table_WriteToTheEnd([1, 2]));
        layer.Commit();
        // The one-byte offset 0x40 means 64, the first appended byte. The change stays
        // uncommitted, so the committed read still gives 1 while the writer's read gives 5.
        layer.Table_WriteByOffset([0x40], [5]);
        Assert.Equal(new byte[] { 1, 2 }, layer.Table_Read(true, 64, 2));
        Assert.Equal(new byte[] { 5, 2 }, layer.Table_Read(false, [0x40], 2));
        layer.Rollback();
        Assert.Equal(66, layer.Length);
        Assert.Equal(folder.File("4"), layer.Table_FileName);
        layer.Table_Dispose();

        // A second open of the same file proves that the commit reached the disk and that the
        // rolled-back 5 did not.
        var reopened = new StorageLayer(folder.File("4"), new TrieSettings(), new KorvaneConfiguration());
        Assert.Equal(new byte[] { 1, 2 }, reopened.Table_Read(true, 64, 2));
        reopened.Table_Dispose();
    }

    [Fact]
    public void RemoteInstanceTablesLiveInTheHandlersFolder()
    {
        using var folder = new TempFolder();
        // Using declarations are disposed in reverse order, so the handler goes before the folder
        // that holds its tables is deleted.
        using var handler = new RemoteTablesHandler(folder.Path);
        var configuration = new KorvaneConfiguration
        {
            Storage = KorvaneConfiguration.eStorage.RemoteInstance,
            RICommunicator = new InProcessCommunicator(() => handler),
        };

        var layer = new StorageLayer("db/5", new TrieSettings(), configuration);
        layer.Table_WriteToTheEnd([1, 2, 3]);
        layer.Commit();
        layer.Table_Dispose();

        Assert.IsType<RISR>(layer.TableStorage);
        // The name "db/5" resolves below the handler's folder. The first 64 bytes of the file are
        // the root area, so the appended data starts after them.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(folder.File("db/5"))[64..]);
        Assert.Equal(new byte[] { 1, 2, 3 }, new StorageLayer("db/5", new TrieSettings(), configuration).Table_Read(true, 64, 3));
    }

    [Fact]
    public void RemoteInstanceWithoutACommunicatorFailsTheOpenAsNotOperable()
    {
        var configuration = new KorvaneConfiguration { Storage = KorvaneConfiguration.eStorage.RemoteInstance };
        // The open fails with the storage's own message ending in the table name, and the missing
        // communicator is reported by the inner exception.
        var ex = Assert.Throws<KorvaneException>(() => new StorageLayer("5", new TrieSettings(), configuration));
        Assert.EndsWith("RISR INIT FAILED: 5", ex.Message);
        Assert.StartsWith("Korvane.Storage.RemoteInstance.RemoteInstanceCommander supplied IRemoteInstanceCommunicator is null", ex.InnerException!.Message);
    }

    /// <summary>
    /// Assert.Throws accepts the exact type only, so the error has to come out unwrapped, unlike
    /// the failed opens around it.
    /// </summary>
    [Fact]
    public void AnUnknownKindIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new StorageLayer("5",
            new TrieSettings { StorageWasOverriden = true, AlternativeTableStorageType = (KorvaneConfiguration.eStorage)7 },
            new KorvaneConfiguration()));

    [Fact]
    public void AFolderThatIsMissingFailsTheOpenAsNotOperable()
    {
        // The "missing" subfolder is never created, so the open cannot make its file; the check on
        // the inner exception also admits types derived from IOException.
        using var folder = new TempFolder();
        var ex = Assert.Throws<KorvaneException>(() => new StorageLayer(folder.File("missing/6"), new TrieSettings(), new KorvaneConfiguration()));
        Assert.EndsWith("FSR INIT FAILED: " + folder.File("missing/6"), ex.Message);
        Assert.IsAssignableFrom<IOException>(ex.InnerException);
    }
}
