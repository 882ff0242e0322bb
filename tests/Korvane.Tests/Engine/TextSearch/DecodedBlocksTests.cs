using Korvane.TextSearch;

namespace Korvane.Tests.Engine.TextSearch;

public class DecodedBlocksTests
{
    private static Dictionary<uint, byte[]?> Records(params (uint Position, string Hex)[] records) =>
        records.ToDictionary(r => r.Position, r => (byte[]?)Convert.FromHexString(r.Hex));

    /// <summary>Kept records serve only the very value they were made from, each time as a copy of their own.</summary>
    [Fact]
    public void KeptRecordsServeOnlyTheirOwnValueAndAsACopy()
    {
        var blocks = new DecodedBlocks(new DecodedBlocks.Shared());
        byte[] value = [0x80, 0, 0, 2, 7, 7, 0, 0];
        blocks.Keep(1, value, Records((1, "010002")));
        Assert.Null(blocks.Find(2, value));
        Assert.Null(blocks.Find(1, null));
        Assert.Null(blocks.Find(1, [0x80, 0, 0, 2, 7, 8, 0, 0]));
        Assert.Null(blocks.Find(1, value[..7]));
        var found = blocks.Find(1, value.ToArray())!;
        found[1] = null;
        found[2] = [1, 0, 1];
        Assert.Equal(Records((1, "010002")), blocks.Find(1, value));
        // A new value of the block replaces the old one.
        byte[] next = [0x80, 0, 0, 2, 9, 9, 0, 0];
        blocks.Keep(1, next, Records((1, "010006")));
        Assert.Null(blocks.Find(1, value));
        Assert.Equal(Records((1, "010006")), blocks.Find(1, next));
    }

    /// <summary>The encoder's buffers give the block value of the dictionary codec's gzipped encoding, block after
    /// block, a large one between small ones included.</summary>
    [Fact]
    public void TheEncoderWritesWhatTheDictionaryCodecGives()
    {
        var encoder = new TextSearchHandler.BlockEncoder();
        var random = new Random(5);
        foreach (int size in new[] { 3, 300_000, 1, 40 })
        {
            var records = Enumerable.Range(1, size % 997 + 1).ToDictionary(p => (uint)p,
                p => p % 7 == 0 ? null : (byte[]?)[1, 0, .. Enumerable.Range(0, size / 997 + p % 5).Select(_ => (byte)random.Next(4))]);
            var expected = TextSearchHandler.BlockValue(
                Korvane.Utils.Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(records, Korvane.Utils.Compression.eCompressionMethod.Gzip), 0, 100_000);
            Assert.Equal(expected, encoder.Encode(records, 0, 100_000));
        }
    }

    /// <summary>The bound holds for the blocks of all the tables an indexer keeps, not for each table.</summary>
    [Theory]
    [InlineData("a")]
    [InlineData("b")]
    public void PastTheBoundOnlyKeptBlocksAreReplaced(string otherTable)
    {
        using var f = new EngineFixture();
        var indexer = f.Engine.DeferredIndexer;
        var big = new byte[DecodedBlocks.MaximalBytes / 2];
        indexer.DecodedOf("a").Keep(1, big, Records((1, "010002")));
        var other = new byte[DecodedBlocks.MaximalBytes / 2];
        other[0] = 1;
        indexer.DecodedOf(otherTable).Keep(2, other, Records((1, "010002")));
        Assert.NotNull(indexer.DecodedOf("a").Find(1, big));
        Assert.Null(indexer.DecodedOf(otherTable).Find(2, other));
        big[1] = 1;
        indexer.DecodedOf("a").Keep(1, big, Records((1, "010004")));
        Assert.Equal(Records((1, "010004")), indexer.DecodedOf("a").Find(1, big));
    }
}
