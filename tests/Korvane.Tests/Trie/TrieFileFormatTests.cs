/*
 * Pins the stored layout of the trie by comparing raw bytes with hand-written hex, on memory and
 * disk storage. The first test follows two commits through the root area, records and zero node,
 * and on disk also the rollback files. The second covers the empty key and null and empty values,
 * and the third parses a node line that has reserve entries. Offsets are exact, so a change in
 * write order or in the size of a part moves the expectations after it.
 */
using System.Text;
using Korvane.Storage;

namespace Korvane.Tests.Trie;

public class TrieFileFormatTests
{
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    private static byte[] Bytes(IStorage s, long offset, int count) => s.Table_Read(true, offset, count);

    /// <summary>
    /// The parts add up to the 64 bytes read back: 2 + 5 (link) + 8 (count) + 18 (ASCII text) + 31
    /// zeros.
    /// </summary>
    private static byte[] RootArea(string linkToZeroNode, string recordsCount) =>
        [.. Hex("01 01" + linkToZeroNode + recordsCount), .. Encoding.ASCII.GetBytes("VivedUvor-Korvane1"), .. new byte[31]];

    [Theory]
    [InlineData(StorageKind.Memory)]
    [InlineData(StorageKind.Disk)]
    public void Two_commits_lay_out_root_records_and_zero_node_byte_for_byte(StorageKind kind)
    {
        using var t = new TrieTable(kind);
        // A second trie on the same storage must read as empty before the first commit.
        var fresh = new Korvane.VivedUvor.LTrie(t.Storage);
        Assert.Equal(0UL, fresh.Count(true));
        Assert.False(fresh.GetKey([0x41], true, true).Exists);

        t.Trie.Add([0x41], [0x78]);
        t.Trie.Commit();

        // The link 0x49 follows from the sizes: the record starts at 0x40, right after the root
        // area, and takes 9 bytes, so the node lands at 0x49. Its 14 bytes end at 87, the expected
        // length.
        Assert.Equal(RootArea("00 00 00 00 49", "00 00 00 00 00 00 00 01"), Bytes(t.Storage, 0, 64));
        Assert.Equal(Hex("00 00 01 00 00 00 01 41 78"), Bytes(t.Storage, 0x40, 9));
        Assert.Equal(Hex("00 0C 00 00 00 00 00 41 01 00 00 00 00 40"), Bytes(t.Storage, 0x49, 14));
        Assert.Equal(87, t.Storage.Length);

        t.Trie.Add([0x42], [0x79]);
        t.Trie.Commit();

        Assert.Equal(Hex("00 00 01 00 00 00 01 42 79"), Bytes(t.Storage, 87, 9));
        // The grown node is appended at 96 (0x60), not written over the old one at 0x49. Its size
        // prefix 0x13 is 19: a 5-byte value slot and two 7-byte kids. With one kid it was 0x0C,
        // 12.
        Assert.Equal(Hex("00 13 00 00 00 00 00 41 01 00 00 00 00 40 42 01 00 00 00 00 57"), Bytes(t.Storage, 96, 21));
        Assert.Equal(RootArea("00 00 00 00 60", "00 00 00 00 00 00 00 02"), Bytes(t.Storage, 0, 64));
        Assert.Equal(117, t.Storage.Length);

        if (kind == StorageKind.Disk)
        {
            // The files are read directly from here on, so the trie is closed first. The using
            // block disposes it again, which has to be harmless.
            t.Trie.Dispose();
            Assert.Equal(117, new FileInfo(t.DataFile).Length);
            // The second commit's one before-image (the first commit's root area) sits at the
            // start of the rollback file; the helper says that nothing of it is valid any more.
            byte[] rollbackRecord = [0x01, 0, 0, 0, 0, 0, 0, 0, 0, 0x40, .. RootArea("00 00 00 00 49", "00 00 00 00 00 00 00 01")];
            Assert.Equal(rollbackRecord, File.ReadAllBytes(t.DataFile + ".rol"));
            Assert.Equal(Hex("80 00 00 00 00 00 00 00"), File.ReadAllBytes(t.DataFile + ".rhp"));
        }
    }

    [Theory]
    [InlineData(StorageKind.Memory)]
    [InlineData(StorageKind.Disk)]
    public void Empty_key_null_and_empty_values_are_stored_as_laid_out(StorageKind kind)
    {
        using var t = new TrieTable(kind);
        var emptyKeyPtr = t.Trie.Add([], [0x55]);
        var nullPtr = t.Trie.Add([0x01], null);
        var emptyPtr = t.Trie.Add([0x02], []);
        t.Trie.Commit();

        // An empty key has no byte to descend by, so its record hangs on the zero node's own value
        // slot.
        var zero = StoredTrie.NodeAt(t.Storage);
        Assert.Equal(StoredTrie.ReadPointer(emptyKeyPtr!, 0), zero.ValueSlot);
        Assert.Equal(Hex("00 00 00 00 00 00 01 55"), Bytes(t.Storage, StoredTrie.ReadPointer(emptyKeyPtr!, 0), 8));
        // Null sets the top bit of the four-byte value length (80 00 00 00), while an empty value
        // has length zero, which keeps the two apart.
        Assert.Equal(Hex("00 00 01 80 00 00 00 01"), Bytes(t.Storage, StoredTrie.ReadPointer(nullPtr!, 0), 8));
        Assert.Equal(Hex("00 00 01 00 00 00 00 02"), Bytes(t.Storage, StoredTrie.ReadPointer(emptyPtr!, 0), 8));

        Assert.Equal(Hex("55"), t.Trie.GetKey([], true, false).GetFullValue(true));
        Assert.Null(t.Trie.GetKey([0x01], true, false).GetFullValue(true));
        Assert.Equal(Hex(""), t.Trie.GetKey([0x02], true, false).GetFullValue(true));
        Assert.Null(t.Trie.GetKey([0x01], true, true).GetFullValue(true));
        Assert.Equal(Hex(""), t.Trie.GetKey([0x02], true, true).GetFullValue(true));
    }

    [Fact]
    public void Reserve_entries_are_counted_but_hold_no_kid()
    {
        // An entry is a key byte, a flag byte and a 5-byte pointer. A zero pointer makes it a
        // reserve entry even when the leading bytes are set, as in 09 01. ParseKids therefore
        // returns 3 entries while Count gives 1.
        var kids = new Korvane.VivedUvor.LTrieKidsInNode(5);
        // value slot empty, kid 07 -> record at 0x40, then two reserve entries
        var line = Hex("00 00 00 00 00  07 01 00 00 00 00 40  00 00 00 00 00 00 00  09 01 00 00 00 00 00");
        Assert.Equal(3, kids.ParseKids(line));
        Assert.Equal(1, kids.Count());
        Assert.True(kids.ContainsKid(7));
        Assert.False(kids.ContainsKid(9));
        Assert.True(kids.ValueIsEmpty);
    }
}
