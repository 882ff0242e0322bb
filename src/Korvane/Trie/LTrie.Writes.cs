using Korvane.Utils;

namespace Korvane.VivedUvor;

public sealed partial class LTrie
{
    /// <summary>Runs a write of the live view: on any failure the table goes back to its last
    /// commit before the failure is passed on (or, when that rollback fails, the table goes out
    /// of service and that is what the caller gets).</summary>
    private T WriteFrame<T>(Func<T> write)
    {
        StartWrite();
        try
        {
            return write();
        }
        catch
        {
            RollBack();
            throw;
        }
    }

    private void StartWrite()
    {
        CheckTableIsOperable();
        // Marked first: a write that fails half-way is rolled back even when it is the
        // first change since the last commit.
        TableIsModified = true;
        GenerationMapSaved = false;
    }

    /// <summary>Refuses a key the trie cannot hold (null, or longer than the longest key) as a failed write: the
    /// table goes back to its last commit before the refusal is passed on.</summary>
    public void CheckWriteKey(byte[]? key)
    {
        try
        {
            Transactions.Transaction.CheckKey(key);
        }
        catch
        {
            if (TableIsModified) RollBack();
            throw;
        }
    }

    /// <summary>Tells the record of changed keys of a write about to happen; a nested table's write changes its
    /// parent's record, which is told as a change of every key.</summary>
    private void Telling(byte[]? key)
    {
        var changes = Cache.Snapshots.Changes;
        if (changes == null) return;
        if (Cache.IsNestedTable) changes.WritingAll();
        else changes.Writing(key);
    }

    private void TellingAll() => Cache.Snapshots.Changes?.WritingAll();

    public byte[]? Add(byte[]? key, byte[]? value) => Add(key, value, out _, false);

    public byte[]? Add(byte[]? key, byte[]? value, out bool WasUpdated) => Add(key, value, out WasUpdated, false);

    /// <summary>The write frame of <see cref="WriteFrame{T}"/> written out: the most frequent write makes no closure.</summary>
    public byte[]? Add(byte[]? key, byte[]? value, out bool WasUpdated, bool dontUpdateIfExists)
    {
        WasUpdated = false;
        StartWrite();
        Telling(key);
        try
        {
            var p = rn.AddKey(key, value, out WasUpdated, dontUpdateIfExists);
            // An existing record left as it was keeps its nested tables.
            if (!(dontUpdateIfExists && WasUpdated)) NestedTablesCoordinator.Remove(key!);
            return p;
        }
        catch
        {
            RollBack();
            throw;
        }
    }

    public byte[]? AddPartially(byte[]? key, byte[]? value, uint startIndex, out long valueStartPtr) =>
        AddPartially(key, value, startIndex, out valueStartPtr, out _);

    public byte[]? AddPartially(byte[]? key, byte[]? value, uint startIndex, out long valueStartPtr, out bool WasUpdated)
    {
        long start = -1;
        bool updated = false;
        valueStartPtr = -1;
        WasUpdated = false;
        Telling(key);
        var ptr = WriteFrame(() =>
        {
            var p = rn.AddKeyPartially(key, value, startIndex, out start, out updated);
            if (p != null) NestedTablesCoordinator.MoveNestedTablesRootStart(key!);
            return p;
        });
        valueStartPtr = start;
        WasUpdated = updated;
        return ptr;
    }

    public void Remove(byte[]? key) => Remove(key, out _, false, out _);

    public void Remove(byte[]? key, out bool WasRemoved, bool retrieveDeletedValue, out byte[]? deletedValue)
    {
        bool removed = false;
        byte[]? deleted = null;
        WasRemoved = false;
        deletedValue = null;
        Telling(key);
        WriteFrame(() =>
        {
            rn.RemoveKey(key, out removed, retrieveDeletedValue, out deleted);
            NestedTablesCoordinator.Remove(key!);
            return true;
        });
        WasRemoved = removed;
        deletedValue = deleted;
    }

    public void RemoveAll(bool withFileRecreation)
    {
        CheckTableIsOperable();
        TellingAll();
        if (withFileRecreation && NestedTable)
        {
            // A nested trie has no files of its own: re-reading its root would bring the old
            // contents back, so it is emptied in place instead.
            NestedTablesCoordinator.Dispose();
            withFileRecreation = false;
        }
        if (!withFileRecreation)
        {
            WriteFrame(() =>
            {
                NestedTablesCoordinator.RemoveAll();
                rn.RemoveAll(false);
                return true;
            });
            return;
        }
        // The storage may be left half recreated: there is no last commit to go back to.
        try
        {
            NestedTablesCoordinator.Dispose();
            rn.RemoveAll(true);
            TableIsModified = true;
            GenerationMapSaved = false;
        }
        catch
        {
            TableIsOperable = false;
            throw;
        }
    }

    /// <summary>Takes over the files of another table. Nodes, lines and roots read from the old files are
    /// forgotten, as when the files are recreated; a failure leaves the table out of service.</summary>
    public void RestoreTableFromTheOtherTable(string path)
    {
        CheckTableIsOperable();
        try
        {
            NestedTablesCoordinator.Dispose();
            rn.RestoreFrom(path);
        }
        catch
        {
            TableIsOperable = false;
            throw;
        }
    }

    public void ChangeKey(byte[] oldKey, byte[] newKey) => ChangeKey(oldKey, newKey, out _, out _);

    public void ChangeKey(byte[] oldKey, byte[] newKey, out byte[]? ptrToNewKey, out bool WasChanged)
    {
        ptrToNewKey = null;
        WasChanged = false;
        CheckTableIsOperable();
        byte[]? newPtr = null;
        bool changed = false;
        try
        {
            SaveGenerationMap();
            bool wasModified = TableIsModified;
            TableIsModified = true;
            Telling(oldKey);
            Telling(newKey);
            changed = rn.ChangeKey(oldKey, newKey, out newPtr);
            if (!changed)
            {
                TableIsModified = wasModified;
                return;
            }
            GenerationMapSaved = false;
            NestedTablesCoordinator.ChangeKeyAndMoveNestedTablesRootStart(oldKey, newKey);
        }
        catch
        {
            RollBack();
            throw;
        }
        finally
        {
            ptrToNewKey = newPtr;
            WasChanged = changed;
        }
    }

    /// <summary>Stores a data block and returns its 16-byte reference. No write frame: data
    /// blocks do not change trie nodes.</summary>
    public byte[] InsertDataBlock(byte[]? initialPtr, byte[]? data)
    {
        TableIsModified = true;
        TellingAll();
        return Cache.WriteDynamicDataBlock(initialPtr, data);
    }

    /// <summary>Writes the pending nodes of the live root's generation map.</summary>
    public void SaveGenerationMap()
    {
        if (!TableIsModified || GenerationMapSaved) return;
        try
        {
            rn.Save_GM_nodes_Starting_From(0);
            GenerationMapSaved = true;
        }
        catch
        {
            RollBack();
            throw;
        }
    }
}
