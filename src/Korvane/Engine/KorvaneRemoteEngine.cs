using Korvane.Transactions;

namespace Korvane;

/// <summary>
/// The engine whose tables live in a remote instance (<see cref="KorvaneConfiguration.RICommunicator"/>). It starts
/// on first use rather than when constructed. A failed start leaves it not operable; each later use tries the start
/// again and fails the same way. The lazy start is serialised by <c>lock_init</c>, tested before and after taking it.
/// </summary>
public sealed class KorvaneRemoteEngine : KorvaneEngine
{
    private readonly KorvaneConfiguration _korvaneConfiguration;
    private volatile bool inited;
    private readonly object lock_init = new();

    public KorvaneRemoteEngine(KorvaneConfiguration korvaneConfiguration)
    {
        _korvaneConfiguration = korvaneConfiguration
            ?? throw new ArgumentNullException(nameof(korvaneConfiguration), "Korvane.KorvaneRemoteEngine.KorvaneRemoteEngine:  korvaneConfiguration is NULL");
        RemoteEngine = true;
    }

    private void Init()
    {
        // The start-up's own components reach back to the catalogue while the start runs on this thread.
        if (inited || Monitor.IsEntered(lock_init))
            return;
        lock (lock_init)
        {
            if (inited)
                return;
            TakeConfiguration(_korvaneConfiguration);
            InitDb();
            inited = true;
        }
    }

    public override Transaction GetTransaction()
    {
        Init();
        return base.GetTransaction();
    }

    public override Transaction GetTransaction(eTransactionTablesLockTypes tablesLockType, params string[] tables)
    {
        Init();
        return base.GetTransaction(tablesLockType, tables);
    }

    public override Scheme Scheme
    {
        get
        {
            Init();
            return base.Scheme;
        }
    }
}
