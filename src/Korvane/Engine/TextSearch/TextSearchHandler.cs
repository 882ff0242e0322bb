using Korvane.DataTypes;
using Korvane.Transactions;
using static Korvane.TextSearch.TextSearchLayout;

namespace Korvane.TextSearch;

/// <summary>Takes one transaction's document changes: each change becomes the document's complete new word set,
/// written at once as its pending set and folded into the index by the indexing pass before the commit, or later
/// by the deferred indexer.</summary>
public partial class TextSearchHandler
{
    private readonly Transaction tran;

    /// <summary>Set by every change that wrote a pending set.</summary>
    public bool InsertWasPerformed { get; private set; }

    internal readonly Dictionary<string, ITS> itbls = new();
    internal readonly Dictionary<string, HashSet<uint>> defferedDocIds = new();
    private bool queuedDeferred;

    public TextSearchHandler(Transaction tran)
    {
        this.tran = tran;
    }

    /// <summary>One document change of table <paramref name="tableName"/>.</summary>
    public void InsertDocumentText(string tableName, byte[]? documentId, string? containsWords, string? fullMatchWords,
        bool deferredIndexing, int containsMinimalLength, eInsertMode iMode)
    {
        containsWords ??= string.Empty;
        fullMatchWords ??= string.Empty;
        if (documentId == null || string.IsNullOrEmpty(tableName))
            return;
        if (iMode != eInsertMode.Insert && containsWords.Length == 0 && fullMatchWords.Length == 0)
            return;
        var words = GetWordsDefinitionFromText(containsWords, fullMatchWords, containsMinimalLength,
            tran.Engine.Configuration.TextSearchConfig.MaximalWordSize);
        var its = GetITS(tableName);

        int n;
        IEnumerable<string> next;
        var known = its.e2i!.Get(documentId);
        if (known != null)
        {
            n = DataTypesConvertor.ConvertBack<int>(known);
            // A change starts from the document's newest words: its pending set when an earlier change (of this
            // transaction, or one still queued for the deferred indexer) left one, else the indexed set.
            var current = GetSearchablesFromByteArray_AsHashSet(its.srch!.Get(SrchKey(n, Pending)) ?? its.srch!.Get(SrchKey(n, Indexed)));
            switch (iMode)
            {
                case eInsertMode.Insert:
                    if (current.SetEquals(words))
                        return;
                    next = words;
                    break;
                case eInsertMode.Append:
                    if (current.SetEquals(words))
                        return;
                    var union = new HashSet<string>(current, StringComparer.Ordinal);
                    union.UnionWith(words);
                    next = union;
                    break;
                default:
                    var rest = new HashSet<string>(current, StringComparer.Ordinal);
                    rest.ExceptWith(words);
                    next = rest;
                    break;
            }
        }
        else
        {
            if (words.Count == 0 || iMode == eInsertMode.Remove)
                return;
            if (its.nextId == 0)
            {
                var max = its.i2e!.MaxKey();
                its.nextId = max == null ? 1 : IdFromKey(max) + 1;
            }
            n = its.nextId;
            its.e2i!.Put(documentId, DataTypesConvertor.ConvertValue(n)!);
            its.i2e!.Put(IdKey(n), documentId);
            its.nextId = n + 1;
            next = words;
        }

        InsertWasPerformed = true;
        if (deferredIndexing)
        {
            if (!defferedDocIds.TryGetValue(tableName, out var ids))
                defferedDocIds[tableName] = ids = new HashSet<uint>();
            ids.Add((uint)n);
        }
        else
            its.ChangedDocIds.Add(n);
        its.srch!.Put(SrchKey(n, Pending), StoredWordSet(next));
    }

    /// <summary>The indexed word sets of the given documents; ids the index does not know are left out.</summary>
    public Dictionary<byte[], HashSet<string>> GetDocumentsSearchables(string tableName, HashSet<byte[]>? documentIDs)
    {
        var result = new Dictionary<byte[], HashSet<string>>();
        if (documentIDs == null || documentIDs.Count == 0 || string.IsNullOrEmpty(tableName))
            return result;
        var e2i = IndexTableAccess.OpenForRead(tran, tableName, E2I);
        var srch = IndexTableAccess.OpenForRead(tran, tableName, SRCH);
        foreach (var id in documentIDs)
        {
            var known = id == null ? null : e2i.Get(id, asReadVisibilityScope: true);
            if (known == null)
                continue;
            int n = DataTypesConvertor.ConvertBack<int>(known);
            result[id!] = GetSearchablesFromByteArray_AsHashSet(srch.Get(SrchKey(n, Indexed), asReadVisibilityScope: true));
        }
        return result;
    }

    /// <summary>The indexing pass over the tables this transaction changed.</summary>
    public void BeforeCommit() => DoIndexing(tran, itbls);

    /// <summary>Queues the deferred documents with the deferred indexer on a pool thread, beside the commit of the
    /// tables, which waits for the returned task before its commit point: their job is durable whenever their
    /// pending words are. Null when there are none.</summary>
    internal Task? QueueDeferredAside()
    {
        if (defferedDocIds.Count == 0)
            return null;
        var job = new Dictionary<string, HashSet<uint>>(defferedDocIds);
        defferedDocIds.Clear();
        queuedDeferred = true;
        var indexer = tran.Engine.DeferredIndexer;
        return Task.Run(() => indexer.Add(job));
    }

    /// <summary>Starts the deferred indexer when documents were queued for it.</summary>
    public void AfterCommit()
    {
        if (!queuedDeferred)
            return;
        queuedDeferred = false;
        tran.Engine.DeferredIndexer.StartDefferedIndexing();
    }

    /// <summary>The index tables were rolled back under the handler: their handles are opened anew at next use,
    /// while the document lists stay (the pass skips documents whose pending sets are gone).</summary>
    internal void TablesRolledBack()
    {
        foreach (var its in itbls.Values)
            its.e2i = its.i2e = its.srch = its.blocks = its.words = null;
    }

    /// <summary>The table's work with its write handles, opened again after each commit or rollback.</summary>
    private ITS GetITS(string tableName)
    {
        if (itbls.TryGetValue(tableName, out var its) && its.e2i != null && its.openedAt == tran.Commits)
            return its;
        its ??= new ITS();
        its.blocks = its.words = null;
        its.openedAt = tran.Commits;
        its.nextId = 0;
        its.e2i = IndexTableAccess.OpenForWrite(tran, tableName, E2I);
        its.i2e = IndexTableAccess.OpenForWrite(tran, tableName, I2E);
        its.srch = IndexTableAccess.OpenForWrite(tran, tableName, SRCH);
        itbls[tableName] = its;
        return its;
    }
}
