using Korvane.TextSearch;

namespace Korvane.Bench.TextSearch;

/// <summary>The corpus in one Korvane engine: table "words" indexed with full-match words, table "parts" with
/// contains words; documents numbered 1.. in order.</summary>
public sealed class KorvaneTextIndex : IDisposable
{
    public const string WordsTable = "words";
    public const string PartsTable = "parts";

    public readonly KorvaneEngine Engine;

    public KorvaneTextIndex(string folder) =>
        Engine = new KorvaneEngine(new KorvaneConfiguration { KorvaneDataFolderName = folder });

    /// <summary>Indexes documents [from, to) of the corpus in transactions of <paramref name="batch"/> documents.</summary>
    public void Index(TextCorpus corpus, int from, int to, int batch, bool deferred, TextQueryKind kind)
    {
        string table = kind == TextQueryKind.Words ? WordsTable : PartsTable;
        for (int start = from; start < to; start += batch)
        {
            using var t = Engine.GetTransaction();
            for (int n = start; n < Math.Min(to, start + batch); n++)
            {
                var text = corpus.Documents[n];
                if (kind == TextQueryKind.Words)
                    t.TextInsert(table, TextCorpus.DocumentId(n + 1), "", text, deferred);
                else
                    t.TextInsert(table, TextCorpus.DocumentId(n + 1), text, "", deferred);
            }
            t.Commit();
        }
    }

    /// <summary>Waits until the deferred indexer has emptied its queue.</summary>
    public void WaitForDeferredIndexing(TimeSpan bound)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Engine.DeferredIndexer.IsIndexing || Engine.DeferredIndexer.QueuedKeys().Count > 0)
        {
            if (clock.Elapsed > bound)
                throw new TimeoutException("the deferred indexer did not finish");
            Thread.Sleep(5);
        }
    }

    /// <summary>Document numbers found, newest first, and whether the query may have missed documents.</summary>
    public (List<int> Found, bool Noisy) Search(TextQuery query)
    {
        using var t = Engine.GetTransaction();
        var search = t.TextSearch(query.Kind == TextQueryKind.Words ? WordsTable : PartsTable);
        SBlock Words(string w) => query.Kind == TextQueryKind.Words ? search.BlockAnd("", w) : search.BlockAnd(w);
        var a = Words(query.A);
        var b = query.Kind == TextQueryKind.Words ? new BlockAnd("", query.B) : new BlockAnd(query.B);
        var block = query.Operation switch
        {
            TextQueryOperation.And => a.And(b),
            TextQueryOperation.Or => a.Or(b),
            TextQueryOperation.Xor => a.Xor(b),
            _ => a.Exclude(b),
        };
        var found = block.GetDocumentIDs().Select(TextCorpus.DocumentNumber).ToList();
        return (found, search.SearchCriteriaIsNoisy);
    }

    public void Dispose() => Engine.Dispose();
}
