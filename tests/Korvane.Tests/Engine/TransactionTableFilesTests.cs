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
