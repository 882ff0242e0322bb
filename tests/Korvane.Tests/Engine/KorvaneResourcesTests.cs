/*
 * Exercises the engine's resource store, which keeps named values in a table file of its own and,
 * depending on the settings, in a memory cache. The tests tell the two apart by looking past the
 * store: at the length and write time of the file, at the table behind it, or at a reopened
 * engine. Stored keys are the letter u followed by the name, so "x" is found under "ux". Batches
 * are checked for being all or nothing, and listings for holding no lock.
 */
using Korvane.Storage;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

public class KorvaneResourcesTests
{
    private static string FilePath(EngineFixture f) => Path.Combine(f.DataFolder, KorvaneResources.TableFileName);

    /// <summary>What any write leaves on the data file (the storage keeps it open without sharing).</summary>
    private static (long, DateTime) Stamp(EngineFixture f)
    {
        // A new FileInfo is made for each call because an existing one keeps the length and time
        // it has read.
        var file = new FileInfo(FilePath(f));
        return (file.Length, file.LastWriteTimeUtc);
    }

    [Fact]
    public void ValuesAreStoredUnderUPlusTheirNameAndSurviveARestart()
    {
        using var f = new EngineFixture();
        f.Engine.Resources.Insert("x", "value of x");
        // The entry with the empty name is left out without an error. The count of 3 below is made
        // up of "ux", "ua" and "ub".
        f.Engine.Resources.Insert(new Dictionary<string, int> { ["a"] = 5, ["b"] = 5, [""] = 9 });
        f.Engine.Resources.Insert("memory only", 1, new KorvaneResources.Settings { HoldOnDisk = false });
        Assert.Equal(1, f.Engine.Resources.Select<int>("memory only"));
        f.Engine.Dispose();

        // The file is opened directly to see the raw keys. That works only after the engine is
        // disposed, since the storage does not share it.
        var storage = new StorageLayer(FilePath(f), new TrieSettings { InternalTable = true }, new KorvaneConfiguration { KorvaneDataFolderName = f.DataFolder });
        using (var trie = new LTrie(storage))
        {
            Assert.Equal("value of x", S(trie.GetKey(B("ux"), true, false).GetFullValue(true)));
            Assert.Equal(3UL, trie.Count(true));
        }
        var engine = f.Reopen();
        Assert.Equal("value of x", engine.Resources.Select<string>("x"));
        // A name that is not stored comes back with the type's default, 0, while the empty name
        // gets no entry at all.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 5, ["b"] = 5, ["none"] = 0 }, engine.Resources.Select<int>(["b", "a", "none", ""]));
        Assert.Equal(0, engine.Resources.Select<int>("memory only"));
    }

    [Fact]
    public void AnEqualValueWritesNothingAndAnAbsentNameIsCachedUntilItIsWritten()
    {
        using var f = new EngineFixture();
        var r = f.Engine.Resources;
        r.Insert("k", "v");
        var before = Stamp(f);
        r.Insert("k", "v");
        Assert.Equal(before, Stamp(f));
        // Without verification the equal value is written again, which proves that the unchanged
        // stamp above came from the comparison.
        r.Insert("k", "v", new KorvaneResources.Settings { InsertWithVerification = false });
        Assert.NotEqual(before, Stamp(f));
        // Verification also holds against the table when the cache does not know the name.
        r.Insert("disk", "d", new KorvaneResources.Settings { HoldInMemory = false });
        before = Stamp(f);
        r.Insert("disk", "d");
        Assert.Equal(before, Stamp(f));

        // This read makes the store remember that "later" is absent. The insert must replace that
        // memory, or the next read would still give null.
        Assert.Null(r.Select<string>("later"));
        r.Insert("later", "now");
        Assert.Equal("now", r.Select<string>("later"));
        r.Remove(["later", "k"]);
        r.Remove("disk");
        Assert.Null(r.Select<string>("k"));
        // Asks the table itself, so a value removed only from the cache would show up here.
        Assert.Equal("<null>", S(r.Table.GetKey(B("udisk"), true, false).GetFullValue(true)));
    }

    [Fact]
    public void FastUpdatesAppendAndRestoreTheOverwriteSetting()
    {
        using var f = new EngineFixture();
        var r = f.Engine.Resources;
        r.Insert("k", new string('a', 100));
        long length = new FileInfo(FilePath(f)).Length;
        // The new value is exactly as long as the old one and could take its place. The file
        // therefore grows only if the value is appended.
        r.Insert("k", new string('b', 100), new KorvaneResources.Settings { FastUpdates = true });
        Assert.True(new FileInfo(FilePath(f)).Length > length);
        Assert.True(r.Table.OverWriteIsAllowed);
        Assert.Equal(new string('b', 100), r.Select<string>("k", new KorvaneResources.Settings { HoldInMemory = false }));
    }

    [Fact]
    public void PrefixListingsGoBothWaysAndHoldNoLockWhenAbandoned()
    {
        using var f = new EngineFixture();
        var r = f.Engine.Resources;
        r.Insert(new Dictionary<string, string> { ["img1"] = "1", ["img2"] = "2", ["imz"] = "z", ["other"] = "o" });
        // An empty prefix selects nothing; it does not mean all names.
        Assert.Empty(r.SelectStartsWith<string>(""));
        Assert.Equal(["img1", "img2"], r.SelectStartsWith<string>("img").Select(p => p.Key));
        var descending = r.SelectStartsWith<string>("img", new KorvaneResources.Settings { SortingAscending = false }).ToList();
        Assert.Equal([("img2", "2"), ("img1", "1")], descending.Select(p => (p.Key, p.Value)));

        // The enumerator is left open after the first match, as by a caller who stops early.
        var abandoned = r.SelectStartsWith<string>("im").GetEnumerator();
        Assert.True(abandoned.MoveNext());
        // The insert runs on another thread because a lock held by this one might let its own
        // thread through and hide the problem.
        Assert.True(OnThread(() => r.Insert("img3", "3")).Within(Bound));
        Assert.True(abandoned.MoveNext());
    }

    [Theory]
    [InlineData("in the trie")]
    [InlineData("outside the trie")]
    public void AFailedBatchLeavesNothingForTheNextCommit(string where)
    {
        using var f = new EngineFixture();
        var r = f.Engine.Resources;
        // A usable record comes with a name of about 70,000 characters that the trie refuses, so
        // the batch can fail with "a" already added.
        var batch = new Dictionary<string, string> { ["a"] = "first", ["b" + new string('x', 70_000)] = "too long a name" };
        if (where == "outside the trie")
        {
            batch = new Dictionary<string, string> { ["a"] = "first", ["b"] = "second" };
            // The hook receives the stored name, prefix included. It fails at the second record,
            // outside the trie's own code.
            r.BatchRecordAdding = name => { if (name == "ub") throw new IOException("failed"); };
        }
        var e = Assert.Throws<KorvaneException>(() => r.Insert(batch));
        r.BatchRecordAdding = null;
        Assert.Equal(Text(eKorvaneExceptions.KORVANE_RESOURCES_CONCERNING, "in Insert batch"), e.Message);
        Assert.Null(r.Select<string>("a"));
        // This commit is the probe: a leftover "a" from the failed batch would be written with it
        // and appear after the restart.
        r.Insert("c", "committed");
        f.Reopen();
        Assert.Null(f.Engine.Resources.Select<string>("a"));
        Assert.Equal("committed", f.Engine.Resources.Select<string>("c"));
    }
}
