using Korvane.TextSearch;

namespace Korvane.Transactions;

public sealed partial class Transaction
{
    private TextSearchHandler? tsh;

    internal TextSearchHandler? TextHandler => tsh;

    private TextSearchHandler Tsh => tsh ??= new TextSearchHandler(this);

    /// <summary>Replaces the document's words by the words of the two texts.</summary>
    public void TextInsert(string tableName, byte[] documentId, string containsWords = "", string fullMatchWords = "",
        bool deferredIndexing = false, int containsMinimalLength = 3) =>
        Tsh.InsertDocumentText(tableName, documentId, containsWords, fullMatchWords, deferredIndexing, containsMinimalLength, eInsertMode.Insert);

    /// <summary>Adds the words of the two texts to the document's words.</summary>
    public void TextAppend(string tableName, byte[] documentId, string containsWords = "", string fullMatchWords = "",
        bool deferredIndexing = false, int containsMinimalLength = 3) =>
        Tsh.InsertDocumentText(tableName, documentId, containsWords, fullMatchWords, deferredIndexing, containsMinimalLength, eInsertMode.Append);

    /// <summary>Takes the given whole words out of the document's words.</summary>
    public void TextRemove(string tableName, byte[] documentId, string fullMatchWords, bool deferredIndexing = false, int containsMinimalLength = 3) =>
        Tsh.InsertDocumentText(tableName, documentId, string.Empty, fullMatchWords, deferredIndexing, containsMinimalLength, eInsertMode.Remove);

    /// <summary>Leaves the document with no words; it keeps its internal id.</summary>
    public void TextRemoveAll(string tableName, byte[] documentId, bool deferredIndexing = false) =>
        Tsh.InsertDocumentText(tableName, documentId, string.Empty, string.Empty, deferredIndexing, 3, eInsertMode.Insert);

    /// <summary>The indexed words of each given document the index knows.</summary>
    public Dictionary<byte[], HashSet<string>> TextGetDocumentsSearchables(string tableName, HashSet<byte[]> documentIds) =>
        Tsh.GetDocumentsSearchables(tableName, documentIds);

    /// <summary>A query object over the text-search index of the table.</summary>
    public TextSearchTable TextSearch(string tableName) => new(this, tableName);

    /// <summary>Before the tables commit: the indexing pass, and the deferred documents queued, so that a crash
    /// right after the commit still leaves their job for the next start. The job's durable commit runs beside the
    /// tables' writes and flushes; the returned step (none without deferred documents), run before the tables'
    /// commit point, waits for it. A job whose tables then fail to commit finds no pending words and indexes
    /// nothing.</summary>
    internal Action? TextSearchHandlerCommit()
    {
        if (tsh is not { InsertWasPerformed: true })
            return null;
        tsh.BeforeCommit();
        var queued = tsh.QueueDeferredAside();
        if (queued == null)
            return null;
        return () =>
        {
            queued.GetAwaiter().GetResult();
            Engine.ReachCommitStep("text queued");
        };
    }

    /// <summary>After the commit: starts the deferred indexer for the documents queued before it.</summary>
    internal void TextSearchHandlerAfterCommit()
    {
        if (tsh is not { InsertWasPerformed: true })
            return;
        Engine.ReachCommitStep("text committed");
        tsh.AfterCommit();
    }
}
