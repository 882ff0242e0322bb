namespace Korvane.Utils;

/// <summary>
/// The database's reader/writer lock: many readers or one writer, plus one upgradeable reader that may
/// step up to writing. Not re-entrant: entering a mode already held, or exiting one not held, fails and
/// leaves the lock unchanged. Owners pair every enter with an exit on all paths.
/// </summary>
public sealed class DbReaderWriterLock
{
    readonly ReaderWriterLockSlim rwls = new(LockRecursionPolicy.NoRecursion);

    public void EnterReadLock() => rwls.EnterReadLock();

    public void ExitReadLock() => rwls.ExitReadLock();

    public void EnterWriteLock() => rwls.EnterWriteLock();

    public void ExitWriteLock() => rwls.ExitWriteLock();

    public void EnterUpgradeableReadLock() => rwls.EnterUpgradeableReadLock();

    public void ExitUpgradeableReadLock() => rwls.ExitUpgradeableReadLock();
}
