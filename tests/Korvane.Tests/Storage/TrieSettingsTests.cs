/*
 * Pins the defaults of TrieSettings and KorvaneConfiguration that other code and tests rely on
 * when they pass fresh instances, such as five-byte pointers and a 64-byte root at offset 0.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

public class TrieSettingsTests
{
    [Fact]
    public void DefaultsMatchTheTableLayout()
    {
        var settings = new TrieSettings();

        Assert.Equal(5, settings.POINTER_LENGTH);
        Assert.Equal(64, settings.ROOT_SIZE);
        Assert.Equal(0, settings.ROOT_START);
        Assert.False(settings.IsNestedTable || settings.InternalTable || settings.StorageWasOverriden);
        Assert.Equal(string.Empty, settings.AlternativeTableStorageFolder);
        Assert.Equal(KorvaneConfiguration.eStorage.DISK, settings.AlternativeTableStorageType);
    }

    [Fact]
    public void ConfigurationAlwaysHoldsABackup()
    {
        using var configuration = new KorvaneConfiguration();
        Assert.False(configuration.Backup.IsActive);

        // Assigning null must not stick: the property has to give back an inactive backup, so
        // callers can read IsActive without a null check.
        configuration.Backup = null;

        Assert.NotNull(configuration.Backup);
        Assert.False(configuration.Backup.IsActive);
        Assert.Equal(KorvaneConfiguration.eStorage.DISK, configuration.Storage);
        Assert.Equal(string.Empty, configuration.KorvaneDataFolderName);
        Assert.Null(configuration.RICommunicator);
    }
}
