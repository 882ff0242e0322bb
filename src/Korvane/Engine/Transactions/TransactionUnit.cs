using Korvane.Utils;

namespace Korvane.Transactions;

/// <summary>
/// The coordinator's record of one registered transaction: the table names it reserved for writing (a name mapped
/// to no table is reserved but not opened yet) and the names it waits to reserve. Names leave only when the unit is
/// disposed, so reservations last until the transaction ends, not until its commit.
/// Lock: <c>_sync_transactionWriteTables</c> guards both collections; it is the innermost lock of the engine.
/// </summary>
public sealed class TransactionUnit : IDisposable
{
    private readonly TransactionsCoordinator _transactionsCoordinator;
    private readonly Transaction _transaction;
    private readonly DbReaderWriterLock _sync_transactionWriteTables = new();
    private readonly Dictionary<string, ITransactable?> _transactionWriteTables = new();
    private readonly List<string> _transactionWriteTablesAwaitingReservation = new();
    private int transactionWriteTablesCount;

    public TransactionUnit(int transactionType, TransactionsCoordinator transactionsCoordinator, eTransactionTablesLockTypes lockType, string[] tables)
    {
        _transactionsCoordinator = transactionsCoordinator;
        _transaction = new Transaction(transactionType, this, lockType, tables);
    }

    public TransactionsCoordinator TransactionsCoordinator => _transactionsCoordinator;

    public Transaction Transaction => _transaction;

    public int TransactionThreadId => _transaction.ManagedThreadId;

    /// <summary>How many distinct names were ever reserved; never goes down.</summary>
    public int TransactionWriteTablesCount => Volatile.Read(ref transactionWriteTablesCount);

    public List<string> GetTransactionWriteTablesNames() => Read(() => _transactionWriteTables.Keys.ToList());

    public void AddTransactionWriteTablesAwaitingReservation(List<string> tablesNames) => Write(() =>
    {
        foreach (var name in tablesNames)
            if (!_transactionWriteTablesAwaitingReservation.Contains(name))
                _transactionWriteTablesAwaitingReservation.Add(name);
    });

    /// <summary>A copy of the names this unit waits for.</summary>
    public List<string> GetTransactionWriteTablesAwaitingReservation() => Read(() => _transactionWriteTablesAwaitingReservation.ToList());

    public void ClearTransactionWriteTablesAwaitingReservation(List<string> tablesNames) => Write(() =>
        _transactionWriteTablesAwaitingReservation.RemoveAll(tablesNames.Contains));

    /// <summary>Adds a reserved name, or sets the table of a name reserved without one.</summary>
    public void AddTransactionWriteTable(string tableName, ITransactable? table) => Write(() =>
    {
        if (!_transactionWriteTables.TryGetValue(tableName, out var present))
        {
            _transactionWriteTables.Add(tableName, table);
            transactionWriteTablesCount++;
        }
        else if (present == null)
            _transactionWriteTables[tableName] = table;
    });

    /// <summary>The tables opened for writing, in the order they were reserved.</summary>
    public List<ITransactable> GetTransactionWriteTables() => Read(() =>
        _transactionWriteTables.Values.Where(t => t != null).Select(t => t!).ToList());

    /// <summary>Whether this exact name (no pattern matching) is reserved, opened or not.</summary>
    public bool If_TableIsReservedForWrite(string tableName)
    {
        // Asked at every read of the transaction: no closure.
        _sync_transactionWriteTables.EnterReadLock();
        try
        {
            return _transactionWriteTables.ContainsKey(tableName);
        }
        finally
        {
            _sync_transactionWriteTables.ExitReadLock();
        }
    }

    /// <summary>Rolls back what the transaction wrote and did not commit (only while the engine is operable: otherwise
    /// the tables' own recovery undoes it at their next opening), then forgets every name. Every table is rolled
    /// back even when one fails, so none keeps uncommitted changes for the next writer to commit; the first failure is
    /// then passed on and the names stay.</summary>
    public void Dispose()
    {
        if (_transactionsCoordinator.EngineIsOperable)
        {
            Exception? first = null;
            foreach (var table in GetTransactionWriteTables())
            {
                try
                {
                    table.TransactionIsFinished(TransactionThreadId);
                }
                catch (Exception e)
                {
                    first ??= e;
                }
            }
            if (first != null)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
        }
        Write(() =>
        {
            _transactionWriteTables.Clear();
            _transactionWriteTablesAwaitingReservation.Clear();
        });
    }

    private T Read<T>(Func<T> read)
    {
        _sync_transactionWriteTables.EnterReadLock();
        try
        {
            return read();
        }
        finally
        {
            _sync_transactionWriteTables.ExitReadLock();
        }
    }

    private void Write(Action write)
    {
        _sync_transactionWriteTables.EnterWriteLock();
        try
        {
            write();
        }
        finally
        {
            _sync_transactionWriteTables.ExitWriteLock();
        }
    }
}
