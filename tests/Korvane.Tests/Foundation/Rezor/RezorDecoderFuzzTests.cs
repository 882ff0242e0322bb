/*
 * Feeds damaged Rezor encodings to the decoder and accepts InvalidDataException as the only error;
 * reading to the end with a shortened result is also fine. Each fact gives RezorFuzz.Run a
 * generator of valid input, a reader, a test for permitted exceptions and a time limit.
 */
using Korvane.Utils;
using Decoder = Korvane.Utils.Rezor.Decoder;
using Encoder = Korvane.Utils.Rezor.Encoder;

namespace Korvane.Tests.Foundation;

public class RezorDecoderFuzzTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    private static byte[] ValidTree(Random random) => RezorTree.Random(random, largeOneIn: 400).Encode();

    private static byte[] ValidRecordOfEveryKind(Random random)
    {
        // The fields must be written in the order ReadRecordOfEveryKind reads them, because the
        // data does not name or tag them.
        var e = new Encoder();
        e.Add(random.Next()).Add((long)random.Next() << 20).Add("text" + random.Next(100)).Add((Guid?)Guid.NewGuid())
            .Add((decimal)random.NextDouble()).Add(new DateTime(random.NextInt64(DateTime.MaxValue.Ticks))).Add((char?)'x')
            .Add(Enumerable.Range(0, random.Next(0, 80)).Select(i => (long)i), v => e.Add(v))
            .JSAdd("js" + random.Next(1000)).JSAdd(random.NextDouble()).JSAdd(DateTime.UtcNow).JSAdd(new byte[random.Next(0, 9)])
            .Add(Enumerable.Range(0, random.Next(0, 5)).Select(i => "s" + i), s => e.Add(s).Add(s.Length));
        return e.Encode()!;
    }

    private static void ReadRecordOfEveryKind(byte[] input)
    {
        var d = new Decoder(input);
        d.GetInt();
        d.GetLong();
        d.GetString();
        d.GetGuid_NULL();
        d.GetDecimal();
        d.GetDateTime();
        d.GetChar_NULL();
        d.GetCollection(() => d.GetLong(), new List<long>());
        d.JSGetString();
        d.JSGetDouble();
        d.JSGetDate();
        d.JSGetByteArray();
        // The sequence form yields a decoder for each item, and the body must consume that item's
        // string and length before the loop moves on.
        foreach (Decoder item in d.GetCollection(isNullChecked: false))
        {
            item.GetString();
            item.GetInt();
        }
        // The record holds nothing after the last collection, so on undamaged input this reads
        // past the end and gets false.
        d.GetBool();
    }

    [Fact]
    public void DamagedTreesEndInInvalidDataOrAShortenedResult()
        => RezorFuzz.Run(11, ValidTree, input => RezorTree.Read(new Decoder(input)), e => e is InvalidDataException, Limit);

    [Fact]
    public void DamagedRecordsOfEveryKindEndInInvalidDataOrAShortenedResult()
        => RezorFuzz.Run(12, ValidRecordOfEveryKind, ReadRecordOfEveryKind, e => e is InvalidDataException, Limit);
}
