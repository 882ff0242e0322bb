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
