namespace Korvane;

public sealed class KorvaneObjectInsertResult<T>
{
    public bool OldEntityWasFound;

    /// <summary>The stored version before the insert, when asked for.</summary>
    public T OldEntity = default!;

    /// <summary>False when nothing had changed and nothing was written.</summary>
    public bool EntityWasInserted = true;

    /// <summary>The entity's fixed address after the insert.</summary>
    public byte[]? PtrToObject;
}
