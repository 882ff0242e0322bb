using System.Diagnostics;
using System.Text;
using Korvane.Transactions;

namespace Korvane.CrashHelper;

/// <summary>
/// Commits documents with deferred indexing into table "docs" and dies with SIGKILL at a point between a commit and
/// the indexing of its documents: "text committed" (the commit returned to the handler, the indexer not yet started)
/// or "pass" (the indexing task started, its first pass not yet run) after one document; with two documents, the
/// second committed while the first one's job is still queued, "second committed" (right after the second commit)
/// or "second pass" (passes of one document each: the first pass ran, the second not). Prints "S 0" first and
/// "C 1" only when it was not killed.
/// </summary>
internal static class TextDeferredCrash
{
    public static void Run(string folder, string killAt)
    {
        using var engine = new KorvaneEngine(new KorvaneConfiguration { KorvaneDataFolderName = folder });
        Console.WriteLine("S 0");
        Console.Out.Flush();
        bool two = killAt.StartsWith("second ", StringComparison.Ordinal);
        int commits = 0, passes = 0;
        using var bothCommitted = new ManualResetEventSlim();
        engine.CommitStepReached = step =>
        {
            if (step == killAt || (step == "text committed" && Interlocked.Increment(ref commits) == 2 && killAt == "second committed"))
                Process.GetCurrentProcess().Kill();
        };
        if (killAt == "second pass")
            engine.DeferredIndexer.DocumentsPerPass = 1;
        engine.DeferredIndexer.BeforePass = () =>
        {
            if (killAt == "pass")
                Process.GetCurrentProcess().Kill();
            if (!two)
                return;
            bothCommitted.Wait();
            if (killAt == "second pass" && Interlocked.Increment(ref passes) == 2)
                Process.GetCurrentProcess().Kill();
        };
        Commit(engine, "doc1", "crash survivors");
        if (two)
            Commit(engine, "doc2", "second survivors");
        bothCommitted.Set();
        Thread.Sleep(5_000);
        Console.WriteLine("C 1");
    }

    private static void Commit(KorvaneEngine engine, string id, string words)
    {
        using Transaction t = engine.GetTransaction();
        t.TextInsert("docs", Encoding.UTF8.GetBytes(id), words, deferredIndexing: true);
        t.Commit();
    }
}
