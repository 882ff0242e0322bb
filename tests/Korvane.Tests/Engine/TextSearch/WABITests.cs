/*
 * Pins down the byte layout and the merge rules of WABI bitmaps, in which number n is bit n % 8,
 * lowest bit first, of byte n / 8. Stored records carry a two-byte header: 01 00 precedes raw
 * bytes and 01 01 precedes gzip data. The tests first check single bitmaps and their records, then
 * the bytewise merges of lists, and last the enumerations that turn merged bits back into numbers.
 * Hex strings stand for the byte arrays throughout, converted by two small helpers.
 */
using Korvane.TextSearch;
using Korvane.Utils;

namespace Korvane.Tests.Engine.TextSearch;

public class WABITests
{
    private static byte[] H(string hex) => Convert.FromHexString(hex);

    /// <summary>
    /// A null string stays a null entry and an empty string becomes an empty array, so the merge
    /// cases can tell the two apart.
    /// </summary>
    private static List<byte[]?> L(params string?[] hex) => hex.Select(h => h == null ? null : H(h)).ToList();

    [Fact]
    public void SettingAndClearingABitGrowsButNeverShrinks()
    {
        var w = new WABI();
        Assert.Null(w.GetCompressedByteArray());
        Assert.Empty(w.GetUncompressedByteArray());
        w.Add(10, true);
        // Number 10 is bit 2 of byte 1, hence 00 04. The record form is the same bytes behind the
        // header 01 00.
        Assert.Equal(H("0004"), w.GetUncompressedByteArray());
        Assert.Equal(H("01000004"), w.GetCompressedByteArray());
        Assert.True(w.Contains(10));
        Assert.False(w.Contains(9));
        Assert.False(w.Contains(1000));
        w.Add(10, false);
        // Clearing the only set bit leaves two zero bytes, and setting 3 afterwards still gives
        // two bytes, 08 00.
        Assert.Equal(H("0000"), w.GetUncompressedByteArray());
        w.Add(3, true);
        Assert.Equal(H("0800"), w.GetUncompressedByteArray());
    }

    /// <summary>A changed record is the record the bitmap gives after the same changes, for every kind of stored
    /// record; the given record is left as it was.</summary>
    [Theory]
    [InlineData(null, new[] { 10 }, new int[0], "01000004")]
    [InlineData("0100", new[] { 1, 2 }, new int[0], "010006")]
    [InlineData("0100", new int[0], new[] { 20 }, "0100000000")]
    [InlineData("01000004", new[] { 3 }, new[] { 10 }, "01000800")]
    [InlineData("01000004", new[] { 40 }, new[] { 2 }, "0100000400000001")]
    [InlineData("01000004", new int[0], new[] { 10 }, "01000000")]
    [InlineData("gzip 0004", new[] { 0 }, new int[0], "01000104")]
    [InlineData("gzip 0004", new[] { 17 }, new[] { 10 }, "0100000002")]
    public void AChangedRecordIsWhatTheBitmapGives(string? stored, int[] set, int[] clear, string expected)
    {
        // The gzip row is built at run time: the five characters of the "gzip " prefix are cut
        // off, the rest is compressed, and the header 01 01 is put in front.
        byte[]? record = stored == null ? null
            : stored.StartsWith("gzip ", StringComparison.Ordinal) ? [1, 1, .. Compression.GZip_Compress(H(stored[5..]))] : H(stored);
        // A copy is needed here, because a second reference to the same array would hide a change
        // made in place.
        var before = record?.ToArray();
        var bitmap = new WABI(record);
        // Cleared numbers are reserved too, since they count towards the length: clearing 20 in an
        // empty record gives three zero bytes, as 20 lies in byte 2.
        foreach (int n in set.Concat(clear))
            bitmap.Reserve(n);
        foreach (int n in set)
            bitmap.Add(n, true);
        foreach (int n in clear)
            bitmap.Add(n, false);
        var changed = WABI.Changed(record, set.ToList(), clear.ToList());
        Assert.Equal(bitmap.GetCompressedByteArray(), changed);
        Assert.Equal(H(expected), changed);
        Assert.Equal(before, record);
    }

    [Fact]
    public void RecordsReadBothCompressionFlags()
    {
        var gz = Compression.GZip_Compress(H("0004"));
        var fromGzip = new WABI([1, 1, .. gz]);
        Assert.Equal(H("0004"), fromGzip.GetUncompressedByteArray());
        // A record read from gzip is written back with the raw header 01 00.
        Assert.Equal(H("01000004"), fromGzip.GetCompressedByteArray());
        Assert.Equal(H("0004"), new WABI(H("01000004")).GetUncompressedByteArray());
        Assert.Empty(new WABI(H("0100")).GetUncompressedByteArray());
        // A bitmap without bytes has no record at all, so a header-only record does not come back
        // as itself but as null.
        Assert.Null(new WABI(H("0100")).GetCompressedByteArray());
        Assert.Empty(new WABI(null).GetUncompressedByteArray());
    }

    /// <summary>
    /// AND stops at the shortest input, so FFFF with 0F gives the single byte 0F, and a null or
    /// empty input makes the result null. OR and XOR run to the longest input and skip null ones.
    /// Zero bytes stay in the result: 03 xor 0301 gives 00 01.
    /// </summary>
    public static TheoryData<string, string[], string?> Merges => new()
    {
        { "and", ["FFFF", "0F"], "0F" },
        { "and", ["FFFF", ""], null },
        { "and", ["FFFF", null!], null },
        { "and", [], null },
        { "and", ["0F0F", "FF03", "0101"], "0101" },
        { "or", ["01", "0002"], "0102" },
        { "or", ["", ""], null },
        { "or", ["01", null!, "0000F0"], "0100F0" },
        { "xor", ["03", "01"], "02" },
        { "xor", ["03", "0301"], "0001" },
    };

    [Theory, MemberData(nameof(Merges))]
    public void ListMergesWorkBytewise(string op, string[] inputs, string? expected)
    {
        var list = L(inputs);
        var result = op switch
        {
            "and" => WABI.MergeByAndLogic(list),
            "or" => WABI.MergeByOrLogic(list),
            _ => WABI.MergeByXorLogic(list),
        };
        Assert.Equal(expected == null ? null : H(expected), result);
    }

    [Fact]
    public void SingleBitmapMergesReturnTheInputAndExcludeKeepsTheLongerLength()
    {
        var one = H("0F");
        Assert.Same(one, WABI.MergeByAndLogic([one]));
        Assert.Same(one, WABI.MergeByOrLogic([one]));
        Assert.Null(WABI.MergeByAndLogic(null));
        // The result takes the longer length, 2, and the missing second byte of the first input
        // counts as 00. In the next case 07 without 02 leaves 05, and FF without FF leaves 00.
        Assert.Equal(H("0700"), WABI.MergeByExcludeLogic(H("07"), H("0001")));
        Assert.Equal(H("0500"), WABI.MergeByExcludeLogic(H("07FF"), H("02FF")));
        var first = H("07");
        Assert.Same(first, WABI.MergeByExcludeLogic(first, []));
        Assert.Same(first, WABI.MergeByExcludeLogic(first, null));
        Assert.Null(WABI.MergeByExcludeLogic([], H("01")));
        Assert.Null(WABI.MergeByExcludeLogic(null, H("01")));
    }

    /// <summary>
    /// The bytes 06 01 hold the numbers 1, 2 and 8. The window runs from docStart to docStop in the
    /// direction of travel with both ends included, and 0 leaves an end open. Descending from 7
    /// gives 2 and 1, while a start beyond the last bit is harmless descending but gives nothing
    /// ascending. With several bitmaps only the bytes they share count: 80FF and FF81 leave 80 81,
    /// which is 7, 8 and 15.
    /// </summary>
    public static TheoryData<string[], int, int, bool, uint[]> Enumerations => new()
    {
        { ["0601"], 0, 0, true, [8, 2, 1] },
        { ["0601"], 8, 2, true, [8, 2] },
        { ["0601"], 2, 8, false, [2, 8] },
        { ["0601"], 2, 0, false, [2, 8] },
        { ["0601"], 0, 0, false, [1, 2, 8] },
        { ["0601"], 0, 2, true, [8, 2] },
        { ["0601"], 7, 0, true, [2, 1] },
        { ["0601"], 0, 7, false, [1, 2] },
        { ["0601"], 5, 10, true, [] },
        { ["0601"], 10, 5, false, [] },
        { ["0601"], 100, 0, true, [8, 2, 1] },
        { ["0601"], 0, 100, false, [1, 2, 8] },
        { ["0601"], 17, 0, false, [] },
        { ["06", "0201"], 0, 0, true, [1] },
        { ["FF", ""], 0, 0, true, [] },
        { ["80FF", "FF81"], 0, 0, true, [15, 8, 7] },
    };

    [Theory, MemberData(nameof(Enumerations))]
    public void AndEnumerationHonoursTheWindowAndTheShortestBitmap(string[] bitmaps, int docStart, int docStop, bool descending, uint[] expected)
    {
        Assert.Equal(expected, WABI.TextSearch_AND_logic(L(bitmaps), docStart, docStop, descending).ToArray());
        // The overload call without a window must act like 0, 0 and descending, so those rows are
        // checked a second time through the defaults.
        if (docStart == 0 && docStop == 0 && descending)
            Assert.Equal(expected, WABI.TextSearch_AND_logic(L(bitmaps)).ToArray());
    }

    [Fact]
    public void AndEnumerationIsLazy()
    {
        // The second bitmap is too short for the first byte reached; only a caller that goes on reads further.
        var big = new byte[1000];
        // The top bit of byte 999 is number 999 * 8 + 7 = 7999, which descending order yields
        // first. Take(1) stops there, before number 1 in byte 0 is asked for.
        big[999] = 0x80;
        big[0] = 0x02;
        var taken = WABI.TextSearch_AND_logic([big]).Take(1).ToArray();
        Assert.Equal([7999u], taken);
        Assert.Empty(WABI.TextSearch_AND_logic(null));
        Assert.Empty(WABI.TextSearch_AND_logic([]));
    }

    [Fact]
    public void OrEnumerationYieldsUnionDescendingWithAPerByteSoftLimit()
    {
        // 06 or 02 gives 1 and 2 from byte 0, and 03 alone gives 8 and 9 from byte 1.
        Assert.Equal([9u, 8, 2, 1], WABI.TextSearch_OR_logic(L("06", "0203"), 100).ToArray());
        // The limit is tested after whole bytes: 0xFF gives 8 numbers at once.
        Assert.Equal(8, WABI.TextSearch_OR_logic(L("FFFF"), 1).Count());
        // Eight numbers do not exceed a limit of 8, so the second byte is read as well and the
        // count reaches 16.
        Assert.Equal(16, WABI.TextSearch_OR_logic(L("FFFF"), 8).Count());
        Assert.Empty(WABI.TextSearch_OR_logic(null, 10));
    }
}
