using Korvane.Utils;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;

namespace Korvane.Transactions;

/// <summary>
/// The engine's registry of open transactions, one per managed thread. It reserves tables for writing on behalf of a
/// transaction (all or nothing; a thread whose tables are held elsewhere waits at the gate, a mutual wait ends the
/// later one with <c>TRANSACTION_IN_DEADLOCK</c>), hands out the tables a transaction reads or writes, and commits one
/// table alone or several in two phases around a journal record.
/// <para>Lock order: the reservation monitor <c>_sync_dl</c>, then the registry lock <c>_sync_transactions</c>, then a
/// unit's own lock; the gate's own monitor is innermost and held only briefly. No other lock is held while a thread
/// waits at the gate.</para>
/// <para>The gate counts its openings. A thread that must wait notes the count while it still holds the registry's read
/// lock, and waits until the count moves on; every unregistration opens the gate after its change to the registry, so
/// it is seen. A plain open/close gate could strand a waiter: opened by one unregistration and closed again by another
/// thread's decision to wait before the first waiter got to its wait, it would sleep while its table is free, and a
/// thread waiting for one of that waiter's tables would sleep with it.</para>
/// </summary>
public sealed partial class TransactionsCoordinator
{
    private readonly DbReaderWriterLock _sync_transactions = new();
    private readonly Dictionary<int, TransactionUnit> _transactions = new();
    private readonly KorvaneEngine _engine;
    private readonly object _sync_dl = new();
    private readonly object _gate = new();
    private long _gateOpenings;

    /// <summary>Called by a thread that decided to wait for a reservation, just before it waits (tests use it to order
    /// threads around that moment).</summary>
    internal Action? BeforeWaitAtGate;

    public TransactionsCoordinator(KorvaneEngine engine) => _engine = engine;

    public Scheme GetSchema => _engine.Scheme;

    internal KorvaneEngine Engine => _engine;

    internal bool EngineIsOperable => _engine.DBisOperable;

    /// <summary>A new transaction for the calling thread. An earlier transaction of the thread is ended first (its
    /// uncommitted writes rolled back, its reservations, table uses and table-lock session released), so a new
    /// table-lock session never collides with the thread's old one.</summary>
    public Transaction GetTransaction(int transactionType, eTransactionTablesLockTypes lockType, string[] tables)
    {
        int t = Environment.CurrentManagedThreadId;
        GetTransactionUnit(t)?.Transaction.Dispose();
        while (true)
        {
            var unit = new TransactionUnit(transactionType, this, lockType, tables);
            bool registered;
            _sync_transactions.EnterReadLock();
            try
            {
                registered = _transactions.ContainsKey(t);
            }
            finally
            {
                _sync_transactions.ExitReadLock();
            }
            if (registered)
            {
                UnregisterTransaction(t);
                continue;
            }
            _sync_transactions.EnterWriteLock();
            try
            {
                _transactions.Add(t, unit);
            }
            catch (Exception e)
            {
                throw Throw(eKorvaneExceptions.TRANSACTION_GETTING_TRANSACTION_FAILED, e);
            }
            finally
            {
                _sync_transactions.ExitWriteLock();
            }
            return unit.Transaction;
        }
    }

    public TransactionUnit? GetTransactionUnit(int transactionThreadId)
    {
        _sync_transactions.EnterReadLock();
        try
        {
            return _transactions.GetValueOrDefault(transactionThreadId);
        }
        finally
        {
            _sync_transactions.ExitReadLock();
        }
    }

    /// <summary>The unit of the handle, only when the handle is still its thread's registered transaction.</summary>
    private TransactionUnit UnitOf(Transaction owner)
    {
        var unit = GetTransactionUnit(owner.ManagedThreadId);
        if (unit == null || !ReferenceEquals(unit.Transaction, owner))
            throw Throw(eKorvaneExceptions.TRANSACTION_DOESNT_EXIST);
        return unit;
    }

    internal bool IsRegistered(Transaction owner) =>
        GetTransactionUnit(owner.ManagedThreadId) is { } unit && ReferenceEquals(unit.Transaction, owner);

    /// <summary>Ends the thread's registered transaction (its writes rolled back, its reservations released) and wakes
    /// every thread waiting for a reservation.</summary>
    public void UnregisterTransaction(int transactionThreadId)
    {
        var unit = GetTransactionUnit(transactionThreadId);
        try
        {
            if (unit == null)
                return;
            _sync_transactions.EnterWriteLock();
            try
            {
                _transactions.Remove(unit.TransactionThreadId);
                unit.Dispose();
            }
            finally
            {
                _sync_transactions.ExitWriteLock();
            }
        }
        finally
        {
            OpenGate();
        }
    }

    private long GateOpenings
    {
        get
        {
            lock (_gate)
                return _gateOpenings;
        }
    }

    /// <summary>Wakes every thread waiting for a reservation, to examine its situation again.</summary>
    private void OpenGate()
    {
        lock (_gate)
        {
            _gateOpenings++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until the gate was opened after the count <paramref name="seen"/> was noted.</summary>
    private void WaitAtGate(long seen)
    {
        lock (_gate)
            while (_gateOpenings == seen)
                Monitor.Wait(_gate);
    }

    /// <summary>The same, only when the handle is still its thread's registered transaction; true when it was.</summary>
    internal bool UnregisterTransaction(Transaction owner)
    {
        if (!IsRegistered(owner))
            return false;
        UnregisterTransaction(owner.ManagedThreadId);
        return true;
    }

    /// <summary>Reserves every name of the list for the transaction, waiting while other transactions hold a matching
    /// name. From <c>SynchronizeTables</c> (<paramref name="calledBySynchronizer"/>) or from a first write.</summary>
    internal void RegisterWriteTablesForTransaction(Transaction owner, List<string> tablesNames, bool calledBySynchronizer)
    {
        int tid = owner.ManagedThreadId;
        while (true)
        {
            bool wait = false, deadlock = false;
            long seen = 0;
            Exception? failure = null;
            lock (_sync_dl)
            {
                TransactionUnit? unit;
                _sync_transactions.EnterReadLock();
                try
                {
                    unit = _transactions.GetValueOrDefault(tid);
                    if (unit == null)
                        return;
                    if (!ReferenceEquals(unit.Transaction, owner))
                        throw Throw(eKorvaneExceptions.TRANSACTION_DOESNT_EXIST);
                    try
                    {
                        if (!calledBySynchronizer)
                        {
                            if (DbUserTables.TableNamesIntersect(unit.GetTransactionWriteTablesNames(), tablesNames))
                                return;
                            if (_engine.Configuration.NotifyAhead_WhenWriteTablePossibleDeadlock && unit.TransactionWriteTablesCount >= 1)
                                throw new InvalidOperationException("Put table \"" + tablesNames[0] + "\" into tran.SynchronizeTables statement, because it will be modified");
                        }
                        (wait, deadlock) = MustWait(tid, unit, tablesNames);
                        seen = GateOpenings;
                    }
                    catch (Exception e)
                    {
                        failure = e;
                    }
                }
                finally
                {
                    _sync_transactions.ExitReadLock();
                }
                if (failure != null)
                {
                    UnregisterTransaction(tid);
                    throw Throw(eKorvaneExceptions.TRANSACTION_TABLE_WRITE_REGISTRATION_FAILED, failure);
                }
                if (!wait)
                {
                    unit.ClearTransactionWriteTablesAwaitingReservation(tablesNames);
                    foreach (var name in tablesNames)
                        unit.AddTransactionWriteTable(name, null);
                    return;
                }
            }
            if (deadlock)
            {
                UnregisterTransaction(tid);
                throw Throw(eKorvaneExceptions.TRANSACTION_IN_DEADLOCK);
            }
            BeforeWaitAtGate?.Invoke();
            WaitAtGate(seen);
        }
    }

    /// <summary>Scans the other transactions for a name matching the request; a wait that would close a cycle of
    /// waiting transactions, of any length, is a deadlock. Runs under <c>_sync_dl</c> and the registry's read lock.</summary>
    private (bool Wait, bool Deadlock) MustWait(int tid, TransactionUnit unit, List<string> tablesNames)
    {
        var holders = Holders(tablesNames, unit);
        if (holders.Count == 0)
            return (false, false);
        unit.AddTransactionWriteTablesAwaitingReservation(tablesNames);
        return (true, WaitsFor(holders, unit));
    }

    /// <summary>True when a transaction holds a table matching one of the names.</summary>
    internal bool AnyReserves(List<string> names)
    {
        lock (_sync_dl)
        {
            _sync_transactions.EnterReadLock();
            try
            {
                return Holders(names, null).Count > 0;
            }
            finally
            {
                _sync_transactions.ExitReadLock();
            }
        }
    }

    /// <summary>The other transactions that hold a name matching one of <paramref name="names"/>.</summary>
    private List<TransactionUnit> Holders(List<string> names, TransactionUnit? requester)
    {
        var holders = new List<TransactionUnit>();
        foreach (var other in _transactions.Values)
            if (!ReferenceEquals(other, requester) && other.GetTransactionWriteTablesNames().Any(name => DbUserTables.TableNamesContains(names, name)))
                holders.Add(other);
        return holders;
    }

    /// <summary>True when one of the holders waits, directly or through other waiting transactions, for a table that
    /// the requester holds: the requester's wait would close the cycle.</summary>
    private bool WaitsFor(List<TransactionUnit> holders, TransactionUnit requester)
    {
        var held = requester.GetTransactionWriteTablesNames();
        var seen = new HashSet<TransactionUnit>(ReferenceEqualityComparer.Instance);
        var next = new Stack<TransactionUnit>(holders);
        while (next.Count > 0)
        {
            var waiting = next.Pop();
            if (!seen.Add(waiting))
                continue;
            var awaited = waiting.GetTransactionWriteTablesAwaitingReservation();
            if (awaited.Count == 0)
                continue;
            if (DbUserTables.TableNamesIntersect(held, awaited))
                return true;
            foreach (var holder in Holders(awaited, requester))
                next.Push(holder);
        }
        return false;
    }

    /// <summary>Write access: checks the handle and the thread, reserves the table (waiting while another transaction
    /// holds it), opens or creates it. None when the engine is not operable.</summary>
    internal LTrie? GetTable_WRITE(string tableName, Transaction owner)
    {
        if (!EngineIsOperable)
            return null;
        int tid = owner.ManagedThreadId;
        var unit = UnitOf(owner);
        if (tid != Environment.CurrentManagedThreadId)
        {
            UnregisterTransaction(tid);
            throw Throw(eKorvaneExceptions.TRANSACTION_CANBEUSED_FROM_ONE_THREAD);
        }
        RegisterWriteTablesForTransaction(owner, new List<string> { tableName }, false);
        if (!EngineIsOperable)
            return null;
        UnitOf(owner);
        try
        {
            var table = GetSchema.GetTable(tableName);
            unit.AddTransactionWriteTable(tableName, table);
            table.ModificationThreadId(tid);
            return table;
        }
        catch
        {
            UnregisterTransaction(tid);
            throw;
        }
    }

    /// <summary>Read access: the table when the catalogue knows it, none otherwise (a read creates nothing) or when
    /// the engine is not operable.</summary>
    internal LTrie? GetTable_READ(string tableName, Transaction owner, bool ignoreThreadIdCheck)
    {
        if (!EngineIsOperable)
            return null;
        int tid = owner.ManagedThreadId;
        UnitOf(owner);
        if (!ignoreThreadIdCheck && tid != Environment.CurrentManagedThreadId)
        {
            UnregisterTransaction(tid);
            throw Throw(eKorvaneExceptions.TRANSACTION_CANBEUSED_FROM_ONE_THREAD);
        }
        try
        {
            return GetSchema.IfUserTableExists(tableName) ? GetSchema.GetTable(tableName) : null;
        }
        catch
        {
            UnregisterTransaction(tid);
            throw;
        }
    }

    /// <summary>Ends every transaction without rolling back (the engine is already not operable: the tables' own
    /// recovery undoes what was not committed at their next opening).</summary>
    public void StopEngine()
    {
        _engine.SetNotOperable("TransactionsCoordinator.StopEngine");
        UnregisterAllTransactions();
    }

    private void UnregisterAllTransactions()
    {
        _sync_transactions.EnterWriteLock();
        try
        {
            foreach (var unit in _transactions.Values)
            {
                try
                {
                    unit.Dispose();
                }
                catch (Exception e)
                {
                    System.Diagnostics.Trace.TraceWarning("TransactionsCoordinator.StopEngine: " + e);
                }
            }
            _transactions.Clear();
        }
        finally
        {
            _sync_transactions.ExitWriteLock();
            OpenGate();
        }
    }
}
