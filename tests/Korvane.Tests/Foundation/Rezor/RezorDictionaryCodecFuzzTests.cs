/*
 * Tests the Rezor codecs for dictionaries and lists of byte arrays on damaged and cut input. The
 * facts pass a generator of valid encodings, a decoding step and the Declared filter to
 * RezorFuzz.Run, once for plain data and once for gzip. The theory needs no fuzzing helper: it
 * cuts two encodings at every length and compares what decodes with the leading entries of the
 * source dictionary.
 */
using Korvane.Utils;
using Method = Korvane.Utils.Compression.eCompressionMethod;

namespace Korvane.Tests.Foundation;

public class RezorDictionaryCodecFuzzTests
{
    private static Dictionary<uint, byte[]?> RandomUIntBytes(Random random)
    {
        var d = new Dictionary<uint, byte[]?>();
        for (int i = random.Next(0, 12); i > 0; i--)
        {
            // A quarter of the values are null, and the rest may have length 0, so null and empty
            // both occur; the two upper limits mix short values with longer ones.
            byte[]? value = random.Next(4) == 0 ? null : new byte[random.Next(0, random.Next(2) == 0 ? 5 : 200)];
            if (value is not null)
                random.NextBytes(value);
            // A repeated key is dropped, so the dictionary may end up smaller than the number
            // drawn.
            d.TryAdd((uint)random.Next(0, 1 << 28), value);
        }
        return d;
    }

    private static Dictionary<string, HashSet<uint>?> RandomTextSets(Random random)
    {
        var d = new Dictionary<string, HashSet<uint>?>();
        // Null sets and empty sets both occur, and both must read back as empty.
        for (int i = random.Next(0, 8); i > 0; i--)
            d.TryAdd("t" + random.Next(1000), random.Next(5) == 0 ? null : Enumerable.Range(0, random.Next(0, 6)).Select(_ => (uint)random.Next(1 << 28)).ToHashSet());
        return d;
    }

    private static Dictionary<string, List<byte[]?>?> RandomTextLists(Random random)
    {
        var d = new Dictionary<string, List<byte[]?>?>();
        for (int i = random.Next(0, 6); i > 0; i--)
            d.TryAdd("k" + random.Next(100), Enumerable.Range(0, random.Next(0, 4)).Select(_ => (byte[]?)new byte[random.Next(0, 9)]).ToList());
        return d;
    }

    /// <summary>
    /// Picks one of the four formats for each input; an encoder that returns null counts as having
    /// produced no bytes.
    /// </summary>
    private static byte[] AnyValidEncoding(Random random) => random.Next(4) switch
    {
        0 => Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(RandomUIntBytes(random), Method.NoCompression) ?? [],
        1 => Rezor.Encode_DICT_PROTO_STRING_UINTHASHSET(RandomTextSets(random), Method.NoCompression) ?? [],
        2 => Rezor.Encode_DICT_PROTO_STRING_BYTEARRAYHASHSET(RandomTextLists(random), Method.NoCompression) ?? [],
        _ => Rezor.Encode_PROTO_ListByteArray(Enumerable.Range(0, random.Next(0, 5)).Select(i => (byte[]?)new byte[i * 3]).ToList()),
    };

    /// <summary>
    /// The codecs run in turn on the same bytes, whichever one wrote them, so a decoder also meets
    /// data in a foreign layout. The first exception ends the call.
    /// </summary>
    private static void DecodeWithEveryCodec(byte[] input)
    {
        Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(input, new Dictionary<uint, byte[]?>(), Method.NoCompression);
        Rezor.Decode_DICT_PROTO_STRING_UINTHASHSET(input, new Dictionary<string, HashSet<uint>?>(), Method.NoCompression);
        Rezor.Decode_DICT_PROTO_STRING_BYTEARRAYHASHSET(input, new Dictionary<string, List<byte[]?>?>(), Method.NoCompression);
        Rezor.Decode_PROTO_ListByteArray(input);
    }

    /// <summary>Damaged data (and damaged gzip) is an InvalidDataException; a repeated key the dictionary's own error.</summary>
    private static bool Declared(Exception e) => e is InvalidDataException || e.GetType() == typeof(ArgumentException);

    /// <summary>
    /// Declared compares the exact type for ArgumentException, so a subclass such as
    /// ArgumentOutOfRangeException counts as a failure.
    /// </summary>
    [Fact]
    public void DamagedInputsEndInDeclaredErrorsOrShortenedResults()
        => RezorFuzz.Run(21, AnyValidEncoding, DecodeWithEveryCodec, Declared, TimeSpan.FromMinutes(5));

    /// <summary>
    /// Compression happens inside the generator, so the damage falls on the gzip bytes and not on
    /// the encoding within them.
    /// </summary>
    [Fact]
    public void DamagedGzipInputsEndInDeclaredErrorsOrShortenedResults()
        => RezorFuzz.Run(22, random => Compression.GZip_Compress(AnyValidEncoding(random)),
            input => Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(input, new Dictionary<uint, byte[]?>(), Method.Gzip),
            Declared, TimeSpan.FromMinutes(5));

    // Cut anywhere, the two codecs the engine stores give exactly the entries that ended before the cut.
    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    public void CutEncodingsDecodeToAPrefixOfTheEntries(int seed)
    {
        var random = new Random(seed);
        for (int round = 0; round < 40; round++)
        {
            var numbers = RandomUIntBytes(random);
            byte[] bytes = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(numbers, Method.NoCompression) ?? [];
            var texts = RandomTextSets(random);
            byte[] textBytes = Rezor.Encode_DICT_PROTO_STRING_UINTHASHSET(texts, Method.NoCompression) ?? [];
            // The loop runs to the length of the longer encoding, and Math.Min holds the shorter
            // one at its full length from there on.
            for (int cut = 0; cut <= Math.Max(bytes.Length, textBytes.Length); cut++)
            {
                var back = new Dictionary<uint, byte[]?>();
                Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(bytes[..Math.Min(cut, bytes.Length)], back, Method.NoCompression);
                // Comparing with the first entries works because a Dictionary with no removals
                // enumerates in insertion order, which is also the order of the encoding. An empty
                // array is expected back as null.
                Assert.Equal(numbers.Take(back.Count).Select(kv => (kv.Key, kv.Value is { Length: > 0 } ? kv.Value : null)),
                    back.Select(kv => (kv.Key, kv.Value)));

                var textBack = new Dictionary<string, HashSet<uint>?>();
                Rezor.Decode_DICT_PROTO_STRING_UINTHASHSET(textBytes[..Math.Min(cut, textBytes.Length)], textBack, Method.NoCompression);
                Assert.Equal(texts.Keys.Take(textBack.Count), textBack.Keys);
                foreach (var (key, members) in textBack)
                    Assert.Equal((texts[key] ?? []).Order(), members!.Order());
            }
            // The loop accepts a prefix of whatever length, even none, so this checks that the
            // uncut bytes give back every entry.
            Assert.Equal(numbers.Count, DecodedCount(bytes));
        }
    }

    private static int DecodedCount(byte[] bytes)
    {
        var back = new Dictionary<uint, byte[]?>();
        Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(bytes, back, Method.NoCompression);
        return back.Count;
    }
}
