using Korvane.Utils;

namespace Korvane.VivedUvor;

// Opening the tables kept inside this trie's values, and what the coordinator asks of the trie
// to keep them in step with their parent records.
public sealed partial class LTrie
{
    /// <summary>Size of one nested table's slot (its root area) in a value.</summary>
    public const int NestedRootSize = 64;

    /// <summary>Where a record's value lies now: the record number (its pointer read as a
    /// number), the value's first byte and its length.</summary>
    public readonly record struct ValuePlace(ulong RecordNumber, long ValueStart, uint ValueLength);

    /// <summary>The key's record in the writer's view, or none. Called right after a write of the
    /// same key (whose path the live root holds) or after a rollback (when it holds none), so the
    /// lookup never drops unsaved nodes.</summary>
    internal ValuePlace? LocateValue(byte[] key) => Place(rn.GetKey(key, false, true), false);

    /// <summary>The key's record as of the last commit, or none (any thread).</summary>
    internal ValuePlace? LocateCommittedValue(byte[] key) => Place(GetKey(key, true, true), true);

    private ValuePlace? Place(LTrieRow row, bool useCache)
    {
        if (!row.Exists) return null;
        Cache.ReadValuePartially(row.LinkToValue, 0, 1, useCache, out long start, out uint length, row.Root);
        return new ValuePlace(BytesProcessing.DynamicLength_To_UInt64_BigEndian(row.LinkToValue), start, length);
    }

    /// <summary>
    /// Opens nested table <paramref name="tableIndex"/> of the key's value: its root is the
    /// value's bytes [tableIndex × 64, tableIndex × 64 + 64). <paramref name="row"/> is this trie's
    /// row of the key as the caller looked it up, in the view <paramref name="useCache"/> names.
    /// With <paramref name="insertTable"/> the slot is created when the record or its slot is
    /// missing (64 zero bytes, an empty table); without it such a slot gives a handle of a table
    /// that does not exist. Any failure of the writer's open rolls this trie back.
    /// </summary>
    public NestedTable GetTable(LTrieRow row, byte[] btKey, uint tableIndex, LTrie? masterTrie, bool insertTable, bool useCache)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(btKey);
            long shift = (long)tableIndex * NestedRootSize;
            if (shift + NestedRootSize > int.MaxValue)
                throw new ArgumentOutOfRangeException(nameof(tableIndex), tableIndex, "the slot lies beyond the largest value");
            if (insertTable)
            {
                NestedTablesCoordinator.ModificationThreadId = Environment.CurrentManagedThreadId;
                TableIsModified = true;
            }
            else if (!row.Exists)
            {
                return new NestedTable(null, false, false);
            }
            var master = masterTrie ?? this;

            if (row.Exists)
            {
                var slot = row.GetPartialValue((uint)shift, NestedRootSize, useCache);
                if (slot is { Length: >= NestedRootSize })
                {
                    var record = BytesProcessing.DynamicLength_To_UInt64_BigEndian(row.LinkToValue);
                    return Open(master, btKey, shift, record, row.ValueStartPointer + shift, useCache, insertTable);
                }
                if (!insertTable) return new NestedTable(null, false, false);
            }

            var ptr = AddPartially(btKey, new byte[NestedRootSize], (uint)shift, out long valueStart, out _);
            return Open(master, btKey, shift, BytesProcessing.DynamicLength_To_UInt64_BigEndian(ptr!), valueStart + shift, false, insertTable);
        }
        catch
        {
            // A reader's open (committed view, no inserts) wrote nothing, and the live state it
            // would roll back is another thread's transaction.
            if (insertTable || !useCache) RollBack();
            throw;
        }
    }

    /// <summary>Hands out a handle on the slot's registered table, registering a new one on the
    /// first open. The writer's view of the record decides where the writer's root lies.</summary>
    private NestedTable Open(LTrie master, byte[] key, long shift, ulong record, long rootStart, bool useCache, bool insertTable)
    {
        lock (NestedTablesCoordinator.lock_nestedTblAccess)
        {
            var table = NestedTablesCoordinator.GetTable(key, shift);
            if (table == null)
            {
                table = new NestedTableInternal(true, master, rootStart, shift, useCache, this, key);
                NestedTablesCoordinator.AddNestedTable(key, record, rootStart, table);
            }
            else if (!useCache && (table.RootIsInMemory || table.RootStart != rootStart))
            {
                table.SetNewRootStart(rootStart - shift);
            }
            table.quantityOpenReads++;
            return new NestedTable(table, insertTable, true);
        }
    }

    /// <summary>The nested table that keeps this trie, when it is one.</summary>
    internal NestedTableInternal? Owner { get; init; }

    /// <summary>One of this trie's nested tables is written by <paramref name="thread"/>.</summary>
    internal void MarkModifiedForNestedWrite(int thread)
    {
        CheckTableIsOperable();
        NestedTablesCoordinator.ModificationThreadId = thread;
        TableIsModified = true;
        TellingAll();
    }

    /// <summary>The parent rolled back: whatever this nested trie committed or cached in the
    /// rolled-back transaction is gone from the storage, so it forgets its path, node images and
    /// kept root, reads its root again, and has its own nested tables do the same.</summary>
    internal void ReloadAfterParentRollback()
    {
        CheckTableIsOperable();
        RollBackThenNestedTables(rn.TransactionalRollBack);
    }
}
