/*
 * Drives a trie whose values hold other tries in 64-byte slots, and checks the writer's view, the
 * committed view and the stored bytes. Open and OpenCommitted go through GetKey and GetTable to a
 * handle; Nested takes the trie behind it, and Rows turns that trie into text for comparison. Rows
 * are written through the nested trie, but the transaction is ended on the outermost one, which
 * settles the tables below it. With disk storage, CrashAndReopen follows to show that the result
 * comes from the file and not from tables still in memory.
 */
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

/// <summary>Tables kept inside values: opening and creating slots, sharing and closing, writes
/// reaching the file with the master's commit and leaving it with its rollback, and nested
/// tables following their parent record when it moves, changes key, shrinks or goes.</summary>
public class NestedTableTests
{
    private static readonly byte[] Parent = [0x50];

    /// <summary>Opens slot <paramref name="index"/> of the key as the writer does (live row).</summary>
    internal static NestedTable Open(LTrie parent, byte[] key, uint index, bool insert = true, LTrie? master = null) =>
        parent.GetTable(parent.GetKey(key, false, true), key, index, master, insert, false);

    /// <summary>Opens it as a reader does (committed row, no inserts).</summary>
    internal static NestedTable OpenCommitted(LTrie parent, byte[] key, uint index) =>
        parent.GetTable(parent.GetKey(key, true, true), key, index, null, false, true);

    /// <summary>
    /// Use this only when _tableExists is true: a handle for a missing slot has a null _tbl, and
    /// this would throw.
    /// </summary>
    internal static LTrie Nested(NestedTable handle) => handle._tbl!.table!;

    /// <summary>
    /// With useCache set the committed rows are listed, otherwise the writer's. Row [1] holding
    /// [0x11] prints as "01=11", and an empty table gives an empty string.
    /// </summary>
    private static string Rows(LTrie trie, bool useCache) =>
        string.Join(" ", trie.IterateForward(useCache, false).Select(r => Convert.ToHexString(r.Key!) + "=" + Convert.ToHexString(r.Value!)));

    [Fact]
    public void Opening_for_writing_creates_the_slot_and_later_slots_leave_earlier_ones_alone()
    {
        using var t = new TrieTable();
        var first = Open(t.Trie, Parent, 0);
        // Opening alone has already written the record: 64 zero bytes that stand for one empty
        // table.
        Assert.Equal(new byte[64], t.Trie.GetKey(Parent, false, false).Value);
        Assert.Equal(0UL, Nested(first).Count(false));
        Nested(first).Add([1], [0x11]);
        t.Trie.Commit();
        var slot0 = t.Trie.GetKey(Parent, true, false).Value![..64];
        Assert.NotEqual(new byte[64], slot0); // table 0's root

        var third = Open(t.Trie, Parent, 2);
        var value = t.Trie.GetKey(Parent, false, false).Value!;
        // Slot 2 ends at (2 + 1) * 64 = 192, so the value grows to that length. Slot 0 keeps its
        // committed root, and slots 1 and 2 are zeros.
        Assert.Equal(192, value.Length);
        Assert.Equal(slot0, value[..64]);
        Assert.Equal(new byte[128], value[64..]);
        Assert.Equal(0UL, Nested(third).Count(false));
        Assert.Equal("01=11", Rows(Nested(first), false));
    }

    [Fact]
    public void A_later_slot_opened_first_makes_the_earlier_ones_empty_tables()
    {
        using var t = new TrieTable();
        var third = Open(t.Trie, Parent, 2);
        Assert.Equal(new byte[192], t.Trie.GetKey(Parent, false, false).Value);
        // Inserts are forbidden here, so this succeeds only because opening slot 2 has already
        // created slot 0 as zeros.
        var first = Open(t.Trie, Parent, 0, insert: false);
        Assert.True(first._tableExists);
        Assert.False(first._insertAllowed);
        Assert.NotSame(third._tbl, first._tbl);
        Assert.Equal(0UL, Nested(first).Count(false));
    }

    [Theory]
    [InlineData(false, 0u)]
    [InlineData(true, 1u)]
    public void Opening_a_missing_slot_for_reading_writes_nothing(bool recordExists, uint index)
    {
        using var t = new TrieTable();
        // A value of 100 bytes covers slot 0 but not slot 1, which would need 128, so the table is
        // missing even though the record exists.
        if (recordExists) t.Trie.Add(Parent, new byte[100]);
        t.Trie.Commit();
        long length = t.Storage.Length;
        // Cleared so that the write check below sees just the calls made by the two opens.
        t.Probe.Calls.Clear();

        foreach (var handle in new[] { Open(t.Trie, Parent, index, insert: false), OpenCommitted(t.Trie, Parent, index) })
        {
            Assert.False(handle._tableExists);
            Assert.Null(handle._tbl);
            // Closing a handle that never got a table is allowed.
            handle.CloseTable();
        }
        Assert.DoesNotContain(t.Probe.Calls, c => c.StartsWith("Write"));
        Assert.False(t.Trie.TableIsModified);
        Assert.Equal(length, t.Storage.Length);
    }

    [Fact]
    public void Handles_share_one_table_until_the_last_one_closes()
    {
        using var t = new TrieTable();
        var a = Open(t.Trie, Parent, 1);
        var b = Open(t.Trie, Parent, 1, insert: false);
        Assert.Same(a._tbl, b._tbl);
        // The counter follows open handles, whether they may insert or not.
        Assert.Equal(2u, a._tbl!.quantityOpenReads);

        a.CloseTable();
        a.Dispose(); // a second close of one handle gives nothing back
        Assert.Equal(1u, b._tbl!.quantityOpenReads);
        Assert.True(t.Trie.NestedTablesCoordinator.IfKeyIsInNestedList(Parent));
        Assert.True(Nested(b).TableIsOperable);

        b.Dispose();
        // The last close disposes the nested trie and removes the key from the coordinator, so the
        // next open builds a new table object.
        Assert.False(Nested(b).TableIsOperable);
        Assert.False(t.Trie.NestedTablesCoordinator.IfKeyIsInNestedList(Parent));
        Assert.NotSame(b._tbl, Open(t.Trie, Parent, 1)._tbl);
    }

    [Theory]
    [InlineData(StorageKind.Memory)]
    [InlineData(StorageKind.Disk)]
    public void Nested_writes_reach_the_file_with_the_masters_commit(StorageKind kind)
    {
        using var t = new TrieTable(kind);
        t.Trie.Add([0x01], [0xAA]);
        var h = Open(t.Trie, Parent, 0);
        Nested(h).Add([2], [0x22]);
        Nested(h).Add([1], [0x11]);
        Assert.Equal("", Rows(Nested(h), true)); // nothing committed yet
        t.Trie.Commit();
        Assert.Equal("01=11 02=22", Rows(Nested(h), true));
        // The master's commit also clears the modified flag of the nested trie; nobody commits
        // that one directly.
        Assert.False(Nested(h).TableIsModified);

        var reader = OpenCommitted(t.Trie, Parent, 0);
        // Readers and the writer share one table object; the view is chosen by the flag passed
        // with each read.
        Assert.Same(h._tbl, reader._tbl);
        Assert.Equal("01=11 02=22", Rows(Nested(reader), true));

        if (kind != StorageKind.Disk) return;
        t.CrashAndReopen();
        var again = OpenCommitted(t.Trie, Parent, 0);
        Assert.Equal("01=11 02=22", Rows(Nested(again), true));
        Assert.Equal([0xAA], t.Trie.GetKey([0x01], true, false).Value);
    }

    /// <summary>The ways a transaction can end without committing; each must leave the open
    /// nested table exactly as committed, and a later commit must work normally.</summary>
    public static TheoryData<string> Undos => new() { "rollback", "failed-commit", "two-phase-undo", "failed-two-phase" };

    [Theory]
    [MemberData(nameof(Undos))]
    public void A_rolled_back_master_takes_its_open_nested_tables_back_to_the_last_commit(string undo)
    {
        using var t = new TrieTable(StorageKind.Disk);
        var h = Open(t.Trie, Parent, 0);
        Nested(h).Add([1], [0x11]);
        t.Trie.Commit();

        // the transaction to undo: a nested row, a parent record that moves, a new slot
        h = Open(t.Trie, Parent, 0);
        Nested(h).Add([2], [0x22]);
        Nested(h).Remove([1]);
        t.Trie.AddPartially(Parent, new byte[300], 64, out _);
        var created = Open(t.Trie, [0x60], 3);
        Nested(created).Add([3], [0x33]);
        switch (undo)
        {
            case "rollback":
                t.Trie.RollBack();
                break;
            case "failed-commit":
                // Commit undoes its own failure, so this case needs no explicit rollback, unlike
                // the failed two-phase commit below.
                t.Probe.FailWhen = c => c == "Commit";
                Assert.ThrowsAny<Exception>(() => t.Trie.Commit());
                t.Probe.FailWhen = _ => false;
                break;
            case "two-phase-undo":
                t.Trie.ITRCommit();
                t.Trie.ITRRollBack();
                break;
            case "failed-two-phase":
                t.Probe.FailWhen = c => c == "TransactionalCommit";
                Assert.ThrowsAny<Exception>(() => t.Trie.ITRCommit());
                t.Probe.FailWhen = _ => false;
                // A failed first phase is followed by an explicit undo from the caller.
                t.Trie.ITRRollBack();
                break;
        }

        Assert.Equal("01=11", Rows(Nested(h), false));
        Assert.Equal("01=11", Rows(Nested(h), true));
        // The record that held this slot was never committed, yet the open handle still works and
        // reads as empty.
        Assert.Equal(0UL, Nested(created).Count(false));
        // The 300 bytes written at offset 64 had stretched the value to 364; the live view must
        // show the committed 64 again.
        Assert.Equal(64, t.Trie.GetKey(Parent, false, false).Value!.Length);

        // after the undo the same handles write and commit as usual
        Open(t.Trie, Parent, 0).Dispose();
        // The open for writing just before, although closed at once, brings the table into the new
        // transaction, so this row goes out with the commit.
        Nested(h).Add([4], [0x44]);
        t.Trie.Commit();
        t.CrashAndReopen();
        Assert.Equal("01=11 04=44", Rows(Nested(OpenCommitted(t.Trie, Parent, 0)), true));
        // The slot created in the undone transaction must not have reached the file.
        Assert.False(OpenCommitted(t.Trie, [0x60], 3)._tableExists);
    }

    [Fact]
    public void Two_phase_commits_reach_the_file()
    {
        using var t = new TrieTable(StorageKind.Disk);
        var h = Open(t.Trie, Parent, 1);
        Nested(h).Add([7], [0x77]);
        // The first phase leaves the committed view unchanged: a reader finds no slot until
        // ITRCommitFinished has run.
        t.Trie.ITRCommit();
        Assert.False(OpenCommitted(t.Trie, Parent, 1)._tableExists); // not committed before phase 2
        Assert.Equal("", Rows(Nested(h), true));
        t.Trie.ITRCommitFinished();
        t.CrashAndReopen();
        Assert.Equal("07=77", Rows(Nested(OpenCommitted(t.Trie, Parent, 1)), true));
    }

    [Fact]
    public void A_parent_record_that_moves_carries_its_open_nested_tables_along()
    {
        using var t = new TrieTable(StorageKind.Disk);
        var h0 = Open(t.Trie, Parent, 0);
        var h1 = Open(t.Trie, Parent, 1);
        Nested(h0).Add([1], [0x11]);
        Nested(h1).Add([2], [0x22]);
        t.Trie.Commit();
        // RootStart is the position of the slot in the storage, so it has to change whenever the
        // parent record does.
        long before = h1._tbl!.RootStart;

        // Writing 5000 bytes at offset 128 needs 5128 where 128 are stored, so the record moves.
        // Slot n then sits at valueStart + n * 64, and both open tables must be told, or their
        // next root would be written to the old place.
        t.Trie.AddPartially(Parent, new byte[5000], 128, out long valueStart);
        Assert.NotEqual(before, h1._tbl.RootStart);
        Assert.Equal(valueStart + 64, h1._tbl.RootStart);
        Assert.Equal(valueStart, h0._tbl!.RootStart);
        Nested(h1).Add([3], [0x33]);
        t.Trie.Commit();
        t.CrashAndReopen();
        Assert.Equal("01=11", Rows(Nested(OpenCommitted(t.Trie, Parent, 0)), true));
        // Row 03 was added after the move, so finding it here proves that the root went to the new
        // position.
        Assert.Equal("02=22 03=33", Rows(Nested(OpenCommitted(t.Trie, Parent, 1)), true));
    }

    [Fact]
    public void A_key_change_moves_the_open_nested_tables_to_the_new_key()
    {
        using var t = new TrieTable(StorageKind.Disk);
        var h = Open(t.Trie, Parent, 0);
        Nested(h).Add([1], [0x11]);
        t.Trie.Commit();
        t.Trie.ChangeKey(Parent, [0x51]);
        Assert.False(t.Trie.NestedTablesCoordinator.IfKeyIsInNestedList(Parent));
        // The same table object is now found under the new key, so handles opened before the
        // change keep working.
        Assert.Same(h._tbl, Open(t.Trie, [0x51], 0)._tbl);
        Nested(h).Add([2], [0x22]);
        t.Trie.Commit();
        t.CrashAndReopen();
        Assert.Equal("01=11 02=22", Rows(Nested(OpenCommitted(t.Trie, [0x51], 0)), true));
        Assert.False(OpenCommitted(t.Trie, Parent, 0)._tableExists);
    }

    [Fact]
    public void A_key_change_onto_a_key_with_open_tables_fails_and_rolls_back()
    {
        using var t = new TrieTable();
        Nested(Open(t.Trie, Parent, 0)).Add([1], [1]);
        Nested(Open(t.Trie, [0x51], 0)).Add([2], [2]);
        t.Trie.Commit();
        // Here both keys have open tables, and the two sets cannot be joined under one key. The
        // failure rolls back, so each key keeps its record and rows.
        Assert.Throws<ArgumentException>(() => t.Trie.ChangeKey(Parent, [0x51]));
        Assert.True(t.Trie.GetKey(Parent, false, true).Exists);
        Assert.Equal("01=01", Rows(Nested(Open(t.Trie, Parent, 0, insert: false)), false));
        Assert.Equal("02=02", Rows(Nested(Open(t.Trie, [0x51], 0, insert: false)), false));
    }

    /// <summary>The parent record is overwritten or removed while a nested table is open on it:
    /// the open table reads as empty, and its empty root is written only where the new value
    /// holds the slot; the new value and the records around it keep exactly what was written.</summary>
    [Theory]
    [InlineData("shorter")]   // rewritten in place with a longer header: the old slot covers header and value
    [InlineData("longer")]    // moved: the empty root goes into the new value's slot
    [InlineData("remove")]
    public void A_replaced_parent_empties_its_open_tables_without_writing_into_foreign_bytes(string change)
    {
        using var t = new TrieTable(StorageKind.Disk);
        var h = Open(t.Trie, Parent, 0);
        Nested(h).Add([1], [0x11]);
        t.Trie.Add([0x51], [0xBB, 0xBB]); // the next record in the file
        t.Trie.Commit();
        // Remembered before the change, because the table's own position may follow the record.
        long oldSlot = h._tbl!.RootStart;

        // Ten bytes are too few for a slot, while 100 bytes hold slot 0 and a tail of 36. Null
        // stands for removing the record.
        byte[]? newValue = change switch
        {
            "shorter" => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10],
            "longer" => Enumerable.Repeat((byte)0xCC, 100).ToArray(),
            _ => null,
        };
        if (newValue == null) t.Trie.Remove(Parent);
        else t.Trie.Add(Parent, newValue);
        Assert.Equal(0UL, Nested(h).Count(false));
        // The window runs from 16 bytes before the old slot to 16 bytes after its 64. It is read
        // before the commit, so any byte the commit writes there shows up as a difference.
        var around = t.Storage.Table_Read(false, oldSlot - 16, 96);
        t.Trie.Commit();

        if (change != "longer") Assert.Equal(around, t.Storage.Table_Read(false, oldSlot - 16, 96));
        Assert.Equal([0xBB, 0xBB], t.Trie.GetKey([0x51], true, false).Value);
        var parent = t.Trie.GetKey(Parent, true, false);
        Assert.Equal(newValue != null, parent.Exists);
        if (change == "shorter") Assert.Equal(newValue, parent.Value);
        if (change == "longer")
        {
            // Just the bytes from 64 on are compared, because the commit stores the root of the
            // emptied table over the first 64.
            Assert.Equal(newValue![64..], parent.Value![64..]);
            Assert.Equal(0UL, Nested(OpenCommitted(t.Trie, Parent, 0)).Count(true)); // the slot holds an empty table
        }

        // the emptied table stays usable; where the value holds no slot it lives in memory only
        Nested(h).Add([9], [0x99]);
        // The row went into the nested trie alone, so the master is marked as modified by hand; a
        // commit of an unmodified table returns without doing anything.
        t.Trie.TableIsModified = true;
        t.Trie.Commit();
        Assert.Equal("09=99", Rows(Nested(h), true));
        t.CrashAndReopen();
        Assert.Equal([0xBB, 0xBB], t.Trie.GetKey([0x51], true, false).Value);
        // Ten bytes offer no slot, so the row added above must leave no trace in the value.
        if (change == "shorter") Assert.Equal(newValue, t.Trie.GetKey(Parent, true, false).Value);
        if (change == "longer") Assert.Equal("09=99", Rows(Nested(OpenCommitted(t.Trie, Parent, 0)), true));
    }

    [Fact]
    public void Clearing_the_parent_empties_its_open_tables()
    {
        using var t = new TrieTable();
        var h = Open(t.Trie, Parent, 0);
        Nested(h).Add([1], [1]);
        t.Trie.Commit();
        // Clearing without recreation keeps the storage and the open tables; they stay usable and
        // become empty.
        t.Trie.RemoveAll(false);
        Assert.Equal(0UL, Nested(h).Count(false));
        t.Trie.Commit();
        Assert.Equal(0UL, t.Trie.Count(true));
        Assert.Equal(0UL, Nested(h).Count(true));

        var g = Open(t.Trie, Parent, 0);
        Nested(g).Add([2], [2]);
        t.Trie.RemoveAll(true);
        Assert.False(Nested(g).TableIsOperable); // recreation disposes the open tables
    }

    [Fact]
    public void A_nested_trie_cleared_with_recreation_is_empty()
    {
        using var t = new TrieTable();
        var h = Open(t.Trie, Parent, 0);
        Nested(h).Add([1], [1]);
        t.Trie.Commit();
        Nested(h).RemoveAll(true);
        // Unlike the master's open tables after a recreation, this handle stays usable and shows
        // the empty table at once.
        Assert.Equal(0UL, Nested(h).Count(false));
        // Marks the master as modified, so that its commit is carried out and takes the clearing
        // along.
        t.Trie.TableIsModified = true;
        t.Trie.Commit();
        Assert.Equal(0UL, Nested(OpenCommitted(t.Trie, Parent, 0)).Count(true));
    }

    [Fact]
    public void Tables_nest_inside_nested_tables()
    {
        using var t = new TrieTable(StorageKind.Disk);
        var level1 = Open(t.Trie, Parent, 0);
        // The parent is the level-1 trie, but the master passed along is the outermost one,
        // because that is where the transaction ends.
        var level2 = Open(Nested(level1), [0x70], 1, master: t.Trie);
        Nested(level2).Add([1], [0x11]);
        Nested(level1).Add([0x71], [0x77]);
        t.Trie.Commit();

        // changes reach the file only through tables opened for writing in the transaction
        level1 = Open(t.Trie, Parent, 0);
        level2 = Open(Nested(level1), [0x70], 1, master: t.Trie);
        Nested(level2).Add([2], [0x22]);
        Nested(level1).AddPartially([0x70], new byte[400], 128, out _); // the level-2 parent moves
        // One rollback on the outermost trie undoes both levels, including the move of the level-2
        // parent.
        t.Trie.RollBack();
        Assert.Equal("01=11", Rows(Nested(level2), false));

        Nested(level2).Add([3], [0x33]);
        // The row was added before these opens and is still carried by the commit: opening each
        // level for writing, the outer one first, enrols its table even if the handle closes at
        // once.
        Open(t.Trie, Parent, 0).Dispose();
        Open(Nested(level1), [0x70], 1, master: t.Trie).Dispose();
        t.Trie.Commit();
        t.CrashAndReopen();
        var reread1 = OpenCommitted(t.Trie, Parent, 0);
        // Called directly because OpenCommitted passes no master, and a table on the second level
        // has to name the outermost trie.
        var reread2 = Nested(reread1).GetTable(Nested(reread1).GetKey([0x70], true, true), [0x70], 1, t.Trie, false, true);
        Assert.Equal("01=11 03=33", Rows(Nested(reread2), true));
        Assert.Equal([0x77], Nested(reread1).GetKey([0x71], true, false).Value);
    }

    [Fact]
    public async Task Readers_keep_the_committed_nested_table_while_the_writer_moves_its_parent()
    {
        using var t = new TrieTable();
        var writer = Open(t.Trie, Parent, 0);
        Nested(writer).Add([1], [0x11]);
        t.Trie.Commit();

        // The value grows from 64 to 2064 bytes, so the record moves while the committed view
        // still points to the old one.
        t.Trie.AddPartially(Parent, new byte[2000], 64, out _);
        Nested(writer).Add([2], [0x22]);
        // Runs on another thread, as a reader would, and must see neither the move nor row 02
        // before the commit.
        var reader = await Task.Run(() => Rows(Nested(OpenCommitted(t.Trie, Parent, 0)), true));
        Assert.Equal("01=11", reader);
        t.Trie.Commit();
        Assert.Equal("01=11 02=22", await Task.Run(() => Rows(Nested(OpenCommitted(t.Trie, Parent, 0)), true)));
    }

    [Fact]
    public async Task Open_and_close_counts_stay_right_across_threads()
    {
        using var t = new TrieTable();
        // This handle keeps the count above zero, so closing readers never dispose the table while
        // the others work.
        var held = Open(t.Trie, Parent, 0);
        Nested(held).Add([1], [1]);
        t.Trie.Commit();
        // Holds the eight tasks back until all have been created, so that their opens and closes
        // overlap as much as possible.
        using var start = new ManualResetEventSlim();
        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            start.Wait();
            for (int i = 0; i < 300; i++)
            {
                using var h = OpenCommitted(t.Trie, Parent, 0);
                Assert.True(h._tableExists);
                Assert.Equal(1UL, Nested(h).Count(true));
            }
        })).ToArray();
        start.Set();
        // The time limit turns a deadlock into a failed test instead of a run that hangs.
        await Task.WhenAll(readers).WaitAsync(TimeSpan.FromSeconds(30));
        // After 8 * 300 = 2400 opens and as many closes just the held handle may be left; a lost
        // update would show as another number.
        Assert.Equal(1u, held._tbl!.quantityOpenReads);
        held.Dispose();
        Assert.False(t.Trie.NestedTablesCoordinator.IfKeyIsInNestedList(Parent));
        Assert.False(Nested(held).TableIsOperable);
    }

    [Fact]
    public void A_first_write_after_a_commit_that_fails_half_way_is_rolled_back()
    {
        using var t = new TrieTable();
        var committed = Enumerable.Repeat((byte)0xAA, 64).ToArray();
        t.Trie.Add(Parent, committed);
        var h = Open(t.Trie, Parent, 0, insert: false);
        t.Trie.Commit();

        // The parent's value is rewritten in place, then emptying its open table fails.
        t.Probe.Calls.Clear();
        bool failed = false;
        // Fails exactly one call: the first Read after a WriteByOffset. The flag is set inside the
        // condition, so the reads needed by the rollback go through.
        t.Probe.FailWhen = c => !failed && c == "Read" && t.Probe.Calls.Contains("WriteByOffset") && (failed = true);
        Assert.Throws<IOException>(() => t.Trie.Add(Parent, [1, 2, 3]));
        t.Probe.FailWhen = _ => false;

        // The failing Add was the first write since the commit, and its bytes were already in
        // place. The rollback must still run and restore them in both views.
        Assert.False(t.Trie.TableIsModified);
        Assert.Equal(committed, t.Trie.GetKey(Parent, false, false).Value);
        Assert.Equal(committed, t.Trie.GetKey(Parent, true, false).Value);
        Assert.True(h._tableExists);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Writes_through_a_handle_closed_before_the_commit_are_kept_until_the_parent_settles_them(bool commit)
    {
        using var t = new TrieTable(StorageKind.Disk);
        using (var h = Open(t.Trie, Parent, 1)) Nested(h).Add([1], [0x11]);
        t.Trie.Commit();
        using (var h = Open(t.Trie, Parent, 1)) Nested(h).Add([2], [0x22]);
        // The closed handle has released the key, but its uncommitted row must not be lost: the
        // next open finds it again.
        Assert.False(t.Trie.NestedTablesCoordinator.IfKeyIsInNestedList(Parent));
        Assert.Equal("01=11 02=22", Rows(Nested(Open(t.Trie, Parent, 1, insert: false)), false));
        if (commit) t.Trie.Commit();
        else t.Trie.RollBack();
        t.CrashAndReopen();
        // Row 02 follows the outcome of the parent's transaction, although no handle that wrote it
        // was open at the end.
        Assert.Equal(commit ? "01=11 02=22" : "01=11", Rows(Nested(OpenCommitted(t.Trie, Parent, 1)), true));
    }

    [Fact]
    public void A_key_change_onto_a_key_with_open_tables_empties_them_like_an_overwrite()
    {
        using var t = new TrieTable();
        var h = Open(t.Trie, Parent, 0);
        Nested(h).Add([1], [0x11]);
        byte[] other = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
        t.Trie.Add([0x41], other);
        t.Trie.Commit();

        // Only the target has an open table here, so the change is allowed and treats that table
        // as an overwrite would.
        t.Trie.ChangeKey([0x41], Parent);
        Assert.Equal(0UL, Nested(h).Count(false));
        t.Trie.Commit();
        // The ten bytes are too short for a slot, so the commit must not write the emptied table's
        // root into them.
        Assert.Equal(other, t.Trie.GetKey(Parent, true, false).Value);
        Assert.False(t.Trie.GetKey([0x41], true, true).Exists);
    }

    [Fact]
    public void An_insert_that_leaves_an_existing_record_alone_keeps_its_nested_tables()
    {
        using var t = new TrieTable();
        var h = Open(t.Trie, Parent, 0);
        Nested(h).Add([1], [0x11]);
        t.Trie.Commit();
        var before = t.Trie.GetKey(Parent, true, false).Value;

        t.Trie.Add(Parent, [9, 9], out bool updated, dontUpdateIfExists: true);
        // True reports that the key was already there, not that its value was replaced.
        Assert.True(updated);
        Assert.Equal("01=11", Rows(Nested(h), false));
        t.Trie.Commit();
        Assert.Equal(before, t.Trie.GetKey(Parent, true, false).Value);
        Assert.Equal("01=11", Rows(Nested(OpenCommitted(t.Trie, Parent, 0)), true));
    }

    [Fact]
    public void A_failed_open_rolls_back_the_writer_but_a_readers_failure_leaves_the_writer_alone()
    {
        using var t = new TrieTable();
        t.Trie.Add(Parent, new byte[64]);
        t.Trie.Commit();
        // The row is made before the recreation so that using it later fails, which gives both
        // calls below the same cause.
        var stale = t.Trie.GetKey(Parent, true, true);
        t.Trie.RemoveAll(true); // the storage is opened anew: rows made before are stale
        t.Trie.Add(Parent, new byte[64]);
        t.Trie.Commit();

        // This pending row shows whether the writer was rolled back.
        t.Trie.Add([0x77], [7]);
        // Opened as a reader, without inserts and on the committed view: the failure must not
        // touch the writer's pending row.
        Assert.Throws<KorvaneException>(() => t.Trie.GetTable(stale, Parent, 0, null, false, true));
        Assert.True(t.Trie.GetKey([0x77], false, true).Exists);

        // The same stale row opened for writing counts as a failed write, so the whole transaction
        // is rolled back.
        Assert.Throws<KorvaneException>(() => t.Trie.GetTable(stale, Parent, 0, null, true, false));
        Assert.False(t.Trie.GetKey([0x77], false, true).Exists);
    }
}
