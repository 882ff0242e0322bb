/*
 * Exercises a single trie from outside: writes, commits, rollbacks, its three views and its
 * behaviour when the storage fails. A test usually commits some rows as a baseline, leaves another
 * write pending, provokes an event and then checks which of the two survived. Failures come from
 * the probe around the storage, whose FailWhen receives the name of the storage call and makes
 * that call throw. FailWhen is reset afterwards, so that the checks that follow run on working
 * storage.
 */
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

public class LTrieTests
{
    /// <summary>
    /// A table that has not been changed yet carries this value as its change stamp.
    /// </summary>
    private static readonly long Epoch = new DateTime(1970, 1, 1).Ticks;

    [Fact]
    public void Commit_and_rollback_of_an_unmodified_table_leave_the_stamp_alone()
    {
        using var t = new TrieTable();
        Assert.Equal(Epoch, t.Trie.DtTableFixed);
        // The id is set by hand, because nothing is written here; both ways of ending a
        // transaction must put it back to -1 even then.
        t.Trie.NestedTablesCoordinator.ModificationThreadId = 7;
        t.Trie.Commit();
        Assert.Equal(-1, t.Trie.NestedTablesCoordinator.ModificationThreadId);
        t.Trie.NestedTablesCoordinator.ModificationThreadId = 7;
        t.Trie.RollBack();
        Assert.Equal(-1, t.Trie.NestedTablesCoordinator.ModificationThreadId);
        Assert.Equal(Epoch, t.Trie.DtTableFixed);
        // Without changes the trie returns before it reaches the storage, so the probe sees no
        // Commit call.
        Assert.DoesNotContain("Commit", t.Probe.Calls);
    }

    [Fact]
    public void Change_stamps_strictly_increase_even_within_one_clock_tick()
    {
        using var t = new TrieTable();
        long last = t.Trie.DtTableFixed;
        // So many rounds can fall within one clock tick, where a stamp taken straight from the
        // clock would repeat.
        for (int i = 0; i < 2000; i++)
        {
            t.Trie.Add([(byte)(i % 7)], [1]);
            // Even steps commit and odd steps roll back, since either one has to move the stamp.
            if (i % 2 == 0) t.Trie.Commit(); else t.Trie.RollBack();
            long now = t.Trie.DtTableFixed;
            Assert.True(now > last, $"stamp did not move at step {i}");
            last = now;
        }
    }

    [Fact]
    public void A_too_long_key_rolls_back_every_uncommitted_write()
    {
        using var t = new TrieTable();
        t.Trie.Add([1], [1]);
        t.Trie.Commit();
        // This pending write is valid itself; it has to disappear when the next call is refused.
        t.Trie.Add([2], [2]);

        var e = Assert.Throws<KorvaneException>(() => t.Trie.Add(new byte[65536], [0]));
        Assert.Equal("Key is too long, maximal key size is: 65535!", e.Message);
        Assert.False(t.Trie.GetKey([2], false, false).Exists);
        Assert.False(t.Trie.TableIsModified);
        Assert.Equal(1UL, t.Trie.Count(false));

        // The limit is inclusive: 65535 bytes are stored and read back, while 65536 are refused.
        var longest = new byte[65535];
        longest[^1] = 9;
        t.Trie.Add(longest, [5]);
        t.Trie.Commit();
        Assert.Equal([5], t.Trie.GetKey(longest, true, false).GetFullValue(true)!);
        // Remove and AddPartially apply the same length check as Add.
        Assert.Throws<KorvaneException>(() => t.Trie.Remove(new byte[70000]));
        Assert.Throws<KorvaneException>(() => t.Trie.AddPartially(new byte[65536], [1], 0, out _));
    }

    [Fact]
    public void A_null_partial_value_and_a_null_key_are_refused_and_rolled_back()
    {
        using var t = new TrieTable();
        t.Trie.Add([2], [2]);
        var e = Assert.Throws<KorvaneException>(() => t.Trie.AddPartially([1], null, 0, out _));
        Assert.Equal("Partial value can't be NULL!", e.Message);
        Assert.False(t.Trie.GetKey([2], false, false).Exists);

        t.Trie.Add([3], [3]);
        // ThrowsAny also accepts subclasses of ArgumentException, which Throws would reject.
        Assert.ThrowsAny<ArgumentException>(() => t.Trie.Add(null, [1]));
        Assert.False(t.Trie.GetKey([3], false, false).Exists);
    }

    [Fact]
    public void Partial_writes_create_grow_and_merge_values()
    {
        using var t = new TrieTable();
        // Writing two bytes at offset 3 of a missing key creates a five-byte value whose first
        // three bytes are zeros. The returned pointer names the record, and the value starts 8
        // bytes after it.
        var ptr = t.Trie.AddPartially([9], [1, 2], 3, out long start, out bool updated);
        Assert.False(updated);
        Assert.Equal(StoredTrie.ReadPointer(ptr!, 0) + 8, start);
        Assert.Equal([0, 0, 0, 1, 2], t.Trie.GetKey([9], false, false).GetFullValue(false)!);

        // Offset 0 lies inside the five stored bytes, so the record is changed in place and its
        // pointer stays the same.
        var same = t.Trie.AddPartially([9], [7], 0, out start, out updated);
        Assert.True(updated);
        Assert.Equal(ptr, same);
        Assert.Equal([7, 0, 0, 1, 2], t.Trie.GetKey([9], false, false).GetFullValue(false)!);

        // Bytes 6 and 7 need a value of eight bytes where five are stored, so the record moves.
        // Byte 5, which nobody wrote, becomes zero, and the value now starts 12 bytes after the
        // pointer.
        var moved = t.Trie.AddPartially([9], [8, 8], 6, out start);
        Assert.NotEqual(ptr, moved);
        Assert.Equal(StoredTrie.ReadPointer(moved!, 0) + 12, start);
        Assert.Equal([7, 0, 0, 1, 2, 0, 8, 8], t.Trie.GetKey([9], false, false).GetFullValue(false)!);
        // Index 7 is the last byte of the grown value, so this write fits and the record stays
        // where it is.
        Assert.Equal(moved, t.Trie.AddPartially([9], [5], 7, out _));
        Assert.Equal([7, 0, 0, 1, 2, 0, 8, 5], t.Trie.GetKey([9], false, false).GetFullValue(false)!);
        Assert.Equal(1UL, t.Trie.Count(false));
    }

    [Fact]
    public void Change_key_moves_the_value_and_replaces_an_existing_target()
    {
        using var t = new TrieTable();
        t.Trie.Add([1], [10]);
        t.Trie.Add([2], [20]);
        t.Trie.Commit();

        // A missing source key is not an error: nothing is written, the pointer is null and the
        // table stays unmodified.
        t.Trie.ChangeKey([5], [6], out var ptr, out bool changed);
        Assert.False(changed);
        Assert.Null(ptr);
        Assert.False(t.Trie.TableIsModified);

        t.Trie.ChangeKey([1], [2], out ptr, out changed);
        Assert.True(changed);
        Assert.Equal(8, ptr!.Length);
        Assert.False(t.Trie.GetKey([1], false, false).Exists);
        var row = t.Trie.GetKey([2], false, false);
        Assert.Equal([10], row.GetFullValue(false)!);
        // ChangeKey returns eight bytes and the row's link has five, so the same pointer is found
        // from offset 3 on (8 - 3 = 5).
        Assert.Equal(StoredTrie.ReadPointer(ptr, 3), StoredTrie.ReadPointer(row.LinkToValue, 0));
        // Key [2] existed before, so taking over its place leaves one key of the two.
        Assert.Equal(1UL, t.Trie.Count(false));
    }

    [Fact]
    public void Live_committed_and_snapshot_views_see_what_they_should()
    {
        using var t = new TrieTable();
        t.Trie.Add([1], [1]);
        t.Trie.Commit();
        // The snapshot holds on to the root of this commit, and later commits do not change what
        // is read through it.
        var snapshot = t.Trie.GetTrieReadNode(out long stamp)!;

        t.Trie.Add([2], [2]);
        Assert.True(t.Trie.GetKey([2], false, true).Exists);
        Assert.Equal(2UL, t.Trie.Count(false));
        Assert.False(t.Trie.GetKey([2], true, true).Exists);
        Assert.Equal(1UL, t.Trie.Count(true));
        Assert.False(t.Trie.GetKey([2], snapshot, true).Exists);
        Assert.Equal(1UL, t.Trie.Count(snapshot));

        t.Trie.Commit();
        // A changed stamp tells the holder of a snapshot that a newer root can be fetched.
        Assert.NotEqual(stamp, t.Trie.DtTableFixed);
        var fresh = t.Trie.GetTrieReadNode(out long newStamp)!;
        Assert.Equal(t.Trie.DtTableFixed, newStamp);
        Assert.True(t.Trie.GetKey([2], fresh, true).Exists);
        Assert.Equal(2UL, t.Trie.Count(fresh));
    }

    [Fact]
    public void A_failed_rollback_takes_the_table_out_of_service()
    {
        using var t = new TrieTable();
        t.Trie.TableName = "pets";
        t.Trie.Add([1], [1]);
        // With the rollback itself failing, the trie can no longer vouch for its state, so it
        // closes itself to further use.
        t.Probe.FailWhen = name => name == "Rollback";

        var e = Assert.Throws<TableNotOperableException>(() => t.Trie.RollBack());
        Assert.Equal("pets", e.Message);
        // The first exception carries the cause; those thrown by later calls hold just the table
        // name.
        Assert.IsType<KorvaneException>(e.InnerException);
        // The storage works again from here on, yet the table stays out of service.
        t.Probe.FailWhen = _ => false;

        foreach (Action op in new Action[]
                 {
                     () => t.Trie.GetKey([1], true, true),
                     () => t.Trie.Add([2], [2]),
                     () => t.Trie.Count(true),
                     () => t.Trie.Commit(),
                     () => t.Trie.TransactionIsFinished(1),
                     () => t.Trie.SelectDataBlock(null, true),
                 })
        {
            var later = Assert.Throws<TableNotOperableException>(op);
            Assert.Equal("pets", later.Message);
            Assert.Null(later.InnerException);
        }
        // Asking for a snapshot is the exception: it answers null instead of throwing.
        Assert.Null(t.Trie.GetTrieReadNode(out _));
    }

    [Fact]
    public void A_failed_write_inside_the_frame_rolls_back_and_passes_the_failure_on()
    {
        using var t = new TrieTable();
        t.Trie.Add([1], [1]);
        t.Trie.Commit();
        t.Trie.Add([2], [2]);
        t.Probe.FailWhen = name => name == "WriteToTheEnd";
        // The storage's own exception type reaches the caller unwrapped, unlike a failure during
        // commit.
        Assert.Throws<IOException>(() => t.Trie.Add([3], [3]));
        t.Probe.FailWhen = _ => false;

        // The rollback succeeded this time, so the table stays usable and loses just the pending
        // rows.
        Assert.True(t.Trie.TableIsOperable);
        Assert.False(t.Trie.GetKey([2], false, false).Exists);
        Assert.True(t.Trie.GetKey([1], false, false).Exists);
    }

    [Fact]
    public void A_failed_commit_rolls_back_and_reports_commit_failed()
    {
        using var t = new TrieTable();
        t.Trie.TableName = "pets";
        t.Trie.Add([1], [1]);
        t.Probe.FailWhen = name => name == "Commit";
        var e = Assert.Throws<KorvaneException>(() => t.Trie.Commit());
        Assert.Equal("Table \"pets\" commit failed!", e.Message);
        t.Probe.FailWhen = _ => false;
        // A failed commit has already rolled back, so the caller need not call RollBack.
        Assert.False(t.Trie.GetKey([1], false, false).Exists);
        Assert.False(t.Trie.TableIsModified);
    }

    [Fact]
    public void After_dispose_reads_fail_and_snapshots_are_refused()
    {
        var t = new TrieTable();
        t.Trie.Add([1], [1]);
        t.Trie.Commit();
        t.Trie.Dispose();
        Assert.Throws<TableNotOperableException>(() => t.Trie.GetKey([1], true, true));
        Assert.Null(t.Trie.GetTrieReadNode(out _));
    }

    [Theory]
    [InlineData(StorageKind.Memory)]
    [InlineData(StorageKind.Disk)]
    public void Emptying_with_recreation_starts_a_fresh_storage(StorageKind kind)
    {
        using var t = new TrieTable(kind);
        // Fifty values of 100 bytes make the storage far larger than the 64 bytes expected after
        // recreation.
        for (byte b = 0; b < 50; b++) t.Trie.Add([b, b], new byte[100]);
        t.Trie.Commit();
        t.Trie.RemoveAll(true);
        // The storage is already small before any commit, so recreation takes effect at once.
        Assert.Equal(64, t.Storage.Length);
        Assert.Equal(0UL, t.Trie.Count(false));
        t.Trie.Add([7], [7]);
        t.Trie.Commit();
        Assert.Equal([7], t.Trie.GetKey([7], true, false).GetFullValue(true)!);
        Assert.Single(StoredTrie.Walk(t.Storage));
    }

    [Fact]
    public void Readers_never_pick_up_a_root_whose_commit_has_not_finished()
    {
        using var t = new TrieTable();
        t.Trie.Add([1], [1]);
        t.Trie.Commit();
        t.Trie.Add([2], [2]);

        // Starts as null, so the test also fails if the hook is never reached.
        ulong? seenDuringCommit = null;
        t.Probe.BeforeCall = name =>
        {
            // The new root is already in the writer's view here; the storage has not committed.
            if (name == "Commit") seenDuringCommit = t.Trie.Count(true);
        };
        // The commit is made to fail after the hook has looked, so the new root must not show up
        // later either.
        t.Probe.FailWhen = name => name == "Commit";
        Assert.Throws<KorvaneException>(() => t.Trie.Commit());

        Assert.Equal(1UL, seenDuringCommit);
        Assert.Equal(1UL, t.Trie.Count(true));
        Assert.False(t.Trie.GetKey([2], true, true).Exists);
    }

    [Fact]
    public void A_table_whose_root_cannot_be_read_is_refused_at_construction()
    {
        var storage = new StorageProbe(new Korvane.Storage.MSR("m", new Korvane.Storage.TrieSettings(), new KorvaneConfiguration()))
        {
            FailWhen = name => name == "Read",
        };
        // Throws demands the exact type, so the constructor has to wrap the IOException in a plain
        // Exception and put its text into the message.
        var e = Assert.Throws<Exception>(() => new LTrie(storage));
        Assert.StartsWith("LTrie init failed: ; Exception: System.IO.IOException: injected failure: Read", e.Message);
    }
}
