using Korvane.VivedUvor;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

/// <summary>A reader's walk over a table and over a nested table, paused on its thread while the writer commits
/// five times, goes on in the commit it started at.</summary>
public class SnapshotReadEngineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadersWalkKeepsItsCommitAcrossTheWritersCommits(bool nested)
    {
        using var f = new EngineFixture();
        void Write(int commit)
        {
            using var t = f.Engine.GetTransaction();
            t.SynchronizeTables("t", "other");
            var table = nested ? t.InsertTable("t", "n", 0) : null;
            for (int i = 0; i < 40; i++)
            {
                string value = "c" + commit + "/" + i;
                if (table != null) table.Insert(i, value);
                else t.Insert("t", i, value);
            }
            if (commit > 0)
            {
                if (table != null) table.RemoveKey(commit);
                else t.RemoveKey("t", commit);
            }
            t.Insert("other", commit, "x");
            t.Commit();
        }
        Write(0);
        using var reader = new ReaderThread(f.Engine);
        IEnumerator<Row<int, string>>? walk = null;
        var seen = new List<string>();
        reader.Run(t =>
        {
            walk = (nested ? t.SelectTable("t", "n", 0).SelectForward<int, string>() : t.SelectForward<int, string>("t")).GetEnumerator();
            Assert.True(walk.MoveNext());
            seen.Add(walk.Current.Key + "=" + walk.Current.Value);
            return 0;
        });
        for (int c = 1; c <= 5; c++) Write(c);
        reader.Run(t =>
        {
            while (walk!.MoveNext()) seen.Add(walk.Current.Key + "=" + walk.Current.Value);
            walk.Dispose();
            return 0;
        });
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i + "=c0/" + i), seen);
        Assert.Equal("c5/0", reader.Run(t => nested ? t.SelectTable("t", "n", 0).Select<int, string>(0).Value : t.Select<int, string>("t", 0).Value));
    }
}
