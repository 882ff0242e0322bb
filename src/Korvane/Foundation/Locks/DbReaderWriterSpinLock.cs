namespace Korvane.Utils;

/// <summary>A reader/writer lock with read and write modes only; not re-entrant.</summary>
public sealed class DbReaderWriterSpinLock
{
    readonly ReaderWriterLockSlim rwls = new(LockRecursionPolicy.NoRecursion);

    public void EnterReadLock() => rwls.EnterReadLock();

    public void ExitReadLock() => rwls.ExitReadLock();

    public void EnterWriteLock() => rwls.EnterWriteLock();

    public void ExitWriteLock() => rwls.ExitWriteLock();
}
