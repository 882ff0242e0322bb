/*
 * Pins the stored form of the vector layer, both as rows in a table and as encoded nodes and stat.
 * The row tests insert through a transaction, then fetch single rows by a key whose first byte
 * tells the kind: 1 stat, 3 node, 5 external id, 7 vector. Expected bytes are written out as hex,
 * so a changed field order or number encoding fails here even where encoder and decoder still
 * agree. The remaining tests run nodes and stats through the Rezor form without a table.
 */
using Korvane.Tests.Foundation;
using Korvane.Utils;
using Korvane.VectorLayer;

namespace Korvane.Tests.Engine.VectorTests;

public class VectorRowsTests
{
    const string Table = "vec";

    /// <summary>
    /// Builds the row byte followed by the id as eight big-endian bytes with the sign bit flipped:
    /// Key(3, 1) is 03 80 00 00 00 00 00 00 01. The fixed "80" holds only for ids from 0 that fit
    /// in 14 hex digits.
    /// </summary>
    static byte[] Key(byte row, long id) => Hex.B(row.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
        + "80" + id.ToString("X14", System.Globalization.CultureInfo.InvariantCulture));

    static string Unzipped(byte[]? row) => Hex.S(Compression.GZip_Decompress(row!));

    [Fact]
    public void FirstSaveWritesTheStatTopNodeAndVectorNodeRows()
    {
        using var fx = new EngineFixture();
        using (var t = fx.Engine.GetTransaction())
        {
            t.VectorsInsert(Table, new Dictionary<byte[], double[]> { [[0x41]] = [1.0, 0.0] });
            t.Commit();
        }
        using var r = fx.Engine.GetTransaction();
        // Signed numbers are stored zigzag, so 02, 01, 00 read as last node id 1, dimension -1 and
        // entry node 0. This row is not compressed, unlike the node and vector rows.
        Assert.Equal("020100", Hex.S(r.SelectBytes(Table, [0x01])));
        // Top node 0: Centroid, no parent, children [1], no vector, no external id, holds vectors.
        Assert.Equal("0201000102010101" + "0000", Unzipped(r.SelectBytes(Table, Key(3, 0))));
        Assert.Null(r.SelectBytes(Table, Key(7, 0)));
        // Vector node 1: parent 0, no children, vector kept in its own row, external id 41, vector stored.
        Assert.Equal("0000" + "0000" + "01" + "000141" + "00" + "02" + "01", Unzipped(r.SelectBytes(Table, Key(3, 1))));
        // Components are little-endian doubles, 1.0 and then 0.0, whereas ids in keys and in the
        // external id row are big-endian.
        Assert.Equal("000000000000F03F" + "0000000000000000", Unzipped(r.SelectBytes(Table, Key(7, 1))));
        Assert.Equal("8000000000000001", Hex.S(r.SelectBytes(Table, [0x05, 0x41])));
        // One stat row, two node rows, one vector row and one external id row.
        Assert.Equal(5ul, r.Count(Table));
    }

    [Fact]
    public void NodesReadBackWithTheirVectorsAndTheStatKeepsItsDimension()
    {
        using var fx = new EngineFixture();
        using (var t = fx.Engine.GetTransaction())
        {
            t.VectorsInsert(Table, new Dictionary<byte[], double[]> { [[1]] = [0.6, 0.8], [[2]] = [0.8, 0.6] });
            t.Commit();
        }
        fx.Reopen();
        using var r = fx.Engine.GetTransaction();
        var storage = new Korvane.VectorLayer.Storage(r, Table);
        // The dimension stays -1 although vectors of length 2 are stored, so it cannot be used to
        // learn their length.
        Assert.Equal(-1, storage.VStat.VectorDimension);
        Assert.Equal(2, storage.VStat.Id);
        var node = storage.GetNodeByExternalId([2])!;
        Assert.Equal([0.8, 0.6], node.Vector!);
        Assert.False(node.Restructed);
        Assert.Equal(0, node.ParentNodeId);
        // The unknown id 9 is left out of the result, with no null entry in its place.
        Assert.Equal([(1L, (double[]?)[0.6, 0.8])], r.VectorsGetByExternalDocumentIDs(Table, [[1], [9]]));
    }

    [Fact]
    public void SearchOnATableWithoutTheLayerFindsNothingAndWritesNothing()
    {
        using var fx = new EngineFixture();
        using var t = fx.Engine.GetTransaction();
        Assert.Empty(t.VectorsSearchSimilar(Table, [1.0, 0.0], 3).ToList());
        Assert.Empty(t.VectorsGetByExternalDocumentIDs(Table, [[1]]));
        // An empty insert must not even create the stat row or the top node.
        t.VectorsInsert(Table, new Dictionary<byte[], double[]>());
        Assert.Equal(0ul, t.Count(Table));
    }

    public static TheoryData<Node> Nodes => new()
    {
        new Node(),
        new Node { NodeType = Node.eType.Vector, ParentNodeId = 7, Vector = [1.5, -0.25, 0], ExternalId = [], Id = 300, VectorStored = true },
        new Node { ChildNodes = Enumerable.Range(0, 200).Select(i => (long)i * 1000).ToList(), HoldsVectors = true, Id = long.MaxValue, ParentNodeId = long.MinValue },
    };

    [Theory]
    [MemberData(nameof(Nodes))]
    public void NodeRezorFormRoundTripsAloneAndNested(Node node)
    {
        // Null and empty get different texts for the vector, so a decoder that confuses them
        // fails. Restructed is not part of the comparison.
        static string Show(Node? n) => n == null ? "none" : string.Join(";", n.NodeType, n.ParentNodeId,
            string.Join(",", n.ChildNodes), n.Vector == null ? "no vector" : string.Join(",", n.Vector),
            n.ExternalId == null ? "no id" : Hex.S(n.ExternalId), n.HoldsVectors, n.Id, n.VectorStored);

        Assert.Equal(Show(node), Show(Node.RezorDecode(node.Encode())));
        var outer = new Rezor.Encoder();
        // The null and the 42 after the node show that decoding consumes exactly the node's own
        // bytes; one byte too many or too few would spoil the reads that follow.
        outer.Add(node).Add((Rezor.IEncoder?)null).Add(42);
        var dec = new Rezor.Decoder(outer.Encode()!);
        Assert.Equal(Show(node), Show(Node.RezorDecode(dec)));
        Assert.Null(Node.RezorDecode(dec));
        Assert.Equal(42, dec.GetInt());
    }

    [Fact]
    public void ShortAndEmptyInputsReadWithDefaults()
    {
        Assert.Null(Node.RezorDecode((byte[]?)null));
        Assert.Null(VectorStat.RezorDecode([]));
        // Only the id is present (04 is zigzag for 2). The missing dimension reads as 0, not as
        // the -1 a saved stat holds.
        var stat = VectorStat.RezorDecode([0x04])!;
        Assert.Equal((2L, 0, 0L), (stat.Id, stat.VectorDimension, stat.EntryNodeId));
        var node = Node.RezorDecode([0x02])!;
        Assert.Equal((Node.eType.Centroid, 0L, 0, false), (node.NodeType, node.ParentNodeId, node.ChildNodes.Count, node.HoldsVectors));
        Assert.Null(node.Vector);
        // A vector whose count runs past the data is damaged, not a long loop.
        Assert.Throws<InvalidDataException>(() => Node.RezorDecode(Hex.B("0000 0000 00 FEFFFFFF0F 02")));
    }
}
