/*
 * Draws a decoder number for each round, builds an input for it, decodes that input and sorts the
 * outcome by exception type. Run owns the loop; Input makes the bytes, mostly by damaging what
 * Valid encodes, and Decode hands them to the decoder of the same number. One seeded Random goes
 * through all of these methods, so a seed repeats the whole sequence, and an added or removed draw
 * changes each input after it. The decoder numbers in Decode and Valid must stay in step.
 */
using Korvane.DataTypes;
using Korvane.TextSearch;
using Korvane.Utils;

namespace Korvane.CrashHelper.Reliability;

/// <summary>
/// Feeds random and damaged stored bytes to the decoders of stored values: the value conversions of every type, the
/// inflation of gzip, text-search blocks and their bitmaps, and the JSON reader. Each input must decode or fail with
/// the declared errors (argument and format errors, damaged data, the database's own), in bounded time; an index,
/// null-reference, cast or overflow error is a failure. (The binary object decoders have their fuzz tests in
/// Korvane.Tests; KORVANE_FUZZ_INPUTS makes those long.)
/// </summary>
public static class DecoderFuzz
{
    /// <summary>
    /// Run picks an entry by chance for decoder 0, independently of the type the bytes were encoded
    /// from, so a stored string may well be read as a decimal or a Guid.
    /// </summary>
    private static readonly Func<byte[], object?>[] Conversions =
    [
        b => DataTypesConvertor.ConvertBack<int>(b), b => DataTypesConvertor.ConvertBack<long>(b),
        b => DataTypesConvertor.ConvertBack<uint>(b), b => DataTypesConvertor.ConvertBack<ulong>(b),
        b => DataTypesConvertor.ConvertBack<short>(b), b => DataTypesConvertor.ConvertBack<ushort>(b),
        b => DataTypesConvertor.ConvertBack<byte>(b), b => DataTypesConvertor.ConvertBack<sbyte>(b),
        b => DataTypesConvertor.ConvertBack<bool>(b), b => DataTypesConvertor.ConvertBack<char>(b),
        b => DataTypesConvertor.ConvertBack<float>(b), b => DataTypesConvertor.ConvertBack<double>(b),
        b => DataTypesConvertor.ConvertBack<decimal>(b), b => DataTypesConvertor.ConvertBack<DateTime>(b),
        b => DataTypesConvertor.ConvertBack<string>(b), b => DataTypesConvertor.ConvertBack<Guid>(b),
        b => DataTypesConvertor.ConvertBack<int?>(b), b => DataTypesConvertor.ConvertBack<double?>(b),
        b => DataTypesConvertor.ConvertBack<decimal?>(b), b => DataTypesConvertor.ConvertBack<DateTime?>(b),
        b => DataTypesConvertor.ConvertBack<byte[]>(b),
    ];

    /// <summary>Runs <paramref name="inputs"/> inputs; returns how many were refused and the failures.</summary>
    public static (int Refused, List<string> Failures) Run(int inputs, int seed)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        int refused = 0;
        // Stops early at 20 failures, so a decoder that breaks on nearly every input does not fill
        // the report.
        for (int i = 0; i < inputs && failures.Count < 20; i++)
        {
            int target = random.Next(5);
            byte[] input = Input(random, target);
            try
            {
                Decode(target, input, random);
            }
            catch (Exception e) when (Declared(e))
            {
                refused++;
            }
            catch (Exception e)
            {
                // Shows at most the first 64 bytes, as 128 hex digits; a longer input has to be
                // rebuilt by running the same seed again.
                failures.Add($"decoder {target}, input {Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 64)))}: {e.GetType().Name}: {e.Message}");
            }
        }
        return (refused, failures);
    }

    /// <summary>
    /// Derived types pass too, so ArgumentNullException and ArgumentOutOfRangeException count as
    /// refusals, while IndexOutOfRangeException and OverflowException derive from none of these and
    /// become failures.
    /// </summary>
    private static bool Declared(Exception e) =>
        e is ArgumentException or FormatException or InvalidDataException or KorvaneException;

    /// <summary>
    /// Decoded values are thrown away: only an exception, or its absence, tells Run anything.
    /// </summary>
    private static void Decode(int target, byte[] input, Random random)
    {
        switch (target)
        {
            case 0:
                Conversions[random.Next(Conversions.Length)](input);
                break;
            case 1:
                Compression.GZip_Decompress(input, 1 << 20);
                break;
            case 2:
                TextSearchHandler.ReadBlock(input);
                break;
            case 3:
                _ = new WABI(input).GetCompressedByteArray();
                // Count forces the walk, since a lazy sequence would otherwise decode nothing, and
                // Take ends it after 1000 results however many a damaged bitmap claims.
                WABI.TextSearch_OR_logic([input, input], 100).Take(1000).Count();
                WABI.TextSearch_AND_logic([input]).Take(1000).Count();
                break;
            default:
                // GetString replaces invalid UTF-8 with U+FFFD instead of throwing, so damaged
                // bytes still reach the reader. The loop skips each value before asking for the
                // next key and stops after 50 keys.
                var decoder = new Rezor.JsonDecoder(System.Text.Encoding.UTF8.GetString(input));
                foreach (string _ in decoder.GetDictionary<string>(false).Take(50))
                    decoder.SkipValue();
                break;
        }
    }

    /// <summary>Random bytes, or a valid stored form of the target cut short or with a few bytes changed.</summary>
    private static byte[] Input(Random random, int target)
    {
        // One input in three is noise of 0 to 63 bytes; the rest divide evenly between cut and
        // changed forms.
        if (random.Next(3) == 0)
        {
            var noise = new byte[random.Next(0, 64)];
            random.NextBytes(noise);
            return noise;
        }
        byte[] valid = Valid(random, target);
        // The upper bound is exclusive, hence the + 1: the cut may leave nothing or the whole
        // value.
        if (random.Next(2) == 0)
            return valid[..random.Next(0, valid.Length + 1)];
        // Replaces one to three bytes; a position can come up twice and a new byte can equal the
        // old one. An empty value has no byte to change and is returned as it is.
        for (int flips = random.Next(1, 4); flips > 0 && valid.Length > 0; flips--)
            valid[random.Next(valid.Length)] = (byte)random.Next(256);
        return valid;
    }

    private static byte[] Valid(Random random, int target)
    {
        switch (target)
        {
            case 0:
                return random.Next(4) switch
                {
                    0 => DataTypesConvertor.ConvertValue(random.NextDouble() * 1e6)!,
                    1 => DataTypesConvertor.ConvertValue((decimal)random.Next())!,
                    2 => DataTypesConvertor.ConvertValue("text " + random.Next())!,
                    _ => DataTypesConvertor.ConvertValue((int?)random.Next())!,
                };
            case 1:
                return Compression.GZip_Compress(new byte[random.Next(0, 5000)]);
            case 2:
            {
                var records = new Dictionary<uint, byte[]?>();
                // The limit is drawn again on each pass, which favours short dictionaries: limits
                // of 5, 9 and 2 stop at i = 3 with two records. The first pass always runs and i =
                // 20 never does, so there are 1 to 19 records.
                for (uint i = 1; i <= random.Next(1, 20); i++)
                    records[i] = Bitmap(random);
                var body = Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(records, Compression.eCompressionMethod.Gzip) ?? [];
                return TextSearchHandler.BlockValue(body, 0, 0);
            }
            case 3:
                return Bitmap(random);
            default:
                return System.Text.Encoding.UTF8.GetBytes("{\"a\":" + random.Next() + ",\"b\":\"x\",\"c\":[1,2],\"d\":null}");
        }
    }

    /// <summary>
    /// Adds up to 29 positions below 5000, possibly repeated. With no additions the bitmap stays
    /// empty, and a null result becomes an empty array.
    /// </summary>
    private static byte[] Bitmap(Random random)
    {
        var bitmap = new WABI();
        for (int i = random.Next(0, 30); i > 0; i--)
            bitmap.Add(random.Next(0, 5000), true);
        return bitmap.GetCompressedByteArray() ?? [];
    }
}
