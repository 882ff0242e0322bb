/*
 * Pins down what a row returned by GetKey reports: existence, link, value position and value
 * bytes. GetKey's second argument picks the committed view, and its third leaves the value unread
 * until it is asked for. One row is built by hand instead, because existence follows from the link
 * bytes.
 */
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

public class LTrieRowTests
{
    [Fact]
    public void A_missing_row_points_nowhere()
    {
        using var t = new TrieTable();
        var row = t.Trie.GetKey([1, 2], true, true);
        Assert.False(row.Exists);
        // Absence is reported through an all-zero link, -1 and null rather than an exception.
        Assert.Equal(new byte[5], row.LinkToValue);
        Assert.Equal(-1, row.ValueStartPointer);
        Assert.Null(row.GetFullValue(true));
        Assert.Null(row.GetPartialValue(0, 1, true));
        Assert.False(t.Trie.GetKey(null, true, true).Exists);
    }

    [Fact]
    public void Existence_follows_the_link()
    {
        using var t = new TrieTable();
        var row = new LTrieRow(new LTrieRootNode(t.Trie, committedView: true)) { LinkToValue = [0, 0, 0, 1, 0] };
        Assert.True(row.Exists);
        row.LinkToValue = [0, 0, 0, 0, 0];
        Assert.False(row.Exists);
    }

    [Theory]
    [InlineData(StorageKind.Memory)]
    [InlineData(StorageKind.Disk)]
    public void A_row_from_before_a_recreation_is_stale_but_keeps_its_read_out_value(StorageKind kind)
    {
        using var t = new TrieTable(kind);
        t.Trie.Add([1], [1, 2, 3]);
        t.Trie.Commit();
        var readOut = t.Trie.GetKey([1], true, false);
        var lazy = t.Trie.GetKey([1], true, true);

        t.Trie.RemoveAll(true);

        // Even the row that already holds its value refuses questions about the table; only the
        // bytes it copied earlier stay readable.
        var e = Assert.Throws<KorvaneException>(() => readOut.Exists);
        Assert.StartsWith("Table was changed", e.Message);
        Assert.Throws<KorvaneException>(() => lazy.GetFullValue(true));
        Assert.Throws<KorvaneException>(() => lazy.LinkToValue);
        Assert.Equal([1, 2, 3], readOut.GetFullValue(true)!);
    }

    [Fact]
    public void Value_reads_through_the_row()
    {
        using var t = new TrieTable();
        t.Trie.Add([1], [0, 1, 2, 3, 4, 5, 6, 7, 8, 9]);
        t.Trie.Add([2], [0, 1, 2, 3, 4, 5, 6, 7, 8, 9]);
        t.Trie.Add([2, 1], [5]); // [2] moves into a value slot, found without reading its value
        t.Trie.Commit();

        var readOut = t.Trie.GetKey([1], true, false);
        Assert.True(readOut.ValueIsReadOut);
        // Five bytes are asked for from offset 8 of a ten-byte value, so the read is cut to the
        // last two.
        Assert.Equal([8, 9], readOut.GetPartialValue(8, 5, true)!);

        var inSlot = t.Trie.GetKey([2], true, false);
        Assert.False(inSlot.ValueIsReadOut);
        t.Probe.RecordReads = true;
        var first = inSlot.GetFullValue(true);
        var second = inSlot.GetFullValue(true);
        Assert.Equal(first, second);
        // One storage read per call shows that the row does not keep the value it loads.
        Assert.Equal(2, t.Probe.Reads.Count);
        Assert.Equal(10u, inSlot.ValueFullLength);
        Assert.Equal([3, 4], inSlot.GetPartialValue(3, 2, true)!);
    }
}
