using static Korvane.KorvaneException;

namespace Korvane.Transactions;

public sealed partial class TransactionsCoordinator
{
    /// <summary>Commits what the transaction wrote: one table by its own commit, several in two phases (all written
    /// and flushed, then a durable journal record, then each finished; see <see cref="TransactionsJournal"/>).</summary>
    internal void Commit(Transaction owner)
    {
        if (!EngineIsOperable)
            throw Throw(eKorvaneExceptions.DB_IS_NOT_OPERABLE, _engine.DBisOperableReason, null);
        var tables = UnitOf(owner).GetTransactionWriteTables();
        if (tables.Count == 0)
            return;
        if (tables.Count == 1)
        {
            try
            {
                tables[0].SingleCommit();
            }
            catch (TableNotOperableException)
            {
                _engine.SetNotOperable("TransactionsCoordinator.Commit tablesForTransaction.Count = 1");
                throw;
            }
            return;
        }
        var journal = _engine.TransactionsJournal;
        ulong n = journal.GetTransactionNumber();
        try
        {
            foreach (var table in tables)
            {
                journal.AddTableForTransaction(n, table);
                table.ITRCommit();
                _engine.ReachCommitStep("phase1 " + table.TableName);
            }
        }
        catch (Exception f)
        {
            try
            {
                foreach (var table in tables)
                    table.ITRRollBack();
                journal.RemoveTransactionFromDictionary(n);
            }
            catch (Exception g)
            {
                _engine.SetNotOperable("TransactionsCoordinator.Commit tablesForTransaction.Count > 1");
                throw new InvalidOperationException(f.Message + " --> " + g.Message, g);
            }
            throw;
        }
        try
        {
            journal.FinishTransaction(n);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _engine.SetNotOperable("TransactionsCoordinator.Commit FinishTransaction");
            throw;
        }
    }

    /// <summary>Rolls back what the transaction wrote; silent when the engine is not operable.</summary>
    internal void Rollback(Transaction owner)
    {
        if (!EngineIsOperable)
            return;
        var tables = UnitOf(owner).GetTransactionWriteTables();
        if (tables.Count == 0)
            return;
        try
        {
            foreach (var table in tables)
                table.SingleRollback();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _engine.SetNotOperable(tables.Count == 1
                ? "TransactionsCoordinator.Rollback tablesForTransaction.Count = 1"
                : "TransactionsCoordinator.Rollback tablesForTransaction.Count > 1");
            throw;
        }
    }
}
