/*
 * Pins the byte stream of Rezor.Encoder for single values, collections, nested objects and the
 * separate JSAdd forms. Values are appended in call order with no names or type tags, so a reader
 * has to know the same order. Where a value can be absent, a marker leads it: 00 for present, 01
 * for absent and, for texts and byte arrays, 02 for empty. Encode on the outermost encoder ends
 * the stream, after which adding fails.
 */
using Korvane.Utils;
using Encoder = Korvane.Utils.Rezor.Encoder;

namespace Korvane.Tests.Foundation;

public class RezorEncoderTests
{
    /// <summary>
    /// Each call gets its own encoder, since Encode closes the one it is called on.
    /// </summary>
    private static string Encoded(Action<Encoder> write)
    {
        var encoder = new Encoder();
        write(encoder);
        return Hex.S(encoder.Encode());
    }

    /// <summary>
    /// Signed numbers are zigzagged before the varint, so 300 becomes 600 (D804) and -1 becomes 1;
    /// unsigned ones are not, and byte and sbyte stay raw. Float and double write their bit pattern
    /// as an unsigned varint. A decimal is its four ints, each zigzagged: 1.50 is 150, 0, 0 and
    /// flags 0x20000, which hold scale 2. Nullable values put 00 before the plain form, so a
    /// nullable char has two markers, but a nullable Guid has the same bytes as a plain one.
    /// </summary>
    public static TheoryData<string, Action<Encoder>, string> ValueForms => new()
    {
        { "int 300", e => e.Add(300), "D804" },
        { "int -1", e => e.Add(-1), "01" },
        { "int min", e => e.Add(int.MinValue), "FFFFFFFF0F" },
        { "long -2", e => e.Add(-2L), "03" },
        { "short -32768", e => e.Add(short.MinValue), "FFFF03" },
        { "uint 127", e => e.Add(127u), "7F" },
        { "ulong 128", e => e.Add(128UL), "8001" },
        { "ulong max", e => e.Add(ulong.MaxValue), "FFFFFFFFFFFFFFFFFF01" },
        { "ushort 5", e => e.Add((ushort)5), "05" },
        { "byte raw", e => e.Add((byte)0xFE), "FE" },
        { "sbyte -1 raw", e => e.Add((sbyte)-1), "FF" },
        { "bools", e => e.Add(true).Add(false), "0100" },
        { "float 1.0", e => e.Add(1.0f), "808080FC03" },
        { "double 1.0", e => e.Add(1.0), "80808080808080F83F" },
        { "decimal 1.50", e => e.Add(1.50m), "AC02" + "00" + "00" + "808010" },
        { "decimal -1", e => e.Add(-1m), "02" + "00" + "00" + "FFFFFFFF0F" },
        { "text abc", e => e.Add("abc"), "0003616263" },
        { "empty text", e => e.Add(""), "02" },
        { "absent text", e => e.Add((string?)null), "01" },
        { "text é", e => e.Add("é"), "0002C3A9" },
        { "char A", e => e.Add('A'), "000141" },
        { "empty bytes", e => e.Add(Array.Empty<byte>()), "02" },
        { "absent bytes", e => e.Add((byte[]?)null), "01" },
        { "bytes", e => e.Add(new byte[] { 9, 8 }), "00020908" },
        { "guid", e => e.Add(new Guid("00112233-4455-6677-8899-aabbccddeeff")), "0010" + "33221100" + "5544" + "7766" + "8899AABBCCDDEEFF" },
        { "nullable guid", e => e.Add((Guid?)new Guid("00112233-4455-6677-8899-aabbccddeeff")), "0010" + "33221100" + "5544" + "7766" + "8899AABBCCDDEEFF" },
        { "absent nullable guid", e => e.Add((Guid?)null), "01" },
        { "nullable int 5", e => e.Add((int?)5), "000A" },
        { "absent nullable int", e => e.Add((int?)null), "01" },
        { "nullable bool", e => e.Add((bool?)true), "0001" },
        { "nullable char", e => e.Add((char?)'A'), "00000141" },
        { "date-time ticks", e => e.Add(new DateTime(300, DateTimeKind.Utc)), "D804" },
        { "varint on the encoder", e => e.GetVarintBytes(300), "AC02" },
    };

    [Theory]
    [MemberData(nameof(ValueForms))]
    public void ValueFormsAreByteExact(string name, Action<Encoder> write, string hex)
    {
        // The case name is the failure message, so a failing row can be found in the table.
        Assert.True(hex == Encoded(write), name);
    }

    [Fact]
    public void RecordWithCollectionMatchesTheWorkedExample()
    {
        // The list is marker 00, length 02 and the zigzagged items 02 and 04. The callback writes
        // to the same encoder that holds the list.
        string hex = Encoded(e => e.Add(300).Add("abc").Add((byte[]?)null).Add(new long[] { 1, 2 }, v => e.Add(v)));
        Assert.Equal("D804000361626301000202" + "04", hex);
    }

    [Fact]
    public void CollectionOfTwoHundredBytesMovesItsFirstByteToTheEnd()
    {
        // The length counts content bytes, not items: 100 items of D804 make 200, written C8 01.
        // That is one byte more than a short length takes, so the first content byte, D8, gives up
        // its place and goes to the end. The total is 1 + 2 + 200 = 203.
        var e = new Encoder();
        e.Add(Enumerable.Repeat(300L, 100), v => e.Add(v));
        byte[] bytes = e.Encode()!;
        Assert.Equal(203, bytes.Length);
        Assert.Equal("00C80104", Hex.S(bytes[..4]));
        for (int i = 4; i < 202; i += 2)
            Assert.Equal("D804", Hex.S(bytes[i..(i + 2)]));
        Assert.Equal(0xD8, bytes[202]);
    }

    /// <summary>
    /// The lengths sit on both sides of the points where the varint grows: 128, 16384 and 2097152.
    /// Each extra length byte moves one more content byte to the end.
    /// </summary>
    [Theory]
    [InlineData(0, "0000")]
    [InlineData(127, "007F")]
    [InlineData(128, "008001")]
    [InlineData(16383, "00FF7F")]
    [InlineData(16384, "00808001")]
    [InlineData(2097152, "0080808001")]
    public void CollectionLengthAndMovedHeadBytes(int contentLength, string head)
    {
        // Neighbouring bytes differ, so a moved byte put back in the wrong order would show.
        byte[] content = Enumerable.Range(0, contentLength).Select(i => (byte)(i * 7 + 1)).ToArray();
        var e = new Encoder();
        e.Add(content, b => e.Add(b));
        byte[] bytes = e.Encode()!;

        // The head is one marker and the length, so taking off the marker and the first length
        // byte leaves the number of moved bytes. For 16384 the head is 00 808001, four bytes, and
        // two are moved.
        int moved = head.Length / 2 - 2;
        Assert.Equal(head, Hex.S(bytes[..(head.Length / 2)]));
        Assert.Equal(2 + moved + contentLength, bytes.Length);
        Assert.Equal(content[moved..], bytes[(2 + moved)..(bytes.Length - moved)]);
        Assert.Equal(content[..moved], bytes[(bytes.Length - moved)..]);
    }

    [Fact]
    public void AbsentCollectionAndAbsentItems()
    {
        Assert.Equal("01", Encoded(e => e.Add((IEnumerable<string>?)null, v => e.Add(v))));
        Assert.Equal("0003010101", Encoded(e => e.Add(new string?[] { null, null, null }, v => e.Add(v))));
        // A null item is written as 01 without calling the callback, which is why v!.Value does
        // not throw here. The other items hold just what the callback writes, with no 00 in front.
        Assert.Equal("00030A0106", Encoded(e => e.Add(new int?[] { 5, null, 3 }, v => e.Add(v!.Value))));
    }

    /// <summary>
    /// Passing the existing encoder on makes the fields land in the outer stream; with null the
    /// object starts a stream of its own.
    /// </summary>
    private sealed class Point(int x, string? label) : Rezor.IEncoder
    {
        public Encoder RezorEncoder(Encoder? existingEncoder) => new Encoder(existingEncoder).Add(x).Add(label);
    }

    [Fact]
    public void NestedObjectsSitInlineBehindTheirMarker()
    {
        // top level: no marker; nested: 00 then fields; absent: 01
        Assert.Equal("02000178", Hex.S(new Point(1, "x").RezorEncoder(null).Encode()));
        Assert.Equal("0002000178" + "01", Encoded(e => e.Add(new Point(1, "x")).Add((Rezor.IEncoder?)null)));
        // The list length 08 covers both points with their markers, five bytes and three. The
        // final 02 is the number 1 after the list.
        Assert.Equal("0008" + "0002000178" + "000402" + "02",
            Encoded(e => e.Add(new[] { new Point(1, "x"), new Point(2, "") }, p => e.Add(p)).Add(1)));
    }

    [Fact]
    public void EncodeOfNestedEncoderLeavesTheOuterStreamOpen()
    {
        // The nested encoder writes its 00 marker and then shares the outer stream. Its Encode
        // returns null and closes nothing, so 8 can still follow 7. Once the outer Encode has run,
        // calling it again gives the same bytes.
        var outer = new Encoder();
        var inner = new Encoder(outer);
        inner.Add(7);
        Assert.Null(inner.Encode());
        outer.Add(8);
        byte[] bytes = outer.Encode()!;
        Assert.Equal("000E10", Hex.S(bytes));
        Assert.Equal(bytes, outer.Encode());
        Assert.Throws<ObjectDisposedException>(() => outer.Add(1));
    }

    [Fact]
    public void DateTimeKindIsNotWritten()
    {
        // Only the ticks are written, so a reader cannot learn from the data whether a time was
        // UTC or local.
        var ticks = new DateTime(2020, 1, 2, 3, 4, 5).Ticks;
        Assert.Equal(Encoded(e => e.Add(new DateTime(ticks, DateTimeKind.Utc))),
            Encoded(e => e.Add(new DateTime(ticks, DateTimeKind.Local))));
    }

    /// <summary>
    /// These forms differ from Add: uint is zigzagged, a double is eight little-endian bytes and a
    /// float is widened to double first. A text is a marker, a byte length and one zigzagged varint
    /// per character, so 'A' (65) becomes 130, or 8201. Byte arrays have no marker, only a
    /// zigzagged length, so null and empty are both 00. Dates are zigzagged milliseconds since
    /// 1970, with halves rounded to even: 1.5 and 2.5 both give 2, written 04.
    /// </summary>
    public static TheoryData<string, Action<Encoder>, string> JSForms => new()
    {
        { "long max", e => e.JSAdd(999_999_999_999_999L), Hex.S(Rezor.GetVarintBytes(999_999_999_999_999L)) },
        { "long -1", e => e.JSAdd(-1L), "01" },
        { "uint", e => e.JSAdd(300u), "D804" },
        { "double 1.0", e => e.JSAdd(1.0), "00000000000000F03F" },
        { "float 1.0", e => e.JSAdd(1.0f), "00000000000000F03F" },
        { "date 1970 +1.5ms rounds to even", e => e.JSAdd(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(15_000)), "04" },
        { "date 1970 +2.5ms rounds to even", e => e.JSAdd(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(25_000)), "04" },
        { "text", e => e.JSAdd("AB"), "0004" + "8201" + "8401" },
        { "bool", e => e.JSAdd(true), "01" },
        { "empty bytes", e => e.JSAdd(Array.Empty<byte>()), "00" },
        { "absent bytes", e => e.JSAdd((byte[]?)null), "00" },
        { "bytes", e => e.JSAdd(new byte[] { 7, 8 }), "040708" },
        { "absent object", e => e.JSAdd((Rezor.IJSEncoder?)null), "01" },
    };

    [Theory]
    [MemberData(nameof(JSForms))]
    public void JSFormsAreByteExact(string name, Action<Encoder> write, string hex)
    {
        Assert.True(hex == Encoded(write), name);
    }

    [Theory]
    [InlineData(1_000_000_000_000_000L)]
    [InlineData(-1_000_000_000_000_000L)]
    public void JSAddRefusesLongsBeyondFifteenDigits(long value)
    {
        // The limit itself, 999,999,999,999,999, is accepted in the table above. A refused value
        // leaves nothing in the stream, and the encoder can still be closed with Encode.
        var e = new Encoder();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => e.JSAdd(value));
        Assert.Equal("Rezor.Encoder.JSAdd(long) value is out of range -999999999999999...999999999999999 ", error.Message);
        Assert.Empty(e.Encode()!);
    }
}
