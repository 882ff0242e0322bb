/*
 * Pins the bytes that the Rezor dictionary codecs write and what they read back. Entries stand one
 * after another, key then value, with no count of entries in front, so a decoder reads on until
 * the data ends. Encoders return the bytes, or null when there is nothing to write, while decoders
 * fill a dictionary that the caller passes in. Most expected hex is literal, so a change of layout
 * fails here even if encoder and decoder still agree with each other.
 */
using Korvane.Utils;
using Method = Korvane.Utils.Compression.eCompressionMethod;

namespace Korvane.Tests.Foundation;

public class RezorDictionaryCodecTests
{
    [Fact]
    public void UIntByteArrayMatchesTheWorkedExample()
    {
        // Key 5 takes one byte. Key 300 takes two, seven bits at a time with the low group first:
        // 300 = 2 * 128 + 44, which gives AC 02. The null value is written as length 00.
        var d = new Dictionary<uint, byte[]?> { [5] = [1, 2], [300] = null };
        byte[] bytes = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(d, Method.NoCompression)!;
        Assert.Equal("05020102AC0200", Hex.S(bytes));

        var back = new Dictionary<uint, byte[]?>();
        Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(bytes, back, Method.NoCompression);
        Assert.Equal(d, back);
    }

    [Fact]
    public void EmptyAndAbsentValuesBothDecodeAsAbsent()
    {
        // Null and empty both become length 00, so the decoder cannot tell them apart and gives
        // null for both. 268,435,455 is 2^28 - 1, the largest key that fits in four groups of
        // seven bits.
        var d = new Dictionary<uint, byte[]?> { [1] = [], [2] = null, [268_435_455] = [9] };
        byte[] bytes = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(d, Method.NoCompression)!;
        Assert.Equal("0100" + "0200" + "FFFFFF7F" + "0109", Hex.S(bytes));
        var back = new Dictionary<uint, byte[]?>();
        Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(bytes, back, Method.NoCompression);
        Assert.Equal(new Dictionary<uint, byte[]?> { [1] = null, [2] = null, [268_435_455] = [9] }, back);
    }

    [Fact]
    public void StringUIntSetMatchesItsLayout()
    {
        // A key is its UTF-8 byte length and bytes, so "é" has length 2. A set starts with its
        // number of items, not of bytes: {1, 300} is 02 01 AC02, where three bytes follow the 02.
        var d = new Dictionary<string, HashSet<uint>?> { [""] = [7], ["ab"] = null, ["é"] = [], ["z"] = [1, 300] };
        byte[] bytes = Rezor.Encode_DICT_PROTO_STRING_UINTHASHSET(d, Method.NoCompression)!;
        Assert.Equal("000107" + "02616200" + "02C3A900" + "017A" + "0201AC02", Hex.S(bytes));

        var back = new Dictionary<string, HashSet<uint>?>();
        Rezor.Decode_DICT_PROTO_STRING_UINTHASHSET(bytes, back, Method.NoCompression);
        Assert.Equal(["", "ab", "é", "z"], back.Keys);
        Assert.Equal([7u], back[""]!);
        // A null set is written as count 00, so it comes back as an empty set.
        Assert.Empty(back["ab"]!);
        Assert.Empty(back["é"]!);
        Assert.Equal([1u, 300u], back["z"]!.Order());
    }

    [Fact]
    public void StringByteArrayListsMatchTheirLayout()
    {
        // The list under "k" is count 03, then each item with its own length. The null and the
        // empty item are both 00, and a null list is count 00.
        var d = new Dictionary<string, List<byte[]?>?> { ["k"] = [[1, 2], null, []], ["n"] = null };
        byte[] bytes = Rezor.Encode_DICT_PROTO_STRING_BYTEARRAYHASHSET(d, Method.NoCompression)!;
        Assert.Equal("016B" + "03" + "020102" + "00" + "00" + "016E00", Hex.S(bytes));

        var back = new Dictionary<string, List<byte[]?>?>();
        Rezor.Decode_DICT_PROTO_STRING_BYTEARRAYHASHSET(bytes, back, Method.NoCompression);
        // The null item comes back as an empty array here because more data follows it, unlike the
        // uint-keyed form, where a zero length gives null.
        Assert.Equal(new List<byte[]?> { new byte[] { 1, 2 }, Array.Empty<byte>(), Array.Empty<byte>() }, back["k"]);
        Assert.Empty(back["n"]!);

        // an empty item at the very end of the data comes back absent
        var atEnd = new Dictionary<string, List<byte[]?>?>();
        Rezor.Decode_DICT_PROTO_STRING_BYTEARRAYHASHSET(Hex.B("016B0100"), atEnd, Method.NoCompression);
        Assert.Equal(new List<byte[]?> { null }, atEnd["k"]);
    }

    [Fact]
    public void ListOfByteArraysIsAProtobufRepeatedField()
    {
        // Each item is tag 0A (field 1, length-delimited), a length and the bytes. A null item is
        // written with length 0 and so reads back as an empty array.
        byte[] bytes = Rezor.Encode_PROTO_ListByteArray([[1], null]);
        Assert.Equal("0A01010A00", Hex.S(bytes));
        Assert.Equal(new List<byte[]?> { new byte[] { 1 }, Array.Empty<byte>() }, Rezor.Decode_PROTO_ListByteArray(bytes));
        Assert.Empty(Rezor.Encode_PROTO_ListByteArray(null));
        Assert.Null(Rezor.Decode_PROTO_ListByteArray(null));
        Assert.Empty(Rezor.Decode_PROTO_ListByteArray([])!);
    }

    [Fact]
    public void EmptyInputsGiveNothing()
    {
        // These encoders return null even under Gzip, so a caller must expect null instead of an
        // empty compressed block.
        Assert.Null(Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(new Dictionary<uint, byte[]?>(), Method.Gzip));
        Assert.Null(Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(null, Method.NoCompression));
        Assert.Null(Rezor.Encode_DICT_PROTO_STRING_UINTHASHSET(new Dictionary<string, HashSet<uint>?>(), Method.NoCompression));
        Assert.Null(Rezor.Encode_DICT_PROTO_STRING_BYTEARRAYHASHSET(null, Method.NoCompression));
        var target = new Dictionary<uint, byte[]?>();
        Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(null, target, Method.Gzip);
        Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY([], target, Method.NoCompression);
        Assert.Empty(target);
    }

    [Fact]
    public void GzipWrapsTheWholeConcatenation()
    {
        // Values repeat the low byte of i, so entry 256 holds zeros again. Keys run up to 499,000
        // and take one to three bytes.
        var d = Enumerable.Range(0, 500).ToDictionary(i => (uint)i * 1000, i => (byte[]?)Enumerable.Repeat((byte)i, 40).ToArray());
        byte[] plain = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(d, Method.NoCompression)!;
        byte[] packed = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(d, Method.Gzip)!;
        // Compares the unpacked bytes, because the compressed form may differ between library
        // versions.
        Assert.Equal(plain, Compression.GZip_Decompress(packed));

        var back = new Dictionary<uint, byte[]?>();
        Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(packed, back, Method.Gzip);
        Assert.Equal(d, back);
        Assert.Throws<InvalidDataException>(() => Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(plain, new Dictionary<uint, byte[]?>(), Method.Gzip));
    }

    [Fact]
    public void DataEndingInsideAnEntryLeavesThatEntryOut()
    {
        // {5: 01 02, 6: 03} cut inside the second value; then inside the first key of a text-keyed set
        var partial = new Dictionary<uint, byte[]?>();
        Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(Hex.B("05020102" + "0602"), partial, Method.NoCompression);
        Assert.Equal(new Dictionary<uint, byte[]?> { [5] = [1, 2] }, partial);

        var sets = new Dictionary<string, HashSet<uint>?>();
        // Key "a" announces three numbers, but only 1 and 2 follow. The whole entry is dropped
        // without an exception, including the numbers already read.
        Rezor.Decode_DICT_PROTO_STRING_UINTHASHSET(Hex.B("016103" + "0102"), sets, Method.NoCompression);
        Assert.Empty(sets);
    }

    [Fact]
    public void FiveByteVarintsAndRepeatedKeysFail()
    {
        // 268,435,456 is 2^28 and needs a fifth byte, which the decoder refuses. Key 1 was added
        // before the failure, so a decode that throws can leave the target partly filled.
        byte[] bytes = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(new Dictionary<uint, byte[]?> { [1] = null, [268_435_456] = null }, Method.NoCompression)!;
        Assert.Equal("0100" + "8080808001" + "00", Hex.S(bytes));
        var target = new Dictionary<uint, byte[]?>();
        Assert.Throws<InvalidDataException>(() => Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(bytes, target, Method.NoCompression));
        Assert.Equal([1u], target.Keys);

        // A key already in the target throws instead of being overwritten, so decode into a
        // dictionary that holds none of the incoming keys.
        var existing = new Dictionary<uint, byte[]?> { [5] = null };
        Assert.Throws<ArgumentException>(() => Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(Hex.B("0500"), existing, Method.NoCompression));
    }
}
