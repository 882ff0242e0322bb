namespace Korvane;

/// <summary>An entity with its indexes, handed to an object insert; or an entity read back, which carries the fixed
/// address and the stored record of the version it read, so that an insert of it updates that version in place.</summary>
public sealed class KorvaneObject<T>
{
    public List<KorvaneIndex> Indexes = new();

    /// <summary>True when no stored version has to be looked for.</summary>
    public bool NewEntity;

    public T Entity = default!;

    /// <summary>The stored object record of the version read.</summary>
    public byte[]? ExisingEntity;

    /// <summary>The fixed address of the version read.</summary>
    public byte[]? ptrToExisingEntity;

    public bool IncludeOldEntityIntoResult;
}
