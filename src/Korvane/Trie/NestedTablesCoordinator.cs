using Korvane.Utils;

namespace Korvane.VivedUvor;

/// <summary>
/// Registry of the nested tables open under one trie's records. The parent trie calls it from
/// its write frame and its commit protocol so that open nested tables follow their parent
/// record. Opening nested tables (and so registering them) is not built yet: the registry is
/// always empty, every fan-out has nothing to visit and every key lookup finds nothing.
/// </summary>
public sealed class NestedTablesCoordinator : IDisposable
{
    /// <summary>Base64 text of a parent key → the record number its nested tables hang under.</summary>
    private readonly Dictionary<string, ulong> _nestedTblsViaKeys = new();

    private int _modificationThreadId = -1;

    /// <summary>Managed thread id of the thread writing nested tables of this trie, -1 for none;
    /// read and written atomically because nested-table handles on other threads read it.</summary>
    public int ModificationThreadId
    {
        get => Volatile.Read(ref _modificationThreadId);
        set => Volatile.Write(ref _modificationThreadId, value);
    }

    /// <summary>The registry's text of a parent key; a null key has none and is refused.</summary>
    private static string KeyText(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return BytesProcessing.ToBase64String(key);
    }

    public bool IfKeyIsInNestedList(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Every write asks; with nothing open the key's text need not be formed.
        if (_nestedTblsViaKeys.Count == 0) return false;
        return _nestedTblsViaKeys.TryGetValue(KeyText(key), out var recordNumber) && recordNumber != 0;
    }

    /// <summary>Empties the nested tables open under the key (its record was overwritten or
    /// removed); with an empty registry there are none.</summary>
    public void Remove(byte[] key) => IfKeyIsInNestedList(key);

    public void RemoveAll()
    {
    }

    /// <summary>Re-points the nested tables of a key whose record moved; none are open.</summary>
    public void MoveNestedTablesRootStart(byte[] key, ulong idNewFullValueStart, long valueStart) => IfKeyIsInNestedList(key);

    public void ChangeKeyAndMoveNestedTablesRootStart(byte[] oldKey, byte[] newKey, ulong idNewFullValueStart, long valueStart)
    {
        IfKeyIsInNestedList(oldKey);
        IfKeyIsInNestedList(newKey);
    }

    public void Commit()
    {
    }

    public void Rollback()
    {
    }

    public void TransactionalCommit()
    {
    }

    public void TransactionalCommitFinished()
    {
    }

    public void TransactionalRollback()
    {
    }

    public void Dispose() => _nestedTblsViaKeys.Clear();
}
