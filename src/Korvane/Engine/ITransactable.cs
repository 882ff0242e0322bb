namespace Korvane;

/// <summary>
/// A table taking part in a transaction. A transaction that wrote one table finishes it with
/// <see cref="SingleCommit"/> or <see cref="SingleRollback"/>; one that wrote several runs
/// <see cref="ITRCommit"/> on each, makes its journal record durable, then <see cref="ITRCommitFinished"/>
/// on each (<see cref="ITRRollBack"/> after a failure in the first phase).
/// </summary>
public interface ITransactable
{
    void SingleCommit();

    void SingleRollback();

    void ITRCommit();

    void ITRCommitFinished();

    void ITRRollBack();

    void TransactionIsFinished(int transactionThreadId);

    string TableName { get; set; }

    void ModificationThreadId(int transactionThreadId);
}
