using System.Runtime.CompilerServices;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;

namespace Korvane.Transactions;

/// <summary>
/// One thread's unit of work over any number of tables, handed out by <see cref="KorvaneEngine.GetTransaction()"/>
/// and meant to be disposed at the end of one block of work.
/// <para>Read view: on the owner thread a table that the transaction reserved or wrote is read live (its own
/// uncommitted changes included) unless a read asks for the read-visibility scope; every other table through a
/// committed snapshot, renewed at an access after the table's commit time changed. Reads on other threads always take
/// a fresh committed snapshot.</para>
/// <para>Threads: the write and read caches are used by the owner thread only, without locks; the count of table uses
/// is guarded by <c>sync_openTable</c>, since reads from other threads count there too. Commit, Rollback and Dispose
/// act only while this handle is its thread's registered transaction.</para>
/// </summary>
public sealed partial class Transaction : IDisposable
{
    public readonly int ManagedThreadId;
    private readonly TransactionUnit _transactionUnit;
    private bool disposed;
    private readonly int _transactionType;
    public readonly RandomKeySorter RandomKeySorter;
    private bool _valuesLazyLoadingIsOn = true;
    private bool syncroTablesIsDone;
    private readonly Dictionary<string, ulong> _openTable = new();
    private readonly object sync_openTable = new();
    private readonly Dictionary<string, LTrie> transactionWriteTables = new();
    private readonly Dictionary<string, Rtbe> transactionReadTables = new();

    /// <summary>When set, a read-visibility-scope read on the owner thread takes a fresh committed snapshot each time.</summary>
    public bool ReadVisibilityScopeModifier_GenerateNewTableForRead;

    /// <summary>When set, reads from other threads read the live table.</summary>
    public bool ReadVisibilityScopeModifier_DirtyRead;

    /// <summary>One read snapshot of a table.</summary>
    private sealed class Rtbe
    {
        public required LTrie Ltrie;
        public long dtTableFixed;
        public ITrieRootNode? ReadRoot;
    }

    public Transaction(int transactionType, TransactionUnit transactionUnit, eTransactionTablesLockTypes lockType, string[] tables)
    {
        ManagedThreadId = Environment.CurrentManagedThreadId;
        RandomKeySorter = new RandomKeySorter(this);
        _transactionType = transactionType;
        _transactionUnit = transactionUnit;
        if (transactionType == 1)
            while (!Locker.AddSession(lockType, tables, this)) { }
    }

    private TransactionsCoordinator Coordinator => _transactionUnit.TransactionsCoordinator;

    internal KorvaneEngine Engine => Coordinator.Engine;

    private TransactionTablesLocker Locker => Engine.TransactionTablesLocker;

    /// <summary>When true a selected row reads its value only when first asked for it.</summary>
    public bool ValuesLazyLoadingIsOn
    {
        get => _valuesLazyLoadingIsOn;
        set => _valuesLazyLoadingIsOn = value;
    }

    /// <summary>Write access: every writing operation takes its table through here (reserving it on first use).</summary>
    public LTrie GetWriteTableFromBuffer(string tableName)
    {
        if (transactionWriteTables.TryGetValue(tableName, out var cached))
            return cached;
        var table = Coordinator.GetTable_WRITE(tableName, this)
            ?? throw Throw(eKorvaneExceptions.DB_IS_NOT_OPERABLE, Engine.DBisOperableReason, null);
        AddOpenTable(tableName);
        transactionWriteTables[tableName] = table;
        return table;
    }

    /// <summary>Read access: the table and the snapshot root to read it at (none: read it live), or none when the
    /// table does not exist (a read creates nothing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public LTrie? GetReadTableFromBuffer(string tableName, out ITrieRootNode? readRoot, bool AsForRead = false)
    {
        readRoot = null;
        bool ownerThread = Environment.CurrentManagedThreadId == ManagedThreadId;
        if (!ownerThread || (AsForRead && ReadVisibilityScopeModifier_GenerateNewTableForRead))
        {
            var fresh = Coordinator.GetTable_READ(tableName, this, ignoreThreadIdCheck: !ownerThread);
            if (fresh == null)
                return null;
            AddOpenTable(tableName);
            if (ownerThread || !ReadVisibilityScopeModifier_DirtyRead)
                readRoot = fresh.GetTrieReadNode(out _);
            return fresh;
        }
        if (transactionReadTables.TryGetValue(tableName, out var entry))
        {
            if (!AsForRead && _transactionUnit.If_TableIsReservedForWrite(tableName))
                return entry.Ltrie;
            if (entry.dtTableFixed != entry.Ltrie.DtTableFixed)
            {
                entry.ReadRoot = entry.Ltrie.GetTrieReadNode(out entry.dtTableFixed);
                if (entry.ReadRoot == null)
                    return null;
            }
            readRoot = entry.ReadRoot;
            return entry.Ltrie;
        }
        var table = Coordinator.GetTable_READ(tableName, this, ignoreThreadIdCheck: false);
        if (table == null)
            return null;
        AddOpenTable(tableName);
        if (!AsForRead && _transactionUnit.If_TableIsReservedForWrite(tableName))
            return table;
        var root = table.GetTrieReadNode(out long fixedAt);
        transactionReadTables[tableName] = new Rtbe { Ltrie = table, dtTableFixed = fixedAt, ReadRoot = root };
        readRoot = root;
        return table;
    }

    /// <summary>The table and the number of the commit this transaction's reads of it see (that of its read root, see
    /// <see cref="LTrie.CommitNumber"/>), when they see a committed state (not its own writes, nor a dirty or
    /// fresh-per-read view); false otherwise.</summary>
    internal bool TryGetCommittedReadStamp(string tableName, out LTrie? table, out long stamp)
    {
        stamp = 0;
        table = GetReadTableFromBuffer(tableName, out var readRoot);
        if (table == null || (readRoot as LTrieRootNode)?.Snapshot is not { } commit
            || !transactionReadTables.TryGetValue(tableName, out var entry) || !ReferenceEquals(entry.ReadRoot, readRoot))
            return false;
        stamp = commit.Commit;
        return true;
    }

    /// <summary>Counts one more use of the table by this transaction, released at <see cref="Dispose"/>.</summary>
    public void AddOpenTable(string tableName)
    {
        lock (sync_openTable)
            _openTable[tableName] = _openTable.GetValueOrDefault(tableName) + 1;
    }

    /// <summary>Whether this transaction holds a use of the table.</summary>
    internal bool UsesTable(string tableName)
    {
        lock (sync_openTable)
            return _openTable.ContainsKey(tableName);
    }

    /// <summary>Reserves the tables (names or patterns) for writing, waiting while other transactions hold matching
    /// ones. Allowed once per transaction and only before its first write.</summary>
    public void SynchronizeTables(List<string> tablesNamesPatterns)
    {
        if (syncroTablesIsDone)
            throw Throw(eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_CANBEDONE_ONCE);
        syncroTablesIsDone = true;
        if (tablesNamesPatterns == null || tablesNamesPatterns.Count == 0)
            throw Throw(eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_LIST_MUSTBEFILLED);
        if (_transactionUnit.TransactionWriteTablesCount > 0)
            throw Throw(eKorvaneExceptions.TRANSACTION_TABLES_RESERVATION_FAILED);
        var checkedNames = tablesNamesPatterns.Select(DbUserTables.UserTablePatternIsOk).ToList();
        Coordinator.RegisterWriteTablesForTransaction(this, checkedNames, calledBySynchronizer: true);
    }

    public void SynchronizeTables(params string[] tablesNamesPatterns) => SynchronizeTables(tablesNamesPatterns.ToList());

    /// <summary>Applies the sorter's buffered changes and commits every table the transaction wrote. The transaction
    /// stays usable and keeps its reservations until disposed.</summary>
    public void Commit()
    {
        RandomKeySorter.Flush();
        Coordinator.Commit(this, TextSearchHandlerCommit());
        Commits++;
        TextSearchHandlerAfterCommit();
    }

    /// <summary>Counts the commits and rollbacks: helpers that cache write handles of nested tables open them again
    /// after either.</summary>
    internal long Commits { get; private set; }

    /// <summary>Refuses a write through a nested-table handle of this transaction once it has ended, or from another
    /// thread.</summary>
    internal void CheckUsableForWriting()
    {
        if (disposed)
            throw Throw(eKorvaneExceptions.TRANSACTION_DOESNT_EXIST);
        if (Environment.CurrentManagedThreadId != ManagedThreadId)
            throw Throw(eKorvaneExceptions.TRANSACTION_CANBEUSED_FROM_ONE_THREAD);
    }

    /// <summary>Undoes what was written since the last commit. The sorter keeps its buffered entries.</summary>
    public void Rollback()
    {
        Coordinator.Rollback(this);
        Commits++;
        tsh?.TablesRolledBack();
    }

    /// <summary>Ends the transaction: uncommitted writes are rolled back, reservations released, table uses and the
    /// table-lock session ended. A handle that is no longer its thread's registered transaction (a newer one took its
    /// place) only releases its own table uses and session; it never ends the newer transaction.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            Coordinator.UnregisterTransaction(this);
        }
        finally
        {
            transactionWriteTables.Clear();
            transactionReadTables.Clear();
            Dictionary<string, ulong> uses;
            lock (sync_openTable)
            {
                uses = new Dictionary<string, ulong>(_openTable);
                _openTable.Clear();
            }
            try
            {
                if (uses.Count > 0)
                    Engine.Scheme.CloseTables(uses);
            }
            finally
            {
                if (_transactionType == 1)
                    Locker.RemoveSession(this);
            }
        }
    }

}
