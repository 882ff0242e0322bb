using Korvane.Transactions;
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

    /// <summary>Each commit adds one kid to the same node, in place while its reserved entries last, and readers step
    /// down to it through its parent, which no commit changes: after every commit a reader that read the earlier
    /// commits and a new one both find every key written so far.</summary>
    [Fact]
    public void PointReadsStepDownToTheNodesEachCommitRewrote()
    {
        using var f = new EngineFixture();
        byte[] Key(int i) => [1, 2, (byte)i];
        List<string?> Read(Transaction t, int count) =>
            Enumerable.Range(0, count).Select(i => t.Select<byte[], string>("t", Key(i)) is { Exists: true } row ? row.Value : null).ToList();
        void Write(int i)
        {
            using var t = f.Engine.GetTransaction();
            t.Insert("t", Key(i), "v" + i);
            t.Commit();
        }
        for (int i = 0; i < 3; i++) Write(i);
        using var first = new ReaderThread(f.Engine);
        for (int i = 3; i < 12; i++)
        {
            Assert.Equal(i, first.Run(t => Read(t, i + 1)).Count(v => v != null));
            Write(i);
            var all = Enumerable.Range(0, i + 1).Select(k => (string?)("v" + k)).ToList();
            using var later = new ReaderThread(f.Engine);
            Assert.Equal(all, later.Run(t => Read(t, i + 1)));
            Assert.Equal(all, first.Run(t => Read(t, i + 1)));
        }
    }

    /// <summary>Records of sizes around a read's reach (a byte, a probe, past the widest window) lie side by side, so
    /// a walk reads many of them at once: bytes read ahead before a commit overwrote those records in place must be
    /// the walk's commit, the records cut by the end of what was read must come whole, in both directions.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWalkOverRecordsSideBySideReadsItsCommitWhole(bool backward)
    {
        int[] lengths = [1, 100, 505, 511, 512, 700, 5_000, 40_000, 3];
        byte[] Value(int commit, int i)
        {
            var value = new byte[lengths[i % lengths.Length]];
            for (int b = 0; b < value.Length; b++) value[b] = (byte)(commit * 31 + i * 7 + b);
            return value;
        }
        using var f = new EngineFixture();
        void Write(int commit)
        {
            using var t = f.Engine.GetTransaction();
            for (int i = 0; i < 90; i++) t.Insert("t", i, Value(commit, i));
            t.Commit();
        }
        Write(0);
        using var reader = new ReaderThread(f.Engine);
        IEnumerator<Row<int, byte[]>>? walk = null;
        var seen = new List<(int, byte[])>();
        void Step(int rows)
        {
            for (int r = 0; r < rows && walk!.MoveNext(); r++) seen.Add((walk.Current.Key, walk.Current.Value));
        }
        reader.Run(t =>
        {
            t.ValuesLazyLoadingIsOn = false;
            walk = (backward ? t.SelectBackward<int, byte[]>("t") : t.SelectForward<int, byte[]>("t")).GetEnumerator();
            Step(5);
            return 0;
        });
        for (int c = 1; c <= 3; c++)
        {
            Write(c);
            reader.Run(t =>
            {
                Step(20);
                return 0;
            });
        }
        reader.Run(t =>
        {
            Step(int.MaxValue);
            walk!.Dispose();
            return 0;
        });
        var keys = Enumerable.Range(0, 90).ToList();
        if (backward) keys.Reverse();
        Assert.Equal(keys, seen.Select(row => row.Item1));
        foreach (var (key, value) in seen) Assert.Equal(Value(0, key), value);
        var now = reader.Run(t =>
        {
            t.ValuesLazyLoadingIsOn = false;
            return t.SelectForward<int, byte[]>("t").Select(row => row.Value).ToList();
        });
        Assert.Equal(Enumerable.Range(0, 90).Select(i => Value(3, i)), now);
    }
}
