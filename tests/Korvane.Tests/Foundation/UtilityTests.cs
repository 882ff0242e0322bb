/*
 * Covers the small helpers of the utility library: gzip compression and its length bounds, text
 * encodings, multiple replacement, the list-of-strings format, byte list comparison and Murmur3
 * hashing. The tests are independent and share no state. Many pin exact bytes, texts or hash
 * values, so a change in a helper's output fails here even when it still round-trips. B turns hex
 * text into bytes and S turns bytes into hex text.
 */
using System.Text;
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

public class UtilityTests
{
    [Fact]
    public void GzipRoundTripsAcrossChunksAndEmptyContentIsNull()
    {
        // Only the first 1000 bytes are random and the rest stay zero, so the data mixes parts
        // that compress badly and well.
        var data = new byte[250_000];
        new Random(3).NextBytes(data.AsSpan(0, 1000));
        var packed = Compression.GZip_Compress(data);
        Assert.Equal(new byte[] { 0x1F, 0x8B }, packed[..2]);
        Assert.Equal(data, Compression.GZip_Decompress(packed));

        var empty = Compression.GZip_Compress([]);
        Assert.Equal(new byte[] { 0x1F, 0x8B }, empty[..2]);
        Assert.Null(Compression.GZip_Decompress(empty));
        var damaged = (byte[])packed.Clone();
        damaged[^6] ^= 0xFF; // the CRC-32 of the content
        Assert.ThrowsAny<InvalidDataException>(() => Compression.GZip_Decompress(damaged));
        Assert.Equal(1, (int)Compression.eCompressionMethod.Gzip);
    }

    /// <summary>Zeros compress about a thousand to one: a small stored value can ask for a large allocation.</summary>
    [Theory]
    [InlineData("caller's bound", 1_000_000, 0, 999_999)]
    [InlineData("trailer declares less", 1_000_000, 1000, -1)]
    [InlineData("bound met exactly", 1_000_000, 0, 1_000_000)]
    public void InflationStopsAtItsBound(string bound, int zeros, int declared, int maxLength)
    {
        // A declared value of 0 leaves the trailer as compressed, and a maxLength of -1 means the
        // caller sets no limit of its own.
        var packed = Compression.GZip_Compress(new byte[zeros]);
        // The last four bytes of a gzip member hold the content length, low byte first.
        if (declared > 0)
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(packed.AsSpan(packed.Length - 4), declared);
        int limit = maxLength < 0 ? Array.MaxLength : maxLength;
        // A bound equal to the content length is not exceeded, so this row must succeed.
        if (maxLength == zeros)
        {
            Assert.Equal(zeros, Compression.GZip_Decompress(packed, limit)!.Length);
            return;
        }
        var refused = Assert.Throws<InvalidDataException>(() => Compression.GZip_Decompress(packed, limit));
        // The smaller bound wins: the first row gives 999,999 from the caller, the second 1000
        // from the trailer.
        Assert.Contains("longer than its bound of " + Math.Min(limit, declared > 0 ? declared : zeros - 1), refused.Message);
        // The parameter only labels the row in the test output; this line gives it a use.
        Assert.False(string.IsNullOrEmpty(bound));
    }

    /// <summary>Content that barely compresses is inflated straight into an array of the declared length: it
    /// must come back whole, and a trailer that declares a wrong length must still be refused.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1000)]
    [InlineData(1000)]
    public void PlainContentInflatesToItsDeclaredLength(int declaredOff)
    {
        // Random bytes hardly shrink, which leads to the path that allocates by declared length.
        var data = new byte[5000];
        new Random(9).NextBytes(data);
        var packed = Compression.GZip_Compress(data);
        // The rows declare 5000, 4000 and 6000 bytes for a content of 5000. Too small a value is
        // exceeded and named as the bound; too large a one leaves the content short, which is
        // refused as well.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(packed.AsSpan(packed.Length - 4), data.Length + declaredOff);
        if (declaredOff == 0)
            Assert.Equal(data, Compression.GZip_Decompress(packed));
        else if (declaredOff < 0)
            Assert.Contains("longer than its bound of 4000", Assert.Throws<InvalidDataException>(() => Compression.GZip_Decompress(packed)).Message);
        else
            Assert.ThrowsAny<InvalidDataException>(() => Compression.GZip_Decompress(packed));
    }

    [Fact]
    public void ATextSearchBlockThatInflatesFarBeyondItsSizeIsRefused()
    {
        // 80 million zeros pack into roughly 80 KB, so the stored block looks harmless until it is
        // inflated.
        var packed = Compression.GZip_Compress(new byte[80_000_000]);
        // The block is laid out as a four-byte big-endian length followed by the gzip member.
        var value = new byte[4 + packed.Length];
        Korvane.Utils.BytesProcessing.To_4_bytes_array_BigEndian(packed.Length).CopyTo(value, 0);
        packed.CopyTo(value, 4);
        var refused = Assert.Throws<InvalidDataException>(() => Korvane.TextSearch.TextSearchHandler.ReadBlock(value));
        Assert.Contains("longer than its bound", refused.Message);
        // A length that runs past the value is refused too.
        Assert.Throws<InvalidDataException>(() => Korvane.TextSearch.TextSearchHandler.ReadBlock([0x80, 0, 0, 9, 1, 2]));
    }

    [Fact]
    public void TextEncodings()
    {
        // é is U+00E9, two bytes in UTF-8. The Unicode form is UTF-16 with the low byte first, and
        // ASCII has no é, so it becomes a question mark, 3F.
        Assert.Equal("C3A9", S(StringProcessing.To_UTF8Bytes("é")));
        Assert.Equal("4100", S(StringProcessing.To_UnicodeBytes("A")));
        Assert.Equal("3F", S(StringProcessing.To_AsciiBytes("é")));
        Assert.Null(StringProcessing.UTF8_GetString(null));
        Assert.Null(StringProcessing.Ascii_GetString(null));
        Assert.Null(StringProcessing.Unicode_GetString(null));
        Assert.Equal("é", StringProcessing.UTF8_GetString(B("C3A9")));
        Assert.Equal("A", StringProcessing.Unicode_GetString(B("4100")));
    }

    /// <summary>
    /// In "abab" the key "ab" wins over "a" at both places, giving "22". Characters without a key
    /// are kept, case matters, and "." and "*" count as plain characters, not as pattern signs.
    /// </summary>
    [Theory]
    [InlineData("abab", "22")]
    [InlineData("ba", "b1")]
    [InlineData("a.b*", "1[dot]b[star]")]
    [InlineData("ABab", "AB2")]
    public void ReplaceMultipleTakesTheLongestKeyInOnePass(string input, string expected)
    {
        var map = new Dictionary<string, string> { ["a"] = "1", ["ab"] = "2", ["."] = "[dot]", ["*"] = "[star]" };
        Assert.Equal(expected, StringProcessing.ReplaceMultiple(input, map));
    }

    [Fact]
    public void ReplaceMultipleDoesNotReplaceInsideItsOwnOutput()
    {
        // Replacing key by key would turn "xy" into "yy" and then "xx"; a single pass swaps the
        // two letters.
        var map = new Dictionary<string, string> { ["x"] = "y", ["y"] = "x" };
        Assert.Equal("yx", StringProcessing.ReplaceMultiple("xy", map));
        Assert.Equal("xy", StringProcessing.ReplaceMultiple("xy", new Dictionary<string, string>()));
        Assert.Null(StringProcessing.ReplaceMultiple(null, map));
    }

    [Fact]
    public void ListOfStringsForm()
    {
        var text = XmlSerializator.SerializeXml(["t1", "t2"]);
        Assert.Equal("<string>t1</string>\n<string>t2</string>\n", text);
        Assert.Equal(["t1", "t2"], XmlSerializator.DeserializeXml(text));
        Assert.Empty(XmlSerializator.DeserializeXml(""));
        // A null item is written as an empty element, not skipped.
        Assert.Equal("<string></string>\n", XmlSerializator.SerializeXml([null]));
        // Nothing is escaped, and the last closing tag of a line ends the item.
        Assert.Equal(["a</string><string>b"], XmlSerializator.DeserializeXml(XmlSerializator.SerializeXml(["a</string><string>b"])));
        Assert.Empty(XmlSerializator.SerializeXml([]));
    }

    [Fact]
    public void ByteListComparerSubtractsTheFirstDifference()
    {
        var c = new ByteListComparer();
        // The result is a difference, not just a sign: 5 - 3 gives 2. When one list is a prefix of
        // the other, the lengths are subtracted, 2 - 3 giving -1.
        Assert.Equal(-1, c.Compare([1, 2], [1, 2, 0]));
        Assert.Equal(2, c.Compare([1, 5], [1, 3]));
        Assert.Equal(0, c.Compare([7], [7]));
        Assert.Equal(1, c.Compare([1, 2, 0], [1, 2]));
        Assert.Throws<ArgumentNullException>(() => c.Compare(null, [1]));
    }

    /// <summary>
    /// The inputs run from zero to four bytes because Murmur3 takes whole four-byte blocks and then
    /// mixes a tail of one to three bytes separately. The empty rows show the effect of the seed
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("", 0u, 0u)]
    [InlineData("", 1u, 0x514E28B7u)]
    [InlineData("", 0xFFFFFFFFu, 0x81F16F39u)]
    [InlineData("00000000", 0u, 0x2362F9DEu)]
    [InlineData("61616161", 0x9747B28Cu, 0x5A97808Au)]
    [InlineData("616161", 0x9747B28Cu, 0x283E0130u)]
    [InlineData("6161", 0x9747B28Cu, 0x5D211726u)]
    [InlineData("61", 0x9747B28Cu, 0x7FA09EA6u)]
    public void Murmur3Vectors(string data, uint seed, uint expected)
    {
        Assert.Equal(expected, MurMurHash.MurmurHash3(B(data), seed));
    }

    [Fact]
    public void Murmur3MixesAndDefaultSeed()
    {
        var data = Encoding.ASCII.GetBytes("The quick brown fox jumps over the lazy dog");
        Assert.Equal(0x2FA826CDu, MurMurHash.MurmurHash3(data, 0x9747B28C));
        // Shows that the seed defaults to 42.
        Assert.Equal(MurMurHash.MurmurHash3(data, 42), MurMurHash.MurmurHash3(data));
        ulong mixed = MurMurHash.MixedMurMurHash3_64(data);
        // The 64-bit value joins two 32-bit hashes of the same data, seed 42 in the upper half and
        // seed 37 in the lower.
        Assert.Equal(((ulong)MurMurHash.MurmurHash3(data, 42) << 32) | MurMurHash.MurmurHash3(data, 37), mixed);
        var wide = MurMurHash.MixedMurMurHash3_128(data);
        Assert.Equal(16, wide.Length);
        // The 128-bit form starts with the 64-bit mix in big-endian order and continues with seeds
        // 26 and 7, joined the same way. Swapping seeds or halves would change the hash of all
        // data.
        Assert.Equal(BytesProcessing.To_8_bytes_array_BigEndian(mixed), wide[..8]);
        Assert.Equal(BytesProcessing.To_8_bytes_array_BigEndian(((ulong)MurMurHash.MurmurHash3(data, 26) << 32) | MurMurHash.MurmurHash3(data, 7)), wide[8..]);
    }
}
