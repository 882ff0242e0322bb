using static Korvane.KorvaneException;

namespace Korvane.Transactions;

public sealed partial class TransactionsCoordinator
{
    /// <summary>Commits what the transaction wrote: one table by its own commit, several in two phases (all written
    /// and flushed, then a durable journal record, then each finished; see <see cref="TransactionsJournal"/>).
    /// <paramref name="beforeCommitPoint"/> runs once every table is written and flushed and before any of them is
    /// committed (a single table then commits in the two phases too, without the journal); when it fails, nothing
    /// commits.</summary>
    internal void Commit(Transaction owner, Action? beforeCommitPoint = null)
    {
        if (!EngineIsOperable)
            throw Throw(eKorvaneExceptions.DB_IS_NOT_OPERABLE, _engine.DBisOperableReason, null);
        var tables = UnitOf(owner).GetTransactionWriteTables();
        if (tables.Count == 0)
            return;
        if (tables.Count == 1 && beforeCommitPoint == null)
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
        if (tables.Count == 1)
        {
            PhaseOne(tables, beforeCommitPoint, null);
            try
            {
                tables[0].ITRCommitFinished();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                _engine.SetNotOperable("TransactionsCoordinator.Commit ITRCommitFinished");
                throw;
            }
            return;
        }
        var journal = _engine.TransactionsJournal;
        ulong n = journal.GetTransactionNumber();
        PhaseOne(tables, beforeCommitPoint, n);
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

    /// <summary>Writes and flushes every table (noting each in the journal's transaction <paramref name="n"/> when
    /// there is one) and runs <paramref name="beforeCommitPoint"/>; on a failure every table is undone.</summary>
    private void PhaseOne(List<ITransactable> tables, Action? beforeCommitPoint, ulong? n)
    {
        var journal = _engine.TransactionsJournal;
        try
        {
            foreach (var table in tables)
            {
                if (n != null)
                    journal.AddTableForTransaction(n.Value, table);
                table.ITRCommit();
                _engine.ReachCommitStep("phase1 " + table.TableName);
            }
            beforeCommitPoint?.Invoke();
        }
        catch (Exception f)
        {
            try
            {
                foreach (var table in tables)
                    table.ITRRollBack();
                if (n != null)
                    journal.RemoveTransactionFromDictionary(n.Value);
            }
            catch (Exception g)
            {
                _engine.SetNotOperable("TransactionsCoordinator.Commit phase 1");
                throw new InvalidOperationException(f.Message + " --> " + g.Message, g);
            }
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
