using Korvane.Utils;
using static Korvane.Tests.Engine.VectorTests.VectorSets;
using Rows = Korvane.VectorLayer.Storage;

namespace Korvane.Tests.Engine.VectorTests;

public partial class VectorsTests
{
    /// <summary>Commits change the tree and its rows between searches in every way the engine allows: vectors added,
    /// replaced and removed; rows rewritten, removed and put back byte for byte, or moved under another node's key
    /// behind the layer's back; the table emptied (with and without its files recreated) and filled again; changes
    /// rolled back; commits over two tables; commits that leave the tree alone. Each query is asked only every few
    /// commits, so its nodes were last checked many commits before. Every search gives the order of a fresh read.</summary>
    [Fact]
    public void SharedNodesNeverOutliveAChangeToTheirRows()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(61), 900, 16, 6, 0.5);
        Insert(fx, data.Take(400).ToList(), batch: 100);
        var random = new Random(62);
        var queries = Enumerable.Range(0, 6).Select(_ => RandomUnit(random, 16)).Concat(data.Take(4)).ToList();
        var putAside = new List<(byte[] Key, byte[] Row)>();
        int next = 400;

        byte[] RowKey(Korvane.Transactions.Transaction t, byte row)
        {
            long last = new Rows(t, Table).VStat.Id;
            while (true)
            {
                var key = Rows.IdKey(row, random.NextInt64(1, last + 1));
                if (t.SelectBytes(Table, key) != null)
                    return key;
            }
        }

        for (int step = 0; step < 90; step++)
        {
            switch (random.Next(11))
            {
                case 0:
                    Insert(fx, data.Skip(next).Take(15).ToList(), firstId: next);
                    next += 15;
                    break;
                case 1:
                    Rewrite(fx, t => t.VectorsInsert(Table, Enumerable.Range(0, 5).ToDictionary(_ => Id(random.Next(next)), _ => RandomUnit(random, 16))));
                    break;
                case 2:
                    Rewrite(fx, t => t.VectorsRemove(Table, Enumerable.Range(0, 6).Select(_ => Id(random.Next(next))).ToList()));
                    break;
                case 3:
                    Rewrite(fx, t => t.InsertBytes(Table, RowKey(t, Rows.VectorRow), Compression.GZip_Compress(Rows.ToRaw(RandomUnit(random, 16)))));
                    break;
                case 4:
                    Rewrite(fx, t =>
                    {
                        var key = RowKey(t, random.Next(2) == 0 ? Rows.NodeRow : Rows.VectorRow);
                        putAside.Add((key, t.SelectBytes(Table, key)!));
                        t.RemoveBytes(Table, key);
                    });
                    break;
                case 5:
                    Rewrite(fx, t =>
                    {
                        foreach (var (key, row) in putAside)
                            t.InsertBytes(Table, key, row);
                    });
                    putAside.Clear();
                    break;
                case 6:
                    Rewrite(fx, t =>
                    {
                        var from = RowKey(t, Rows.VectorRow);
                        var to = RowKey(t, Rows.VectorRow);
                        if (from.AsSpan().SequenceEqual(to))
                            return;
                        t.RemoveBytes(Table, to);
                        t.ChangeKey(Table, from, to);
                    });
                    break;
                case 7:
                    using (var t = fx.Engine.GetTransaction())
                    {
                        t.VectorsInsert(Table, new Dictionary<byte[], double[]> { [Id(0)] = RandomUnit(random, 16) });
                        t.InsertBytes(Table, RowKey(t, Rows.NodeRow), [1, 2, 3]);
                        t.Rollback();
                    }
                    break;
                case 8:
                    Rewrite(fx, t =>
                    {
                        t.SynchronizeTables(Table, "side");
                        t.InsertBytes("side", [1], BitConverter.GetBytes(step));
                        t.InsertBytes(Table, RowKey(t, Rows.VectorRow), Compression.GZip_Compress(Rows.ToRaw(RandomUnit(random, 16))));
                    });
                    break;
                case 9:
                    Rewrite(fx, t => t.InsertBytes(Table, [0xFF], BitConverter.GetBytes(step)));
                    break;
                default:
                    Rewrite(fx, t => t.RemoveAllKeys(Table, withFileRecreation: step % 2 == 0));
                    putAside.Clear();
                    Insert(fx, data.Skip(step % 3 * 100).Take(300).ToList(), batch: 150);
                    break;
            }
            for (int q = 0; q < queries.Count; q++)
            {
                if (step % (q + 1) == 0)
                    Assert.Equal(SearchUnshared(fx, queries[q], 25), Search(fx, queries[q], 25));
            }
        }
    }

    /// <summary>A table closed while idle and opened again counts its commits afresh: the nodes kept under the closed
    /// table object are not taken for the new one's, whose record has not seen the commits before it. (Another engine
    /// cannot write the files meanwhile: the first one holds the database's catalogue open for its whole life.)</summary>
    [Fact]
    public void ATableOpenedAgainKeepsNoNodesOfTheTableObjectBefore()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(71), 300, 16, 5, 0.5);
        Insert(fx, data, batch: 30);
        var query = RandomUnit(new Random(72), 16);
        for (int i = 0; i < 5; i++)
            Rewrite(fx, t => t.InsertBytes(Table, [0xFF], [(byte)i]));
        var before = Search(fx, query, 8);
        fx.Engine.Scheme.CloseIdleTables(long.MaxValue / 2);

        int moved = before[4];
        Rewrite(fx, t => t.InsertBytes(Table, Rows.IdKey(Rows.VectorRow, NodeIdOf(t, moved)), Compression.GZip_Compress(Rows.ToRaw(query))));
        for (int i = 0; i < 20; i++)
            Rewrite(fx, t => t.InsertBytes(Table, [0xFF], [(byte)i]));
        var found = Search(fx, query, 8);
        Assert.Equal(moved, found[0]);
        Assert.Equal(SearchUnshared(fx, query, 8), found);
    }
}
