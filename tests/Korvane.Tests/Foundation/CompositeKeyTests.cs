/*
 * Checks composite keys: ToIndex puts a one-byte index number before the converted parts, and
 * ToBytes joins parts without it. Parts carry no separator or length, so the order and width of
 * each part decide how the key sorts. The tests cover the allowed index range, the joined bytes,
 * null or empty parts and the sort order of whole keys.
 */
using Korvane.DataTypes;
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

public class CompositeKeyTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(256)]
    [InlineData(-1)]
    public void IndexNumbersOutsideTheRegionFail(int index)
    {
        var e = Assert.Throws<ArgumentException>(() => BytesProcessing.ToIndex(index, 5));
        Assert.Equal("KorvaneIndex: 1-255 is an allowed index region!", e.Message);
        Assert.Equal("KorvaneIndex: 1-255 is an allowed index region!", Assert.Throws<ArgumentException>(() => BytesProcessing.ToIndex((byte)0)).Message);
    }

    /// <summary>
    /// Parts are boxed, so the run-time type picks the form: ByteKind.C takes one byte, 03, while
    /// an int takes four with its sign bit flipped, so 5 becomes 80000005.
    /// </summary>
    public static TheoryData<byte[], string> Keys => new()
    {
        { BytesProcessing.ToIndex(2), "02" },
        { BytesProcessing.ToIndex(255, null), "FF" },
        { BytesProcessing.ToIndex(2, 5), "0280000005" },
        { BytesProcessing.ToIndex(2, 5, 7), "02 80000005 80000007" },
        { BytesProcessing.ToIndex((byte)3, 1L, new byte[] { 0xAB }, "é"), "03 8000000000000001 AB C3A9" },
        { BytesProcessing.ToIndex(1, (object)ByteKind.C, (uint)1), "01 03 00000001" },
        { BytesProcessing.ToBytes(5, "a")!, "80000005 61" },
        { BytesProcessing.ToBytes((object)7L)!, "8000000000000007" },
        { BytesProcessing.ToBytes(new object[] { 1, 2 })!, "80000001 80000002" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void PartsJoinInOrderByTheirRunTimeTypes(byte[] key, string expected)
    {
        Assert.Equal(expected.Replace(" ", "", StringComparison.Ordinal), S(key));
    }

    [Fact]
    public void EmptyAndNullParts()
    {
        Assert.Null(BytesProcessing.ToBytes());
        Assert.Null(BytesProcessing.ToBytes(Array.Empty<object>()));
        // A null first part makes the whole result null, while a null after 5 leaves just the
        // bytes of 5. ToIndex instead throws on a null part.
        Assert.Null(BytesProcessing.ToBytes(null, 5));
        Assert.Equal("80000005", S(BytesProcessing.ToBytes(5, null)));
        Assert.Throws<ArgumentNullException>(() => BytesProcessing.ToIndex(2, 5, null!));
        Assert.Throws<KorvaneException>(() => BytesProcessing.ToIndex(2, new Unknown()));
    }

    [Fact]
    public void IndexKeysSortByTheirPartsInOrder()
    {
        var rnd = new Random(11);
        // With 500 pairs over only 100 values of A, many share A and are ordered by B. Distinct
        // removes equal pairs, so the comparison below can be strict.
        var pairs = Enumerable.Range(0, 500).Select(_ => (A: rnd.Next(-50, 50), B: rnd.NextInt64())).Distinct().Order().ToList();
        for (int i = 1; i < pairs.Count; i++)
        {
            var prev = BytesProcessing.ToIndex(4, pairs[i - 1].A, pairs[i - 1].B);
            var next = BytesProcessing.ToIndex(4, pairs[i].A, pairs[i].B);
            Assert.True(Compare(prev, next) < 0);
        }
    }
}
