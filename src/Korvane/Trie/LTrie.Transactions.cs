namespace Korvane.VivedUvor;

public sealed partial class LTrie
{
    public void SingleCommit() => Commit();

    public void SingleRollback() => RollBack();

    /// <summary>The common start of every commit-protocol step: the table must be in service, no
    /// thread writes its nested tables any more, and only a modified table has work to do.</summary>
    private bool BeginProtocolStep()
    {
        CheckTableIsOperable();
        NestedTablesCoordinator.ModificationThreadId = -1;
        return TableIsModified;
    }

    /// <summary>A finished commit or rollback: the table is clean and its stamp moves.</summary>
    private void MarkFinished()
    {
        TableIsModified = false;
        GenerationMapSaved = true;
        StampTableFixed();
    }

    public void Commit()
    {
        if (!BeginProtocolStep()) return;
        try
        {
            NestedTablesCoordinator.Commit();
            rn.Commit();
            MarkFinished();
        }
        catch
        {
            RollBack();
            throw;
        }
        if (!NestedTable) NestedTablesCoordinator.ParentCommitted();
    }

    public void RollBack()
    {
        if (!BeginProtocolStep()) return;
        lock (lock_rollback)
        {
            // The engine's clean-up of an ending transaction may have rolled back meanwhile.
            if (!TableIsModified) return;
            RollBackThenNestedTables(rn.RollBack);
        }
    }

    /// <summary>Rolls the root back with the given step — the storage first — and then has the
    /// open nested tables read their roots from the committed parent records. A failure takes the
    /// table out of service.</summary>
    private void RollBackThenNestedTables(Action rootRollBack)
    {
        try
        {
            rootRollBack();
            MarkFinished();
            NestedTablesCoordinator.Rollback();
        }
        catch (Exception e)
        {
            TableIsOperable = false;
            throw new TableNotOperableException(TableName ?? "", e);
        }
    }

    /// <summary>Phase 1 of a commit over several tables: nodes and the new root written, the old
    /// root kept for readers. The table stays modified until phase 2 or the undo; a failure goes
    /// to the engine, which undoes phase 1 on every table.</summary>
    public void ITRCommit()
    {
        if (!BeginProtocolStep()) return;
        NestedTablesCoordinator.TransactionalCommit();
        rn.TransactionalCommit();
    }

    public void ITRCommitFinished()
    {
        if (!BeginProtocolStep()) return;
        try
        {
            NestedTablesCoordinator.TransactionalCommitFinished();
            Cache.TransactionalCommitFinished();
            MarkFinished();
        }
        catch (Exception e)
        {
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.TRANSACTIONAL_COMMIT_FAILED, TableName, e);
        }
        if (!NestedTable) NestedTablesCoordinator.ParentCommitted();
    }

    public void ITRRollBack()
    {
        if (!BeginProtocolStep()) return;
        rn.TransactionalRollBack();
        MarkFinished();
        NestedTablesCoordinator.TransactionalRollback();
    }

    public void TransactionIsFinished(int transactionThreadId)
    {
        _modificationThreadId = -1;
        RollBack();
    }

    public void ModificationThreadId(int transactionThreadId) => _modificationThreadId = transactionThreadId;
}
