/*
 * Pins the results of the byte array helpers in BytesProcessing: key comparison, joining, slicing,
 * padding, searching, checks for empty pointers, and counting on big-endian arrays. The tests
 * share no state. Inputs are mostly written as hex text and turned into bytes by B, and array
 * results are mostly compared as hex text through S. Much of the coverage is about edges: null
 * against empty, results that are the input instance itself, and null as the answer when a counter
 * runs out.
 */
using System.Text;
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

public class BytesArrayTests
{
    /// <summary>
    /// The first differing byte decides, whatever the lengths: 0203 is bigger than 020299 because
    /// 03 &gt; 02 at index 1. Length counts only when one key is a prefix of the other, so 0102
    /// sorts before 010200. The 80 against 7F row would flip if bytes were compared as signed.
    /// </summary>
    [Theory]
    [InlineData("0102", "010200", true, true, false, false)]
    [InlineData("80", "7F", false, false, true, true)]
    [InlineData("0102", "0102", false, true, false, true)]
    [InlineData("", "00", true, true, false, false)]
    [InlineData("0203", "020299", false, false, true, true)]
    public void KeysCompareUnsignedShorterFirst(string a, string b, bool smaller, bool smallerOrEqual, bool bigger, bool biggerOrEqual)
    {
        Assert.Equal(smaller, BytesProcessing.IfStringArraySmallerThen(B(a), B(b)));
        Assert.Equal(smallerOrEqual, BytesProcessing.IfStringArraySmallerOrEqualThen(B(a), B(b)));
        Assert.Equal(bigger, BytesProcessing.IfStringArrayBiggerThen(B(a), B(b)));
        Assert.Equal(biggerOrEqual, BytesProcessing.IfStringArrayBiggerOrEqualThen(B(a), B(b)));
    }

    /// <summary>
    /// For ordering, a null key equals an empty one: not smaller than [], but smaller than 00, the
    /// shortest key with content.
    /// </summary>
    [Fact]
    public void NullKeysReadAsEmptyAndPrefixesMatch()
    {
        Assert.False(BytesProcessing.IfStringArraySmallerThen(null, []));
        Assert.True(BytesProcessing.IfStringArraySmallerOrEqualThen(null, []));
        Assert.True(BytesProcessing.IfStringArraySmallerThen(null, B("00")));
        Assert.True(BytesProcessing.IfStringArrayStartsWith(B("010203"), B("0102")));
        Assert.True(BytesProcessing.IfStringArrayStartsWith(B("01"), []));
        Assert.False(BytesProcessing.IfStringArrayStartsWith(B("01"), B("0102")));
        Assert.False(BytesProcessing.IfStringArrayStartsWith(B("0103"), B("0102")));
        // A null prefix is accepted only in the pairing with a null array; against a real array it
        // throws, as the next assertion shows.
        Assert.True(BytesProcessing.IfStringArrayStartsWith(null, null));
        Assert.Throws<ArgumentNullException>(() => BytesProcessing.IfStringArrayStartsWith(B("01"), null));
    }

    [Fact]
    public void ConcatTreatsNullAsEmpty()
    {
        Assert.Equal("0102", S(BytesProcessing.Concat(B("01"), B("02"))));
        Assert.Equal("01", S(BytesProcessing.Concat(null, B("01"))));
        Assert.Equal("", S(BytesProcessing.Concat((byte[]?)null, (byte[]?)null)));
        Assert.Equal("0102", S(BytesProcessing.Concat((byte)1, (byte)2)));
        Assert.Equal("01", S(BytesProcessing.Concat((byte)1, (byte[]?)null)));
        Assert.Equal("02", S(BytesProcessing.Concat((byte[]?)null, (byte)2)));
        Assert.Equal("010203", S(BytesProcessing.Concat(B("0102"), (byte)3)));
        // Null elements are skipped, and the remaining arrays keep their order. The same holds for
        // the overloads fed with a list below.
        Assert.Equal("01020304", S(BytesProcessing.ConcatMany(B("01"), B("02"), null, B("0304"))));
        Assert.Equal("0203", S(BytesProcessing.ConcatMany(null, new List<byte[]?> { B("02"), null, B("03") })));
        Assert.Equal("0203", S(BytesProcessing.Concat(new List<byte[]?> { null, B("02"), B("03") })));
        // The cast passes a null array of arrays, not an array with one null element. That is
        // rejected, unlike a null element.
        Assert.Throws<ArgumentNullException>(() => BytesProcessing.ConcatMany(B("01"), (byte[]?[])null!));
    }

    [Fact]
    public void SubstringAndCopies()
    {
        var three = B("010203");
        // A length past the end is clipped: from index 1 only two bytes remain, so asking for 10
        // gives 0203. A start equal to the array length gives null, not an empty array.
        Assert.Equal("0203", S(BytesProcessing.Substring(three, 1, 10)));
        Assert.Equal("02", S(BytesProcessing.Substring(three, 1, 1)));
        Assert.Null(BytesProcessing.Substring(three, 3, 1));
        Assert.Equal("0203", S(BytesProcessing.Substring(three, 1)));
        Assert.Null(BytesProcessing.Substring(null, 0, 1));
        byte[] empty = [];
        // An empty source comes back as the same instance even though start 5 lies outside it, so
        // callers may not assume a fresh array.
        Assert.Same(empty, BytesProcessing.Substring(empty, 5, 1));

        var clone = BytesProcessing.CloneArray(three)!;
        Assert.NotSame(three, clone);
        Assert.Equal(three, clone);
        Assert.Null(BytesProcessing.CloneArray(null));

        var dest = B("00000000");
        BytesProcessing.CopyInside(dest, 1, B("AABB"));
        Assert.Equal("00AABB00", S(dest));
        // Takes two bytes of the source from its index 1 (DDEE) and writes them at 0. BB survives
        // from the previous copy, so the order of these two calls matters for the expected text.
        BytesProcessing.CopyInside(dest, 0, B("CCDDEE"), 1, 2);
        Assert.Equal("DDEEBB00", S(dest));
        // Writing two bytes at index 2 of a three byte array needs length 4, so the result grows.
        // The next assertion starts from 010203 again, which also proves that this call left its
        // input untouched.
        Assert.Equal("0102AABB", S(BytesProcessing.CopyInsideArrayCanGrow(three, 2, B("AABB"))));
        Assert.Equal("AA0203", S(BytesProcessing.CopyInsideArrayCanGrow(three, 0, B("AA"))));
    }

    /// <summary>
    /// Big-endian padding goes in front and little-endian padding behind, so the number held in the
    /// bytes keeps its value. A target length that is not larger returns the same instance and
    /// never truncates: asking for 2 still gives all five bytes.
    /// </summary>
    [Fact]
    public void EnlargeRemoveReverse()
    {
        var ptr = B("0102030405");
        Assert.Equal("0000000102030405", S(BytesProcessing.EnlargeByteArray_BigEndian(ptr, 8)));
        Assert.Equal("0102030405000000", S(BytesProcessing.EnlargeByteArray_LittleEndian(ptr, 8)));
        Assert.Same(ptr, BytesProcessing.EnlargeByteArray_BigEndian(ptr, 5));
        Assert.Same(ptr, BytesProcessing.EnlargeByteArray_LittleEndian(ptr, 2));
        Assert.Equal("0000", S(BytesProcessing.EnlargeByteArray_BigEndian(null, 2)));

        // Only the leading run is cut; the zero after 01 stays. An array made up of the element
        // alone becomes empty, not null.
        Assert.Equal("0100", S(BytesProcessing.RemoveLeadingElement(B("00000100"), 0)));
        Assert.Equal("", S(BytesProcessing.RemoveLeadingElement(B("0000"), 0)));
        Assert.Null(BytesProcessing.RemoveLeadingElement(null, 0));
        Assert.Equal("030201", S(BytesProcessing.Reverse(B("010203"))));
        Assert.Null(BytesProcessing.Reverse(null));
    }

    [Fact]
    public void SearchesAndEquality()
    {
        Assert.Equal(2, BytesProcessing.IndexOfByteArray(B("0001020302"), B("0203")));
        Assert.Equal(-1, BytesProcessing.IndexOfByteArray(B("0001"), B("000102")));
        // An empty pattern counts as not found, unlike string.IndexOf, which reports 0 for an
        // empty string. The text search below follows the same rule.
        Assert.Equal(-1, BytesProcessing.IndexOfByteArray(B("0001"), []));
        Assert.Equal(-1, BytesProcessing.IndexOfByteArray(null, B("00")));
        Assert.Equal(1, BytesProcessing.indexOfStringInByteArray(Encoding.UTF8.GetBytes("xéy"), "é", Encoding.UTF8));
        Assert.Equal(-1, BytesProcessing.indexOfStringInByteArray(Encoding.UTF8.GetBytes("xy"), "", Encoding.UTF8));
        Assert.Equal(-1, BytesProcessing.indexOfStringInByteArray(Encoding.UTF8.GetBytes("x"), "xy", Encoding.UTF8));

        Assert.True(BytesProcessing._ByteArrayEquals(null, null));
        Assert.False(BytesProcessing._ByteArrayEquals(null, []));
        Assert.True(BytesProcessing._ByteArrayEquals(B("0102"), B("0102")));
        Assert.False(BytesProcessing._ByteArrayEquals(B("0102"), B("010200")));
        Assert.True(BytesProcessing._Equals(B("01"), B("01")));
        Assert.False(BytesProcessing._Equals(B("01"), null));

        // A non-negative result is the index of the first difference, here 1 for 02 against 03.
        // Negative results are codes: -1 when one side is null, -2 when the bytes agree up to the
        // end of the shorter array.
        Assert.Equal(-1, BytesProcessing._ByteArrayEquals_EqualityBrokenIndex(null, B("01")));
        Assert.Equal(1, BytesProcessing._ByteArrayEquals_EqualityBrokenIndex(B("0102"), B("0103")));
        Assert.Equal(-2, BytesProcessing._ByteArrayEquals_EqualityBrokenIndex(B("0102"), B("010299")));
    }

    /// <summary>
    /// With length 5, an array of another size reads as empty even when it holds a nonzero byte, as
    /// in the six byte row. Lengths 9 and 1 answer differently: one zero byte too many makes the
    /// result false.
    /// </summary>
    [Theory]
    [InlineData(null, 5, true)]
    [InlineData("00000000", 5, true)]
    [InlineData("0000000000", 5, true)]
    [InlineData("000000000001", 5, true)]
    [InlineData("0000000001", 5, false)]
    [InlineData("000000000000000000", 9, true)]
    [InlineData("00000000000000000000", 9, false)]
    [InlineData("00", 1, true)]
    [InlineData("0000", 1, false)]
    public void EmptyPointers(string? ptr, int length, bool empty)
    {
        Assert.Equal(empty, BytesProcessing._IfPointerIsEmpty(ptr == null ? null : B(ptr), length));
    }

    [Fact]
    public void EmptyDataBlockReferences()
    {
        Assert.True(BytesProcessing._IfDynamicDataPointerIsEmpty(null));
        Assert.True(BytesProcessing._IfDynamicDataPointerIsEmpty(new byte[15]));
        // Only the first eight bytes decide for a 16 byte reference; the second half may hold
        // anything. An array of 15 bytes is too short and reads as empty.
        Assert.True(BytesProcessing._IfDynamicDataPointerIsEmpty(B("0000000000000000FFFFFFFFFFFFFFFF")));
        Assert.False(BytesProcessing._IfDynamicDataPointerIsEmpty(B("0000000000000001FFFFFFFFFFFFFFFF")));
    }

    /// <summary>
    /// Adds one with carry: 01FF becomes 0200. When the carry leaves the first byte, the fixed
    /// variant gives null and the growing one puts a new 01 in front. The rows write null for a
    /// null result, which S is expected to render as the text "null".
    /// </summary>
    [Theory]
    [InlineData("0001FF", "000200", "000200")]
    [InlineData("FFFF", null, "010000")]
    [InlineData("", null, null)]
    public void CountUp(string bt, string? noGrow, string? grows)
    {
        Assert.Equal(noGrow ?? "null", S(BytesProcessing.BytesAction_GoOneBitUp_NoArrayGrow_BigEndian(B(bt))));
        Assert.Equal(grows ?? "null", S(BytesProcessing.BytesAction_GoOneBitUp_ArrayGrows_BigEndian(B(bt))));
    }

    [Fact]
    public void CountDownAndByByteStart()
    {
        var bt = B("000100");
        Assert.Equal("0000FF", S(BytesProcessing.BytesAction_GoOneBitDown_NoArrayGrow_BigEndian(bt)));
        // The step down works on a copy; the caller's array keeps its value.
        Assert.Equal("000100", S(bt));
        Assert.Null(BytesProcessing.BytesAction_GoOneBitDown_NoArrayGrow_BigEndian(B("0000")));
        // Steps the leading bytes, here two (00FF + 1 = 0100), and zeroes the rest, which gives
        // the smallest key after all keys sharing the old prefix. A count of 0 yields the same
        // answer as 2 on this array.
        Assert.Equal("010000", S(BytesProcessing.BytesAction_GoUpNextByteStart_NoArrayGrow_BigEndian(B("00FF77"), 2)));
        Assert.Equal("100000", S(BytesProcessing.BytesAction_GoUpNextByteStart_NoArrayGrow_BigEndian(B("0F7777"), 1)));
        Assert.Equal("010000", S(BytesProcessing.BytesAction_GoUpNextByteStart_NoArrayGrow_BigEndian(B("00FF77"), 0)));
        Assert.Null(BytesProcessing.BytesAction_GoUpNextByteStart_NoArrayGrow_BigEndian(B("FFFF77"), 2));
        Assert.Null(BytesProcessing.BytesAction_GoUpNextByteStart_NoArrayGrow_BigEndian(B("01"), 1));
        // The mirror step: 0100 - 1 = 00FF, and the rest is filled with FF to give the largest key
        // below the old prefix.
        Assert.Equal("00FFFF", S(BytesProcessing.BytesAction_GoDownNextByteStart_NoArrayGrow_BigEndian(B("010077"), 2)));
        Assert.Equal("00FFFF", S(BytesProcessing.BytesAction_GoDownNextByteStart_NoArrayGrow_BigEndian(B("0177AA"), 1)));
        Assert.Null(BytesProcessing.BytesAction_GoDownNextByteStart_NoArrayGrow_BigEndian(B("000077"), 9));
    }
}
