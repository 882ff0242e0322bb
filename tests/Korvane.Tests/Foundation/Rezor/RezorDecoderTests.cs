/*
 * Checks the Rezor decoder against records built by the encoder or spelled out in hexadecimal.
 * Values carry no names or types, so each test reads them in the order they were written, and a
 * last read after a collection shows that the position is still right. Three outcomes are kept
 * apart: intact data reads back, data that ends between fields gives defaults, and damaged data
 * raises InvalidDataException. The last test covers the varint and zigzag helpers, which report
 * errors with argument exceptions instead.
 */
using Korvane.Utils;
using Decoder = Korvane.Utils.Rezor.Decoder;
using Encoder = Korvane.Utils.Rezor.Encoder;

namespace Korvane.Tests.Foundation;

public class RezorDecoderTests
{
    /// <summary>
    /// Lets the callback fill a new encoder and opens a decoder on the result. Callbacks for
    /// collection items must write to that same encoder, which they capture from the outer lambda.
    /// </summary>
    private static Decoder Over(Action<Encoder> write)
    {
        var e = new Encoder();
        write(e);
        return new Decoder(e.Encode()!);
    }

    [Fact]
    public void EveryValueKindReadsBack()
    {
        var guid = Guid.NewGuid();
        // The extra 1234 ticks are finer than a millisecond, so any rounding in the date format
        // would show.
        var when = new DateTime(2021, 5, 6, 7, 8, 9, DateTimeKind.Utc).AddTicks(1234);
        var d = Over(e => e.Add(-5).Add(long.MinValue).Add(short.MaxValue).Add(uint.MaxValue).Add(ulong.MaxValue)
            .Add((ushort)5).Add((byte)200).Add((sbyte)-7).Add(true).Add(-1.25f).Add(Math.PI).Add(-79228162514264337593543950335m)
            .Add(0.0000001m).Add(when).Add(new byte[] { 1, 2, 3 }).Add("héllo").Add('Z').Add(guid)
            .Add((int?)null).Add((long?)-3).Add((double?)2.5).Add((DateTime?)when).Add((char?)'q').Add((Guid?)null).Add((Guid?)guid));

        Assert.Equal(-5, d.GetInt());
        Assert.Equal(long.MinValue, d.GetLong());
        Assert.Equal(short.MaxValue, d.GetShort());
        Assert.Equal(uint.MaxValue, d.GetUInt());
        Assert.Equal(ulong.MaxValue, d.GetULong());
        Assert.Equal((ushort)5, d.GetUShort());
        Assert.Equal((byte)200, d.GetByte());
        Assert.Equal((sbyte)-7, d.GetSByte());
        Assert.True(d.GetBool());
        Assert.Equal(-1.25f, d.GetFloat());
        Assert.Equal(Math.PI, d.GetDouble());
        Assert.Equal(-79228162514264337593543950335m, d.GetDecimal());
        // Decimals compare equal whatever their scale, so the text is compared to show that all
        // seven decimal places were kept.
        Assert.Equal("0.0000001", d.GetDecimal().ToString(System.Globalization.CultureInfo.InvariantCulture));
        DateTime readWhen = d.GetDateTime();
        Assert.Equal(when.Ticks, readWhen.Ticks);
        // Only the ticks are stored: a UTC value comes back with an unspecified kind.
        Assert.Equal(DateTimeKind.Unspecified, readWhen.Kind);
        Assert.Equal(new byte[] { 1, 2, 3 }, d.GetByteArray());
        Assert.Equal("héllo", d.GetString());
        Assert.Equal('Z', d.GetChar());
        Assert.Equal(guid, d.GetGuid());
        Assert.Null(d.GetInt_NULL());
        Assert.Equal(-3L, d.GetLong_NULL());
        Assert.Equal(2.5, d.GetDouble_NULL());
        Assert.Equal(when.Ticks, d.GetDateTime_NULL()!.Value.Ticks);
        Assert.Equal('q', d.GetChar_NULL());
        Assert.Null(d.GetGuid_NULL());
        Assert.Equal(guid, d.GetGuid_NULL());
        // False means that no byte is left, so the reads above consumed exactly what was written.
        Assert.False(d.GetDigit(out _));
    }

    [Fact]
    public void EndOfDataGivesTheFixedDefaults()
    {
        var d = new Decoder([]);
        Assert.Equal(0, d.GetInt());
        Assert.Equal(0UL, d.GetULong());
        Assert.False(d.GetBool());
        Assert.Equal(0, d.GetByte());
        Assert.Null(d.GetByteArray());
        Assert.Null(d.GetString());
        Assert.True(d.CheckNull());
        Assert.Equal(0m, d.GetDecimal());
        Assert.Equal(DateTime.MinValue, d.GetDateTime());
        Assert.Null(d.GetInt_NULL());
        Assert.Null(d.Read(3));
        // The JS form defaults to true at the end of data, whereas GetBool gives false.
        Assert.True(d.JSGetBool());
        // The JS date defaults to the 1970 epoch, whereas GetDateTime gives DateTime.MinValue.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc), d.JSGetDate());
        Assert.Equal(0, d.JSGetDouble());
        Assert.Null(d.JSGetString());
        Assert.Null(d.JSGetByteArray());
        var list = new List<long>();
        // A collection missing at the end leaves the target as it was and never calls the item
        // reader.
        d.GetCollection(() => d.GetLong(), list);
        Assert.Empty(list);
    }

    [Fact]
    public void RecordWithFewerTrailingFieldsReadsDefaultsForTheMissingOnes()
    {
        // Two fields are written and four are read; the missing ones become null and 0 instead of
        // an error, so a reader can know more trailing fields than the record holds.
        var d = Over(e => e.Add(300).Add("abc"));
        Assert.Equal(300, d.GetInt());
        Assert.Equal("abc", d.GetString());
        Assert.Null(d.GetByteArray());
        Assert.Equal(0L, d.GetLong());
    }

    [Fact]
    public void NullableMarkersAndCheckNullDiffer()
    {
        // only 01 is absent for a nullable read; CheckNull calls every marker but 00 absent
        Assert.Equal(5, new Decoder(Hex.B("020A")).GetInt_NULL());
        // The 0A after the marker would read as 5, but the marker 01 alone decides that the value
        // is absent.
        Assert.Null(new Decoder(Hex.B("010A")).GetInt_NULL());
        Assert.True(new Decoder(Hex.B("02")).CheckNull());
        Assert.False(new Decoder(Hex.B("00")).CheckNull());
        // For byte arrays and text the marker 02 alone means empty, with no length after it.
        Assert.Equal(Array.Empty<byte>(), new Decoder(Hex.B("02")).GetByteArray());
        Assert.Equal("", new Decoder(Hex.B("02")).GetString());
        // A marker that is neither 00 nor 02 gives a null array rather than an error.
        Assert.Null(new Decoder(Hex.B("05")).GetByteArray());
    }

    [Fact]
    public void WorkedRecordReadsBack()
    {
        // D804 is the varint 600, the zigzag form of 300. 00 03 616263 is a marker, a length of 3
        // and "abc"; 01 is a null array. 00 02 opens a collection with two bytes of content, 02
        // and 04, which are 1 and 2 in zigzag. 0A is 5.
        var d = new Decoder(Hex.B("D804000361626301000202" + "04" + "0A"));
        Assert.Equal(300, d.GetInt());
        Assert.Equal("abc", d.GetString());
        Assert.Null(d.GetByteArray());
        var list = new List<long>();
        d.GetCollection(() => d.GetLong(), list);
        Assert.Equal([1L, 2L], list);
        Assert.Equal(5, d.GetInt());
    }

    /// <summary>
    /// The sizes lie around the points where the length varint grows: 127 fits one byte, 128 takes
    /// two, 16384 three and 2_097_152 (2 to the 21st) four.
    /// </summary>
    public static TheoryData<int> ContentSizes => new() { 1, 127, 128, 200, 16383, 16384, 2_097_152 };

    // Raw reads (bytes, bools, byte arrays) must see the head bytes that the encoder moved to the end.
    [Theory]
    [MemberData(nameof(ContentSizes))]
    public void CollectionsOfRawItemsReadBackAtEveryLengthThreshold(int contentLength)
    {
        byte[] content = Enumerable.Range(0, contentLength).Select(i => (byte)(i % 3 == 0 ? 1 : i)).ToArray();
        bool[] flags = content.Select(b => b == 1).ToArray();
        // Each array takes four bytes (marker, length 2 and two of content), so a quarter as many
        // items fill about the same content length. For a size of 1 the collection is empty.
        var arrays = Enumerable.Range(0, contentLength / 4).Select(i => (byte[]?)new byte[] { (byte)i, 9 }).ToList();

        var d = Over(e => e.Add(content, b => e.Add(b)).Add(flags, f => e.Add(f)).Add(arrays, a => e.Add(a)).Add(-77));

        var bytes = new List<byte>();
        d.GetCollection(() => d.GetByte(), bytes);
        var bools = new List<bool>();
        d.GetCollection(() => d.GetBool(), bools);
        var readArrays = new List<byte[]?>();
        d.GetCollection(() => d.GetByteArray(), readArrays);

        Assert.Equal(content, bytes);
        Assert.Equal(flags, bools);
        Assert.Equal(arrays, readArrays);
        // Reading -77 shows that the decoder also skipped the moved bytes at the end of each
        // collection.
        Assert.Equal(-77, d.GetInt());
    }

    // An outer collection of 2 MiB or more moves three head bytes: the inner collection's marker, its length
    // and (for a short inner one) its first content byte, which the inner frame must still be served.
    [Theory]
    [InlineData(5)]
    [InlineData(200)]
    public void MovedHeadBytesOfAnOuterCollectionReachTheInnerOne(int firstInnerLength)
    {
        // With 5 items the three moved bytes are the marker, a one-byte length and the first item.
        // With 200 the length itself takes two bytes, so they are the marker and the whole length.
        var lists = new List<byte[]> { Enumerable.Range(1, firstInnerLength).Select(i => (byte)i).ToArray() };
        // 11,000 lists of 200 bytes make 2,200,000 bytes of content, which passes the 2,097,152
        // limit and forces a four-byte outer length.
        lists.AddRange(Enumerable.Range(0, 11_000).Select(i => Enumerable.Repeat((byte)(i % 250), 200).ToArray()));

        var d = Over(e => e.Add(lists, l => e.Add(l, b => e.Add(b))).Add("end"));

        var read = new List<List<byte>>();
        d.GetCollection(() =>
        {
            var inner = new List<byte>();
            d.GetCollection(() => d.GetByte(), inner);
            return inner;
        }, read);
        Assert.Equal(lists.Count, read.Count);
        for (int i = 0; i < lists.Count; i++)
            Assert.Equal(lists[i], read[i]);
        Assert.Equal("end", d.GetString());
    }

    [Fact]
    public void SequenceFormAndSetsAndDictionariesReadBack()
    {
        var dict = Enumerable.Range(0, 100).ToDictionary(i => "k" + i, i => (long)i * 1000);
        var d = Over(e => e
            .Add(dict, kv => e.Add(kv.Key).Add(kv.Value))
            .Add(new[] { 3, 3, 4 }, v => e.Add(v))
            .Add(new[] { "a", null, "" }, v => e.Add(v))
            .Add(true));

        var readDict = new Dictionary<string, long>();
        d.GetCollection(() => d.GetString()!, () => d.GetLong(), readDict);
        // The set absorbs the repeated 3 without an error, unlike a dictionary given a repeated
        // key.
        var set = new HashSet<int>();
        d.GetCollection(() => d.GetInt(), set);
        var texts = new List<string?>();
        // No CheckNull call has consumed the collection's marker, so the sequence form is told to
        // read it itself.
        foreach (Decoder item in d.GetCollection(isNullChecked: false))
            texts.Add(item.GetString());

        Assert.Equal(dict, readDict);
        // A HashSet promises no order, so the items are sorted before the comparison.
        Assert.Equal([3, 4], set.Order());
        Assert.Equal(["a", null, ""], texts);
        Assert.True(d.GetBool());
    }

    [Fact]
    public void RepeatedDictionaryKeyFailsAsTheDictionaryDoes()
    {
        // Each item is written twice, as key and as value, giving the pair 1, 1 two times. The
        // second insertion raises ArgumentException, which the decoder passes on instead of
        // turning it into InvalidDataException.
        var d = Over(e => e.Add(new[] { 1, 1 }, v => e.Add(v).Add(v)));
        Assert.Throws<ArgumentException>(() => d.GetCollection(() => d.GetInt(), () => d.GetInt(), new Dictionary<int, int>()));
    }

    [Fact]
    public void UShortAndJSFormsReadBack()
    {
        var d = Over(e => e.Add((ushort)5).JSAdd(-999_999_999_999_999L).JSAdd("héllo\u0000").JSAdd("").JSAdd(Math.E)
            .JSAdd(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(10_000)).JSAdd(false).JSAdd(new byte[] { 4, 5 }).JSAdd((byte[]?)null));
        Assert.Equal((ushort)5, d.GetUShort());
        Assert.Equal(-999_999_999_999_999L, d.JSGetLong());
        Assert.Equal("héllo\u0000", d.JSGetString());
        Assert.Equal("", d.JSGetString());
        Assert.Equal(Math.E, d.JSGetDouble());
        DateTime date = d.JSGetDate();
        // 10,000 ticks are one millisecond, the step the JS date must keep. Unlike GetDateTime,
        // this form returns a UTC kind.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, 1, DateTimeKind.Utc), date);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
        Assert.False(d.JSGetBool());
        Assert.Equal(new byte[] { 4, 5 }, d.JSGetByteArray());
        Assert.Null(d.JSGetByteArray());
        // The eight bytes after the leading 01 are the IEEE 754 pattern of 1.0 with the high byte
        // first.
        Assert.Equal(1.0, new Decoder(Hex.B("013FF0000000000000")).JSGetDouble());
    }

    /// <summary>
    /// Each row breaks one rule of the format. 000561 declares five bytes and holds one. In
    /// 000200056161616161 the collection has two bytes of content, 00 05, so the text of five would
    /// lie outside it, although the data goes on. In 0002FF the only content byte announces a
    /// further varint byte that never comes. The decimal row puts 29 in the scale bits, which start
    /// at bit 16, while a .NET decimal allows at most 28.
    /// </summary>
    public static TheoryData<string, string, Func<Decoder, object?>> DamagedInputs => new()
    {
        { "varint of 11 bytes", "FFFFFFFFFFFFFFFFFFFF01", d => d.GetULong() },
        { "byte array longer than the data", "000561", d => d.GetByteArray() },
        { "huge byte array length", "00FFFFFFFF07", d => d.GetByteArray() },
        { "byte array cut after its length", "0005", d => d.GetByteArray() },
        { "raw block longer than the data", "0102", d => d.Read(5) },
        { "collection longer than the data", "000A0102", d => ReadLongs(d) },
        { "collection with a six-byte length", "00FFFFFFFFFF01", d => ReadLongs(d) },
        { "items run past the collection", "000200056161616161", d => ReadTexts(d) },
        { "data ends inside a collection's item", "0002" + "FF", d => ReadLongs(d) },
        { "inner collection longer than the outer", "0003" + "000501" + "0000", d => ReadNested(d) },
        { "absent char", "01", d => d.GetChar() },
        { "empty char", "02", d => d.GetChar() },
        { "guid of 15 bytes", "000F" + new string('A', 30), d => d.GetGuid() },
        { "absent guid", "01", d => d.GetGuid() },
        { "decimal with scale 29", "000000" + Hex.S(Rezor.GetVarintBytes(Rezor.EncodeZigZag(29 << 16, 32))), d => d.GetDecimal() },
        { "date-time beyond the maximum", Hex.S(Rezor.GetVarintBytes(long.MaxValue)), d => d.GetDateTime() },
        { "JS date beyond the range", Hex.S(Rezor.GetVarintBytes(long.MaxValue)), d => d.JSGetDate() },
    };

    private static List<long> ReadLongs(Decoder d)
    {
        var list = new List<long>();
        d.GetCollection(() => d.GetLong(), list);
        return list;
    }

    private static List<string?> ReadTexts(Decoder d)
    {
        var list = new List<string?>();
        d.GetCollection(() => d.GetString(), list);
        return list;
    }

    /// <summary>
    /// Inner and outer lists share one decoder, so the inner read starts inside the outer
    /// collection and must stay within its bounds.
    /// </summary>
    private static List<List<long>> ReadNested(Decoder d)
    {
        var list = new List<List<long>>();
        d.GetCollection(() => ReadLongs(d), list);
        return list;
    }

    [Theory]
    [MemberData(nameof(DamagedInputs))]
    public void DamagedDataEndsInInvalidDataException(string name, string hex, Func<Decoder, object?> read)
    {
        // Recording the exception, instead of asserting a throw, lets the failure message name the
        // row and show what came out; a read that raises nothing fails too.
        var error = Record.Exception(() => read(new Decoder(Hex.B(hex))));
        Assert.True(error is InvalidDataException, name + ": " + error);
    }

    [Fact]
    public void ToTargetLimitsAndFailures()
    {
        // Four bytes carry 28 bits and 0F adds the last four, making exactly 32. For 64 bits, nine
        // bytes carry 63 and the final 01 adds one.
        Assert.Equal(uint.MaxValue, Rezor.ToUInt32(Hex.B("FFFFFFFF0F")));
        Assert.Equal(ulong.MaxValue, Rezor.ToTarget(Hex.B("FFFFFFFFFFFFFFFFFF01"), 64));
        var tooLarge = Assert.Throws<ArgumentOutOfRangeException>(() => Rezor.ToTarget(Hex.B("FFFFFFFFFF01"), 32));
        Assert.Equal("bytes", tooLarge.ParamName);
        // ArgumentException adds the parameter name to its message, so only the start is compared.
        Assert.StartsWith("Byte array is too large.", tooLarge.Message);
        // Both bytes have the continuation bit set, so the varint never reaches a final byte.
        var unfinished = Assert.Throws<ArgumentException>(() => Rezor.ToTarget(Hex.B("8080"), 64));
        Assert.StartsWith("Cannot decode varint from byte array.", unfinished.Message);
        // Zigzag numbers 0, -1, 1, -2 as 0, 1, 2, 3, which is why 3 and -2 belong together.
        Assert.Equal(-2, Rezor.DecodeZigZag(3));
        Assert.Equal(Hex.B("03"), Rezor.GetVarintBytes(-2L));
    }
}
