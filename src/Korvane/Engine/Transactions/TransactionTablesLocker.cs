using Korvane.Utils;

namespace Korvane.Transactions;

/// <summary>
/// Grants table-lock sessions: shared sessions on intersecting tables coexist, an exclusive one excludes every other
/// session whose tables intersect its own. One session per thread. A refused request waits at its own gate until a
/// session ends and then asks again; waiters do not block newcomers.
/// <para>Lock order: <c>lock_disposed</c> is held only briefly and never together with <c>_sync</c>; <c>_sync</c> is
/// never held while a thread waits at a gate or opens gates. A waiter closes its gate under the write lock and waits
/// after releasing it, a release opens gates after its own removal, so no wake-up is lost.</para>
/// </summary>
public sealed class TransactionTablesLocker : IDisposable
{
    private sealed class internSession
    {
        public required string[] tables;
        public eTransactionTablesLockTypes lockType;
        public DbThreadsGator? gator;
        // The transaction that asked; a stale transaction of the thread must not end a newer one's session.
        public object? owner;
    }

    private readonly Dictionary<int, internSession> _acceptedSessions = new();
    private readonly Dictionary<int, internSession> _waitingSessions = new();
    private readonly List<int> _waitingSessionSequence = new();
    private readonly DbReaderWriterLock _sync = new();
    private readonly object lock_disposed = new();
    private bool _disposed;

    private bool IsDisposed
    {
        get
        {
            lock (lock_disposed)
                return _disposed;
        }
    }

    /// <summary>True when the session of the calling thread is accepted (or the locker is disposed); false after the
    /// thread has waited at its gate and must ask again. A thread that still holds an accepted session ends it first:
    /// each thread holds one transaction, so the earlier session belongs to a transaction that is over.</summary>
    public bool AddSession(eTransactionTablesLockTypes lockType, string[] tables, object? owner = null)
    {
        if (IsDisposed)
            return true;
        int t = Environment.CurrentManagedThreadId;
        DbThreadsGator gate;
        List<int>? toWake = null;
        _sync.EnterWriteLock();
        try
        {
            if (_acceptedSessions.TryGetValue(t, out var earlier) && !ReferenceEquals(earlier.owner, owner))
            {
                _acceptedSessions.Remove(t);
                toWake = new List<int>(_waitingSessionSequence);
            }
            bool conflict = false;
            foreach (var (thread, accepted) in _acceptedSessions)
                if (thread != t && Conflicts(accepted, lockType, tables))
                {
                    conflict = true;
                    break;
                }
            _waitingSessions.TryGetValue(t, out var waiting);
            if (!conflict)
            {
                if (waiting != null)
                {
                    waiting.gator?.Dispose();
                    waiting.gator = null;
                    _waitingSessions.Remove(t);
                    _waitingSessionSequence.Remove(t);
                    _acceptedSessions[t] = waiting;
                }
                else
                    _acceptedSessions[t] = new internSession { tables = tables, lockType = lockType, owner = owner };
                return true;
            }
            if (waiting != null)
            {
                waiting.gator!.CloseGate();
                gate = waiting.gator;
            }
            else
            {
                gate = new DbThreadsGator(false);
                _waitingSessions[t] = new internSession { tables = tables, lockType = lockType, gator = gate, owner = owner };
                _waitingSessionSequence.Add(t);
            }
        }
        finally
        {
            _sync.ExitWriteLock();
            if (toWake != null)
                Wake(toWake);
        }
        gate.PutGateHere();
        return false;
    }

    /// <summary>Ends the calling thread's accepted session (only when it belongs to <paramref name="owner"/>, if one
    /// is given) and wakes every waiting thread, in arrival order.</summary>
    public void RemoveSession(object? owner = null)
    {
        if (IsDisposed)
            return;
        int t = Environment.CurrentManagedThreadId;
        List<int> toWake;
        _sync.EnterWriteLock();
        try
        {
            if (!_acceptedSessions.TryGetValue(t, out var session) || (owner != null && !ReferenceEquals(session.owner, owner)))
                return;
            session.gator?.Dispose();
            _acceptedSessions.Remove(t);
            toWake = new List<int>(_waitingSessionSequence);
        }
        finally
        {
            _sync.ExitWriteLock();
        }
        Wake(toWake);
    }

    private void Wake(List<int> threads)
    {
        foreach (int thread in threads)
        {
            DbThreadsGator? gate = null;
            _sync.EnterReadLock();
            try
            {
                if (_waitingSessions.TryGetValue(thread, out var waiting))
                    gate = waiting.gator;
            }
            finally
            {
                _sync.ExitReadLock();
            }
            try
            {
                gate?.OpenGate();
            }
            catch (ObjectDisposedException)
            {
                // The waiter was accepted meanwhile and dropped its gate: nothing to wake.
            }
        }
    }

    /// <summary>Releases every waiting thread; afterwards every request is accepted at once.</summary>
    public void Dispose()
    {
        lock (lock_disposed)
        {
            if (_disposed)
                return;
            _disposed = true;
        }
        List<internSession> sessions;
        _sync.EnterWriteLock();
        try
        {
            sessions = _waitingSessions.Values.Concat(_acceptedSessions.Values).ToList();
            _waitingSessions.Clear();
            _acceptedSessions.Clear();
            _waitingSessionSequence.Clear();
        }
        finally
        {
            _sync.ExitWriteLock();
        }
        foreach (var session in sessions)
            if (session.gator is { } gate)
            {
                session.gator = null;
                gate.OpenGate();
            }
    }

    private static bool Conflicts(internSession s, eTransactionTablesLockTypes lockType, string[] tables) =>
        (s.lockType == eTransactionTablesLockTypes.EXCLUSIVE || lockType == eTransactionTablesLockTypes.EXCLUSIVE)
        && DbUserTables.TableNamesIntersect(s.tables, tables);
}
