namespace Korvane.VivedUvor;

/// <summary>
/// A caller's handle on a table kept inside a row's value, or on a table that does not exist
/// (no internal table). The tries hand out one new handle per open; each handle holds the
/// shared <see cref="NestedTableInternal"/> open once, until it is closed or disposed (closing
/// twice gives the hold back once). A handle is used by one thread at a time.
/// </summary>
public sealed partial class NestedTable : IDisposable
{
    internal readonly NestedTableInternal? _tbl;
    internal readonly bool _insertAllowed;
    internal readonly bool _tableExists;

    /// <summary>The transaction whose write opened this handle; none for handles opened by the trie directly.</summary>
    internal Transactions.Transaction? Owner;

    /// <summary>The committed read root of this handle, made at its first committed-view read.</summary>
    internal LTrieRootNode? readRootNode;

    private int _closed;

    public NestedTable(NestedTableInternal? nt, bool insertTablesAllowed, bool tableExists)
    {
        _tbl = nt;
        _insertAllowed = insertTablesAllowed;
        _tableExists = tableExists;
    }

    public bool ValuesLazyLoadingIsOn { get; set; } = true;

    /// <summary>From now on changed values and data blocks of this nested table are appended
    /// instead of overwriting the old ones in place.</summary>
    public void Technical_SetTable_OverwriteIsNotAllowed()
    {
        if (_tableExists && _tbl?.table != null) _tbl.table.OverWriteIsAllowed = false;
    }

    public void CloseTable()
    {
        if (!_tableExists || Interlocked.Exchange(ref _closed, 1) == 1) return;
        _tbl!.CloseTable();
    }

    public void Dispose() => CloseTable();
}
