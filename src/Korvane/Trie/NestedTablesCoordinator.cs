using Korvane.Utils;

namespace Korvane.VivedUvor;

/// <summary>
/// Registry of the nested tables open under one trie's records (the parent trie). A nested
/// table belongs to a parent key and a slot; while registered it follows its parent record: a
/// move or a key change re-points its root, an overwrite or removal of the record empties it,
/// and the parent's commit, rollback and commit phases run on it first.
///
/// Where a nested root may be written is re-derived from the parent record every time the
/// record changes: the slot the record's value holds now, or — when the value no longer holds
/// the slot — nowhere (the root is kept in memory). After the parent rolls back, every table
/// reads its root again from the committed parent record.
///
/// Registry: record number (the parent record's pointer) → slot offset in the value → table,
/// and the parent key's Base64 text → record number. Locks: <c>lock_nestedTblAccess</c> serialises
/// opening and closing and is taken before <c>Sync_NestedTables</c>, which guards both maps
/// (shared for lookups and fan-outs, exclusive for changes). The parent's <c>lock_rollback</c>
/// comes before both; each nested trie takes its own locks inside a fan-out.
/// </summary>
public sealed class NestedTablesCoordinator : IDisposable
{
    private readonly Dictionary<ulong, Dictionary<long, NestedTableInternal>> _nestedTables = new();
    public readonly DbReaderWriterLock Sync_NestedTables = new();
    private readonly Dictionary<string, ulong> _nestedTblsViaKeys = new();
    private int countNested;
    private int _modificationThreadId = -1;
    internal readonly object lock_nestedTblAccess = new();
    private readonly LTrie _parent;

    /// <summary>Registered tables; lets every write of the parent skip the registry while none is open.</summary>
    private int _registered;

    public NestedTablesCoordinator(LTrie parent) => _parent = parent;

    /// <summary>Managed thread id of the thread writing nested tables of this trie, -1 for none;
    /// read and written atomically because nested-table handles on other threads read it.</summary>
    public int ModificationThreadId
    {
        get => Volatile.Read(ref _modificationThreadId);
        set => Volatile.Write(ref _modificationThreadId, value);
    }

    /// <summary>Per-record maps created since construction or the last disposal.</summary>
    public int CountNested => Volatile.Read(ref countNested);

    /// <summary>The registry's text of a parent key; a null key has none and is refused.</summary>
    private static string KeyText(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return BytesProcessing.ToBase64String(key);
    }

    private T Shared<T>(Func<T> read)
    {
        Sync_NestedTables.EnterReadLock();
        try
        {
            return read();
        }
        finally
        {
            Sync_NestedTables.ExitReadLock();
        }
    }

    private void Exclusive(Action change)
    {
        Sync_NestedTables.EnterWriteLock();
        try
        {
            change();
        }
        finally
        {
            Sync_NestedTables.ExitWriteLock();
        }
    }

    // ---- registration ------------------------------------------------------------------------

    /// <summary>Registers an opened table under its parent key and slot. A key already known keeps
    /// its record number (the writer's record), so every table of one key stays in one map.</summary>
    public void AddNestedTable(byte[] key, ulong fullValueStart, long rootStart, NestedTableInternal nestedTable)
    {
        string s = KeyText(key);
        Exclusive(() =>
        {
            if (!_nestedTblsViaKeys.TryGetValue(s, out ulong record) || record == 0)
            {
                record = fullValueStart;
                _nestedTblsViaKeys[s] = record;
            }
            var map = MapOf(record);
            if (!map.TryAdd(nestedTable._shiftFromValueStart, nestedTable)) return;
            nestedTable.RecordNumber = record;
            Interlocked.Increment(ref _registered);
        });
    }

    private Dictionary<long, NestedTableInternal> MapOf(ulong record)
    {
        if (_nestedTables.TryGetValue(record, out var map)) return map;
        map = new Dictionary<long, NestedTableInternal>();
        _nestedTables[record] = map;
        countNested++;
        return map;
    }

    /// <summary>The table registered for the key's slot at <paramref name="shiftFromValueStart"/>, or none.</summary>
    public NestedTableInternal? GetTable(byte[] key, long shiftFromValueStart)
    {
        string s = KeyText(key);
        return Shared(() => _nestedTblsViaKeys.TryGetValue(s, out ulong record)
            && _nestedTables.TryGetValue(record, out var map)
            && map.TryGetValue(shiftFromValueStart, out var table) ? table : null);
    }

    public bool IfKeyIsInNestedList(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Every write asks; with nothing open the key's text need not be formed.
        return Volatile.Read(ref _registered) != 0 && IsKeyInNestedList(KeyText(key));
    }

    // A method of its own: a lambda's closure is made on entry to the method holding it, before any early return.
    private bool IsKeyInNestedList(string s) => Shared(() => _nestedTblsViaKeys.TryGetValue(s, out ulong record) && record != 0);

    // ---- following the parent record ----------------------------------------------------------

    /// <summary>Re-points the tables of one record map to where the key's record holds their
    /// slots now and files them under that record; a slot the value no longer holds keeps its
    /// table in memory only.</summary>
    private void Follow(string keyText, Dictionary<long, NestedTableInternal> map, LTrie.ValuePlace? place)
    {
        ulong old = _nestedTblsViaKeys[keyText];
        ulong record = place?.RecordNumber ?? old;
        foreach (var table in map.Values)
        {
            long shift = table._shiftFromValueStart;
            if (place is { } p && p.ValueLength >= shift + LTrie.NestedRootSize) table.SetNewRootStart(p.ValueStart);
            else table.KeepRootInMemory(null);
            table.RecordNumber = record;
        }
        if (record == old) return;
        _nestedTables.Remove(old);
        if (_nestedTables.TryGetValue(record, out var existing))
        {
            foreach (var (shift, table) in map) existing.Add(shift, table);
        }
        else
        {
            _nestedTables[record] = map;
            countNested++;
        }
        _nestedTblsViaKeys[keyText] = record;
    }

    /// <summary>Runs a change on the key's registered tables, when it has any.</summary>
    private void WithKeyTables(byte[] key, Action<string, Dictionary<long, NestedTableInternal>> change)
    {
        if (IfKeyIsInNestedList(key)) WithTablesOf(KeyText(key), change);
    }

    private void WithTablesOf(string s, Action<string, Dictionary<long, NestedTableInternal>> change)
    {
        Exclusive(() =>
        {
            if (_nestedTblsViaKeys.TryGetValue(s, out ulong record) && _nestedTables.TryGetValue(record, out var map))
                change(s, map);
        });
    }

    /// <summary>The key's record was overwritten or removed: its open tables become empty, and
    /// their empty roots will be written only where the record's value holds their slot now.</summary>
    public void Remove(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Every write of the parent asks: no closure is made while the key has no open tables.
        if (IfKeyIsInNestedList(key)) RemoveOpenTables(key);
    }

    private void RemoveOpenTables(byte[] key)
    {
        WithKeyTables(key, (s, map) =>
        {
            foreach (var table in map.Values) table.RemoveAll();
            Follow(s, map, _parent.LocateValue(key));
        });
    }

    /// <summary>The parent was cleared in place: every table becomes empty, and no slot is left.</summary>
    public void RemoveAll()
    {
        if (Volatile.Read(ref _registered) == 0) return;
        Exclusive(() =>
        {
            foreach (var table in _nestedTables.Values.SelectMany(m => m.Values))
            {
                table.RemoveAll();
                table.KeepRootInMemory(null);
            }
        });
    }

    /// <summary>A partial write of the key's value may have moved the record or grown the value.</summary>
    public void MoveNestedTablesRootStart(byte[] key) =>
        WithKeyTables(key, (s, map) => Follow(s, map, _parent.LocateValue(key)));

    /// <summary>A record got a new key (the new key's record, if any, was overwritten). Tables
    /// open under the old key move along; when only the new key has open tables they are emptied
    /// as for any overwrite; when both have, this fails with a duplicate-key error (and the
    /// parent's change rolls back).</summary>
    public void ChangeKeyAndMoveNestedTablesRootStart(byte[] oldKey, byte[] newKey)
    {
        ArgumentNullException.ThrowIfNull(newKey);
        if (!IfKeyIsInNestedList(oldKey))
        {
            Remove(newKey);
            return;
        }
        string n = KeyText(newKey);
        WithKeyTables(oldKey, (s, map) =>
        {
            _nestedTblsViaKeys.Add(n, _nestedTblsViaKeys[s]);
            _nestedTblsViaKeys.Remove(s);
            foreach (var table in map.Values) table._key = newKey;
            Follow(n, map, _parent.LocateValue(newKey));
        });
    }

    // ---- the parent's commit protocol ----------------------------------------------------------

    private void FanOut(Action<NestedTableInternal> step)
    {
        if (Volatile.Read(ref _registered) == 0) return;
        Shared(() =>
        {
            foreach (var map in _nestedTables.Values)
                foreach (var table in map.Values)
                    step(table);
            return true;
        });
    }

    public void Commit() => FanOut(t => t.Commit());

    public void TransactionalCommit() => FanOut(t => t.TransactionalCommit());

    public void TransactionalCommitFinished() => FanOut(t => t.TransactionalCommitFinished());

    /// <summary>The master storage committed: readers of every level find the roots where the writer put them.</summary>
    internal void ParentCommitted() => FanOut(t => t.ParentCommitted());

    /// <summary>Runs after the parent itself rolled back (in one or two phases): every table
    /// drops what it cached and reads its root again from the committed parent record, which may
    /// lie elsewhere, or no longer hold the slot, than it did in the rolled-back transaction.</summary>
    public void Rollback()
    {
        if (Volatile.Read(ref _registered) == 0) return;
        Exclusive(() =>
        {
            foreach (var (s, record) in _nestedTblsViaKeys.ToList())
            {
                if (!_nestedTables.TryGetValue(record, out var map)) continue;
                var key = Convert.FromBase64String(s);
                Follow(s, map, _parent.LocateValue(key));
            }
        });
        FanOut(t => t.table!.ReloadAfterParentRollback());
    }

    public void TransactionalRollback() => Rollback();

    // ---- closing --------------------------------------------------------------------------------

    /// <summary>One handle of the table was closed; the last close writes its pending changes
    /// into the master storage, disposes the table and forgets it.</summary>
    public void CloseTable(NestedTableInternal table)
    {
        lock (lock_nestedTblAccess)
        {
            Exclusive(() =>
            {
                if (!_nestedTables.TryGetValue(table.RecordNumber, out var map)
                    || !map.TryGetValue(table._shiftFromValueStart, out var registered) || registered != table)
                    return;
                if (table.quantityOpenReads > 0) table.quantityOpenReads--;
                if (table.quantityOpenReads > 0) return;
                // Its changes must not go with it: the root goes into its slot now, and the
                // parent's commit (or rollback) settles them with everything else.
                if (table.table is { TableIsModified: true }) table.Commit();
                table.Dispose();
                map.Remove(table._shiftFromValueStart);
                Interlocked.Decrement(ref _registered);
                if (map.Count > 0) return;
                _nestedTables.Remove(table.RecordNumber);
                string s = KeyText(table._key!);
                if (_nestedTblsViaKeys.TryGetValue(s, out ulong record) && record == table.RecordNumber) _nestedTblsViaKeys.Remove(s);
            });
        }
    }

    /// <summary>Gives back one hold of every registered table; nothing is disposed or removed.</summary>
    public void CloseAll()
    {
        lock (lock_nestedTblAccess)
        {
            Exclusive(() =>
            {
                foreach (var table in _nestedTables.Values.SelectMany(m => m.Values))
                    if (table.quantityOpenReads > 0) table.quantityOpenReads--;
            });
        }
    }

    public void Dispose() => Exclusive(() =>
    {
        foreach (var table in _nestedTables.Values.SelectMany(m => m.Values)) table.Dispose();
        _nestedTables.Clear();
        _nestedTblsViaKeys.Clear();
        countNested = 0;
        Volatile.Write(ref _registered, 0);
    });
}
