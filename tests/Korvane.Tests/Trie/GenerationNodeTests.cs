/*
 * Checks how the trie's nodes and records are laid out in storage, beside what the trie answers.
 * The table tests change a TrieTable through its Trie and compare the results with the root, nodes
 * and records StoredTrie reads back; node checks come after a Commit, while some record checks
 * read the uncommitted bytes. Other tests drive LTrieKidsInNode and LTrieGenerationMap directly.
 * In a kid entry, flag 0 marks a link to a further node and flag 1 a link to a record.
 */
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

public class GenerationNodeTests
{
    /// <summary>
    /// Turns the link bytes returned by Add into the number StoredTrie reports for pointers, so the
    /// two can be compared directly.
    /// </summary>
    private static long Ptr(byte[]? p) => StoredTrie.ReadPointer(p!, 0);

    [Fact]
    public void A_key_and_its_prefix_share_a_depth_one_node_in_either_order()
    {
        // Either order has to end in the same shape: 61 stops at the depth-one node and takes its
        // value slot, while 61 62 goes one byte further and becomes a record entry under kid 62.
        foreach (var order in new[] { new byte[][] { [0x61, 0x62], [0x61] }, [[0x61], [0x61, 0x62]] })
        {
            using var t = new TrieTable();
            var ptrs = order.ToDictionary(k => Convert.ToHexString(k), k => Ptr(t.Trie.Add(k, k)));
            t.Trie.Commit();

            var zero = StoredTrie.NodeAt(t.Storage);
            Assert.Equal(0, zero.Kid(0x61)!.Flag);
            var depth1 = StoredTrie.NodeAt(t.Storage, 0x61);
            Assert.Equal(ptrs["61"], depth1.ValueSlot);
            Assert.Equal(1, depth1.Kid(0x62)!.Flag);
            Assert.Equal(ptrs["6162"], depth1.Kid(0x62)!.Pointer);
            Assert.Equal(2UL, StoredTrie.Root(t.Storage).Count);
            Assert.Equal(2UL, t.Trie.Count(true));
        }
    }

    [Fact]
    public void Colliding_records_move_down_until_their_bytes_differ()
    {
        using var t = new TrieTable();
        // The keys share 61 62, so the zero node and the node under 61 each hold one node link,
        // and the records part at depth two on 63 and 64. Their pointers must still be the ones
        // Add returned: pushing a record down links it anew without copying it.
        var first = Ptr(t.Trie.Add([0x61, 0x62, 0x63], [1]));
        var second = Ptr(t.Trie.Add([0x61, 0x62, 0x64], [2]));
        t.Trie.Commit();

        Assert.Equal(0, StoredTrie.NodeAt(t.Storage).Kid(0x61)!.Flag);
        Assert.Equal(0, StoredTrie.NodeAt(t.Storage, 0x61).Kid(0x62)!.Flag);
        var depth2 = StoredTrie.NodeAt(t.Storage, 0x61, 0x62);
        Assert.Equal([(0x63, 1, first), (0x64, 1, second)], depth2.Kids.Select(e => ((int)e.Kid, (int)e.Flag, e.Pointer)));
        // No key ends at 61 62, so the value slot stays 0 and a lookup of that prefix finds
        // nothing.
        Assert.Equal(0, depth2.ValueSlot);
        Assert.Equal([1], t.Trie.GetKey([0x61, 0x62, 0x63], true, false).GetFullValue(true)!);
        Assert.False(t.Trie.GetKey([0x61, 0x62], true, false).Exists);
        Assert.False(t.Trie.GetKey([0x61, 0x62, 0x65], true, false).Exists);
    }

    [Fact]
    public void Re_adding_with_dont_update_keeps_the_record_and_the_count()
    {
        using var t = new TrieTable();
        var ptr = t.Trie.Add([0x10, 0x20], [1, 2, 3]);
        var again = t.Trie.Add([0x10, 0x20], [9], out bool updated, dontUpdateIfExists: true);
        // The flag comes back true although the stored value stays [1, 2, 3], so it does not tell
        // a caller whether anything was written.
        Assert.True(updated);
        Assert.Equal(ptr, again);
        Assert.Equal(1UL, t.Trie.Count(false));
        Assert.Equal([1, 2, 3], t.Trie.GetKey([0x10, 0x20], false, false).GetFullValue(false)!);

        t.Trie.Add([0x10, 0x20], [7], out updated);
        Assert.True(updated);
        Assert.Equal([7], t.Trie.GetKey([0x10, 0x20], false, false).GetFullValue(false)!);
    }

    /// <summary>
    /// The ten-byte rows show the limit for a shorter value: it stays in place only when it leaves
    /// four bytes of the old room free. Ten less four gives capacity 6, so lengths 6 and 0 keep the
    /// pointer while 7 and 9 move. An equal length stays a type 0 record without a capacity.
    /// </summary>
    public static TheoryData<int, int, bool, byte, uint> Updates => new()
    {
        // old length, new length, pointer kept, record type after, capacity after
        { 10, 10, true, 0, 0 },
        { 10, 6, true, 1, 6 },
        { 10, 0, true, 1, 6 },
        { 10, 7, false, 1, 7 },
        { 10, 9, false, 1, 9 },
        { 10, 11, false, 1, 11 },
        { 0, 1, false, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void Updating_a_value_rewrites_in_place_or_appends_with_room(int oldLength, int newLength, bool kept, byte type, uint capacity)
    {
        using var t = new TrieTable();
        byte[] key = [0x33];
        var before = t.Trie.Add(key, new byte[oldLength]);
        byte[] value = Enumerable.Range(1, newLength).Select(i => (byte)i).ToArray();
        var after = t.Trie.Add(key, value);

        Assert.Equal(kept, before!.AsSpan().SequenceEqual(after));
        // Nothing has been committed yet, so the record has to be read from the writer's view.
        var rec = StoredTrie.ReadRecord(t.Storage, Ptr(after), committed: false);
        Assert.Equal((type, capacity), (rec.Type, rec.Capacity));
        Assert.Equal(value, rec.Value);
        Assert.Equal(value, t.Trie.GetKey(key, false, false).GetFullValue(false));

        // A later value that fits the room stays at the same place.
        var fitting = new byte[Math.Max(0, (int)(type == 1 ? capacity : (uint)newLength))];
        // Fills the whole room: the capacity for a type 1 record, else the value's own length. In
        // the row from 10 to 0 the stored value is empty, yet six bytes must still fit at the same
        // pointer.
        Array.Fill(fitting, (byte)0xEE);
        Assert.Equal(after, t.Trie.Add(key, fitting));
        Assert.Equal(fitting, t.Trie.GetKey(key, false, false).GetFullValue(false));
    }

    [Fact]
    public void A_null_value_counts_as_length_zero_for_later_rewrites()
    {
        using var t = new TrieTable();
        byte[] key = [0x44];
        var ptr = t.Trie.Add(key, null);
        // The value length sits three bytes into the record. Its top bit alone means null and
        // plain zero means an empty array, so switching between the two rewrites only this field
        // and the pointer stays.
        Assert.Equal([0x80, 0, 0, 0], t.Storage.Table_Read(false, Ptr(ptr) + 3, 4));
        Assert.Equal(ptr, t.Trie.Add(key, []));
        Assert.Equal([0, 0, 0, 0], t.Storage.Table_Read(false, Ptr(ptr) + 3, 4));
        Assert.Equal(ptr, t.Trie.Add(key, null));
        Assert.Null(t.Trie.GetKey(key, false, false).GetFullValue(false));
        Assert.True(t.Trie.GetKey(key, false, false).Exists);
    }

    [Fact]
    public void Without_overwriting_every_update_appends()
    {
        using var t = new TrieTable();
        t.Trie.OverWriteIsAllowed = false;
        // Three bytes over three would normally be rewritten in place, like the 10 to 10 row of
        // Updates. With the switch off the second record gets its own place, and as type 0 it
        // carries no reserve.
        var a = t.Trie.Add([0x01], [1, 2, 3]);
        var b = t.Trie.Add([0x01], [4, 5, 6]);
        Assert.NotEqual(a, b);
        Assert.Equal(0, StoredTrie.ReadRecord(t.Storage, Ptr(b), committed: false).Type);
        t.Trie.Commit();
        long zero = StoredTrie.Root(t.Storage).ZeroNode;
        t.Trie.Add([0x02], [7]);
        t.Trie.Commit();
        // The switch covers nodes as well: one more kid after a commit puts the zero node at a new
        // place, which the root then names.
        Assert.NotEqual(zero, StoredTrie.Root(t.Storage).ZeroNode);
    }

    [Fact]
    public void Removing_empties_slots_but_keeps_nodes_linked()
    {
        using var t = new TrieTable();
        t.Trie.Add([0x61, 0x62], [1]);
        t.Trie.Add([0x61, 0x63], [2]);
        t.Trie.Commit();

        // The absent key leads to the same node as the two stored ones, so the search gets down to
        // the last byte before it fails; the count must not drop.
        t.Trie.Remove([0x61, 0x64], out bool removed, false, out _);
        Assert.False(removed);
        Assert.Equal(2UL, t.Trie.Count(false));

        t.Trie.Remove([0x61, 0x62], out removed, true, out var deleted);
        Assert.True(removed);
        Assert.Equal([1], deleted!);
        t.Trie.Remove([0x61, 0x63]);
        t.Trie.Commit();

        Assert.Equal(0UL, t.Trie.Count(true));
        // The emptied node is still linked from the zero node, so lookups under 61 go down into it
        // and find neither a kid nor a value.
        Assert.Equal(0, StoredTrie.NodeAt(t.Storage).Kid(0x61)!.Flag);
        Assert.Empty(StoredTrie.NodeAt(t.Storage, 0x61).Kids);
        Assert.False(t.Trie.GetKey([0x61, 0x62], true, false).Exists);
        Assert.False(t.Trie.GetKey([0x61], true, false).Exists);
    }

    [Fact]
    public void Emptying_in_place_leaves_an_empty_zero_node_and_keeps_the_bytes()
    {
        using var t = new TrieTable();
        t.Trie.Add([], [1]);
        t.Trie.Add([5, 6], [2]);
        t.Trie.Commit();
        // Taken after the commit, so it includes both records; emptying in place must not make the
        // storage shorter than this.
        long length = t.Storage.Length;

        t.Trie.RemoveAll(false);
        t.Trie.Commit();

        Assert.Equal(0UL, t.Trie.Count(true));
        Assert.False(t.Trie.GetKey([], true, false).Exists);
        Assert.False(t.Trie.GetKey([5, 6], true, false).Exists);
        var zero = StoredTrie.NodeAt(t.Storage);
        Assert.Equal(0, zero.ValueSlot);
        Assert.Empty(zero.Kids);
        Assert.True(t.Storage.Length >= length);
    }

    [Fact]
    public void Reservations_grow_by_powers_of_two_and_re_point_the_parent()
    {
        using var t = new TrieTable();
        // Node under prefix 0x20: kids are the second key byte.
        void AddKid(byte b)
        {
            // Committing after each key writes the node every time, which lets the test look at
            // its reservation step by step.
            t.Trie.Add([0x20, b], [b]);
            t.Trie.Commit();
        }
        AddKid(1);
        AddKid(2);
        var two = StoredTrie.NodeAt(t.Storage, 0x20);
        Assert.Equal(2, two.Reservation);

        AddKid(3);
        var four = StoredTrie.NodeAt(t.Storage, 0x20);
        Assert.Equal(4, four.Reservation);
        // A line for four kids does not go where the line for two was. NodeAt finds the new one by
        // its prefix, so this also shows that the parent's link was moved.
        Assert.NotEqual(two.Pointer, four.Pointer);

        AddKid(4);
        var stillFour = StoredTrie.NodeAt(t.Storage, 0x20);
        // The fourth kid takes the last reserved entry, so the node is rewritten where it stands
        // and the parent's link can stay.
        Assert.Equal((4, four.Pointer), (stillFour.Reservation, stillFour.Pointer));
        Assert.Equal(4, stillFour.Kids.Count());

        AddKid(5);
        Assert.Equal(8, StoredTrie.NodeAt(t.Storage, 0x20).Reservation);

        for (int b = 6; b <= 129; b++) t.Trie.Add([0x20, (byte)b], [1]);
        t.Trie.Commit();
        var full = StoredTrie.NodeAt(t.Storage, 0x20);
        // 129 kids are one more than 128, so the reservation goes to 256. The line is five bytes
        // of value slot plus 256 entries of seven bytes (kid, flag, five-byte pointer): 5 + 1792 =
        // 1797.
        Assert.Equal((256, 1797), (full.Reservation, full.LineLength));
    }

    /// <summary>Kids set, re-pointed, turned into links and removed in any order: the slots answer as a plain map of
    /// the kids does, and their line holds the kids in ascending order and reads back the same.</summary>
    [Fact]
    public void Slots_changed_in_any_order_write_and_read_back_the_line_of_a_plain_map()
    {
        // The fixed seed repeats the same steps on each run, so a failure can be reproduced.
        var rnd = new Random(5);
        var kids = new LTrieKidsInNode(5);
        var model = new SortedDictionary<int, (byte Flag, byte[] Ptr)>();
        // The last byte is at least 1, so a drawn pointer is never all zeros; that pattern is left
        // to links whose node has no place yet.
        byte[] NewPtr() => [0, (byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(1, 256)];
        // Builds the expected line: an empty value slot, then one seven-byte entry for each kid,
        // in the ascending order the sorted map gives.
        byte[] ModelLine(bool withEmptyLinks) => [0, 0, 0, 0, 0, .. model
            .Where(m => withEmptyLinks || m.Value.Ptr.Any(b => b != 0))
            .SelectMany(m => (byte[])[(byte)m.Key, m.Value.Flag, .. m.Value.Ptr])];

        for (int step = 0; step < 4000; step++)
        {
            // Kids crowd into a few bytes near the ends of the range early on, then spread over all of it.
            int kid = step < 1000 ? (rnd.Next(2) == 0 ? rnd.Next(12) : 255 - rnd.Next(12)) : rnd.Next(256);
            switch (rnd.Next(5))
            {
                case 0 or 1:
                    var record = NewPtr();
                    kids.AddKid(kid, record);
                    model[kid] = (1, record);
                    break;
                case 2:
                    var link = NewPtr();
                    kids.AddKidPointer(kid, link);
                    model[kid] = (0, link);
                    break;
                case 3:
                    // Only a record entry can be turned into a link. It hands back its old pointer
                    // and is left with a zero one; a missing kid or an existing link gives null
                    // and stays as it was.
                    bool isRecord = model.TryGetValue(kid, out var had) && had.Flag == 1;
                    Assert.Equal(isRecord ? had.Ptr : null, kids.ReplaceValueLinkOnKidLink(kid));
                    if (isRecord) model[kid] = (0, new byte[5]);
                    break;
                default:
                    kids.RemoveKid(kid);
                    model.Remove(kid);
                    break;
            }
            // The full comparison goes over all 256 kids and the written line, so it runs on every
            // fortieth step only.
            if (step % 40 != 0) continue;
            Assert.Equal(model.Count, kids.Count());
            for (int b = 0; b < 256; b++)
            {
                bool present = model.TryGetValue(b, out var m);
                Assert.Equal(present, kids.TryGetKid(b, out bool linksToNode, out long offset));
                Assert.Equal(present && m.Flag == 0, kids.IsNodeLinkWithPointer(b));
                Assert.Equal(present && m.Flag == 0 ? offset : 0, kids.NodeLinkOffset(b));
                Assert.Equal(present ? (m.Flag == 0, StoredTrie.ReadPointer(m.Ptr, 0)) : (false, 0), (linksToNode, offset));
            }
            var line = kids.GetKidsForSave(0)!;
            Assert.Equal(ModelLine(withEmptyLinks: true), line);
            // A link without a pointer yet reads back as a reserve entry.
            var parsed = new LTrieKidsInNode(5);
            Assert.Equal(model.Count, parsed.ParseKids(line));
            var back = new byte[parsed.LineLength(0)];
            parsed.WriteKids(back);
            Assert.Equal(ModelLine(withEmptyLinks: false), back);
        }
    }

    [Fact]
    public void A_line_out_of_order_or_with_a_kid_twice_reads_as_its_kids_in_order_the_last_entry_of_a_kid_winning()
    {
        var kids = new LTrieKidsInNode(5);
        // Value slot 7, then kid 9 as record 1, kid 3 as record 2, kid 9 again as node link 3, and
        // kid 200 as record 4. The later entry for 9 wins, leaving flag 0 and pointer 3.
        byte[] line = [0, 0, 0, 0, 7, 9, 1, 0, 0, 0, 0, 1, 3, 1, 0, 0, 0, 0, 2, 9, 0, 0, 0, 0, 0, 3, 200, 1, 0, 0, 0, 0, 4];
        Assert.Equal(4, kids.ParseKids(line));
        // Changing the slots after the parse shows that a new kid is sorted in ahead of those read
        // from a disordered line.
        kids.AddKidPointer(1, [0, 0, 0, 0, 5]);
        Assert.Equal(
            [0, 0, 0, 0, 7, 1, 0, 0, 0, 0, 0, 5, 3, 1, 0, 0, 0, 0, 2, 9, 0, 0, 0, 0, 0, 3, 200, 1, 0, 0, 0, 0, 4],
            kids.GetKidsForSave(0));
    }

    [Fact]
    public void Kid_enumerations_follow_the_slot_order()
    {
        var kids = new LTrieKidsInNode(5);
        // 256 addresses the value slot, not a byte. It comes before kid 0 in order, since a key
        // that ends at a node sorts ahead of its extensions, and so it is the minimum despite its
        // number.
        kids.AddKid(256, [0, 0, 0, 0, 9]);
        kids.AddKid(3, [0, 0, 0, 0, 3]);
        kids.AddKid(7, [0, 0, 0, 0, 7]);

        Assert.Equal([256, 3, 7], kids.GetKidsForward(256).Select(k => k.Val));
        Assert.Equal([7], kids.GetKidsForward(5).Select(k => k.Val));
        // The start need not be present: from 5 the backward walk begins at 3, and the forward
        // walk above at 7.
        Assert.Equal([3, 256], kids.GetKidsBackward(5).Select(k => k.Val));
        Assert.Equal([256], kids.GetKidsBackward(256).Select(k => k.Val));
        Assert.Equal([7, 3, 256], kids.GetKidsBackward().Select(k => k.Val));
        Assert.True(kids.GetKidsForward().First().ValueKid);
        Assert.Equal((256, 7), (kids.GetMinKid().Val, kids.GetMaxKid().Val));

        kids.RemoveKid(7);
        kids.RemoveValueKid();
        Assert.Equal((3, 3), (kids.GetMinKid().Val, kids.GetMaxKid().Val));
        kids.RemoveKid(3);
        Assert.False(kids.GetMinKid().Exists);
        Assert.False(kids.GetMaxKid().Exists);
    }

    [Fact]
    public void The_generation_map_only_grows_at_its_end()
    {
        using var t = new TrieTable();
        var root = new LTrieRootNode(t.Trie, committedView: true);
        var map = new LTrieGenerationMap();
        for (int i = 0; i < 20; i++) map.Add(i, new LTrieGenerationNode(root) { Value = (byte)i });
        Assert.Equal(20, map.Count());
        // After indexes 0 to 19 only 20 may follow. A gap would break the path from the root that
        // the map stands for, so 22 is refused.
        var e = Assert.Throws<InvalidOperationException>(() => map.Add(22, new LTrieGenerationNode(root)));
        Assert.Equal("LTrieAsciiGenerationMap Generation Map error Add Index", e.Message);
        // Cuts the path back to indexes 0, 1 and 2; the node values up to index 2 then spell the
        // key prefix 0, 1, 2.
        map.RemoveBiggerThenKey(2);
        Assert.Equal([0, 1, 2], map.GenerateMapNodesValuesUpToIndex(2, false));
        Assert.Equal([2, 1, 0], map.Descending.Select(p => p.Key));
    }
}
