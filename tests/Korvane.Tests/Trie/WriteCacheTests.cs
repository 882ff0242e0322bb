/*
 * Exercises the trie's write cache against stored bytes: how many storage reads a key or value
 * costs, how null and empty values differ, and when nodes and data blocks are rewritten in place.
 * The tests mostly write through the trie, then read through its cache or through a lookup with a
 * chosen root. Where reads are counted, the probe's recording is switched on after the set-up, so
 * the writes before it do not count. Later tests follow the two-phase commit, where ITRCommit must
 * come before ITRCommitFinished or ITRRollBack, and damage stored lengths on purpose.
 */
using Korvane.Storage;
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

public class WriteCacheTests
{
    /// <summary>
    /// Bytes run 1 to 251 and then start again, so index 250 gives 251 and index 251 gives 1. No
    /// byte is zero, and the period differs from 256, so a read shifted by a whole 256 bytes would
    /// not compare equal.
    /// </summary>
    private static byte[] Key(int length) => Enumerable.Range(0, length).Select(i => (byte)(i % 251 + 1)).ToArray();

    /// <summary>
    /// The header is 7 bytes for type 0 and 11 for type 1, so 104 + 7 and 100 + 11 both come to
    /// exactly 111, and one more key byte forces a second read.
    /// </summary>
    [Theory]
    // record type, key length, storage reads of the record
    [InlineData(0, 104, 1)]
    [InlineData(0, 105, 2)]
    [InlineData(1, 100, 1)]
    [InlineData(1, 101, 2)]
    public void A_key_is_read_in_one_read_while_it_fits_the_first_111_bytes(int type, int keyLength, int reads)
    {
        using var t = new TrieTable();
        var key = Key(keyLength);
        var ptr = t.Trie.Add(key, new byte[20]);
        if (type == 1) ptr = t.Trie.Add(key, new byte[10]); // 10 bytes shorter: rewritten as type 1
        // Guards the set-up: if the rewrite had not produced the expected record type, the header
        // size and the limits in the data would not apply.
        Assert.Equal(type, StoredTrie.ReadRecord(t.Storage, StoredTrie.ReadPointer(ptr!, 0), false).Type);

        t.Probe.RecordReads = true;
        var read = t.Trie.Cache.ReadKey(false, ptr);
        Assert.Equal(key, read);
        Assert.Equal(reads, t.Probe.Reads.Count);
        // The second read asks for header and key together, not only for the missing tail: a
        // 105-byte key of type 0 gives 112 bytes.
        if (reads == 2) Assert.Equal(keyLength + (type == 0 ? 7 : 11), t.Probe.Reads[1].Quantity);
    }

    [Theory]
    [InlineData(512, 1)]
    [InlineData(513, 2)]
    [InlineData(5000, 2)]
    public void A_value_is_taken_from_the_first_512_bytes_when_the_record_fits(int recordLength, int reads)
    {
        using var t = new TrieTable();
        // Takes off the 7-byte header and the 3-byte key so that the whole record has the wanted
        // length: 512 leaves a value of 502 bytes.
        var value = Key(recordLength - 7 - 3);
        var ptr = t.Trie.Add([1, 2, 3], value);
        t.Probe.RecordReads = true;
        Assert.Equal(value, t.Trie.Cache.ReadValue(ptr, false, out long start, out uint length));
        Assert.Equal(reads, t.Probe.Reads.Count);
        Assert.Equal(StoredTrie.ReadPointer(ptr!, 0) + 10, start);
        Assert.Equal((uint)value.Length, length);
        // When the record does not fit, the second read begins at the value itself, 10 bytes into
        // the record, and does not fetch header and key again.
        if (reads == 2) Assert.Equal(start, t.Probe.Reads[1].Offset);
    }

    /// <summary>Readers of one commit read a node line from the storage once; a commit that rewrites the node in
    /// place is seen by the next reader, while a root kept from before it still reads the node as it was.</summary>
    [Theory]
    [InlineData(StorageKind.Memory)]
    [InlineData(StorageKind.Disk)]
    public void Readers_of_a_commit_share_node_lines_until_a_commit_rewrites_them(StorageKind kind)
    {
        using var t = new TrieTable(kind);
        for (int i = 0; i < 40; i++)
            t.Trie.Add([(byte)i, 1], [(byte)i]);
        t.Trie.Add([7, 2], [70]);
        t.Trie.Commit();
        // This root is kept across the next commit, to show later that it still leads to the old
        // nodes.
        var before = t.Trie.GetTrieReadNode(out _)!;
        Assert.Equal([70], t.Trie.GetKey([7, 2], before, false).GetFullValue(true)!);

        t.Probe.RecordReads = true;
        int nodeLine = TrieFormat.MaximumNodeLineLength(5);
        // Each lookup takes a fresh read root, so node lines can only be spared here if they are
        // shared between the readers of a commit. The lookup through the first root has already
        // loaded them.
        foreach (byte b in new byte[] { 7, 9, 7 })
            Assert.True(t.Trie.GetKey([b, 1], t.Trie.GetTrieReadNode(out _), false).Exists);
        // Only reads of exactly a node line's length are ruled out; the records themselves may
        // still be read.
        Assert.DoesNotContain(t.Probe.Reads, r => r.Quantity == nodeLine);

        // The two adds touch different levels: 200 is a new first byte and changes the root's
        // node, while 7, 3 changes the node below 7.
        t.Trie.Add([200], [1]);
        t.Trie.Add([7, 3], [71]);
        t.Trie.Commit();
        var after = t.Trie.GetTrieReadNode(out _)!;
        Assert.Equal([1], t.Trie.GetKey([200], after, false).GetFullValue(true)!);
        Assert.Equal([71], t.Trie.GetKey([7, 3], after, false).GetFullValue(true)!);
        Assert.False(t.Trie.GetKey([200], before, false).Exists);
        Assert.False(t.Trie.GetKey([7, 3], before, false).Exists);
        Assert.Equal([70], t.Trie.GetKey([7, 2], before, false).GetFullValue(true)!);
    }

    /// <summary>
    /// The start offset cannot tell null from empty: ReadValue reports -1 for both and ReadKeyValue
    /// reports 0 for both. Only the returned array, null or of length zero, keeps them apart.
    /// </summary>
    [Fact]
    public void Null_and_empty_values_read_back_apart()
    {
        using var t = new TrieTable();
        var nullPtr = t.Trie.Add([1], null);
        var emptyPtr = t.Trie.Add([2], []);
        var c = t.Trie.Cache;

        Assert.Null(c.ReadValue(nullPtr, false, out long s, out uint l));
        Assert.Equal((-1L, 0u), (s, l));
        c.ReadKeyValue(false, nullPtr, out s, out l, out var k, out var v);
        Assert.Equal([1], k!);
        Assert.Null(v);
        Assert.Equal((0L, 0u), (s, l));

        Assert.Equal([], c.ReadValue(emptyPtr, false, out s, out l)!);
        Assert.Equal(-1L, s);
        c.ReadKeyValue(false, emptyPtr, out s, out _, out _, out v);
        Assert.Equal([], v!);
        Assert.Equal(0L, s);
    }

    /// <summary>
    /// The value is six bytes long. Start 3 with length 10 is cut to the last three bytes, and
    /// length 0 inside the value gives an empty array. A start at 6 or beyond gives null.
    /// </summary>
    [Theory]
    // start, length, expected part (null = none)
    [InlineData(0u, 4u, "01020304")]
    [InlineData(3u, 10u, "040506")]
    [InlineData(2u, 0u, "")]
    [InlineData(6u, 1u, null)]
    [InlineData(9u, 1u, null)]
    public void Partial_reads_are_cut_at_the_value_end(uint start, uint length, string? expected)
    {
        foreach (int keyLength in new[] { 1, 200 }) // small records come from the first read, large ones are read apart
        {
            using var t = new TrieTable();
            byte[] value = [1, 2, 3, 4, 5, 6];
            var ptr = t.Trie.Add(Key(keyLength), value);
            var part = t.Trie.Cache.ReadValuePartially(ptr, start, length, false, out long vs, out uint full);
            if (expected == null) Assert.Null(part);
            else Assert.Equal(Convert.FromHexString(expected), part);
            // The full length is reported even when the requested part lies outside the value and
            // null comes back.
            Assert.Equal((uint)value.Length, full);
        }
    }

    /// <summary>
    /// A reference is 16 bytes: 8 for the block's position, 4 for its capacity and 4 for the
    /// length, where a leading 0x80 marks null. Callers must go on with the reference a write
    /// returns, since length and position can change.
    /// </summary>
    [Fact]
    public void Data_blocks_are_rewritten_in_their_room_or_moved()
    {
        using var t = new TrieTable();
        var c = t.Trie.Cache;
        var first = c.WriteDynamicDataBlock(null, [1, 2, 3, 4, 5]);
        Assert.Equal(5u, Capacity(first));
        Assert.Equal([1, 2, 3, 4, 5], c.ReadDynamicDataBlock(first, false)!);

        var shorter = c.WriteDynamicDataBlock(first, [9, 9]);
        // Position and capacity stay the same, so the block keeps its room of 5 bytes though only
        // 2 are in use.
        Assert.Equal(first[..12], shorter[..12]);
        Assert.Equal([9, 9], c.ReadDynamicDataBlock(shorter, false)!);

        var nulled = c.WriteDynamicDataBlock(shorter, null);
        Assert.Equal([.. first[..12], 0x80, 0, 0, 0], nulled);
        Assert.Null(c.ReadDynamicDataBlock(nulled, false));

        var emptied = c.WriteDynamicDataBlock(shorter, []);
        Assert.Equal([.. first[..12], 0, 0, 0, 0], emptied);

        // Six bytes exceed the room of 5, so the block gets a new position and a capacity of 6.
        var longer = c.WriteDynamicDataBlock(shorter, [1, 2, 3, 4, 5, 6]);
        Assert.NotEqual(first[..8], longer[..8]);
        Assert.Equal(6u, Capacity(longer));

        Assert.Equal([.. new byte[12], 0x80, 0, 0, 0], c.WriteDynamicDataBlock(null, null));
        // Capacity and length are filled in but the position is zero, and a zero position alone
        // must read as no block.
        byte[] noBlock = [0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4, 0, 0, 0, 1];
        Assert.Null(c.ReadDynamicDataBlock(noBlock, false));
        Assert.Null(t.Trie.SelectDataBlock(new byte[16], false));

        // With overwriting off, even one byte that would fit the room of 6 has to go to a new
        // position.
        t.Trie.OverWriteIsAllowed = false;
        var appended = c.WriteDynamicDataBlock(longer, [7]);
        Assert.NotEqual(longer[..8], appended[..8]);
    }

    private static uint Capacity(byte[] reference) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(reference.AsSpan(8));

    /// <summary>
    /// While a transaction is open, readers of the committed view need the node as it was. The
    /// cache keeps that image under the node's path, and both commit and rollback drop it.
    /// </summary>
    [Fact]
    public void A_node_rewritten_in_place_keeps_its_first_before_image_until_commit()
    {
        using var t = new TrieTable();
        for (byte b = 1; b <= 3; b++) t.Trie.Add([0x50, b], [b]); // node under 0x50 with 4 entries
        t.Trie.Commit();
        byte[] path = [0, 0x50];
        // Taken before the next change, because the node's line in storage is about to be
        // rewritten.
        var committedLine = StoredTrie.NodeAt(t.Storage, 0x50);

        t.Trie.Add([0x50, 4], [4]);
        t.Trie.SaveGenerationMap();
        var image = t.Trie.Cache.GetNodeKids(path);
        Assert.NotNull(image);
        Assert.Equal(committedLine.LineLength, image!.Length);

        // This is a second rewrite in the same transaction. Replacing the image now would store a
        // node that already holds the uncommitted key 0x50, 4, and readers would see it.
        t.Trie.Remove([0x50, 1]);
        t.Trie.SaveGenerationMap();
        Assert.Equal(image, t.Trie.Cache.GetNodeKids(path));

        // Readers see the committed node through the kept image.
        Assert.True(t.Trie.GetKey([0x50, 1], true, false).Exists);
        Assert.False(t.Trie.GetKey([0x50, 4], true, false).Exists);

        // A node appended since the commit gets none.
        t.Trie.Add([0x60, 1], [1]);
        // The second key under 0x60 gives that byte a node of its own, which has no committed
        // state to preserve.
        t.Trie.Add([0x60, 2], [1]);
        t.Trie.SaveGenerationMap();
        Assert.Null(t.Trie.Cache.GetNodeKids([0, 0x60]));

        t.Trie.Commit();
        Assert.Null(t.Trie.Cache.GetNodeKids(path));
        t.Trie.Add([0x50, 5], [5]);
        t.Trie.SaveGenerationMap();
        t.Trie.RollBack();
        Assert.Null(t.Trie.Cache.GetNodeKids(path));
    }

    [Fact]
    public void Between_the_two_commit_phases_root_reads_return_the_old_root()
    {
        using var t = new TrieTable();
        t.Trie.Add([1], [1]);
        t.Trie.Commit();
        var oldRoot = t.Trie.Cache.RootNodeRead(true);

        t.Trie.Add([2], [2]);
        // First phase only: the new root must stay hidden from reads with either flag until
        // ITRCommitFinished.
        t.Trie.ITRCommit();
        Assert.Equal(oldRoot, t.Trie.Cache.RootNodeRead(true));
        Assert.Equal(oldRoot, t.Trie.Cache.RootNodeRead(false));
        Assert.False(t.Trie.GetKey([2], true, false).Exists);
        Assert.Equal(1UL, t.Trie.Count(true));

        t.Trie.ITRCommitFinished();
        Assert.NotEqual(oldRoot, t.Trie.Cache.RootNodeRead(true));
        Assert.True(t.Trie.GetKey([2], true, false).Exists);

        t.Trie.Add([3], [3]);
        t.Trie.ITRCommit();
        t.Trie.ITRRollBack();
        // After undoing the first phase, the cached root must equal the 64 bytes at the start of
        // the storage, and the count is back to the two committed keys.
        Assert.Equal(t.Storage.Table_Read(true, 0, 64), t.Trie.Cache.RootNodeRead(true));
        Assert.False(t.Trie.GetKey([3], true, false).Exists);
        Assert.Equal(2UL, t.Trie.Count(false));
    }

    /// <summary>
    /// Both layers are probed. The inner probe sees what the trie calls, the outer one what the
    /// window passes on to the master storage. The steps go through plain commit, rollback, both
    /// ends of the two-phase commit, and RemoveAll.
    /// </summary>
    [Fact]
    public void A_nested_tables_cache_never_commits_its_storage()
    {
        var master = new StorageProbe(new MSR("m", new TrieSettings(), new KorvaneConfiguration()));
        var nested = new StorageProbe(new NestedWindow(master, new TrieSettings { IsNestedTable = true }));
        var trie = new LTrie(nested);
        trie.Add([1], [1]);
        trie.Commit();
        trie.Add([2], [2]);
        trie.RollBack();
        trie.Add([3], [3]);
        trie.ITRCommit();
        trie.ITRCommitFinished();
        trie.Add([4], [4]);
        trie.ITRCommit();
        trie.ITRRollBack();
        trie.RemoveAll(true);

        string[] protocol = ["Commit", "Rollback", "TransactionalCommit", "TransactionalCommitIsFinished", "TransactionalRollback", "RecreateFiles"];
        Assert.Empty(nested.Calls.Intersect(protocol));
        Assert.Empty(master.Calls.Intersect(protocol));
    }

    /// <summary>A window into another storage with settings of its own, as a nested table has.</summary>
    private sealed class NestedWindow(IStorage master, TrieSettings settings) : IStorage
    {
        public TrieSettings TrieSettings => settings;
        public KorvaneConfiguration KorvaneConfiguration => master.KorvaneConfiguration;
        public string Table_FileName => master.Table_FileName;
        public void Table_Dispose() { }
        public void Commit() => master.Commit();
        public void Rollback() => master.Rollback();
        public void TransactionalCommit() => master.TransactionalCommit();
        public void TransactionalCommitIsFinished() => master.TransactionalCommitIsFinished();
        public void TransactionalRollback() => master.TransactionalRollback();
        /// <summary>
        /// Does nothing, so such a call would show only in the inner probe; the commit and rollback
        /// members do pass through to the master.
        /// </summary>
        public void RecreateFiles() { }
        public void Table_WriteByOffset(long offset, byte[] data) => master.Table_WriteByOffset(offset, data);
        public void Table_WriteByOffset(byte[] offset, byte[] data) => master.Table_WriteByOffset(offset, data);
        public byte[] Table_WriteToTheEnd(ReadOnlySpan<byte> data) => master.Table_WriteToTheEnd(data);
        public byte[] Table_Read(bool useCache, long offset, int quantity) => master.Table_Read(useCache, offset, quantity);
        public byte[] Table_Read(bool useCache, byte[] offset, int quantity) => master.Table_Read(useCache, offset, quantity);
        public void RestoreTableFromTheOtherTable(string newTableFullPath) { }
        public DateTime StorageFixTime => master.StorageFixTime;
        public long Length => master.Length;
    }

    /// <summary>
    /// Offset 1 holds the two-byte key length, here 65535, and offset 3 the four-byte value length,
    /// here 2147483632. Null for the last two bytes selects the two-byte damage.
    /// </summary>
    [Theory]
    [InlineData(3, 0x7F, 0xFF, 0xFF, 0xF0)] // value length
    [InlineData(1, 0xFF, 0xFF, null, null)] // key length
    public void A_damaged_length_fails_cleanly_instead_of_asking_for_gigabytes(int at, int b0, int b1, int? b2, int? b3)
    {
        foreach (var kind in new[] { StorageKind.Memory, StorageKind.Disk })
        {
            using var t = new TrieTable(kind);
            var ptr = t.Trie.Add([1, 2], Key(200));
            t.Trie.Commit();
            byte[] damage = b2 == null ? [(byte)b0, (byte)b1] : [(byte)b0, (byte)b1, (byte)b2, (byte)b3!];
            // Written straight to the storage, past the trie, so the pointer from the add still
            // leads to the damaged record.
            t.Storage.Table_WriteByOffset(StoredTrie.ReadPointer(ptr!, 0) + at, damage);
            t.Storage.Commit();

            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (bool useCache in new[] { true, false })
            {
                var e = Assert.Throws<KorvaneException>(() => t.Trie.GetKey([1, 2], useCache, false));
                Assert.Contains("damaged", e.Message);
                Assert.Throws<KorvaneException>(() => t.Trie.Cache.ReadValue(ptr, useCache, out _, out _));
            }
            // The counter covers this thread, on which the failing reads run. Allocating a buffer
            // from the damaged value length would pass the limit by far.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 10_000_000);
        }
    }

    [Fact]
    public void A_damaged_data_block_reference_fails_cleanly()
    {
        using var t = new TrieTable();
        var reference = t.Trie.InsertDataBlock(null, [1, 2, 3]);
        // Turns the length 3 into 0x7F000003, far over the block's room. The top bit stays clear,
        // so the reference is not taken for null.
        reference[12] = 0x7F;
        Assert.Throws<KorvaneException>(() => t.Trie.SelectDataBlock(reference, false));
    }
}
