using Korvane.Storage;
using Korvane.Utils;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;

namespace Korvane.Transactions;

/// <summary>
/// The commit journal of multi-table commits, "_KorvaneTranJrnl" in the data folder: an ordinary trie file holding
/// one record per commit whose tables have not all finished. Key: the transaction number, 8 bytes unsigned
/// big-endian; value: the UTF-8 table-name list, "&lt;string&gt;" + name + "&lt;/string&gt;\n" per table in commit order.
/// <para>A commit over several tables: every table's phase 1 (new state written and flushed, rollback data still
/// valid), then the record is committed (the commit is durable from here), then every table's phase 2, then the
/// record is removed. At start-up a record still present means the commit was durable: every table it names that
/// lives on disk has its phase 2 completed, so all tables of the commit end in the new state.</para>
/// Lock: <c>_sync_transactionsTables</c> (write lock) serialises every operation but the numbering, so the commits of
/// different threads pass <see cref="FinishTransaction"/> one at a time.
/// </summary>
public sealed class TransactionsJournal : IDisposable
{
    public static readonly string JournalFileName = "_KorvaneTranJrnl";
    private const long MaxlengthOfTransactionFile = 10_485_760;
    private const string JournalTableName = "Korvane.TranJournal";

    private readonly KorvaneEngine Engine;
    private readonly TrieSettings LTrieSettings = new() { InternalTable = true };
    private IStorage Storage = null!;
    private LTrie LTrie = null!;
    private readonly object lock_transactionNumber = new();
    private ulong _transactionNumber;
    private readonly DbReaderWriterLock _sync_transactionsTables = new();
    private readonly Dictionary<ulong, Dictionary<string, ITransactable>> _transactionsTables = new();

    public TransactionsJournal(KorvaneEngine engine)
    {
        Engine = engine;
        Init();
    }

    private string JournalPath => Path.Combine(Engine.MainFolder, JournalFileName);

    private void Init()
    {
        Open();
        try
        {
            RestoreNotFinishedTransactions();
        }
        catch
        {
            // A refused start leaves the journal as it found it, and closed.
            LTrie.Dispose();
            throw;
        }
    }

    private void Open()
    {
        Storage = new StorageLayer(JournalPath, LTrieSettings, Engine.Configuration);
        LTrie = new LTrie(Storage) { TableName = JournalTableName };
    }

    public ulong GetTransactionNumber()
    {
        lock (lock_transactionNumber)
            return ++_transactionNumber;
    }

    public void AddTableForTransaction(ulong tranNumber, ITransactable table) => Locked(() =>
    {
        if (!_transactionsTables.TryGetValue(tranNumber, out var tables))
            _transactionsTables[tranNumber] = tables = new Dictionary<string, ITransactable>();
        tables.TryAdd(table.TableName, table);
    });

    public void RemoveTransactionFromDictionary(ulong tranNumber) => Locked(() => _transactionsTables.Remove(tranNumber));

    /// <summary>Makes the commit durable by its record, finishes every table, removes the record.</summary>
    public void FinishTransaction(ulong tranNumber) => Locked(() =>
    {
        if (!_transactionsTables.TryGetValue(tranNumber, out var tables))
            return;
        byte[] key = BytesProcessing.To_8_bytes_array_BigEndian(tranNumber);
        LTrie.Add(key, RecordValue(tables.Keys));
        LTrie.Commit();
        Engine.ReachCommitStep("record");
        foreach (var table in tables.Values)
        {
            table.ITRCommitFinished();
            Engine.ReachCommitStep("phase2 " + table.TableName);
        }
        LTrie.Remove(key);
        LTrie.Commit();
        _transactionsTables.Remove(tranNumber);
        if (Storage.Length > MaxlengthOfTransactionFile && _transactionsTables.Count == 0)
        {
            Storage.RecreateFiles();
            LTrie.Dispose();
            Open();
        }
    });

    /// <summary>The record value of a commit: its table names in commit order.</summary>
    internal static byte[] RecordValue(IEnumerable<string> tableNames) => StringProcessing.To_UTF8Bytes(XmlSerializator.SerializeXml(tableNames));

    /// <summary>
    /// Completes every commit whose record survived a crash, then empties the journal. A record is written only after
    /// every table of its commit finished phase 1, whose new state is already durable in the table's data file: so
    /// each named table's rollback data is given up instead of replayed. Names the catalogue does not know, and
    /// tables kept in memory, are skipped. A record that cannot be read fails the start and the journal is kept:
    /// guessing would finish some tables of a durable commit and roll the others back.
    /// </summary>
    public void RestoreNotFinishedTransactions()
    {
        try
        {
            if (LTrie.Count(false) > 0)
            {
                foreach (var name in ReadRecords().SelectMany(names => names))
                    FinishInterruptedCommit(name);
            }
            LTrie.RemoveAll(true);
        }
        catch (OperationCanceledException)
        {
            throw;
        }
        catch (Exception e)
        {
            Engine.SetNotOperable("TransactionsCoordinator.RestoreNotFinishedTransaction");
            throw Throw(eKorvaneExceptions.CLEAN_ROLLBACK_FILES_FOR_FINISHED_TRANSACTIONS_FAILED, e);
        }
    }

    /// <summary>Every record's table names, all read before any table is touched; a record is readable only when it
    /// is exactly what <see cref="RecordValue"/> writes for at least one name.</summary>
    private List<List<string>> ReadRecords()
    {
        var records = new List<List<string>>();
        foreach (var row in LTrie.IterateForward(false, false))
        {
            var value = row.GetFullValue(false);
            var names = XmlSerializator.DeserializeXml(StringProcessing.UTF8_GetString(value) ?? string.Empty);
            if (row.Key is not { Length: 8 } || value == null || names.Count == 0 || !RecordValue(names).AsSpan().SequenceEqual(value))
                throw new InvalidDataException("damaged journal record " + BytesProcessing.ToBytesString(row.Key ?? []));
            records.Add(names);
        }
        if ((ulong)records.Count != LTrie.Count(false))
            throw new InvalidDataException($"damaged journal: {records.Count} records reached of {LTrie.Count(false)}");
        return records;
    }

    private void FinishInterruptedCommit(string tableName)
    {
        string path = Engine.Scheme.GetPhysicalPathToTheUserTable(tableName);
        if (path.Length == 0 || path == "MEMORY" || Engine.Scheme.IsMemoryTable(tableName))
            return;
        if (Engine.Scheme.StorageKind(tableName) == KorvaneConfiguration.eStorage.RemoteInstance)
            RISR.FinishInterruptedTransactionalCommit(path, Engine.Configuration);
        else
            FSR.FinishInterruptedTransactionalCommit(path, Engine.Configuration);
    }

    /// <summary>The records as last committed: transaction number and table names.</summary>
    internal List<(ulong Number, List<string> Tables)> CommittedRecords() =>
        LTrie.IterateForward(true, false)
            .Select(row => (BytesProcessing.To_UInt64_BigEndian(row.Key!),
                XmlSerializator.DeserializeXml(StringProcessing.UTF8_GetString(row.GetFullValue(true)) ?? string.Empty)))
            .ToList();

    public void Dispose() => Locked(() =>
    {
        _transactionsTables.Clear();
        LTrie.Dispose();
    });

    private void Locked(Action action)
    {
        _sync_transactionsTables.EnterWriteLock();
        try
        {
            action();
        }
        finally
        {
            _sync_transactionsTables.ExitWriteLock();
        }
    }
}
