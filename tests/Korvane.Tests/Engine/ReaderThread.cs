/*
 * Lets a test read the database from a second thread while its own transaction is open. Run queues
 * a delegate and waits for its answer, and the thread works through the queue in order on a single
 * transaction.
 */
using Korvane.Transactions;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

/// <summary>A thread that holds one transaction of its own and runs reads on it on request.</summary>
internal sealed class ReaderThread : IDisposable
{
    private readonly System.Collections.Concurrent.BlockingCollection<Action<Transaction>> _work = new();
    private readonly Thread _thread;

    public ReaderThread(KorvaneEngine engine)
    {
        _thread = new Thread(() =>
        {
            // Opened and disposed on the worker thread itself, since visibility depends on the
            // reading thread.
            using var t = engine.GetTransaction();
            foreach (var work in _work.GetConsumingEnumerable())
                work(t);
        }) { IsBackground = true };
        _thread.Start();
    }

    public T Run<T>(Func<Transaction, T> read)
    {
        var result = new TaskCompletionSource<T>();
        _work.Add(t =>
        {
            try
            {
                result.SetResult(read(t));
            }
            catch (Exception e)
            {
                // Passed to the caller, so a failed read does not end the loop.
                result.SetException(e);
            }
        });
        Assert.True(result.Task.Within(Bound));
        return result.Task.Result;
    }

    public (string Value, ulong Count) Read(string table, string key) => Run(t => (S(t.SelectBytes(table, B(key))), t.Count(table)));

    public ulong Count(string table) => Run(t => t.Count(table));

    public void Dispose()
    {
        // Ends the loop once queued work is done, which disposes the transaction.
        _work.CompleteAdding();
        _thread.Join(Bound);
    }
}
