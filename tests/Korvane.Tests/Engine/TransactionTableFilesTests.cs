using Korvane.Tests.Engine.VectorTests;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class TransactionTableFilesTests
{
    [Fact]
    public void RestoringFromAnotherTableOfTheEngineTakesOverItsFiles()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("src", "dst");
            t.InsertBytes("src", B("k"), B("from src"));
            t.InsertBytes("dst", B("k"), B("from dst"));
            t.Commit();
        }
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("src", "dst");
            t.RestoreTableFromTheOtherFile("dst", "src", sourceTableBelongsToEngine: true);
        }
        using var r = f.Engine.GetTransaction();
        Assert.Equal("from src", S(r.SelectBytes("dst", B("k"))));
    }

    /// <summary>Readers and the writer of the table kept nodes of its old files: after the restore neither may be
    /// served them, since the new files hold other nodes at the same offsets.</summary>
    [Fact]
    public void ReadsAfterARestoreSeeTheNewFilesThoughTheOldOnesWereReadBefore()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("src", "dst");
            for (int i = 0; i < 300; i++)
            {
                t.InsertBytes("src", B("s" + i), B("from src " + i));
                t.InsertBytes("dst", B("d" + i), B("from dst " + i));
            }
            t.Commit();
        }
        using (var r = f.Engine.GetTransaction())
        {
            for (int i = 0; i < 300; i++)
                Assert.Equal("from dst " + i, S(r.SelectBytes("dst", B("d" + i))));
        }
        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("src", "dst");
            t.RestoreTableFromTheOtherFile("dst", "src", sourceTableBelongsToEngine: true);
        }
        using (var t = f.Engine.GetTransaction())
        {
            t.InsertBytes("dst", B("s7"), B("changed"));
            t.Commit();
        }
        using var after = f.Engine.GetTransaction();
        for (int i = 0; i < 300; i++)
        {
            Assert.Equal(i == 7 ? "changed" : "from src " + i, S(after.SelectBytes("dst", B("s" + i))));
            Assert.Null(after.SelectBytes("dst", B("d" + i)));
        }
    }

    /// <summary>Vector searches and text queries share what searches of one commit of a table decoded. A restore
    /// puts other rows under the table without a commit of it: the searches right after it must read the new rows,
    /// not the nodes and bitmaps that searches of the old files left (the two tables' trees and word blocks share
    /// ids and places).</summary>
    [Fact]
    public void SearchesRightAfterARestoreSeeTheRestoredRows()
    {
        using var f = new EngineFixture();
        var random = new Random(81);
        foreach (var (table, first, every) in new[] { ("dst", 0, 2), ("src", 1000, 3) })
        {
            using var t = f.Engine.GetTransaction();
            t.VectorsRandomSource = () => new Random(17);
            t.VectorsInsert(table, VectorSets.Clustered(random, 300, 16, 5, 0.5).Select((v, i) => (v, i))
                .ToDictionary(p => VectorSets.Id(first + p.i), p => p.v));
            for (int i = 0; i < 20; i++)
                t.TextInsert(table, B(table + i), "", i % every == 0 ? "plum" : "pear");
            t.Commit();
        }
        var query = VectorSets.RandomUnit(new Random(83), 16);
        List<int> Nearest()
        {
            using var t = f.Engine.GetTransaction();
            return t.VectorsSearchSimilar("dst", query, 8).Select(VectorSets.IdOf).ToList();
        }
        List<string> Plums() => TextSearch.TextIndexFixture.Find(f.Engine, q => q.BlockAnd("", "plum"), table: "dst");
        Assert.All(Nearest(), id => Assert.True(id < 1000));
        Assert.All(Plums(), id => Assert.StartsWith("dst", id));

        using (var t = f.Engine.GetTransaction())
        {
            t.SynchronizeTables("src", "dst");
            t.RestoreTableFromTheOtherFile("dst", "src", sourceTableBelongsToEngine: true);
        }
        Assert.All(Nearest(), id => Assert.True(id >= 1000));
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "src" + (18 - 3 * i)), Plums());
    }

    [Fact]
    public void WithOverwritingOffChangedValuesAreAppended()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        t.InsertBytes("t", B("k"), new byte[50]);
        t.Commit();
        t.Technical_SetTable_OverwriteIsNotAllowed("t");
        long before = t.GetWriteTableFromBuffer("t").Storage.Length;
        t.InsertBytes("t", B("k"), new byte[50]);
        t.Commit();
        Assert.True(t.GetWriteTableFromBuffer("t").Storage.Length >= before + 50);
        Assert.Equal(50, t.SelectBytes("t", B("k"))!.Length);
    }
}
