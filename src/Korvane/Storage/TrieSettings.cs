namespace Korvane.Storage;

/// <summary>
/// Per-table storage settings, handed to the table's storage at construction and kept by it
/// (the same object: a nested table's storage moves <see cref="ROOT_START"/> later).
/// </summary>
public class TrieSettings
{
    /// <summary>Width in bytes of the file pointers returned by appends and stored by the trie.</summary>
    public ushort POINTER_LENGTH = 5;

    /// <summary>Size of the trie's root area; a new disk data file starts with this many zero bytes.</summary>
    public ushort ROOT_SIZE = 64;

    /// <summary>Offset of the root area inside the storage.</summary>
    public long ROOT_START = 0;

    public bool IsNestedTable = false;

    /// <summary>Set by the engine on its own tables.</summary>
    public bool InternalTable = false;

    /// <summary>Folder of a table that the configuration places outside the main folder.</summary>
    public string AlternativeTableStorageFolder = string.Empty;

    /// <summary>The storage kind of this table when <see cref="StorageWasOverriden"/> is set.</summary>
    public KorvaneConfiguration.eStorage AlternativeTableStorageType = KorvaneConfiguration.eStorage.DISK;

    /// <summary>When set, the kind comes from <see cref="AlternativeTableStorageType"/> instead of the configuration.</summary>
    public bool StorageWasOverriden = false;
}
