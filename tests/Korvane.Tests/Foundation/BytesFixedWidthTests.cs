/*
 * Checks the fixed width encodings of integers, characters, booleans, dates and nullable values,
 * plus a few raw number conversions. Vectors pin exact bytes, separate tests cover how strict the
 * plain and the nullable decoders are about length, and a seeded random test sends values through
 * CheckSorted, which ties encoder, decoder and byte order together. The exact bytes matter as much
 * as the round trip, because a changed layout would still round trip while no longer matching
 * existing keys.
 */
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

public class BytesFixedWidthTests
{
    /// <summary>
    /// Signed integers have their top bit flipped, so negatives sort before positives as unsigned
    /// bytes: -1 is 7FFFFFFF, 0 is 80000000. Little-endian forms reverse the bytes after that flip,
    /// hence 01000080 for 1. Nullable forms put 01 in front of the value, and an absent value is
    /// zeros over the full width; bool? is the exception, one byte with 02 for absent. The encoders
    /// run while this table is built, so an exception in one of them breaks the whole table, not a
    /// single row.
    /// </summary>
    public static TheoryData<string, byte[], string> Vectors => new()
    {
        { "int -1", BytesProcessing.To_4_bytes_array_BigEndian(-1), "7FFFFFFF" },
        { "int 0", BytesProcessing.To_4_bytes_array_BigEndian(0), "80000000" },
        { "int 1", BytesProcessing.To_4_bytes_array_BigEndian(1), "80000001" },
        { "int 1 LE", BytesProcessing.To_4_bytes_array_LittleEndian(1), "01000080" },
        { "uint", BytesProcessing.To_4_bytes_array_BigEndian(0x01020304u), "01020304" },
        { "uint LE", BytesProcessing.To_4_bytes_array_LittleEndian(0x01020304u), "04030201" },
        { "short min", BytesProcessing.To_2_bytes_array_BigEndian(short.MinValue), "0000" },
        { "short -2 LE", BytesProcessing.To_2_bytes_array_LittleEndian((short)-2), "FE7F" },
        { "ushort", BytesProcessing.To_2_bytes_array_BigEndian((ushort)0xABCD), "ABCD" },
        { "ushort LE", BytesProcessing.To_2_bytes_array_LittleEndian((ushort)0xABCD), "CDAB" },
        { "long -1", BytesProcessing.To_8_bytes_array_BigEndian(-1L), "7FFFFFFFFFFFFFFF" },
        { "long 1 LE", BytesProcessing.To_8_bytes_array_LittleEndian(1L), "0100000000000080" },
        { "ulong", BytesProcessing.To_8_bytes_array_BigEndian(0x0102030405060708UL), "0102030405060708" },
        { "ulong LE", BytesProcessing.To_8_bytes_array_LittleEndian(0x0102030405060708UL), "0807060504030201" },
        { "sbyte -128", BytesProcessing.To_1_byte_array((sbyte)-128), "00" },
        { "sbyte 1", BytesProcessing.To_1_byte_array((sbyte)1), "81" },
        { "byte", BytesProcessing.To_1_byte_array((byte)0xFE), "FE" },
        { "true", BytesProcessing.To_1_byte_array(true), "01" },
        { "char", BytesProcessing.To_2_byte_array('\u0441'), "4104" },
        { "date", BytesProcessing.To_8_bytes_array(new DateTime(0x0102030405060708L, DateTimeKind.Local)), "0102030405060708" },
        { "date z", BytesProcessing.To_8_bytes_array_zCompatibility(new DateTime(1L)), "8000000000000001" },
        { "int? 0", BytesProcessing.To_5_bytes_array_BigEndian((int?)0), "0180000000" },
        { "int? absent", BytesProcessing.To_5_bytes_array_BigEndian((int?)null), "0000000000" },
        { "uint? LE", BytesProcessing.To_5_bytes_array_LittleEndian((uint?)1u), "0101000000" },
        { "bool? absent", BytesProcessing.To_1_byte_array((bool?)null), "02" },
        { "bool? false", BytesProcessing.To_1_byte_array((bool?)false), "00" },
        { "byte? 7", BytesProcessing.To_2_byte_array((byte?)7), "0107" },
        { "sbyte? absent", BytesProcessing.To_2_byte_array((sbyte?)null), "0000" },
        { "char? A", BytesProcessing.To_3_byte_array((char?)'A'), "014100" },
        { "short? -1", BytesProcessing.To_3_bytes_array_BigEndian((short?)-1), "017FFF" },
        { "ushort? LE", BytesProcessing.To_3_bytes_array_LittleEndian((ushort?)1), "010100" },
        { "long? absent", BytesProcessing.To_9_bytes_array_BigEndian((long?)null), "000000000000000000" },
        { "ulong? LE", BytesProcessing.To_9_bytes_array_LittleEndian((ulong?)2UL), "010200000000000000" },
        { "date? ", BytesProcessing.To_9_bytes_array((DateTime?)new DateTime(5L)), "010000000000000005" },
        { "float? absent", BytesProcessing.To_5_bytes_array_BigEndian((float?)null), "0000000000" },
        { "double? absent", BytesProcessing.To_10_bytes_array_BigEndian((double?)null), "00000000000000000000" },
        { "decimal? absent", BytesProcessing.To_16_bytes_array_BigEndian((decimal?)null), "00000000000000000000000000000000" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void FormsAreByteExact(string what, byte[] actual, string expected)
    {
        // The label and the actual bytes go into the message, since a bare hex mismatch would not
        // tell which encoder failed.
        Assert.True(expected == S(actual), $"{what}: {S(actual)}");
    }

    /// <summary>
    /// Plain decoders read just the leading bytes they need and ignore what follows, but throw on
    /// an array that is too short.
    /// </summary>
    [Fact]
    public void DecodersUndoTheLayoutAndReadOnlyTheirWidth()
    {
        // The fifth byte, FF, is surplus and must not influence the result.
        Assert.Equal(-1, BytesProcessing.To_Int32_BigEndian(B("7FFFFFFF FF")));
        Assert.Equal(1, BytesProcessing.To_Int32_LittleEndian(B("01000080")));
        Assert.Equal(short.MinValue, BytesProcessing.To_Int16_BigEndian(B("0000")));
        Assert.Equal((short)-2, BytesProcessing.To_Int16_LittleEndian(B("FE7F")));
        Assert.Equal(-1L, BytesProcessing.To_Int64_BigEndian(B("7FFFFFFFFFFFFFFF")));
        Assert.Equal((sbyte)-128, BytesProcessing.To_SByte(B("00")));
        // Characters are stored low byte first, so 41 04 reads as 0x0441.
        Assert.Equal('\u0441', BytesProcessing.To_Char(B("4104")));
        // The plain decoder turns 02, the mark for an absent bool, into false. Only the nullable
        // decoder can report it as null.
        Assert.False(BytesProcessing.To_Bool(B("02")));
        Assert.True(BytesProcessing.To_Bool(B("01")));
        var date = BytesProcessing.To_DateTime(B("0102030405060708"));
        Assert.Equal(0x0102030405060708L, date.Ticks);
        // Only ticks are stored: the vector for this same date was built as Local, yet it decodes
        // as Unspecified.
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
        // The zCompatibility form carries the flipped top bit of a signed long, so its bytes
        // cannot be read with To_DateTime, which expects the ticks as they are.
        Assert.Equal(1L, BytesProcessing.To_DateTime_zCompatibility(B("8000000000000001")).Ticks);
        Assert.ThrowsAny<ArgumentException>(() => BytesProcessing.To_Int32_BigEndian(B("800000")));
    }

    /// <summary>
    /// Nullable decoders never throw here for a wrong size: null input, one byte too few and one
    /// byte too many all give null, as does a leading 00 even with value bytes behind it.
    /// </summary>
    [Fact]
    public void OptionalDecodersWantTheirExactLengthAndAPresenceByte()
    {
        Assert.Equal(0, BytesProcessing.To_Int32_BigEndian_NULL(B("0180000000")));
        Assert.Null(BytesProcessing.To_Int32_BigEndian_NULL(B("0080000000")));
        // These are the bytes of a plain int 0; without the presence byte the length is 4 instead
        // of 5, so it reads as absent.
        Assert.Null(BytesProcessing.To_Int32_BigEndian_NULL(B("80000000")));
        Assert.Null(BytesProcessing.To_Int32_BigEndian_NULL(B("018000000000")));
        Assert.Null(BytesProcessing.To_Int32_BigEndian_NULL(null));
        Assert.Equal(1u, BytesProcessing.To_UInt32_LittleEndian_NULL(B("0101000000")));
        Assert.Equal((byte)7, BytesProcessing.To_Byte_NULL(B("0107")));
        Assert.Equal((sbyte)-1, BytesProcessing.To_SByte_NULL(B("017F")));
        Assert.Equal('A', BytesProcessing.To_Char_NULL(B("014100")));
        Assert.Equal((short)-1, BytesProcessing.To_Int16_BigEndian_NULL(B("017FFF")));
        Assert.Equal((ushort)1, BytesProcessing.To_UInt16_LittleEndian_NULL(B("010100")));
        Assert.Equal(2UL, BytesProcessing.To_UInt64_LittleEndian_NULL(B("010200000000000000")));
        Assert.Equal(-1L, BytesProcessing.To_Int64_BigEndian_NULL(B("017FFFFFFFFFFFFFFF")));
        Assert.Equal(5L, BytesProcessing.To_DateTime_NULL(B("010000000000000005"))!.Value.Ticks);
        Assert.Equal(1.5f, BytesProcessing.To_Float_BigEndian_NULL(B("01AD16E360")));
        Assert.Equal(1d, BytesProcessing.To_Double_BigEndian_NULL(B("018144038D7EA4C68000")));
        Assert.Null(BytesProcessing.To_Decimal_BigEndian_NULL(new byte[16]));
        // For bool? there is no presence byte: 02 is null, 01 is true, and another value such as
        // 05 is false. Two bytes are the wrong length and give null.
        Assert.Null(BytesProcessing.To_Bool_NULL(B("02")));
        Assert.Null(BytesProcessing.To_Bool_NULL(B("0101")));
        Assert.True(BytesProcessing.To_Bool_NULL(B("01")));
        Assert.False(BytesProcessing.To_Bool_NULL(B("05")));
    }

    [Fact]
    public void RandomIntegersRoundTripAndTheirBigEndianFormsSortAsTheValues()
    {
        // The fixed seed makes a failure repeatable.
        var rnd = new Random(101);
        var ints = new List<long>();
        for (int i = 0; i < 3000; i++)
            ints.Add(rnd.NextInt64(long.MinValue, long.MaxValue));
        // Random draws hardly ever hit the edges, and the upper bound of NextInt64 is exclusive,
        // so the extremes and the values around the sign change are added by hand.
        ints.AddRange([long.MinValue, long.MaxValue, -1, 0, 1, int.MinValue, int.MaxValue, short.MinValue, short.MaxValue]);

        // Casting cuts the 64 bit values down to the narrower type, which keeps them spread over
        // its whole range. The element type also selects the encoder overload, so the int and uint
        // lines name the same method but test different ones.
        CheckSorted(ints.Select(v => (int)v), BytesProcessing.To_4_bytes_array_BigEndian, BytesProcessing.To_Int32_BigEndian);
        CheckSorted(ints.Select(v => (uint)v), BytesProcessing.To_4_bytes_array_BigEndian, BytesProcessing.To_UInt32_BigEndian);
        CheckSorted(ints, BytesProcessing.To_8_bytes_array_BigEndian, BytesProcessing.To_Int64_BigEndian);
        CheckSorted(ints.Select(v => (ulong)v), BytesProcessing.To_8_bytes_array_BigEndian, BytesProcessing.To_UInt64_BigEndian);
        CheckSorted(ints.Select(v => (short)v), BytesProcessing.To_2_bytes_array_BigEndian, BytesProcessing.To_Int16_BigEndian);
        CheckSorted(ints.Select(v => (ushort)v), BytesProcessing.To_2_bytes_array_BigEndian, BytesProcessing.To_UInt16_BigEndian);
        CheckSorted(ints.Select(v => (sbyte)v), BytesProcessing.To_1_byte_array, BytesProcessing.To_SByte);
        CheckSorted(ints.Select(v => (byte)v), BytesProcessing.To_1_byte_array, BytesProcessing.To_Byte);
        // The remainder keeps ticks within the DateTime range. It is taken before Math.Abs, which
        // would overflow on long.MinValue.
        CheckSorted(ints.Select(v => new DateTime(Math.Abs(v % DateTime.MaxValue.Ticks))), BytesProcessing.To_8_bytes_array, BytesProcessing.To_DateTime);
        CheckSorted(ints.Select(v => new DateTime(Math.Abs(v % DateTime.MaxValue.Ticks))), BytesProcessing.To_8_bytes_array_zCompatibility, BytesProcessing.To_DateTime_zCompatibility);

        // Little-endian forms and characters are only checked for the round trip: with the low
        // byte first, 256 encodes as smaller bytes than 1, so byte order does not follow value
        // order.
        foreach (var v in ints)
        {
            Assert.Equal((int)v, BytesProcessing.To_Int32_LittleEndian(BytesProcessing.To_4_bytes_array_LittleEndian((int)v)));
            Assert.Equal((uint)v, BytesProcessing.To_UInt32_LittleEndian(BytesProcessing.To_4_bytes_array_LittleEndian((uint)v)));
            Assert.Equal(v, BytesProcessing.To_Int64_LittleEndian(BytesProcessing.To_8_bytes_array_LittleEndian(v)));
            Assert.Equal((ulong)v, BytesProcessing.To_UInt64_LittleEndian(BytesProcessing.To_8_bytes_array_LittleEndian((ulong)v)));
            Assert.Equal((short)v, BytesProcessing.To_Int16_LittleEndian(BytesProcessing.To_2_bytes_array_LittleEndian((short)v)));
            Assert.Equal((ushort)v, BytesProcessing.To_UInt16_LittleEndian(BytesProcessing.To_2_bytes_array_LittleEndian((ushort)v)));
            Assert.Equal((char)v, BytesProcessing.To_Char(BytesProcessing.To_2_byte_array((char)v)));
        }
    }

    /// <summary>Sorted values give strictly increasing keys, and every key decodes to its value.</summary>
    internal static void CheckSorted<T>(IEnumerable<T> values, Func<T, byte[]> encode, Func<byte[], T> decode) where T : IComparable<T>
    {
        // Distinct is required because the keys must strictly increase; after the cast to sbyte,
        // thousands of inputs share at most 256 values.
        var sorted = values.Distinct().Order().ToList();
        byte[]? previous = null;
        foreach (var v in sorted)
        {
            var key = encode(v);
            Assert.Equal(v, decode(key));
            // Comparing neighbours is enough, since the order of keys is transitive.
            if (previous != null)
                Assert.True(Compare(previous, key) < 0, $"{v}: {S(previous)} !< {S(key)}");
            previous = key;
        }
    }

    [Fact]
    public void NumbersOfDynamicLengthAndDoubleArrays()
    {
        // Missing leading bytes count as zero, so no bytes at all give 0 and five bytes give a 40
        // bit number. Eight bytes fill the ulong completely.
        Assert.Equal(0UL, BytesProcessing.DynamicLength_To_UInt64_BigEndian([]));
        Assert.Equal(0x0102030405UL, BytesProcessing.DynamicLength_To_UInt64_BigEndian(B("0102030405")));
        Assert.Equal(ulong.MaxValue, BytesProcessing.DynamicLength_To_UInt64_BigEndian(B("FFFFFFFFFFFFFFFF")));

        double[] values = [1.0, -0.5, double.MaxValue];
        var raw = BytesProcessing.DoubleArrayToByteArray(values);
        // Doubles are copied as raw little-endian IEEE 754 bytes (1.0 is 3FF0000000000000), so
        // unlike the key forms above these do not sort by value.
        Assert.Equal("000000000000F03F", S(raw[..8]));
        Assert.Equal(values, BytesProcessing.ByteArrayToDoubleArray(raw));
        // Nine bytes are not a whole number of eight byte doubles, so the input is rejected
        // instead of being cut.
        Assert.ThrowsAny<ArgumentException>(() => BytesProcessing.ByteArrayToDoubleArray(new byte[9]));
        // Each bit becomes one byte of 00 or 01, highest bit first. For 0b0101 the low four bits
        // are the last four entries, 00 01 00 01; 0x81 sets only the first and the last of the
        // eight.
        Assert.Equal("00010001", S(BytesProcessing.ToBitArray(0b0101)[4..]));
        Assert.Equal("0100000000000001", S(BytesProcessing.ToBitArray(0x81)));
    }
}
