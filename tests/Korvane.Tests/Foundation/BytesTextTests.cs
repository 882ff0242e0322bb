/*
 * Checks the text side of BytesProcessing: hexadecimal, decimal and Base64 output, decoding of
 * text bytes, fixed-size text columns and the CRC-16 checksum. Expected results are literal
 * strings, with B and S turning hexadecimal into bytes and back. The column tests also read each
 * column back, since cutting to size may lose the end of the text.
 */
using System.Text;
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

public class BytesTextTests
{
    [Fact]
    public void HexadecimalForms()
    {
        var bytes = B("0A1BFF");
        Assert.Equal("0A1BFF", BytesProcessing.ToBytesString(bytes));
        Assert.Equal("0A1BFF", BytesProcessing.ToHexFromByteArray(bytes));
        Assert.Equal("", BytesProcessing.ToBytesString(null));
        Assert.Equal("0A-1B-FF", BytesProcessing.ToBytesString(bytes, ""));
        // The first byte gets the 0x too, but not the space that separates the later ones.
        Assert.Equal("0x0A 0x1B 0xFF", BytesProcessing.ToBytesString(bytes, " 0x"));
        Assert.Equal("0A1BFF", BytesProcessing.ToBytesString(bytes, null));
        Assert.Equal("", BytesProcessing.ToBytesString([], "-"));
        Assert.Equal("0F", BytesProcessing.ToHex(15));
        Assert.Equal("10-27-255", BytesProcessing.ToBytesStringDec(B("0A1BFF"), ""));
        Assert.Equal("10,27,255", BytesProcessing.ToBytesStringDec(B("0A1BFF"), ","));
        Assert.Equal(bytes, BytesProcessing.ToByteArrayFromHex("0A1BFF"));
        Assert.Null(BytesProcessing.ToByteArrayFromHex(""));
        Assert.Throws<FormatException>(() => BytesProcessing.ToByteArrayFromHex("0A1"));
        Assert.Equal("AQID", BytesProcessing.ToBase64String(B("010203")));
    }

    [Fact]
    public void DecodedTexts()
    {
        Assert.Equal("", BytesProcessing.ToUTF8String(null));
        Assert.Equal("é", BytesProcessing.ToUTF8String(B("C3A9")));
        // UTF-16 with the low byte first: 41 00 is U+0041.
        Assert.Equal("A", BytesProcessing.ToUnicodeString(B("4100")));
        Assert.Equal("?", BytesProcessing.ToAsciiString(B("C3"))[..1]);
        Assert.Equal("", BytesProcessing.ToAsciiString(null));
    }

    /// <summary>
    /// A column is a two-byte length, high byte first, then exactly size bytes padded with zeros.
    /// The length counts the bytes used, not characters, and FFFF marks null. Text is cut at a
    /// whole letter: "abc" plus a two-byte letter needs five bytes, so with size 4 only three are
    /// used.
    /// </summary>
    [Theory]
    [InlineData("ab", 4, false, "0002616200 00")]
    [InlineData(null, 4, false, "FFFF00000000")]
    [InlineData("abc\u00E9", 4, false, "0003616263 00")] // the two-byte letter does not fit whole
    [InlineData("ab\u00E9", 4, false, "0004 6162C3A9")] // it fits exactly
    [InlineData("a\u20AC", 4, false, "0004 61E282AC")] // three-byte letter ending at the last byte
    [InlineData("ab\u20AC", 4, false, "0002 6162 0000")]
    [InlineData("\u20AC\u20AC", 4, false, "0003 E282AC 00")]
    [InlineData("abcdef", 3, true, "0003 616263")]
    [InlineData("\u00E9", 2, true, "0001 3F00")]
    public void FixedSizeColumns(string? value, short size, bool ascii, string expected)
    {
        var column = BytesProcessing.To_FixedSizeColumn(value, size, ascii);
        Assert.Equal(expected.Replace(" ", "", StringComparison.Ordinal), S(column));
        string? back = BytesProcessing.From_FixedSizeColumn(column, ascii);
        // A cut column gives back a prefix of the text, so equality would be too strict.
        if (value == null)
            Assert.Null(back);
        else
            Assert.StartsWith(back!, ascii ? value.Replace('\u00E9', '?') : value, StringComparison.Ordinal);
    }

    [Fact]
    public void FixedSizeColumnLimitsAndShortInput()
    {
        Assert.Equal("Fixed Size must be minimum 1", Assert.Throws<ArgumentException>(() => BytesProcessing.To_FixedSizeColumn("a", 0, true)).Message);
        // The size alone is refused, although "a" would fit: one UTF-8 character can need four
        // bytes.
        Assert.Equal("Fixed Size must be minimum 4 for UTF-8 text", Assert.Throws<ArgumentException>(() => BytesProcessing.To_FixedSizeColumn("a", 3, false)).Message);
        Assert.Null(BytesProcessing.From_FixedSizeColumn(null, true));
        // One byte is too short to hold the length, which reads as null.
        Assert.Null(BytesProcessing.From_FixedSizeColumn(B("00"), true));
        // The length claims nine bytes but two follow; reading stops at the end of the array.
        Assert.Equal("ab", BytesProcessing.From_FixedSizeColumn(B("00096162"), true));
    }

    [Fact]
    public void Crc16IsArc()
    {
        // BB3D is the published check value of CRC-16/ARC for these nine digits.
        Assert.Equal("BB3D", S(BytesProcessing.Get_CRC16_AsByteArray(Encoding.ASCII.GetBytes("123456789"))));
        Assert.Equal(0xBB3D, BytesProcessing.Crc16.ComputeChecksum(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal("0000", S(BytesProcessing.Crc16.ComputeChecksumBytes([])));
        // Equal results from parallel calls show that no running checksum is shared between them.
        var parallel = Enumerable.Range(0, 8).AsParallel().Select(_ => BytesProcessing.Crc16.ComputeChecksum(B("01"))).Distinct().ToList();
        Assert.Single(parallel);
    }
}
