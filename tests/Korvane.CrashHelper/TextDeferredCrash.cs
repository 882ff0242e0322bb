using System.Diagnostics;
using System.Text;
using Korvane.Transactions;

namespace Korvane.CrashHelper;

/// <summary>
/// Commits one document with deferred indexing into table "docs" and dies with SIGKILL at a point between that
/// commit and the indexing of the document: "text committed" (the commit returned to the handler, the indexer not yet
/// started) or "pass" (the indexing task started, its first pass not yet run). Prints "S 0" first and "C 1" only
/// when it was not killed.
/// </summary>
internal static class TextDeferredCrash
{
    public static void Run(string folder, string killAt)
    {
        using var engine = new KorvaneEngine(new KorvaneConfiguration { KorvaneDataFolderName = folder });
        Console.WriteLine("S 0");
        Console.Out.Flush();
        engine.CommitStepReached = step =>
        {
            if (step == killAt)
                Process.GetCurrentProcess().Kill();
        };
        engine.DeferredIndexer.BeforePass = () =>
        {
            if (killAt == "pass")
                Process.GetCurrentProcess().Kill();
        };
        using (Transaction t = engine.GetTransaction())
        {
            t.TextInsert("docs", Encoding.UTF8.GetBytes("doc1"), "crash survivors", deferredIndexing: true);
            t.Commit();
        }
        Thread.Sleep(5_000);
        Console.WriteLine("C 1");
    }
}
