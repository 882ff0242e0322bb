using Korvane.TextSearch;
using Korvane.Transactions;
using Korvane.DataTypes;
using Korvane.Utils;
using static Korvane.KorvaneException;

namespace Korvane;

/// <summary>
/// The database over one folder. Construction starts it: conversion tables, the folder, the table catalogue, the
/// transaction coordinator, the commit journal (which completes commits a crash interrupted), the table-lock manager,
/// then the deferred text indexer and the resource store. It hands out one transaction per thread. Once not operable
/// (a start-up failure, a fatal failure elsewhere, or <see cref="Dispose"/>) it hands out none, for good;
/// <see cref="DBisOperableReason"/> names the place.
/// <para>Start-up is serialised by <c>lock_initDb</c>; <see cref="Dispose"/> by an atomic flag.</para>
/// </summary>
public partial class KorvaneEngine : IDisposable
{
    private readonly object lock_initDb = new();
    private int _disposed;
    private volatile bool _dbIsOperable = true;
    private volatile string _dbIsOperableReason = string.Empty;

    public string MainFolder = string.Empty;

    public KorvaneConfiguration Configuration { get; private set; } = new();

    private Scheme _scheme = null!;

    /// <summary>The table catalogue.</summary>
    public virtual Scheme Scheme => _scheme;

    public TransactionsCoordinator TransactionsCoordinator { get; private set; } = null!;

    public TransactionsJournal TransactionsJournal { get; private set; } = null!;

    public TransactionTablesLocker TransactionTablesLocker { get; private set; } = null!;

    /// <summary>Named values beside the user tables, committed at once (the last start-up step).</summary>
    public KorvaneResources Resources { get; private set; } = null!;

    public TextDeferredIndexer DeferredIndexer { get; private set; } = null!;

    /// <summary>Decoded vector-layer nodes of the committed tables, shared by the searches of all transactions
    /// (at most 128 MiB per table, their stored rows counted: about 30,000 nodes of 256-d vectors).</summary>
    internal VectorLayer.CommittedNodes VectorNodes { get; set; } = new(128L << 20);

    /// <summary>Inflated text-search word bitmaps of the committed tables (by block and place in it), shared by the
    /// queries of all transactions (at most 64 MiB per table).</summary>
    internal CommittedReadCache<ulong, byte[]> TextBitmaps { get; } = new(64L << 20, bitmap => bitmap.Length + 48L);

    /// <summary>True only in the remote-instance engine.</summary>
    public bool RemoteEngine { get; protected set; }

    /// <summary>An optional host callback for notices of background work.</summary>
    public Action<string, object?>? BackgroundTasksExternalNotifier;

    /// <summary>Called at the named steps of a multi-table commit ("phase1 &lt;table&gt;", "record", "phase2
    /// &lt;table&gt;"); crash tests stop the process there.</summary>
    internal Action<string>? CommitStepReached;

    public KorvaneEngine(KorvaneConfiguration korvaneConfiguration)
    {
        if (korvaneConfiguration == null)
            throw new ArgumentNullException(nameof(korvaneConfiguration), "Korvane.KorvaneEngine.KorvaneEngine: please supply KorvaneConfiguration");
        TakeConfiguration(korvaneConfiguration);
        InitDb();
    }

    /// <summary>An engine over the folder with the default settings.</summary>
    public KorvaneEngine(string korvaneDataFolderName)
    {
        MainFolder = korvaneDataFolderName;
        Configuration.KorvaneDataFolderName = korvaneDataFolderName;
        InitDb();
    }

    /// <summary>Sets up the fields only; nothing is started (the base of the remote-instance engine).</summary>
    protected KorvaneEngine()
    {
    }

    public bool DBisOperable
    {
        get => _dbIsOperable;
        set => _dbIsOperable = value;
    }

    public string DBisOperableReason
    {
        get => _dbIsOperableReason;
        set => _dbIsOperableReason = value ?? string.Empty;
    }

    public bool Disposed => Volatile.Read(ref _disposed) != 0;

    /// <summary>Takes the engine out of service with the place that found the failure.</summary>
    internal void SetNotOperable(string reason)
    {
        _dbIsOperableReason = reason;
        _dbIsOperable = false;
    }

    internal void ReachCommitStep(string step) => CommitStepReached?.Invoke(step);

    protected void TakeConfiguration(KorvaneConfiguration configuration)
    {
        Configuration = configuration;
        if (configuration.Backup.IsActive)
            configuration.Backup.KorvaneFolderName = configuration.KorvaneDataFolderName;
        if (configuration.Storage == KorvaneConfiguration.eStorage.RemoteInstance && !RemoteEngine)
            throw new InvalidOperationException("Korvane.KorvaneEngine.KorvaneEngine: remote instance must be initiated via new KorvaneRemoteEngine");
        MainFolder = configuration.KorvaneDataFolderName;
    }

    protected void InitDb()
    {
        lock (lock_initDb)
        {
            try
            {
                DataTypesConvertor.InitDict();
                foreach (var pattern in Configuration.AlternativeTablesLocations.Keys)
                    DbUserTables.UserTablePatternIsOk(pattern);
                if (Configuration.Storage == KorvaneConfiguration.eStorage.DISK)
                    Directory.CreateDirectory(MainFolder);
                _scheme = new Scheme(this);
                TransactionsCoordinator = new TransactionsCoordinator(this);
                TransactionsJournal = new TransactionsJournal(this);
                TransactionTablesLocker = new TransactionTablesLocker();
                StartDeferredIndexer();
                StartResources();
            }
            catch (Exception e)
            {
                // The files opened so far are closed: a refused start must not keep the folder in use.
                _scheme?.Dispose();
                SetNotOperable("InitDb");
                throw Throw(eKorvaneExceptions.CREATE_DB_FOLDER_FAILED, HeldByAnotherProcess(e) ? new IOException(InUseText, e) : e);
            }
        }
    }

    internal const string InUseText = "the database is in use by another process";

    /// <summary>True when the start failed on a file that another open of the folder holds locked: the files are
    /// opened for one user only (errno EWOULDBLOCK, or the sharing and lock violations of Windows).</summary>
    private static bool HeldByAnotherProcess(Exception e)
    {
        for (Exception? cause = e; cause != null; cause = cause.InnerException)
            if (cause is IOException io and not FileNotFoundException and not DirectoryNotFoundException
                && (io.HResult == 11 || (io.HResult & 0xFFFF) is 32 or 33))
                return true;
        return false;
    }

    private void StartDeferredIndexer() => DeferredIndexer = new TextDeferredIndexer(this);

    private void StartResources() => Resources = new KorvaneResources(this);

    private void DisposeDeferredIndexer() => DeferredIndexer?.Dispose();

    private void DisposeResources() => Resources?.Dispose();

    /// <summary>A transaction for the calling thread, holding no table-lock session.</summary>
    public virtual Transaction GetTransaction()
    {
        CheckOperable();
        return TransactionsCoordinator.GetTransaction(0, eTransactionTablesLockTypes.SHARED, Array.Empty<string>());
    }

    /// <summary>A transaction that first takes a table-lock session of the given kind over the tables or patterns.</summary>
    public virtual Transaction GetTransaction(eTransactionTablesLockTypes tablesLockType, params string[] tables)
    {
        CheckOperable();
        return TransactionsCoordinator.GetTransaction(1, tablesLockType, tables);
    }

    private void CheckOperable()
    {
        if (!DBisOperable)
            throw Throw(eKorvaneExceptions.DB_IS_NOT_OPERABLE, DBisOperableReason, null);
    }

    /// <summary>Calls the host's notifier, when set, on a pool task; what it throws stays on that task.</summary>
    public void BackgroundNotify(string noti, object? obj)
    {
        var notifier = BackgroundTasksExternalNotifier;
        if (notifier == null)
            return;
        Task.Run(() =>
        {
            try
            {
                notifier(noti, obj);
            }
            catch (Exception e)
            {
                System.Diagnostics.Trace.TraceWarning("KorvaneEngine.BackgroundNotify: " + e);
            }
        });
    }

    public void Dispose()
    {
        if (Interlocked.CompareExchange(ref _disposed, 1, 0) != 0)
            return;
        SetNotOperable("KorvaneEngine.Dispose");
        TransactionsCoordinator?.StopEngine();
        _scheme?.Dispose();
        TransactionsJournal?.Dispose();
        Configuration.Backup?.Dispose();
        TransactionTablesLocker?.Dispose();
        DisposeDeferredIndexer();
        DisposeResources();
        GC.SuppressFinalize(this);
    }
}
