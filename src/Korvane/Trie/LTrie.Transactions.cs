namespace Korvane.VivedUvor;

public sealed partial class LTrie
{
    public void SingleCommit() => Commit();

    public void SingleRollback() => RollBack();

    public void Commit()
    {
        CheckTableIsOperable();
        NestedTablesCoordinator.ModificationThreadId = -1;
        if (!TableIsModified) return;
        try
        {
            NestedTablesCoordinator.Commit();
            rn.Commit();
            TableIsModified = false;
            GenerationMapSaved = true;
            StampTableFixed();
        }
        catch
        {
            RollBack();
            throw;
        }
    }

    public void RollBack()
    {
        CheckTableIsOperable();
        NestedTablesCoordinator.ModificationThreadId = -1;
        if (!TableIsModified) return;
        lock (lock_rollback)
        {
            // The engine's clean-up of an ending transaction may have rolled back meanwhile.
            if (!TableIsModified) return;
            try
            {
                NestedTablesCoordinator.Rollback();
                rn.RollBack();
                TableIsModified = false;
                GenerationMapSaved = true;
                StampTableFixed();
            }
            catch (Exception e)
            {
                TableIsOperable = false;
                throw new TableNotOperableException(TableName ?? "", e);
            }
        }
    }

    /// <summary>Phase 1 of a commit over several tables: nodes and the new root written, the old
    /// root kept for readers. The table stays modified until phase 2 or the undo.</summary>
    public void ITRCommit()
    {
        CheckTableIsOperable();
        NestedTablesCoordinator.ModificationThreadId = -1;
        if (!TableIsModified) return;
        NestedTablesCoordinator.TransactionalCommit();
        rn.TransactionalCommit();
    }

    public void ITRCommitFinished()
    {
        CheckTableIsOperable();
        NestedTablesCoordinator.ModificationThreadId = -1;
        if (!TableIsModified) return;
        try
        {
            NestedTablesCoordinator.TransactionalCommitFinished();
            Cache.TransactionalCommitFinished();
            TableIsModified = false;
            GenerationMapSaved = true;
            StampTableFixed();
        }
        catch (Exception e)
        {
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.TRANSACTIONAL_COMMIT_FAILED, TableName, e);
        }
    }

    public void ITRRollBack()
    {
        CheckTableIsOperable();
        NestedTablesCoordinator.ModificationThreadId = -1;
        if (!TableIsModified) return;
        NestedTablesCoordinator.TransactionalRollback();
        rn.TransactionalRollBack();
        TableIsModified = false;
        GenerationMapSaved = true;
        StampTableFixed();
    }

    public void TransactionIsFinished(int transactionThreadId)
    {
        _modificationThreadId = -1;
        RollBack();
    }

    public void ModificationThreadId(int transactionThreadId) => _modificationThreadId = transactionThreadId;
}
