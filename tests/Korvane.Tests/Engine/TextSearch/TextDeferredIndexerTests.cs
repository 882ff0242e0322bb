using System.Diagnostics;
using Korvane.Storage;
using Korvane.TextSearch;
using Korvane.Utils;
using Korvane.VivedUvor;
using static Korvane.Tests.Engine.EngineFixture;
using static Korvane.Tests.Engine.TextSearch.TextIndexFixture;

namespace Korvane.Tests.Engine.TextSearch;

public class TextDeferredIndexerTests
{
    private static void InsertDeferred(KorvaneEngine engine, string id, string fullMatch)
    {
        using var t = engine.GetTransaction();
        t.TextInsert(T, Id(id), "", fullMatch, deferredIndexing: true);
        t.Commit();
    }

    private static bool Eventually(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Bound)
        {
            if (condition())
                return true;
            Thread.Sleep(10);
        }
        return false;
    }

    private static bool Idle(KorvaneEngine e) => Eventually(() => !e.DeferredIndexer.IsIndexing && e.DeferredIndexer.QueuedKeys().Count == 0);

    [Fact]
    public void DeferredDocumentsAreIndexedLaterAndTheirJobsRemoved()
    {
        using var f = new EngineFixture();
        using var passes = new PassRecorder(f.Engine);
        InsertDeferred(f.Engine, "a", "apple");
        InsertDeferred(f.Engine, "b", "apple");
        // Not indexed yet: the pending sets wait in the table.
        Assert.Empty(Find(f.Engine, q => q.BlockAnd("", "apple")));
        Assert.Equal(2, f.Engine.DeferredIndexer.QueuedKeys().Count);
        passes.Release();
        Assert.True(Idle(f.Engine));
        Assert.Equal(["b", "a"], Find(f.Engine, q => q.BlockAnd("", "apple")));
        // Both jobs went in one pass; the next pass found the queue empty.
        Assert.Equal([2, 0], passes.QueuedAtEachPass);
        Assert.True(Eventually(() => passes.Notices.Contains("TextDefferedIndexingHasFinished")));
        // Each notice goes out on a task of its own, so their order is not fixed.
        Assert.Equal(["TextDefferedIndexingHasFinished", "TextDefferedIndexingHasStarted"], passes.Notices.Order(StringComparer.Ordinal));
    }

    /// <summary>A pass takes the oldest jobs while their documents stay within its bound, and at least one job.</summary>
    [Theory]
    [InlineData(10_000, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, new[] { 12, 0 })]
    [InlineData(5, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, new[] { 12, 7, 2, 0 })]
    [InlineData(2, new[] { 3, 1, 1, 2 }, new[] { 4, 3, 1, 0 })]
    public void APassTakesTheOldestJobsWithinItsDocumentBound(int bound, int[] jobSizes, int[] queuedAtEachPass)
    {
        using var f = new EngineFixture();
        using var passes = new PassRecorder(f.Engine);
        f.Engine.DeferredIndexer.DocumentsPerPass = bound;
        int documents = 0;
        foreach (int size in jobSizes)
        {
            using var t = f.Engine.GetTransaction();
            for (int i = 0; i < size; i++)
                t.TextInsert(T, Id("d" + documents++.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)), "", "word", deferredIndexing: true);
            t.Commit();
        }
        var keys = f.Engine.DeferredIndexer.QueuedKeys();
        Assert.Equal(jobSizes.Length, keys.Count);
        Assert.All(keys, k => Assert.Equal(8, k.Length));
        passes.Release();
        Assert.True(Idle(f.Engine));
        Assert.Equal(queuedAtEachPass, passes.QueuedAtEachPass);
        Assert.Equal(documents, Find(f.Engine, q => q.BlockAnd("", "word")).Count);
    }

    [Fact]
    public void JobsCommittedWhileAWriterHoldsTheTableJoinOnePass()
    {
        using var f = new EngineFixture();
        var queuedAtPass = new List<int>();
        using var started = new ManualResetEventSlim();
        f.Engine.DeferredIndexer.BeforePass = () =>
        {
            lock (queuedAtPass)
                queuedAtPass.Add(f.Engine.DeferredIndexer.QueuedKeys().Count);
            started.Set();
        };
        using (var writer = f.Engine.GetTransaction())
        {
            writer.SynchronizeTables(T);
            writer.TextInsert(T, Id("a"), "", "melon", deferredIndexing: true);
            writer.Commit();
            Assert.True(started.Wait(Bound));
            // The indexer is under way while the writer still holds the table and commits twice more.
            writer.TextInsert(T, Id("b"), "", "melon", deferredIndexing: true);
            writer.Commit();
            writer.TextInsert(T, Id("c"), "", "melon", deferredIndexing: true);
            writer.Commit();
            Assert.Equal(3, f.Engine.DeferredIndexer.QueuedKeys().Count);
        }
        Assert.True(Idle(f.Engine));
        Assert.Equal(["c", "b", "a"], Find(f.Engine, q => q.BlockAnd("", "melon")));
        // One pass took all three jobs; the next found the queue empty.
        lock (queuedAtPass)
            Assert.Equal(2, queuedAtPass.Count);
    }

    /// <summary>A pass is computed before its tables are reserved; a commit in between that changes what it read
    /// (another pass over the table, or a new pending set of one of its documents) makes it computed again.</summary>
    [Theory]
    [InlineData("another pass", "melon", new[] { "b", "a" }, "kiwi", new[] { "b" })]
    [InlineData("new pending words", "melon", new string[0], "grape", new[] { "a" })]
    public void APassComputedAheadIsComputedAgainWhenItsTableChanged(string change, string first, string[] firstFound, string second, string[] secondFound)
    {
        using var f = new EngineFixture();
        int once = 0;
        f.Engine.DeferredIndexer.BeforeReservation = () =>
        {
            if (Interlocked.Exchange(ref once, 1) != 0)
                return;
            using var t = f.Engine.GetTransaction();
            if (change == "another pass")
                t.TextInsert(T, Id("b"), "", "melon kiwi");
            else
                t.TextInsert(T, Id("a"), "", "grape", deferredIndexing: true);
            t.Commit();
        };
        InsertDeferred(f.Engine, "a", "melon");
        Assert.True(Idle(f.Engine));
        Assert.Equal(1, once);
        Assert.Equal(firstFound, Find(f.Engine, q => q.BlockAnd("", first)));
        Assert.Equal(secondFound, Find(f.Engine, q => q.BlockAnd("", second)));
    }

    [Fact]
    public void AFailedPassClearsTheMarkAndTheNextJobRetries()
    {
        using var f = new EngineFixture();
        int failures = 1;
        f.Engine.DeferredIndexer.BeforePass = () =>
        {
            if (Interlocked.Decrement(ref failures) >= 0)
                throw new IOException("injected");
        };
        InsertDeferred(f.Engine, "a", "pear");
        Assert.True(Eventually(() => !f.Engine.DeferredIndexer.IsIndexing));
        Assert.Single(f.Engine.DeferredIndexer.QueuedKeys());
        Assert.Empty(Find(f.Engine, q => q.BlockAnd("", "pear")));
        InsertDeferred(f.Engine, "b", "pear");
        Assert.True(Idle(f.Engine));
        Assert.Equal(["b", "a"], Find(f.Engine, q => q.BlockAnd("", "pear")));
    }

    /// <summary>The second job is kept in memory beside the first one's in the file, and written at the stop.</summary>
    [Fact]
    public void QueuedJobsAreTakenUpAtTheNextStart()
    {
        using var f = new EngineFixture();
        f.Engine.DeferredIndexer.BeforePass = () => throw new IOException("not now");
        InsertDeferred(f.Engine, "a", "plum");
        InsertDeferred(f.Engine, "b", "plum");
        Assert.True(Eventually(() => !f.Engine.DeferredIndexer.IsIndexing));
        Assert.Equal(2, f.Engine.DeferredIndexer.QueuedKeys().Count);
        f.Reopen();
        Assert.True(Idle(f.Engine));
        Assert.Equal(["b", "a"], Find(f.Engine, q => q.BlockAnd("", "plum")));
    }

    [Fact]
    public void JobKeysNeverGoBelowAQueuedJob()
    {
        using var f = new EngineFixture();
        f.Engine.Dispose();
        ulong future = (ulong)DateTime.UtcNow.AddYears(50).Ticks;
        WriteQueue(f.DataFolder, trie =>
        {
            trie.Add(BytesProcessing.To_8_bytes_array_BigEndian(future), Job("x", 1));
            trie.Commit();
        });
        var engine = f.Reopen();
        // The queued job names a document without pending words: indexing it changes nothing.
        Assert.True(Idle(engine));
        Assert.Empty(engine.DeferredIndexer.QueuedKeys());
        engine.DeferredIndexer.BeforePass = () => throw new IOException("keep the queue");
        engine.DeferredIndexer.Add(new Dictionary<string, HashSet<uint>> { ["x"] = [2] });
        engine.DeferredIndexer.Add(new Dictionary<string, HashSet<uint>>());
        engine.DeferredIndexer.Add(null);
        var key = Assert.Single(engine.DeferredIndexer.QueuedKeys());
        Assert.True(BytesProcessing.To_UInt64_BigEndian(key) > future);
    }

    [Theory]
    [InlineData(60_000, false)]
    [InlineData(200_000, true)]
    public void OnlyALongEmptyQueueFileIsRecreated(int jobBytes, bool recreated)
    {
        using var f = new EngineFixture();
        f.Engine.Dispose();
        string path = Path.Combine(f.DataFolder, TextDeferredIndexer.TableFileName);
        WriteQueue(f.DataFolder, trie =>
        {
            trie.Add([1, 2, 3, 4, 5, 6, 7, 8], new byte[jobBytes]);
            trie.Commit();
            trie.Remove([1, 2, 3, 4, 5, 6, 7, 8]);
            trie.Commit();
        });
        long before = new FileInfo(path).Length;
        Assert.True(recreated ? before > 100_000 : before <= 100_000, "length " + before);
        var engine = f.Reopen();
        long after = new FileInfo(path).Length;
        Assert.Equal(recreated, after < before);
        Assert.False(engine.DeferredIndexer.IsIndexing);
    }

    /// <summary>Killed after a commit and before its pass; with two documents, the second's job was kept in memory
    /// while the first one's waited in the file, and the kill came with it there or after a pass that took the
    /// first job only. Every document is indexed after the next start.</summary>
    [Theory]
    [InlineData("text committed", new[] { "doc1" })]
    [InlineData("pass", new[] { "doc1" })]
    [InlineData("second committed", new[] { "doc2", "doc1" })]
    [InlineData("second pass", new[] { "doc2", "doc1" })]
    public void ACrashBetweenTheDeferredCommitAndItsPassIsIndexedAtTheNextStart(string killAt, string[] indexed)
    {
        using var f = new EngineFixture();
        f.Engine.Dispose();
        var (_, last) = HelperProcess.Run(["text-deferred", f.DataFolder, killAt], new Random(1), null, 0);
        Assert.Equal(0, last);
        var engine = f.Reopen();
        Assert.True(Eventually(() => Find(engine, q => q.BlockAnd("", "survivors")).Count == indexed.Length));
        Assert.True(Idle(engine));
        Assert.Equal(indexed, Find(engine, q => q.BlockAnd("rviv")));
    }

    /// <summary>Killed once the job is durable and before the table's commit point: the table keeps its last commit,
    /// and the job, finding no pending words, indexes nothing and leaves the queue.</summary>
    [Fact]
    public void ACrashAfterTheJobIsQueuedAndBeforeTheTableCommitsLeavesNeither()
    {
        using var f = new EngineFixture();
        f.Engine.Dispose();
        var (_, last) = HelperProcess.Run(["text-deferred", f.DataFolder, "text queued"], new Random(1), null, 0);
        Assert.Equal(0, last);
        var engine = f.Reopen();
        Assert.True(Idle(engine));
        Assert.Empty(Find(engine, q => q.BlockAnd("", "crash survivors")));
        using var t = engine.GetTransaction();
        Assert.Empty(t.TextGetDocumentsSearchables(T, [Id("doc1")]));
    }

    /// <summary>The job is queued beside the table's commit: when it cannot be queued, the commit fails and the
    /// document's pending words are not committed.</summary>
    [Fact]
    public void ACommitWhoseJobCannotBeQueuedFailsAndCommitsNothing()
    {
        using var f = new EngineFixture();
        InsertDeferred(f.Engine, "a", "apple");
        Assert.True(Idle(f.Engine));
        f.Engine.DeferredIndexer.Dispose();
        using (var t = f.Engine.GetTransaction())
        {
            t.TextInsert(T, Id("b"), "", "banana", deferredIndexing: true);
            Assert.ThrowsAny<Exception>(t.Commit);
        }
        using var r = f.Engine.GetTransaction();
        Assert.Empty(r.TextGetDocumentsSearchables(T, [Id("b")]));
        Assert.Equal(["a"], r.TextGetDocumentsSearchables(T, [Id("a")]).Keys.Select(k => System.Text.Encoding.UTF8.GetString(k)));
    }

    /// <summary>Holds the indexing task before its first pass until released, and notes the queue's length at
    /// each pass and the engine's background notices.</summary>
    private sealed class PassRecorder : IDisposable
    {
        private readonly ManualResetEventSlim gate = new();
        private readonly List<int> queued = new();
        private readonly List<string> notices = new();

        public PassRecorder(KorvaneEngine engine)
        {
            engine.DeferredIndexer.BeforePass = () =>
            {
                gate.Wait(Bound);
                lock (queued)
                    queued.Add(engine.DeferredIndexer.QueuedKeys().Count);
            };
            engine.BackgroundTasksExternalNotifier = (notice, _) =>
            {
                lock (notices)
                    notices.Add(notice);
            };
        }

        public List<int> QueuedAtEachPass
        {
            get
            {
                lock (queued)
                    return queued.ToList();
            }
        }

        public List<string> Notices
        {
            get
            {
                lock (notices)
                    return notices.ToList();
            }
        }

        public void Release() => gate.Set();

        public void Dispose() => gate.Dispose();
    }

    private static byte[] Job(string table, uint id) =>
        Rezor.Encode_DICT_PROTO_STRING_UINTHASHSET(new Dictionary<string, HashSet<uint>?> { [table] = [id] }, Compression.eCompressionMethod.NoCompression)!;

    private static void WriteQueue(string folder, Action<LTrie> write)
    {
        var configuration = new KorvaneConfiguration { KorvaneDataFolderName = folder };
        var storage = new StorageLayer(Path.Combine(folder, TextDeferredIndexer.TableFileName), new TrieSettings { InternalTable = true }, configuration);
        using var trie = new LTrie(storage);
        write(trie);
    }
}
